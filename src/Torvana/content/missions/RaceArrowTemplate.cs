using System.Numerics;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Missions;

/// <summary>The race arrow the session hangs on the player's car: a flat white pointer that points along its
/// object's forward axis, made transparent so its alpha can fade it.</summary>
public static class RaceArrowTemplate
{
    public const string Name = "RaceOpponentArrow";

    public static void Register() => Templates.Register(Name, Build);

    private static void Build(GameObject root)
    {
        var arrow = root.AddComponent<RaceOpponentArrow>();
        var shape = new GameObject("Arrow");
        shape.transform.SetParent(root.transform, false);
        shape.transform.localScale = new Vector3(0.3f, 0.05f, 0.9f);
        var r = shape.AddComponent<MeshRenderer>();
        r.sharedMesh = Mesh.Box;
        r.sharedMaterial = new Material(new Color(1f, 1f, 1f, 0f), "RaceArrow") { renderMode = RenderMode.Transparent, unlit = true };
        arrow._arrow = r;
    }
}
