using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Cars;

/// <summary>The drawn parts of a built car that its components need: the two painted body renderers, the paint and
/// trim materials, the spoiler and exhaust option objects, the brake lights and the model-specific gadgets.</summary>
internal sealed class CarBody
{
    public MeshRenderer Lower = null!;
    public MeshRenderer? Upper;
    public Material Paint = null!;
    public Material Accent = null!;
    public Material WheelMaterial = null!;
    public readonly List<GameObject> Spoilers = new();
    public readonly List<GameObject> Exhausts = new();
    public GameObject? BrakeLights;

    /// <summary>Height of the body's underside above the ground (m).</summary>
    public float Clearance;

    /// <summary>The main collision box: centre and size in the car's space.</summary>
    public Vector3 HullCenter;
    public Vector3 HullSize;

    public Transform? MixerDrum;
    public Transform? MissileLauncher;
    public Transform? Missile;

    /// <summary>Where the truck exhaust smoke comes out (trucks only).</summary>
    public Transform? ExhaustSmoke1;
    public Transform? ExhaustSmoke2;

    /// <summary>The tow hook's place at the back of the semi truck.</summary>
    public Transform? TowHook;

    /// <summary>The hot rod's rear thruster flame and its glow material (its "_TintColor" alpha is the glow).</summary>
    public Transform? ThrusterFlame;
    public Material? ThrusterGlow;

    /// <summary>The roof light bar of the van, with its "BlueLight" and "RedLight" (both off).</summary>
    public Transform? LightBar;
}
