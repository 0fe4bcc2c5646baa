/*
 * Builds everything seaward of the quay, then the sun and the ambient sound. Harbour draws the
 * sea, adds a solid bed and two trigger volumes below the city root, links the ships' waypoints
 * into a ring and hands ring and ships to one controller. Ship assembles a single vessel from
 * simple meshes. The lake, limits and ship controllers are also stored in CityObjects for later
 * use.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

// The sea, its triggers and ships, the sun and the sound bed.
public static partial class CityBuilder
{
    private static void Harbour(CityLayout layout, GeometrySink sink, CityObjects city)
    {
        var water = layout.Water;
        var sea = CityBox.FromMinMax(new Vector3(-2500f, water.SurfaceY - 0.2f, water.QuayZ - 2000f), new Vector3(2500f, water.SurfaceY, water.QuayZ));
        sink.Slab(sea, sea.Min.Y, sea.Max.Y, CityPalette.Water);
        // A low kerb along the quay.
        var land = layout.Edge.Land;
        sink.Box(new Vector3(land.Center.X, 0.25f, water.QuayZ + 0.3f), new Vector3(land.Size.X, 0.5f, 0.6f), CityPalette.Wall);

        var harbour = Child(city.Root, "Harbour");
        var seabed = Child(harbour, "Sea bed");
        // The bed's top lies 12 m under the surface, and it reaches 600 m past the land on both
        // sides and 700 m out from the quay.
        AddBox(seabed, new Vector3(land.Center.X, water.SurfaceY - 12.5f, water.QuayZ - 350f), new Vector3(land.Size.X + 1200f, 1f, 700f));

        var drag = Child(harbour, "Water");
        drag.layer = CityLayers.Water;
        AddBox(drag, water.DragVolume.Center, water.DragVolume.Size, trigger: true);
        city.Lake = drag.AddComponent<LakeController>();
        var limits = Child(harbour, "Sea limits");
        limits.layer = CityLayers.Water;
        AddBox(limits, water.FallVolume.Center, water.FallVolume.Size, trigger: true);
        city.Limits = limits.AddComponent<LimitsController>();

        var loop = Child(harbour, "Ship loop");
        var nodes = new ShipsWaypoints[layout.ShipLoop.Count];
        for (var i = 0; i < nodes.Length; i++)
        {
            var n = Child(loop, "Loop " + i);
            n.transform.position = layout.ShipLoop[i];
            nodes[i] = n.AddComponent<ShipsWaypoints>();
        }

        // Linking needs a second pass because a waypoint points to one made after it. The
        // remainder closes the ring: of four nodes, the last leads to node 0.
        for (var i = 0; i < nodes.Length; i++)
        {
            nodes[i]._nextWaypoint = nodes[(i + 1) % nodes.Length];
        }

        var controller = harbour.AddComponent<ShipsController>();
        controller._waypointsContainer = loop;
        // Seeded from the layout, so the same city starts with the same sequence.
        controller.Random = new Random(layout.Seed);
        var ships = new List<Ships>();
        foreach (var spot in layout.Ships)
        {
            ships.Add(Ship(harbour, spot, water.SurfaceY));
        }

        controller._ships = ships.ToArray();
        city.Ships = controller;

        var sun = Child(city.Root, "Sun");
        sun.transform.rotation = Quat.Euler(50f, 30f, 0f);
        sun.AddComponent<DayTime>();
        Child(city.Root, "Ambient").AddComponent<AmbientSounds>();
    }

    private static Ships Ship(GameObject parent, ShipSpot spot, float waterY)
    {
        var go = Child(parent, "Ship " + spot.Id);
        // Only the height matters here; no place on the loop is chosen yet.
        go.transform.position = new Vector3(0f, waterY, 0f);
        var ship = go.AddComponent<Ships>();
        ship._velocity = spot.Speed;
        var hull = new Material(spot.Hull, "Hull");
        var deck = new Material(new Color(0.85f, 0.85f, 0.82f), "Deck");
        // Parts are laid out with the bow towards +Z. The hull reaches from 1 m below the
        // waterline to 4 m above it, where the bridge stands.
        Visual(go, "Hull", Mesh.Box, new Vector3(0f, 1.5f, 0f), new Vector3(spot.Beam, 5f, spot.Length), hull);
        // Turned by 45 degrees, the square's corner forms the prow: its half diagonal is 0.7 x
        // 0.707, about half the beam, so it is nearly as wide as the hull.
        Visual(go, "Bow", Mesh.Box, new Vector3(0f, 1.5f, spot.Length * 0.5f), new Vector3(spot.Beam * 0.7f, 5f, spot.Beam * 0.7f), hull).transform.localRotation = Quat.Euler(0f, 45f, 0f);
        Visual(go, "Bridge", Mesh.Box, new Vector3(0f, 6.5f, -spot.Length * 0.32f), new Vector3(spot.Beam * 0.85f, 5f, spot.Length * 0.18f), deck);
        Visual(go, "Funnel", Mesh.Cylinder, new Vector3(0f, 10.5f, -spot.Length * 0.4f), new Vector3(2.2f, 4f, 2.2f), new Material(new Color(0.15f, 0.15f, 0.16f), "Funnel"));
        Visual(go, "Cargo", Mesh.Box, new Vector3(0f, 5f, spot.Length * 0.08f), new Vector3(spot.Beam * 0.8f, 2.2f, spot.Length * 0.45f), new Material(new Color(0.2f, 0.45f, 0.6f), "Cargo"));
        return ship;
    }
}
