using System.Numerics;
using Torvana.City;
using Torvana.Foundation;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>
/// Pedestrian bodies: seven boxes (hips, torso, head, arms, legs) hanging from their joints, each its own ragdoll
/// part with a box collider and a ball joint to the part it hangs on, all direct children of the body so the walk
/// clip turns them about their pivots. Every body draws the one shared unit box in a few shared materials, so the
/// renderer instances them. One walk controller is shared by all bodies. The looks (shirt, trousers, skin, hair)
/// are <see cref="StyleCount"/> templates "People0".."People7" held by the asset registry.
/// </summary>
public static class PeopleTemplates
{
    public const string TemplatePrefix = "People";
    public const string WalkState = Peaton.WalkState;
    public const string TurnState = Peaton.TurnState;
    public const float CapsuleRadius = 0.35f;
    public const float CapsuleHeight = 1.8f;

    private sealed record Part(string Name, string? Parent, Vector3 Pivot, Vector3 Center, Vector3 Size, float Mass, float Swing, int Paint);

    // Paint: 0 trousers, 1 shirt, 2 skin.
    private static readonly Part[] _parts =
    {
        new("Hips", null, new Vector3(0f, 0.95f, 0f), new Vector3(0f, 0.04f, 0f), new Vector3(0.34f, 0.2f, 0.2f), 12f, 180f, 0),
        new("Torso", "Hips", new Vector3(0f, 1.05f, 0f), new Vector3(0f, 0.26f, 0f), new Vector3(0.4f, 0.5f, 0.22f), 25f, 35f, 1),
        new("Head", "Torso", new Vector3(0f, 1.56f, 0f), new Vector3(0f, 0.13f, 0.01f), new Vector3(0.2f, 0.24f, 0.22f), 5f, 40f, 2),
        new("ArmL", "Torso", new Vector3(-0.26f, 1.5f, 0f), new Vector3(0f, -0.29f, 0f), new Vector3(0.1f, 0.6f, 0.11f), 4f, 120f, 1),
        new("ArmR", "Torso", new Vector3(0.26f, 1.5f, 0f), new Vector3(0f, -0.29f, 0f), new Vector3(0.1f, 0.6f, 0.11f), 4f, 120f, 1),
        new("LegL", "Hips", new Vector3(-0.1f, 0.95f, 0f), new Vector3(0f, -0.47f, 0f), new Vector3(0.15f, 0.94f, 0.16f), 10f, 90f, 0),
        new("LegR", "Hips", new Vector3(0.1f, 0.95f, 0f), new Vector3(0f, -0.47f, 0f), new Vector3(0.15f, 0.94f, 0.16f), 10f, 90f, 0),
    };

    private static readonly Color[] _shirts =
    {
        new(0.78f, 0.2f, 0.18f), new(0.2f, 0.36f, 0.7f), new(0.9f, 0.88f, 0.82f), new(0.25f, 0.55f, 0.35f),
        new(0.95f, 0.7f, 0.2f), new(0.3f, 0.3f, 0.34f), new(0.55f, 0.3f, 0.6f), new(0.2f, 0.62f, 0.7f),
    };

    private static readonly Color[] _trousers = { new(0.15f, 0.2f, 0.35f), new(0.18f, 0.18f, 0.2f), new(0.5f, 0.42f, 0.3f), new(0.3f, 0.32f, 0.36f) };

    private static readonly Color[] _skins = { new(0.93f, 0.76f, 0.62f), new(0.76f, 0.55f, 0.4f), new(0.5f, 0.34f, 0.24f), new(0.98f, 0.84f, 0.72f) };

    private static readonly Color[] _hair = { new(0.12f, 0.09f, 0.07f), new(0.42f, 0.28f, 0.14f), new(0.8f, 0.68f, 0.4f), new(0.55f, 0.55f, 0.55f) };

    private static readonly Dictionary<Color, Material> _materials = new();
    private static AnimatorController? _controller;

    static PeopleTemplates() => Engine.AddResetHook(static () =>
    {
        _materials.Clear();
        _controller = null;
    });

    public static int StyleCount => _shirts.Length;

    /// <summary>Holds one body per style in the registry's pedestrians.</summary>
    public static void AddAllTo(PrefabsList registry)
    {
        for (var i = 0; i < StyleCount; i++)
        {
            var go = registry.NewTemplate(TemplatePrefix + i);
            Build(go, i);
            registry.AddPeople(go);
        }
    }

    /// <summary>The walk controller shared by every body: "Walk" and "Turn" looping, switched by the integer
    /// "State" (0 walk, 1 turn).</summary>
    public static AnimatorController Controller()
    {
        if (_controller != null)
        {
            return _controller;
        }

        var c = new AnimatorController();
        c.AddInteger(People.StateParameter);
        c.AddState(WalkState, Stride(WalkState, 1f, 26f, 18f, 0.025f));
        c.AddState(TurnState, Stride(TurnState, 0.8f, 10f, 6f, 0.01f));
        c.AddTransition(WalkState, TurnState).When(People.StateParameter, AnimatorConditionMode.Equals, (int)People.ePeopleStates.rotate);
        c.AddTransition(TurnState, WalkState).When(People.StateParameter, AnimatorConditionMode.Equals, (int)People.ePeopleStates.walk);
        _controller = c;
        return c;
    }

