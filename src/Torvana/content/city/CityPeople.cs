using System.Numerics;
using Torvana.City;
using Torvana.Content.Scenes;
using Torvana.Platform.Core;

namespace Torvana.Content.City;

/// <summary>
/// Puts the pedestrians on the city's pavements: "People" (the <see cref="PeopleController"/>) with one group
/// (<see cref="PeopleSpawner"/>) per block and, along every pavement path, a slot (<see cref="People"/>) every
/// <see cref="SlotSpacing"/> m that walks a stretch of it between two end points. Slots start switched off; the
/// groups switch them on around the player's car. The bodies come from the asset registry's pedestrian templates.
/// </summary>
public static class CityPeople
{
    public const string ObjectName = "People";

    /// <summary>Metres of pavement per slot; each slot walks this stretch less a metre at each end.</summary>
    public const float SlotSpacing = 26f;

    /// <summary>Sideways offsets (m) from the pavement's middle line, taken in turn, so neighbours do not walk into
    /// each other.</summary>
    private static readonly float[] _lanes = { -0.7f, 0.6f, 0f, -0.3f, 0.9f };

    /// <summary>Builds the pedestrians of <paramref name="city"/> (call inside the scene builder, after the city) and
    /// hands them to the city's frame-rate governor.</summary>
    public static PeopleController Place(CityObjects city)
    {
        AssetRegistry.Ensure();
        var root = new GameObject(ObjectName);
        var controller = root.AddComponent<PeopleController>();
        var groups = new Dictionary<int, (GameObject go, List<(Vector3 a, Vector3 b)> stretches)>();
        var lane = 0;
        foreach (var path in city.Layout.PedestrianPaths)
        {
            if (!groups.TryGetValue(path.BlockId, out var group))
            {
                var go = new GameObject("PeopleSpawner " + path.BlockId);
                go.transform.SetParent(root.transform, false);
                group = (go, new List<(Vector3, Vector3)>());
                groups[path.BlockId] = group;
            }

            var along = path.LimitRight - path.LimitLeft;
            var length = along.Length();
            if (length < 6f)
            {
                continue;
            }

            var dir = along / length;
            var side = Vector3.Cross(Vector3.UnitY, dir);
            var count = Math.Max(1, (int)(length / SlotSpacing));
            var step = length / count;
            for (var i = 0; i < count; i++)
            {
                var offset = side * _lanes[lane++ % _lanes.Length];
                group.stretches.Add((path.LimitLeft + dir * (i * step + 1f) + offset, path.LimitLeft + dir * ((i + 1) * step - 1f) + offset));
            }
        }

        var slotId = 0;
        foreach (var (go, stretches) in groups.Values)
        {
            if (stretches.Count == 0)
            {
                continue;
            }

            var pivot = Vector3.Zero;
            foreach (var (a, b) in stretches)
            {
                pivot += (a + b) * 0.5f;
            }

            go.transform.position = pivot / stretches.Count;
            foreach (var (a, b) in stretches)
            {
                Slot(go.transform, slotId++, a, b);
            }

            go.AddComponent<PeopleSpawner>();
        }

        root.transform.SetParent(city.Root.transform, true);
        if (city.Governor != null)
        {
            // Shed before the lamp posts, the last thing the governor gives up.
            var list = city.Governor._objects;
            var posts = city.LampPosts != null ? list.IndexOf(city.LampPosts) : -1;
            list.Insert(posts >= 0 ? posts : list.Count, root);
        }

        return controller;
    }

    private static void Slot(Transform group, int id, Vector3 left, Vector3 right)
    {
        var go = new GameObject("People " + id);
        // Off before the slot is added: it wakes only when its group's window first switches it on.
        go.SetActive(false);
        go.transform.SetParent(group, true);
        go.transform.position = (left + right) * 0.5f;
        var slot = go.AddComponent<People>();
        slot._layer = 1 << CityLayers.Car;
        slot._limitLeft = Limit(go.transform, "LimitLeft", left);
        slot._limitRight = Limit(go.transform, "LimitRight", right);
        slot._startPosition = go.transform.position;
        slot._startRotation = Quaternion.Identity;
    }

    private static GameObject Limit(Transform slot, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(slot, true);
        go.transform.position = position;
        return go;
    }
}
