/*
 * Builds the seed 1 city in a running engine and checks that the scene agrees with the layout it
 * was made from. BuildCity loads a scene whose callback calls CityBuilder, and each test then
 * probes the result with rays, tag searches or a falling car. The layout kept on the returned city
 * supplies the expected positions and counts, so few of them are written out here.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Content.City;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Tests.City;

public class CityBuilderTests : EngineFixture
{
    /// <summary>
    /// The callback sets city while the scene loads, so it must not be read before the load and the
    /// two frames are through.
    /// </summary>
    private CityObjects BuildCity()
    {
        CityObjects? city = null;
        SceneManager.RegisterScene("CityTest", _ => city = CityBuilder.Build(CityLayout.Get(1)));
        SceneManager.LoadScene("CityTest");
        Host.Run(2);
        return city!;
    }

    [Fact]
    public void The_built_city_is_solid_where_the_layout_says_and_its_lights_run()
    {
        var city = BuildCity();
        var layout = city.Layout;

        // Static geometry lives in chunks within the index limit; the scratch objects are gone.
        Assert.NotEmpty(city.Chunks);
        Assert.All(city.Chunks, c => Assert.InRange(c.GetComponent<MeshRenderer>()!.mesh!.vertexCount, 1, Mesh.MaxVertices));
        Assert.Null(GameObject.Find("City scratch"));

        // Ground under a spawn point, a roof under a building's centre, the map edge tagged for traffic.
        var spawn = layout.PlayerSpawnPoints[0].Position;
        Assert.True(Physics.Raycast(spawn + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal(0f, hit.point.Y, 2);
        var tower = layout.Buildings[0].Box;
        // The ray starts half a building above the roof and is two building heights long: for a 40
        // m tower standing on the ground it runs from 60 down to -20. The mask leaves out the
        // props layer, so a prop in the way cannot be taken for the roof.
        Assert.True(Physics.Raycast(tower.Center + new Vector3(0f, tower.Size.Y, 0f), -Vector3.UnitY, out hit, tower.Size.Y * 2f, ~(1 << CityLayers.Props)));
        Assert.Equal(tower.Max.Y, hit.point.Y, 1);
        Assert.Equal(3, GameObject.FindGameObjectsWithTag(CityLayers.CityTag).Length);
        Assert.Equal(layout.LampPosts.Count, city.LampPosts!.transform.childCount);
        Assert.NotEmpty(GameObject.FindGameObjectsWithTag(CityLayers.ParkColliderTag));

        // One handler per lit crossing; its north head and the lamps follow the phase.
        Assert.Equal(layout.Intersections.Count(x => x.HasLights), city.Crossings.Count);
        var crossing = city.Crossings[0];
        Assert.NotNull(crossing._NortSemaphore);
        var north = crossing._NortSemaphore!;
        Assert.False(north.GetState());
        // The extra 0.1 s carries the clock past the change, so the check does not fall on the
        // very frame of the switch.
        Host.RunSeconds(north._TimeToChange + 0.1f);
        Assert.True(north.GetState());
        Assert.Equal(north._GreenLightColorON, north._GreenLight!.color);

        // The governor knows what it may switch off.
        Assert.Equal(new[] { "ParkedCars", "Parks", "Billboards", ActivableObjects.LampPostsName }, city.Governor!._objects.Select(o => o.name));
    }

    [Fact]
    public void The_slanted_right_ray_of_a_car_nearing_a_light_meets_that_crossing_s_trigger()
    {
        var city = BuildCity();
        var layout = city.Layout;
        var checkedHeads = 0;
        foreach (var x in layout.Intersections.Where(i => i.HasLights).Take(6))
        {
            foreach (var head in x.Heads)
            {
                // A car on the approach's outer lane, 4 m before the stop line, looking along the lane.
                var stop = layout.TrafficNodes[head.StopNode];
                var f = Heading.Forward(head.Yaw);
                var origin = stop.Position - f * 4f + new Vector3(0f, 0.5f, 0f);
                var dir = Vector3.Normalize(f + 0.3f * Heading.Right(head.Yaw));
                // The slant of 0.3 is about 17 degrees. Over its 7 m the ray gets about 6.7 m
                // forward and 2 m to the right, so from 4 m before the stop line it passes the
                // line and has moved 1.2 m sideways when it gets there.
                Assert.True(Physics.Raycast(origin, dir, out var hit, 7f, 1 << CityLayers.TrafficLight), $"crossing {x.Id} head {head.Controls}: the ray meets no light trigger");
                var handler = hit.collider.GetComponentInParent<TrafficLightsHandler>();
                // A hit alone is not enough, as a neighbour's trigger could be in reach. The
                // handler stands at its crossing's centre, so its position tells which crossing
                // was met.
                Assert.True(handler != null && handler.transform.position == x.Position, $"crossing {x.Id}: the ray meets another crossing's trigger");
                checkedHeads++;
            }
        }

        // Keeps the test from passing on empty loops when the layout has few or no lit crossings.
        Assert.True(checkedHeads >= 12);
    }

    [Fact]
    public void A_car_dropping_off_the_quay_lands_in_the_sea_triggers()
    {
        var city = BuildCity();
        var falls = 0;
        Torvana.Driving.GameMessenger.AddListener(Torvana.Driving.GameMessageType.swimmingCar, () => falls++);
        var car = new GameObject("Car") { tag = CityLayers.CarTag };
        // The sea lies towards lower Z, so this point is 6 m out from the quay with nothing below
        // but water. The car gets no speed; gravity alone brings it down.
        car.transform.position = new Vector3(0f, 0.8f, city.Layout.Water.QuayZ - 6f);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        car.AddComponent<Rigidbody>().mass = 1000f;
        Host.FrameDelta = 0.02f;
        Host.RunSeconds(3f);
        // One fall must send one message, however many frames the car spends in the water. The
        // depth check below shows that it went on sinking.
        Assert.Equal(1, falls);
        Assert.True(car.transform.position.Y < city.Layout.Water.SurfaceY - 2.5f);
    }
}
