/*
 * Checks how the template registry finds its entries and keeps templates asleep until they are
 * copied. Tests build a registry with `NewRegistry`, fill it through its add methods or by
 * assigning its arrays, and query it by screen name, car type or image name. Templates held by the
 * registry are built through `NewTemplate` or `HoldTemplate`, and `FakeCar` counts wakes to show
 * that instantiating a copy, not holding the template, starts a component. The count is static, so
 * the constructor resets it before a test runs.
 */
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Tests.Foundation;

public class PrefabsListTests : EngineFixture
{
    /// <summary>A car component as a template carries it; counts wakes so a test can see templates stay asleep.</summary>
    private sealed class FakeCar : Behaviour, ICarTemplate
    {
        /// <summary>
        /// Shared by all instances, so it covers a template and its copies together. Without the
        /// reset in the constructor, wakes from one test would carry over into the next.
        /// </summary>
        public static int Woken;
        public eCar Type;
        public int Price = 15000;

        public eCar CarType => Type;

        public int PurchasePrice => Price;

        protected override void Awake() => Woken++;
    }

    public PrefabsListTests() => FakeCar.Woken = 0;

    private static PrefabsList NewRegistry(string name = "Registry") => new GameObject(name).AddComponent<PrefabsList>();

    /// <summary>
    /// Builds an ordinary scene object rather than a held template, so it suits the lookup tests,
    /// which do not check the wake count.
    /// </summary>
    private static GameObject Car(string name, eCar type)
    {
        var go = new GameObject(name);
        var car = go.AddComponent<FakeCar>();
        car.Type = type;
        return go;
    }

    [Fact]
    public void Screen_lookup_answers_the_last_template_of_a_name_and_car_lookup_the_first_of_a_type()
    {
        var reg = NewRegistry();
        // Two screens share a name with another between them, and two cars share a type, so the
        // assertions can tell a last-match lookup from a first-match one.
        var firstSplash = reg.AddGui(new GameObject("GuiSplash"));
        reg.AddGui(new GameObject("GuiMenu"));
        var lastSplash = reg.AddGui(new GameObject("GuiSplash"));
        var firstGolf = reg.AddCar(Car("golf a", eCar.carGolf));
        reg.AddCar(Car("golf b", eCar.carGolf));
        reg.AddCar(Car("ferrari", eCar.carFerrari));

        Assert.Same(lastSplash, reg.getGui("GuiSplash"));
        Assert.NotSame(firstSplash, reg.getGui("GuiSplash"));
        // Names match by exact case: "guisplash" does not find "GuiSplash" and gives null, just
        // like a name that was never added.
        Assert.Null(reg.getGui("guisplash"));
        Assert.Null(reg.getGui("GuiNone"));
        Assert.Same(firstGolf, reg.getCar(eCar.carGolf));
        Assert.Equal("ferrari", reg.getCar(eCar.carFerrari)!.name);
        Assert.Null(reg.getCar(eCar.carTesla));
        // Both golfs count beside the ferrari, so a duplicate type hides an entry from `getCar`
        // but does not remove it from the list.
        Assert.Equal(3, reg.getAllCars().Length);
    }

    [Fact]
    public void Missing_entries_are_skipped_by_the_lookups()
    {
        var reg = NewRegistry();
        // The null and the object without a car component come before the golf, so the lookup has
        // to step over both to reach it.
        reg.Cars = new GameObject[] { null!, new GameObject("no car component"), Car("golf", eCar.carGolf) };
        reg.Gui = new GameObject[] { new GameObject("GuiA"), null! };
        // With a null list a lookup answers null instead of throwing, and clearing then adding
        // leaves a list that can be searched again.
        reg._AccesoryImages = null;

        Assert.Equal("golf", reg.getCar(eCar.carGolf)!.name);
        Assert.Equal("GuiA", reg.getGui("GuiA")!.name);
        Assert.Null(reg.GetAccesoryImage("x"));
        reg.ClearAccesoryImages();
        reg.AddAccesoryImages(new GameObject("paint1"));
        Assert.Equal("paint1", reg.GetAccesoryImage("paint1")!.name);
    }

    [Fact]
    public void Held_templates_never_wake_nor_show_in_lookups_and_their_copies_do()
    {
        var reg = NewRegistry();
        var template = reg.NewTemplate("golf");
        template.AddComponent<FakeCar>().Type = eCar.carGolf;
        template.tag = "Car";
        reg.Cars = new[] { template };
        // Gives the template a frame in which it would wake if it were active; the zero count
        // afterwards is therefore meaningful.
        Host.Step();

        Assert.Equal(0, FakeCar.Woken);
        Assert.False(template.activeInHierarchy);
        Assert.Null(GameObject.Find("golf"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Car"));

        var copy = GameObject.Instantiate(reg.getCar(eCar.carGolf)!);
        // The copy gets no parent, so it does not inherit the inactive state of its template's
        // surroundings. It is live at once and wakes once, with the car type carried over from the
        // template.
        Assert.Null(copy.transform.parent);
        Assert.True(copy.activeInHierarchy, "a copy of a held template is live");
        Assert.Equal(1, FakeCar.Woken);
        Assert.Equal(eCar.carGolf, copy.GetComponent<FakeCar>()!.CarType);
    }

    [Fact]
    public void A_template_registered_by_name_is_built_into_the_holder_asleep()
    {
        Templates.Register("GuiSplash", static go => go.AddComponent<FakeCar>());
        var reg = NewRegistry();
        // Runs the registered build action on an object inside the holder, so adding the component
        // wakes nothing. The test then puts the result into `Gui` for `getGui` to find. A name
        // with no registration yields null.
        var built = reg.HoldTemplate("GuiSplash");
        reg.Gui = new[] { built! };

        Assert.NotNull(built);
        Assert.Equal(0, FakeCar.Woken);
        Assert.NotNull(GameObject.Instantiate(reg.getGui("GuiSplash")!).GetComponent<FakeCar>());
        Assert.Equal(1, FakeCar.Woken);
        Assert.Null(reg.HoldTemplate("Unknown"));
    }

    [Fact]
    public void The_first_registry_keeps_the_instance_and_its_destruction_clears_it()
    {
        var first = NewRegistry("first");
        var second = NewRegistry("second");
        Assert.Same(first, PrefabsList.Instance);

        // Destruction is given a frame to take effect. The instance then becomes null and does not
        // pass to the second registry, although that one still exists.
        GameObject.Destroy(first.gameObject);
        Host.Step();

        Assert.Null(PrefabsList.Instance);
        Assert.False(second == null, "the later registry is not destroyed");
    }

    [Fact]
    public void Random_people_covers_every_template_and_an_empty_list_answers_none()
    {
        var reg = NewRegistry();
        Assert.Null(reg.getRandomPeople());
        var a = reg.AddPeople(new GameObject("a"));
        var b = reg.AddPeople(new GameObject("b"));
        // A fixed seed makes the draws the same in each run. With even odds, 50 draws would miss
        // one of two people with a chance of about 2 in 2^50, so both are expected in the set.
        reg.Random = new Random(7);

        var seen = new HashSet<GameObject>();
        for (var i = 0; i < 50; i++)
        {
            seen.Add(reg.getRandomPeople()!);
        }

        Assert.Equal(new HashSet<GameObject> { a, b }, seen);
    }
}
