using System.Numerics;
using Torvana.Content.City;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Missions;

/// <summary>
/// The GPS of the in-game scene: one corner trigger per crossing of the city's GPS graph, linked as the graph is,
/// under a <see cref="GPSWaypointsController"/>, and its six arrow pictures and distance text on an overlay just
/// behind the screens, under the clock.
/// </summary>
public static class GpsBuilder
{
    public const string Name = "GPSWaypoints";

    public static GPSWaypointsController Build(CityLayout layout)
    {
        var root = new GameObject(Name);
        var controller = root.AddComponent<GPSWaypointsController>();
        var corners = new GPSWaypoint[layout.GpsNodes.Count];
        for (var i = 0; i < corners.Length; i++)
        {
            var node = layout.GpsNodes[i];
            var x = layout.Intersections[node.IntersectionId];
            var go = new GameObject("Corner " + i);
            go.transform.SetParent(root.transform, false);
            go.transform.position = node.Position;
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0f, 2f, 0f);
            var reach = Reach(layout, node, x);
            box.size = new Vector3(reach.X * 2f, 4f, reach.Y * 2f);
            corners[i] = go.AddComponent<GPSWaypoint>();
        }

        for (var i = 0; i < corners.Length; i++)
        {
            foreach (var link in layout.GpsNodes[i].Connections)
            {
                if ((uint)link < (uint)corners.Length)
                {
                    corners[i]._Conections.Add(corners[link]);
                }
            }
        }

        var overlay = new GameObject("GpsArrows") { layer = TouchButtonPattern.ButtonLayer };
        overlay.transform.SetParent(root.transform, false);
        // Behind every screen, in front of the camera overlays.
        overlay.transform.position = GuiManager.CameraPosition + new Vector3(0f, 0f, 55f);
        var at = new Vector2(0f, 1.55f);
        UiKit.Panel(overlay, "plate", at + new Vector2(0f, -0.15f), new Vector2(1.5f, 1.75f), 0f, 0.3f, UiStyle.Hex(0x1B2748, 0.55f), UiStyle.Hex(0x0E1424, 0.55f), UiStyle.Hex(0xFFFFFF, 0.3f))
            .gameObject.SetActive(false);
        var colour = UiStyle.Accent;
        controller._turnLeft = Arrow(overlay, "turnLeft", MissionTextures.Turn(1.1f, -90f, colour), at);
        controller._turnRight = Arrow(overlay, "turnRight", MissionTextures.Turn(1.1f, 90f, colour), at);
        controller._turnfront = Arrow(overlay, "turnfront", MissionTextures.Turn(1.1f, 0f, colour), at);
        controller._turnLeftDiag = Arrow(overlay, "turnLeftDiag", MissionTextures.Turn(1.1f, -45f, colour), at);
        controller._turnRightDiag = Arrow(overlay, "turnRightDiag", MissionTextures.Turn(1.1f, 45f, colour), at);
        controller._finish = Arrow(overlay, "finish", MissionTextures.Flag(1.0f), at);
        controller.tx_distance = UiKit.Label(overlay, "tx_distance", string.Empty, at + new Vector2(0f, -0.78f), 0.3f, UiStyle.Text, 2f);
        controller.tx_distance.gameObject.SetActive(false);
        return controller;
    }

    /// <summary>How far from its centre a corner's trigger reaches along x and z: the arrow comes up this far before
    /// the crossing, so a driver at speed has time to read it; it stops short of the neighbouring corners' reach, so the
    /// car is in one corner at a time.</summary>
    private static Vector2 Reach(CityLayout layout, GpsNode node, CityIntersection x)
    {
        const float before = ApproachMetres;
        float rx = before, rz = before;
        foreach (var link in node.Connections)
        {
            if ((uint)link >= (uint)layout.GpsNodes.Count)
            {
                continue;
            }

            var d = layout.GpsNodes[link].Position - node.Position;
            // Half the gap, less a margin, so two neighbours' triggers never meet.
            var half = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z)) * 0.5f - 8f;
            if (MathF.Abs(d.X) > MathF.Abs(d.Z))
            {
                rx = MathF.Min(rx, half);
            }
            else
            {
                rz = MathF.Min(rz, half);
            }
        }

        // Never smaller than the crossing itself and a car length around it.
        return new Vector2(MathF.Max(rx, x.HalfX + 3f), MathF.Max(rz, x.HalfZ + 3f));
    }

    /// <summary>Metres before a crossing's centre at which its turn arrow shows (the distance text counts down).</summary>
    public const float ApproachMetres = 45f;

    private static GameObject Arrow(GameObject parent, string name, Sprite sprite, Vector2 at)
    {
        var go = UiKit.Picture(parent, name, sprite, at, 1f).gameObject;
        go.SetActive(false);
        return go;
    }
}
