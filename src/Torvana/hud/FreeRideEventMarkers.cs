using System.Numerics;
using Torvana.Driving;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;

namespace Torvana.Hud;

/// <summary>The minimaps' free-ride event markers, made the same way by the HUD minimap and the peer minimap: one
/// copy of the marker template per offered event, under the map's marker root, placed by the map.</summary>
public static class FreeRideEventMarkers
{
    /// <summary>Where the offered events stand: the rotation owner's answer, else the scene's marker manager's
    /// (<paramref name="source"/> when the map's template names it); null while neither is known.</summary>
    public static IReadOnlyList<Vector3>? Positions(IFreeRideEventMarkers? source = null) =>
        GuiMinimap.EventPositions != null ? GuiMinimap.EventPositions() : (source ?? Object.FindObjectOfType<IFreeRideEventMarkers>())?.getAccessPositions();

    /// <summary>Replaces <paramref name="markers"/> with one copy of <paramref name="template"/> per position under
    /// <paramref name="root"/>, each placed by <paramref name="place"/>; the positions go to <paramref name="placed"/>
    /// in the same order.</summary>
    public static void Make(IReadOnlyList<Vector3> positions, GameObject? template, Transform? root, List<Vector3> placed, List<GameObject> markers, Action<Transform, Vector3> place)
    {
        foreach (var m in markers)
        {
            Object.Destroy(m);
        }

        markers.Clear();
        placed.Clear();
        if (template == null || root == null)
        {
            return;
        }

        foreach (var p in positions)
        {
            var copy = Object.Instantiate(template, root);
            copy.SetActive(true);
            place(copy.transform, p);
            placed.Add(p);
            markers.Add(copy);
        }
    }
}
