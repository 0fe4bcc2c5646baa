/*
 * Exercises the city's ambient objects: the frame-rate governor, water and sea triggers, ships,
 * billboards, sound bed, block grid builder, sun and render queues. Most tests build the few
 * objects they need, advance the engine host and read the state that results. The governor is the
 * exception: Governor builds it switched off and Run steps it with exact frame times. CarBody and
 * TriggerBox supply the moving car and the volume it drives into, and the CityHooks delegates are
 * replaced to feed a component or to count its calls.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Content.Cars;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Tests.City;

public class EnvironmentPropTests : EngineFixture
{
    /// <summary>
    /// Fills both lists in the same order, so objects[i] is the governor's i-th entry and the times
    /// returned by Run can be read as its shedding order. A count of 0 leaves the list for the
    /// caller to fill.
    /// </summary>
    private static ActivableObjects Governor(int count, out List<GameObject> objects)
    {
        var g = new GameObject("Governor").AddComponent<ActivableObjects>();
        g.enabled = false; // stepped by hand with exact frame times
        objects = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("Obj" + i);
            objects.Add(go);
            g._objects.Add(go);
        }

        return g;
    }

    /// <summary>Steps <paramref name="g"/> at a steady frame rate; returns the second each object went off (or NaN).</summary>
    private static float[] Run(ActivableObjects g, List<GameObject> objects, float fps, float seconds, bool watchOn = false)
    {
        // NaN means "not seen yet", so only the first match is recorded. An object that is already
        // in the watched state gets the time of the first step.
        var when = Enumerable.Repeat(float.NaN, objects.Count).ToArray();
        var dt = 1f / fps;
        // The small margin keeps the last step when the summed float time ends slightly above the
        // limit, as it can after 350 steps of 0.04 s.
        for (var t = dt; t <= seconds + 1e-4f; t += dt)
        {
            g.Step(dt);
            for (var i = 0; i < objects.Count; i++)
            {
                if (float.IsNaN(when[i]) && objects[i].activeSelf == watchOn)
                {
                    when[i] = t;
                }
            }
        }

        return when;
    }

    [Fact]
    public void The_governor_sheds_objects_in_order_at_low_frame_rates_and_restores_them_in_reverse()
    {
        var g = Governor(5, out var objects);
        var off = Run(g, objects, 25f, 14f);
        // The smoothed frame time needs a few frames to reach 25 fps, then one object per 2.5 s.
        Assert.InRange(off[0], 2.5f, 3.2f);
        // Five intervals of 2.5 s make 12.5 s, with the same 0.7 s allowance for smoothing as the
        // first object.
        Assert.InRange(off[4], 12.5f, 13.2f);
        for (var i = 1; i < 5; i++)
        {
            Assert.True(off[i] > off[i - 1]);
        }

        // 35 fps lies between the shedding and the restoring rates: the objects stay off for 20 s,
        // although that is eight times the 2.5 s interval.
        Run(g, objects, 35f, 20f);
        Assert.All(objects, o => Assert.False(o.activeSelf));

        var on = Run(g, objects, 45f, 14f, watchOn: true);
        Assert.True(on[4] < on[3] && on[1] < on[0], "objects come back in reverse order");
        Assert.All(objects, o => Assert.True(o.activeSelf));
        // With everything restored the index is back at the start of the list, so a new slowdown
        // would begin with the first object again.
        Assert.Equal(0, g._index);
    }

    [Fact]
    public void The_governor_leaves_the_pedestrians_and_lamp_posts_on_while_their_quests_run()
    {
        var g = Governor(0, out _);
        var people = new GameObject("People");
        people.AddComponent<PeopleMarker>();
        var posts = new GameObject(ActivableObjects.LampPostsName);
        var other = new GameObject("Trees");
        // The list is filled by hand because identity matters here: the people carry an
        // IPedestrianController, while the posts have nothing but their name to be known by.
        g._objects.AddRange(new[] { people, posts, other });
        CityHooks.IsQuestActive = id => id == ActivableObjects.PedestrianQuest || id == ActivableObjects.LampPostQuest;
        Run(g, g._objects, 20f, 12f);
        Assert.True(people.activeSelf);
        Assert.True(posts.activeSelf);
        Assert.False(other.activeSelf);
        // The index counts the entries passed, not the objects switched off: it reaches 3 although
        // only the trees went. Three intervals need about 7.5 s of the 12 s run.
        Assert.Equal(3, g._index);
    }

    [Fact]
    public void One_long_loading_frame_does_not_shed_anything()
    {
        var g = Governor(2, out var objects);
        Run(g, objects, 60f, 1f);
        // A 4 s frame is longer than the 2.5 s shedding interval, so a governor that took it at
        // face value could shed on the spot. The 60 fps runs on either side show that neither this
        // step nor its trace in the smoothed time does so.
        g.Step(4f);
        Run(g, objects, 60f, 3f);
        Assert.All(objects, o => Assert.True(o.activeSelf));
    }

    private sealed class PeopleMarker : Behaviour, IPedestrianController
    {
    }

    /// <summary>
    /// Gravity is off because these scenes have no ground, so the car holds its height and course
    /// until the trigger acts on it. With twoColliders a child hull, also tagged "Car", gives the
    /// one body a second collider to enter a trigger with.
    /// </summary>
    private static Rigidbody CarBody(Vector3 position, Vector3 velocity, bool twoColliders = false)
    {
        var car = new GameObject("Car") { tag = "Car" };
        car.transform.position = position;
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        if (twoColliders)
        {
            var hull = new GameObject("Hull") { tag = "Car" };
            hull.transform.SetParent(car.transform, false);
            hull.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.6f, 3.6f);
        }

        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1000f;
        rb.useGravity = false;
        rb.velocity = velocity;
        return rb;
    }

    private static GameObject TriggerBox(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    [Fact]
    public void Water_takes_five_percent_of_the_car_s_speed_each_frame_down_to_five_metres_a_second()
    {
        TriggerBox("Water", new Vector3(0f, 0f, 40f), new Vector3(50f, 10f, 60f)).AddComponent<LakeController>();
        // The water spans z = 10 to 70 and the car's nose starts at 5 + 2 = 7, so at 20 m/s it
        // goes in after about 0.15 s, or eight frames.
        var car = CarBody(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 20f));
        CityHooks.PlayerCar = () => car.gameObject;
        Host.FrameDelta = 0.02f;
        Host.RunUntil(() => car.velocity.Z < 19.99f, 200);
        var speeds = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            speeds.Add(car.velocity.Length());
            Host.Step();
        }

        Assert.Equal(speeds[1] * 0.95f, speeds[2], 2);
        // Starting from 20 m/s, 27 cuts of 5% leave 5.007 and the 28th leaves 4.76. That is below
        // five, so the cuts stop there, inside this range and well within the 40 samples.
        Assert.InRange(speeds[^1], 4.7f, 5.0f);
        Assert.Equal(speeds[^2], speeds[^1], 3);
    }

    [Fact]
    public void Falling_into_the_sea_is_reported_once_marks_the_fall_and_asks_for_the_white_screen()
    {
        TriggerBox("Sea limits", new Vector3(0f, 0f, 30f), new Vector3(50f, 10f, 20f)).AddComponent<LimitsController>();
        var falls = 0;
        var whiteScreens = 0;
        GameMessenger.AddListener(GameMessageType.swimmingCar, () => falls++);
        CityHooks.ShowWhiteScreen = () => whiteScreens++;
        // The body enters with two colliders, so a report per collider would count two falls
        // instead of one.
        CarBody(new Vector3(0f, 0f, 5f), new Vector3(0f, 0f, 15f), twoColliders: true);
        Host.FrameDelta = 0.02f;
        // 100 frames of 0.02 s at 15 m/s carry the car 30 m, from z = 5 to 35. It has entered the
        // volume, which spans 20 to 40, and is still inside it at the end.
        Host.Run(100);
        Assert.Equal(1, falls);
        Assert.Equal(1, whiteScreens);
        Assert.True(Configuration.Instance.IsFallInWater);
    }

    [Fact]
    public void Every_ship_starts_on_its_own_loop_node_and_sails_on_round_the_loop()
    {
        var loop = new GameObject("Loop");
        var nodes = new ShipsWaypoints[3];
        for (var i = 0; i < 3; i++)
        {
            var n = new GameObject("Node" + i);
            n.transform.SetParent(loop.transform, false);
            n.transform.position = new Vector3(MathF.Sin(i * MathF.Tau / 3f) * 300f, 0f, MathF.Cos(i * MathF.Tau / 3f) * 300f);
            nodes[i] = n.AddComponent<ShipsWaypoints>();
        }

        // Linking needs a second loop, since a node can only point at one that exists. The modulo
        // closes the ring: node 2 leads back to node 0.
        for (var i = 0; i < 3; i++)
        {
            nodes[i]._nextWaypoint = nodes[(i + 1) % 3];
        }

        var controller = new GameObject("Ships").AddComponent<ShipsController>();
        controller.Random = new Random(3);
        controller._waypointsContainer = loop;
        // Four ships for three nodes, so one is left without a start of its own.
        controller._ships = Enumerable.Range(0, 4).Select(i => new GameObject("Ship" + i).AddComponent<Ships>()).ToArray();
        foreach (var s in controller._ships)
        {
            s._velocity = 30f;
        }

        Host.Run(1);
        var starts = controller._ships.Take(3).Select(s => s.transform.position).ToArray();
        // Nodes are handed out through the seeded Random, so the test asks for three different
        // nodes and not for a certain order.
        Assert.Equal(3, starts.Distinct().Count());
        Assert.All(starts, p => Assert.Contains(nodes, n => Vector3.Distance(n.transform.position, p) < 1f));
        Assert.False(controller._ships[3]._isActive);
        Assert.Contains(Debug.Snapshot(), e => e.Text.Contains("stays idle"));

        var ship = controller._ships[0];
        var firstTarget = ship._nextWaypoint;
        // Neighbouring nodes are 300 × √3, about 520 m, apart. Read as metres per second, a
        // velocity of 30 covers that in some 17 s, so 25 s is enough to pass the first target.
        Host.RunSeconds(25f);
        Assert.NotSame(firstTarget, ship._nextWaypoint);
        Assert.Equal(0f, ship.transform.eulerAngles.X, 2);
        Assert.Equal(0f, ship.transform.position.Y, 2);
    }

    [Fact]
    public void Billboards_show_the_default_picture_until_the_list_is_ready_then_turn_every_ten_seconds()
    {
        var promo = new FakePromotion();
        CityHooks.Promotion = promo;
        var poster = new Texture2D(2, 2);
        var material = new Material("Billboard");
        var manager = new GameObject("Billboards").AddComponent<CartelerasManager>();
        manager._material = material;
        manager._defaultImage = poster;
        Host.Run(1);
        Assert.Same(poster, material.mainTexture);

        // Ready is set only when the manager calls GetNextAd, so the frame run above must come
        // first or this call would throw.
        promo.Ready!();
        // The extra 0.1 s puts the end of this and the following 10 s runs just after a turn and
        // not right on it.
        Host.RunSeconds(10.1f);
        Assert.Same(promo.Images[0], material.mainTexture);
        // The second picture has not arrived: the first stays until a later turn.
        Host.RunSeconds(10f);
        Assert.Same(promo.Images[0], material.mainTexture);
        promo.Images[1] = new Texture2D(2, 2);
        Host.RunSeconds(10f);
        Assert.Same(promo.Images[1], material.mainTexture);
        Host.RunSeconds(10f);
        Assert.Same(promo.Images[0], material.mainTexture);
    }

    /// <summary>
    /// Keeps the callback instead of calling it, so the test decides when the list is ready. The
    /// null entry plays a picture that has not arrived.
    /// </summary>
    private sealed class FakePromotion : ICityPromotion
    {
        public readonly Texture2D?[] Images = { new Texture2D(2, 2), null };

        public Action? Ready;

        public int AdsCount => Images.Length;

        public void GetNextAd(Action onReady) => Ready = onReady;

        public Texture2D? GetAdImage(int index) => Images[index];
    }

    [Fact]
    public void The_sound_bed_follows_the_sound_switch_without_switching_itself_off()
    {
        var bed = new GameObject("Ambient");
        bed.AddComponent<AudioSource>();
        var child = new GameObject("Gulls");
        child.transform.SetParent(bed.transform, false);
        child.AddComponent<AudioSource>();
        bed.AddComponent<AmbientSounds>();
        Host.Run(2);
        Assert.True(child.activeSelf);
        Configuration.Instance.setSound(false);
        Host.Run(1);
        Assert.False(child.activeSelf);
        // The component sits on the bed itself, so it has to mute through the children: if it
        // switched off its own object, it would get no more frames in which to notice the sound
        // coming back.
        Assert.True(bed.activeSelf);
        Configuration.Instance.setSound(true);
        Host.Run(1);
        Assert.True(child.activeSelf);
    }

    [Theory]
    [InlineData(4, 6, new[] { 1, 2 }, new[] { 2, 3 })]
    [InlineData(5, 4, new int[0], new[] { 1, 2 })]
    public void The_block_grid_builder_puts_parks_in_the_middle_rows(int x, int z, int[] parkI, int[] parkJ)
    {
        var block = new GameObject("Block");
        var park = new GameObject("Park");
        var generator = new GameObject("Generator").AddComponent<CityGenerator>();
        generator._matrix_X = x;
        generator._matrix_Z = z;
        generator._blockSize = 10;
        generator._cityBlock = block;
        generator._parkBlock = park;
        generator.EndColliders = new GameObject("Ends");
        generator.CreateCity();
        var city = generator._city!;
        // One child more than there are cells: the last one is the copy of EndColliders, whose
        // scale is checked against the grid at the end.
        Assert.Equal(x * z + 1, city.transform.childCount);
        for (var c = 0; c < x * z; c++)
        {
            var t = city.transform.GetChild(c);
            var i = (int)MathF.Round(t.position.X / 10f);
            var j = (int)MathF.Round(t.position.Z / 10f);
            // Cell indices are recovered from the position: x = 20 and z = 30 with 10 m blocks
            // give i = 2, j = 3, a park in the 4 × 6 case. Both lists must match, so the empty
            // parkI of the 5 × 4 case means no parks at all.
            var expectPark = parkI.Contains(i) && parkJ.Contains(j);
            Assert.Equal(expectPark ? "Park" : "Block", t.name.Replace("(Clone)", string.Empty).Trim());
        }

        Assert.Equal(new Vector3(x, 1f, z), city.transform.GetChild(x * z).localScale);
    }

    [Fact]
    public void The_sun_tilts_by_one_step_per_interval_and_a_zero_factor_leaves_it_still()
    {
        var sun = new GameObject("Sun").AddComponent<DayTime>();
        sun._TimeToAdvance = 1f;
        sun._AdvanceFactor = 4f;
        var still = new GameObject("Still").AddComponent<DayTime>();
        still._AdvanceFactor = 0f;
        Host.RunSeconds(3.05f);
        // 3.05 s holds three 1 s intervals with a little to spare, so 0.75° is three steps of
        // 0.25°.
        Assert.Equal(0.75f, sun.transform.eulerAngles.X, 2);
        Assert.Equal(Quaternion.Identity, still.transform.rotation);
    }

    [Fact]
    public void Render_queues_are_kept_on_the_children_s_materials()
    {
        var root = new GameObject("Glass");
        var child = new GameObject("Pane");
        child.transform.SetParent(root.transform, false);
        var r = child.AddComponent<MeshRenderer>();
        r.sharedMesh = Mesh.Quad;
        var shared = new Material("Shared");
        r.sharedMaterial = shared;
        var q = root.AddComponent<SetRenderQueue>();
        q.m_queues = SetRenderQueue.eRenderQueue.beforeMask;
        Host.Run(1);
        Assert.Equal(2080, r.sharedMaterial.renderQueue);
        // The shared material keeps its own queue, so the renderer must have been given a separate
        // copy; other users of the material are unaffected.
        Assert.Equal(2000, shared.renderQueue);
        // Changing the field after the start must take effect by the next frame, so applying the
        // queue once at start-up would not be enough.
        q._queue = 3100;
        Host.Run(1);
        Assert.Equal(3100, r.sharedMaterial.renderQueue);
    }
}
