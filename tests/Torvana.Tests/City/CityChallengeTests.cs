/*
 * Tests the city's one-time challenges, speed cameras, ramps and lamp posts, on small objects
 * built by hand instead of a whole city. The helpers Camera, Car and Post make the parts, the host
 * steps the engine, and the constructor's listeners record every radar, ramp and lamppost message
 * in _events. Cameras and ramps keep a stored flag, 1 for open and 0 for used, which a test has to
 * write before the component reads it. Cars drive along +Z into objects near the origin.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Storage;
using Torvana.Tests.Store;

namespace Torvana.Tests.City;

public class CityChallengeTests : EngineFixture
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty and can be
    /// compared whole.
    /// </summary>
    private readonly List<(GameMessageType Type, int Value)> _events = new();

    public CityChallengeTests()
    {
        foreach (var type in new[] { GameMessageType.radar, GameMessageType.ramp, GameMessageType.lamppost })
        {
            GameMessenger.AddListener(type, v => _events.Add((type, v)));
        }
    }

    /// <summary>
    /// The flag is stored first because the camera takes its open state from it. The id, reward and
    /// lamps are set after AddComponent, so code that runs during that call does not see them; a
    /// frame or an Init has to follow before the lamps are checked.
    /// </summary>
    private static RadarController Camera(int id, bool open)
    {
        PlayerPrefs.SetInt(StoredChallengeFlags.RadarKey(id), open ? 1 : 0);
        var go = new GameObject("Camera " + id);
        var lights = new GameObject("Lights");
        lights.transform.SetParent(go.transform, false);
        var red = new GameObject("Red");
        red.transform.SetParent(lights.transform, false);
        var blue = new GameObject("Blue");
        blue.transform.SetParent(lights.transform, false);
        var radar = go.AddComponent<RadarController>();
        radar._id = id;
        radar._reward = 300;
        radar._lights = lights;
        radar._red = red;
        radar._blue = blue;
        return radar;
    }

    [Fact]
    public void A_camera_pays_once_above_two_hundred_and_closes_for_good()
    {
        var store = StoreScene.NewStore();
        var radar = Camera(4, open: true);
        Host.Run(1);
        Assert.True(radar.isActive());
        Assert.True(radar._lights!.activeSelf);

        // The limit is strict: exactly 200 neither pays nor closes the camera, while 200.5 does
        // both.
        radar.Pass(200f);
        Assert.True(radar.isActive());
        Assert.Empty(_events);
        Assert.Equal(0f, store.FindCurrency(eCurrency.coin1)!.stock);

        radar.Pass(200.5f);
        Assert.False(radar.isActive());
        Assert.False(radar._lights.activeSelf);
        Assert.Equal(new[] { (GameMessageType.radar, 1) }, _events);
        Assert.Equal(300f, store.FindCurrency(eCurrency.coin1)!.stock);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("_radar4", -1));

        radar.Pass(250f);
        Assert.Single(_events);
        Assert.Equal(300f, store.FindCurrency(eCurrency.coin1)!.stock);

        // The quest re-opens it: Init reloads the flag.
        PlayerPrefs.SetInt("_radar4", 1);
        radar.Init();
        Assert.True(radar.isActive());
        Assert.True(radar._lights.activeSelf);
    }

    [Fact]
    public void The_lamps_alternate_every_half_second_and_a_second_init_keeps_one_rhythm()
    {
        var radar = Camera(1, open: true);
        Host.Run(1);
        // If each Init added a timer beside the running one, the lamps would flip more often and
        // the count below would leave its range.
        radar.Init();
        radar.Init();
        var flips = 0;
        var last = radar._red!.activeSelf;
        for (var i = 0; i < 60 * 3; i++)
        {
            Host.Step();
            if (radar._red.activeSelf != last)
            {
                flips++;
                last = radar._red.activeSelf;
            }

            // The first steps are left out to let the rhythm settle; from then on exactly one of
            // the two lamps is lit.
            if (i > 40)
            {
                Assert.NotEqual(radar._red.activeSelf, radar._blue!.activeSelf);
            }
        }

        // At 60 steps a second the loop lasts 3 s, which holds six half-second flips, or five when
        // one falls just outside the window.
        Assert.InRange(flips, 5, 6);
        Assert.False(Camera(2, open: false).isActive());
    }

    [Fact]
    public void A_closed_camera_shows_no_lamps_and_the_group_lists_its_cameras_in_order()
    {
        var group = new GameObject("SpeedCameras").AddComponent<SpeedRadarController>();
        var a = Camera(0, open: false);
        var b = Camera(1, open: true);
        a.transform.SetParent(group.transform, false);
        b.transform.SetParent(group.transform, false);
        Host.Run(2);
        Assert.False(a._lights!.activeSelf);
        Assert.Equal(new[] { a, b }, group.getRadares());
        // The group must hand back the same list object on a second call, not an equal new one.
        Assert.Same(group.getRadares(), group.getRadares());
    }

    /// <summary>
    /// With gravity off the car needs no ground and keeps its speed until it touches something. The
    /// body is 4 m long, so its nose is 2 m ahead of its position.
    /// </summary>
    private static Rigidbody Car(Vector3 position, Vector3 velocity)
    {
        var car = new GameObject("Car") { tag = "Car" };
        car.transform.position = position;
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        rb.useGravity = false;
        rb.velocity = velocity;
        return rb;
    }

    [Fact]
    public void A_ramp_hides_once_driven_over_and_stores_its_flag()
    {
        PlayerPrefs.SetInt("_ramp7", 1);
        var go = new GameObject("Ramp 7");
        var trigger = go.AddComponent<BoxCollider>();
        trigger.size = new Vector3(6f, 3f, 2f);
        trigger.isTrigger = true;
        var deck = new GameObject("Deck");
        deck.transform.SetParent(go.transform, false);
        var ramp = go.AddComponent<RampController>();
        ramp._id = 7;
        ramp._ramp = deck;
        Host.Run(1);
        Assert.True(deck.activeSelf);

        // The nose starts at -6 and the trigger's near face is at -1, so at 15 m/s they meet after
        // about 0.33 s. The 120 steps of 0.02 s last 2.4 s, enough to drive right through.
        Car(new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 15f));
        Host.FrameDelta = 0.02f;
        Host.Run(120);
        Assert.False(deck.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt("_ramp7", -1));
        Assert.Equal(new[] { (GameMessageType.ramp, 1) }, _events);

        PlayerPrefs.SetInt("_ramp7", 0);
        var closed = new GameObject("Ramp closed").AddComponent<RampController>();
        closed._ramp = new GameObject("Deck closed");
        Host.Run(1);
        Assert.False(closed._ramp.activeSelf);
    }

    /// <summary>
    /// The skin is added on both sides: with 0.25 the trigger is 0.4 + 2 * 0.25 = 0.9 m wide. The
    /// post is told the same skin so that it can take it off again when it turns solid. The box is
    /// centred 3 m up, so the post's foot is at the given position.
    /// </summary>
    private static LampPostController Post(Vector3 position, float skin = 0f)
    {
        var go = new GameObject("Lamp post");
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 3f, 0f);
        box.size = new Vector3(0.4f + 2f * skin, 6f, 0.4f + 2f * skin);
        box.isTrigger = true;
        var post = go.AddComponent<LampPostController>();
        post._touchSkin = skin;
        return post;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(7.9f)]
    public void A_touched_post_turns_solid_before_the_car_reaches_it_and_a_trigger_again_at_its_old_size(float speed)
    {
        // The city's posts: a trigger reaching a skin beyond the solid post. Made solid around a car's body, a post
        // held the car fast, forwards and backwards.
        var post = Post(new Vector3(0f, -0.5f, 0f), Torvana.Content.City.CityBuilder.LampPostSkin);
        var car = Car(new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, speed));
        Host.FrameDelta = 0.02f;
        var box = post.GetComponent<BoxCollider>()!;
        // Stops at the first step on which the post is solid, so the car's position below is the
        // one at that moment.
        Assert.True(Host.RunUntil(() => !box.isTrigger, 200), "the touch makes the post solid");
        Assert.Equal(0.4f, box.size.X, 3);
        Assert.Equal(0.4f, box.size.Z, 3);
        var front = car.position.Z + 2f;
        // The trigger's face is at -0.45 and the solid post's at -0.2, which leaves 0.25 m to
        // react in. At 7.9 m/s a step of 0.02 s covers 0.158 m, so the switch can come before the
        // car arrives. A thinner skin or a longer step would use up that margin.
        Assert.True(front < -0.2f, $"the car's nose ({front:0.00}) has not reached the solid post (from -0.2) when it turns solid");
        // Takes the car out of the way, then waits a little over the 5 s after which the post
        // returns to a wide trigger.
        car.gameObject.SetActive(false);
        Host.RunSeconds(5.2f);
        Assert.True(box.isTrigger);
        Assert.Equal(0.9f, box.size.X, 3);
        Assert.Equal(0.9f, box.size.Z, 3);
    }

    [Fact]
    public void A_fast_hit_knocks_a_lamp_post_down_once_and_removes_it_later()
    {
        var post = Post(new Vector3(0f, -0.5f, 0f));
        // At 12 m/s the nose covers the 3.8 m to the post in about 0.32 s, well inside the 40
        // steps, or 0.8 s. This speed knocks the post down; the 6 m/s of the slow test does not.
        Car(new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 12f));
        Host.FrameDelta = 0.02f;
        Host.Run(40);
        Assert.True(post._collided);
        Assert.NotNull(post.GetComponent<Rigidbody>());
        Assert.False(post.GetComponent<BoxCollider>()!.isTrigger);
        Assert.Equal(new[] { (GameMessageType.lamppost, 1) }, _events);
        Host.RunSeconds(5.2f);
        // The variable still holds its reference after the object is destroyed, so Assert.Null
        // would fail; the comparison with null is what reports a destroyed object.
        Assert.True(post == null, "the knocked post is removed 5 s later");
        Assert.Single(_events);
    }

    [Fact]
    public void A_slow_touch_leaves_a_lamp_post_standing_and_solid_for_five_seconds()
    {
        var post = Post(new Vector3(0f, -0.5f, 0f));
        var car = Car(new Vector3(0f, 0f, -3.5f), new Vector3(0f, 0f, 6f));
        Host.FrameDelta = 0.02f;
        Host.RunUntil(() => !post.GetComponent<BoxCollider>()!.isTrigger, 100);
        var box = post.GetComponent<BoxCollider>()!;
        Assert.False(box.isTrigger);
        Assert.False(post._collided);
        Assert.Null(post.GetComponent<Rigidbody>());
        car.gameObject.SetActive(false);
        // Checks both sides of the 5 s wait: the post is still solid after 4.5 s and a trigger
        // again after 5.2 s.
        Host.RunSeconds(4.5f);
        Assert.False(box.isTrigger);
        Host.RunSeconds(0.7f);
        Assert.True(box.isTrigger);
        Assert.Empty(_events);
    }
}
