using System.Numerics;
using Torvana.City;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;

namespace Torvana.Content.City;

/// <summary>
/// Turns a <see cref="CityLayout"/> into scene objects: static geometry (ground, roads and their markings, pavements,
/// lots, buildings, parks, car parks, walls, water) merged into chunk meshes; a few big static colliders (the land,
/// one compound body per block, the walls, the sea bed); and the live objects: lamp posts, traffic lights, billboards,
/// ramps, speed cameras, ships, the water triggers, the sun, the sound bed and the frame-rate governor. Run it inside a
/// scene builder (the objects wake when it returns). Main thread only; needs no window.
/// </summary>
public static partial class CityBuilder
{
    /// <summary>Side of the ground cells that static chunks are cut by, so cameras skip the chunks out of view.</summary>
    public const float ChunkCell = 160f;

    public static CityObjects Build(CityLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var root = new GameObject("City");
        var city = new CityObjects(layout, root);
        var sink = new GeometrySink();
        try
        {
            var statics = Child(root, "Static");
            Ground(layout, sink, statics);
            Blocks(layout, sink, statics);
            Markings(layout, sink);
            city.Chunks.AddRange(sink.Bake(statics, ChunkCell));

            // Parked cars and trees are their own chunks so the governor can switch them off.
            var parked = Child(root, "ParkedCars");
            ParkedCars(layout, sink, parked);
            city.Chunks.AddRange(sink.Bake(parked, ChunkCell));
            var parks = Child(root, "Parks");
            Trees(layout, sink, parks);
            city.Chunks.AddRange(sink.Bake(parks, ChunkCell));

            LampPosts(layout, city);
            TrafficLights(layout, sink, city);
            Billboards(layout, sink, city);
            Challenges(layout, sink, city);
            city.Chunks.AddRange(sink.Bake(statics, ChunkCell));
            Harbour(layout, sink, city);
            city.Chunks.AddRange(sink.Bake(statics, ChunkCell));
        }
        finally
        {
            sink.Dispose();
        }

        Governor(city, root);
        return city;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    private static BoxCollider AddBox(GameObject go, Vector3 center, Vector3 size, bool trigger = false)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    private static void Governor(CityObjects city, GameObject root)
    {
        // Shed the least missed first: parked cars, trees, billboards, then the lamp posts.
        var governor = root.AddComponent<ActivableObjects>();
        foreach (var name in new[] { "ParkedCars", "Parks", "Billboards", ActivableObjects.LampPostsName })
        {
            var t = root.transform.Find(name);
            if (t != null)
            {
                governor._objects.Add(t.gameObject);
            }
        }

        city.Governor = governor;
    }
}
