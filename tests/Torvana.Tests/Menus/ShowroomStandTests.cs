/*
 * Loads the menu scene through the engine fixture and checks the stand that puts one car on show.
 * LoadMenu comes first in each test: it registers the content, loads the scene and returns the
 * GuiCarPosition found in it, so a stored car or paint has to be set before that call. The car is
 * then changed by three routes: on the stand itself, with the arrow keys, or through
 * GuiCarSelection. ShowCars counts the cars on view, which backs the checks that a replaced car
 * does not linger.
 */
using System.Numerics;
using Torvana.Content;
using Torvana.Content.Scenes;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Xunit;
using Torvana.Platform.Physics;

namespace Torvana.Tests.Menus;

/// <summary>The showroom stand in the menu scene: the stored car on show, one show car at a time, the anchors.</summary>
public sealed class ShowroomStandTests : EngineFixture
{
    private GuiCarPosition LoadMenu()
    {
        // Past the tutorial, so the main menu is the only screen and takes the keys.
        Configuration.Instance.SetTutorialState(eTutorialState.tutorialFinished);
        GameContent.Register();
        SceneManager.LoadScene(SceneMenu.Name);
        Host.Run(2);
        var stand = GameObject.FindObjectOfType<GuiCarPosition>();
        Assert.NotNull(stand);
        return stand!;
    }

    /// <summary>
    /// The search has no include-inactive argument, so the inactive car templates kept under the
    /// asset registry do not add to the count.
    /// </summary>
    private static int ShowCars() => GameObject.FindObjectsOfType<CarController>().Length;

    [Fact]
    public void Menu_scene_shows_the_stored_car_dressed_still_and_turned_to_the_camera()
    {
        var choice = Configuration.Instance.Car;
        // Stored before the scene loads, because the stand reads the choice while it starts. The
        // Ferrari differs from the Golf that an untouched configuration shows, so a stand that
        // ignored the stored car would fail here.
        choice.setCar(eCar.carFerrari);
        choice.setPaint(eCar.carFerrari, 2);

        var stand = LoadMenu();

        var car = stand.Car!.GetComponent<CarController>()!;
        Assert.Equal(eCar.carFerrari, car.CarType);
        Assert.Equal(1, ShowCars());
        Assert.Equal(stand.transform.position + new Vector3(0f, GuiCarPosition.CarRaise, 0f), car.transform.position);
        Assert.Equal(180f, car.transform.eulerAngles.Y, 2);
        Assert.True(car.GetComponent<Rigidbody>()!.isKinematic, "the show car must not fall or roll");
        Assert.Null(car.GetComponent<EngineSound>());
        var acc = car.GetComponent<CarAccesories>()!;
        Assert.Equal(acc.Paints[2].Color, acc.PaintMaterial!.color);
        // A second of simulation gives gravity and the wheels time to act; the position compared
        // next must still be exactly the one from before.
        Host.RunSeconds(1f);
        Assert.Equal(stand.transform.position + new Vector3(0f, GuiCarPosition.CarRaise, 0f), car.transform.position);
        // Showing a car only reads the stored choice and must leave it as it was.
        Assert.Equal(eCar.carFerrari, choice.getCar());
    }

    [Fact]
    public void Showing_the_same_model_keeps_the_car_and_a_new_model_replaces_it()
    {
        var stand = LoadMenu();
        var first = stand.Car!;
        var type = first.GetComponent<CarController>()!.CarType;

        // Asking for the type already on show must return early: Assert.Same compares references,
        // so an equal but rebuilt car would fail.
        stand.InstantiateCar(type);
        Assert.Same(first, stand.Car);

        // Two changes inside one frame: the replaced cars are gone from the scene at once, not at the frame's end.
        stand.InstantiateCar(eCar.carTesla);
        stand.InstantiateCar(eCar.carMustang);
        Assert.Equal(1, ShowCars());
        Assert.Equal(eCar.carMustang, stand.Car!.GetComponent<CarController>()!.CarType);
        Host.Step();
        Assert.False(Torvana.Platform.Core.Object.IsAlive(first));
        // Hidden or not, only one car outside the registry's templates is left.
        Assert.Single(GameObject.FindObjectsOfType<CarController>(true), c => c.transform.root.name != AssetRegistry.ObjectName);
    }