    /// <summary>Fills <paramref name="root"/> with the body of style <paramref name="style"/> (taken modulo the count).</summary>
    public static Peaton Build(GameObject root, int style)
    {
        style = ((style % StyleCount) + StyleCount) % StyleCount;
        root.name = TemplatePrefix + style;
        root.layer = CityLayers.Pedestrian;
        var paints = new[]
        {
            Paint(_trousers[style % _trousers.Length]),
            Paint(_shirts[style]),
            Paint(_skins[(style * 3) % _skins.Length]),
        };

        var bodies = new Dictionary<string, Rigidbody>();
        foreach (var p in _parts)
        {
            var part = new GameObject(p.Name) { layer = CityLayers.Pedestrian };
            part.transform.SetParent(root.transform, false);
            part.transform.localPosition = p.Pivot;
            Visual(part.transform, p.Center, p.Size, paints[p.Paint]);
            var box = part.AddComponent<BoxCollider>();
            box.center = p.Center;
            box.size = p.Size;
            box.enabled = false;
            var rb = part.AddComponent<Rigidbody>();
            rb.mass = p.Mass;
            rb.drag = 0.1f;
            rb.angularDrag = 1f;
            rb.enabled = false;
            bodies[p.Name] = rb;
            if (p.Parent != null)
            {
                var joint = part.AddComponent<BallJoint>();
                joint.connectedBody = bodies[p.Parent];
                joint.swingLimit = p.Swing;
                joint.enabled = false;
            }
        }

        // Hair and shoes only show: they ride on the head and legs and take no part in the physics.
        var head = root.transform.Find("Head")!;
        Visual(head, new Vector3(0f, 0.245f, -0.01f), new Vector3(0.21f, 0.05f, 0.23f), Paint(_hair[style % _hair.Length]));
        var shoes = Paint(new Color(0.1f, 0.1f, 0.1f));
        Visual(root.transform.Find("LegL")!, new Vector3(0f, -0.91f, 0.04f), new Vector3(0.16f, 0.08f, 0.26f), shoes);
        Visual(root.transform.Find("LegR")!, new Vector3(0f, -0.91f, 0.04f), new Vector3(0.16f, 0.08f, 0.26f), shoes);

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, CapsuleHeight * 0.5f, 0f);
        capsule.radius = CapsuleRadius;
        capsule.height = CapsuleHeight;
        capsule.isTrigger = true;
        var animator = root.AddComponent<Animator>();
        animator.controller = Controller();
        root.AddComponent<Ragdoll>().animator = animator;
        var atr = root.AddComponent<AnimatorToRagdoll>();
        var peaton = root.AddComponent<Peaton>();
        peaton._animator = animator;
        peaton._cCollider = capsule;
        peaton._atr = atr;
        return peaton;
    }

    /// <summary>A looping stride: legs and arms swing in opposition by the given degrees, the body bobs.</summary>
    private static AnimationClip Stride(string name, float period, float legSwing, float armSwing, float bob)
    {
        var clip = new AnimationClip(name, ClipWrapMode.Loop) { length = period };
        float q = period * 0.25f, h = period * 0.5f, t = period * 0.75f;
        AnimationCurve Swing(float a) => AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, 0f, q, a, h, 0f, t, -a, period, 0f);
        AnimationCurve Bob(float y) => AnimationCurve.Keys(CurveInterpolation.Smooth, 0f, y, q, y + bob, h, y, t, y + bob, period, y);
        clip.Add("LegL", AnimatedProperty.RotationX, Swing(legSwing));
        clip.Add("LegR", AnimatedProperty.RotationX, Swing(-legSwing));
        clip.Add("ArmL", AnimatedProperty.RotationX, Swing(-armSwing));
        clip.Add("ArmR", AnimatedProperty.RotationX, Swing(armSwing));
        foreach (var p in _parts)
        {
            if (!p.Name.StartsWith("Leg", StringComparison.Ordinal))
            {
                clip.Add(p.Name, AnimatedProperty.PositionY, Bob(p.Pivot.Y));
            }
        }

        return clip;
    }

    private static void Visual(Transform parent, Vector3 center, Vector3 size, Material material)
    {
        var go = new GameObject("Mesh") { layer = CityLayers.Pedestrian };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = center;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box;
        r.sharedMaterial = material;
    }

    private static Material Paint(Color c)
    {
        if (!_materials.TryGetValue(c, out var m))
        {
            m = new Material(c, "People");
            _materials[c] = m;
        }

        return m;
    }
}
