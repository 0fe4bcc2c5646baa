/*
 * Checks the car badge component, whose Init gathers the name and class objects from two
 * containers and hides them, and whose ShowLogo then activates the pair for a car. Badge builds
 * that hierarchy by hand and runs Init, and Shown reads back which entries are active, in list
 * order.
 */
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Xunit;

namespace Torvana.Tests.Menus;

public sealed class CarLogosTests : EngineFixture
{
    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static CarLogos Badge(params string[] badges)
    {
        var root = new GameObject("Badge");
        var logos = Child(root, CarLogos.LogosName);
        foreach (var b in badges)
        {
            Child(logos, b);
        }

        var classes = Child(root, CarLogos.ClassName);
        foreach (var c in new[] { "C", "B", "A", "S" })
        {
            Child(classes, c);
        }

        // Init comes last because it collects the children present at that moment; one added later
        // is seen only after another Init.
        var component = root.AddComponent<CarLogos>();
        component.Init();
        return component;
    }

    private static string[] Shown(List<GameObject> list) => list.FindAll(g => g.activeSelf).ConvertAll(g => g.name).ToArray();

    [Fact]
    public void Init_collects_in_child_order_and_hides_everything()
    {
        var logos = Badge("carGolf", "carFiat500", "carScud");
        Assert.Equal(new[] { "carGolf", "carFiat500", "carScud" }, logos._listaNombres.ConvertAll(g => g.name));
        Assert.Equal(new[] { "C", "B", "A", "S" }, logos._listaClases.ConvertAll(g => g.name));
        Assert.Empty(Shown(logos._listaNombres));
        Assert.Empty(Shown(logos._listaClases));
    }

    [Theory]
    [InlineData(eCarClass.C)]
    [InlineData(eCarClass.B)]
    [InlineData(eCarClass.A)]
    [InlineData(eCarClass.S)]
    public void ShowLogo_shows_exactly_the_pair_of_the_car(eCarClass cls)
    {
        var logos = Badge("carGolf", "carFiat500", "carScud");
        // This first call leaves a different badge active, so the second must hide the old pair as
        // well as show its own.
        logos.ShowLogo(eCar.carFiat500, eCarClass.S);
        logos.ShowLogo(eCar.carScud, cls);
        Assert.Equal(new[] { "carScud" }, Shown(logos._listaNombres));
        Assert.Equal(new[] { cls.ToString() }, Shown(logos._listaClases));
    }

    [Fact]
    public void A_car_without_a_badge_leaves_all_badges_hidden_and_the_last_Logos_child_wins()
    {
        var logos = Badge("carGolf");
        logos.ShowLogo(eCar.carGolf, eCarClass.C);
        // No badge matches carTesla, so the earlier carGolf badge must go out, while the class
        // still changes from C to A.
        logos.ShowLogo(eCar.carTesla, eCarClass.A);
        Assert.Empty(Shown(logos._listaNombres));
        Assert.Equal(new[] { "A" }, Shown(logos._listaClases));

        var second = Child(logos.gameObject, CarLogos.LogosName);
        Child(second, "carTesla");
        // Running Init again replaces the list instead of adding to it: carGolf is gone and only
        // the child of the second container remains.
        logos.Init();
        Assert.Equal(new[] { "carTesla" }, logos._listaNombres.ConvertAll(g => g.name));
    }
}