    [Fact]
    public void Anchor_getters_put_every_anchor_back_first()
    {
        var stand = LoadMenu();
        var anchors = new[] { stand._camSpoilerPosition!, stand._camExhaustsPosition!, stand._camWheelsPosition!, stand._camPaintPosition!, stand._camEnginePosition! };
        // Taken before any getter runs, so these are the positions from loading that each getter
        // has to bring back.
        var recorded = Array.ConvertAll(anchors, a => a.position);
        // The order must match the anchors array, since getter g is expected to return anchor g.
        Func<Transform?>[] getters = { stand.getCamSpoiler, stand.getCamExhausts, stand.getCamWheel, stand.getCamPaint, stand.getCamEngine };
        for (var g = 0; g < getters.Length; g++)
        {
            // All five anchors are moved again before each getter. With a single move up front,
            // the first getter would restore them and hide a later one that restores only its own
            // anchor.
            foreach (var a in anchors)
            {
                a.position += new Vector3(3f, -1f, 2f);
            }

            Assert.Same(anchors[g], getters[g]());
            for (var i = 0; i < anchors.Length; i++)
            {
                Assert.Equal(recorded[i], anchors[i].position);
            }
        }
    }

    [Fact]
    public void Arrow_keys_page_the_cars_store_each_one_and_badge_it()
    {
        var stand = LoadMenu();
        var logos = GameObject.FindObjectOfType<CarLogos>()!;
        Assert.Equal(eCar.carGolf, stand.Car!.GetComponent<CarController>()!.CarType);

        Host.TapKey(KeyCode.LeftArrow);
        Host.Step();
        Assert.Equal(eCar.carPorsche918, Configuration.Instance.Car.getCar());
        var shown = stand.Car!.GetComponent<CarController>()!;
        Assert.Equal(eCar.carPorsche918, shown.CarType);
        Assert.Single(logos._listaNombres, b => b.activeSelf);
        Assert.Equal(nameof(eCar.carPorsche918), logos._listaNombres.Find(b => b.activeSelf)!.name);
        Assert.Equal(shown.CarClass.ToString(), logos._listaClases.Find(b => b.activeSelf)!.name);

        // From the Porsche the first tap returns to the Golf and the second goes on to the Fiat
        // 500, so two changes in a row must still leave one car.
        Host.TapKey(KeyCode.RightArrow);
        Host.TapKey(KeyCode.RightArrow);
        Host.Step();
        Assert.Equal(eCar.carFiat500, Configuration.Instance.Car.getCar());
        Assert.Equal(1, ShowCars());
    }

    [Fact]
    public void Orbit_distances_follow_the_shown_car()
    {
        var stand = LoadMenu();
        var menu = GameObject.FindObjectOfType<GuiCarSelection>()!;
        var orbit = GameObject.FindObjectOfType<DragMouseOrbit>()!;
        var cases = new (eCar Car, float Max, float Min, float Offset)[]
        {
            (eCar.carGolf, 12.5f, 10f, 1f),
            (eCar.carSprinter, 12.5f, 10f, 1.5f),
            (eCar.carScud, 16.3f, 16f, 2f),
            (eCar.carPeterbilt, 16.3f, 14f, 2f),
            (eCar.carMercedesTruck, 15f, 12f, 1.75f),
        };
        foreach (var (car, max, min, offset) in cases)
        {
            // No frame runs between setCar and the checks, so the orbit target and its limits must
            // be updated inside the call. The target matters as much as the distances, because the
            // previous car is gone once it is replaced.
            menu.setCar(car);
            Assert.Same(stand.Car!.transform, orbit.target);
            Assert.Equal((max, min, offset), (orbit.distanceMax, orbit.distanceMin, orbit._offsetPossitionY));
        }
    }
}
