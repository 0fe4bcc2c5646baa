using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// A simple emitter of camera-facing particles (smoke, dust, sparks): particles leave the object's position in a cone
/// around its forward (+Z) at <see cref="startSpeed"/>, fall with <see cref="gravityModifier"/> times 9.81, and fade
/// from <see cref="startColor"/> to <see cref="endColor"/> and from <see cref="startSize"/> to <see cref="endSize"/>
/// (world units) over their life. Simulated in world space in game time, window or not; drawn blended after the
/// transparent pass with the material's texture. Cosmetic: its own seeded random source. Main thread only.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private static Material? _particleMaterial;

    [NonSerialized]
    private Particle[] _particles = Array.Empty<Particle>();

    [NonSerialized]
    private int _count;

    [NonSerialized]
    private float _emitDebt;

    [NonSerialized]
    private float _time;

    [NonSerialized]
    private bool _emitting;

    [NonSerialized]
    private Random? _random;

    [NonSerialized]
    private Bounds _bounds;

    private int _maxParticles = 500;

    public ParticleSystem()
    {
        sharedMaterial = ParticleMaterial;
    }

    internal struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }

    /// <summary>The blended unlit material particles share unless given another: a soft round spot.</summary>
    public static Material ParticleMaterial => _particleMaterial ??= new Material("Particle")
    {
        renderMode = RenderMode.Transparent,
        unlit = true,
        mainTexture = SoftSpot,
    };

    private static Texture2D? _softSpot;

    private static Texture2D SoftSpot
    {
        get
        {
            if (_softSpot != null)
            {
                return _softSpot;
            }

            const int n = 32;
            var t = new Texture2D(n, n) { name = "Soft spot" };
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    var dx = (x + 0.5f) / n * 2f - 1f;
                    var dy = (y + 0.5f) / n * 2f - 1f;
                    var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
                }
            }

            t.Apply();
            return _softSpot = t;
        }
    }

    public bool playOnAwake { get; set; } = true;

    public bool loop { get; set; } = true;

    /// <summary>Seconds one emission cycle lasts; a system that does not loop stops emitting after it.</summary>
    public float duration { get; set; } = 5f;

    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;

    public int maxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Clamp(value, 0, 100_000);
    }

    public float startLifetime { get; set; } = 2f;

    public float startSpeed { get; set; } = 2f;

    public float startSize { get; set; } = 0.3f;

    public float endSize { get; set; } = 0.3f;

    public Color startColor { get; set; } = Color.white;

    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Half-angle of the emission cone in degrees (0 = straight along forward, 180 = every way).</summary>
    public float coneAngle { get; set; } = 25f;

    public float gravityModifier { get; set; }

    /// <summary>Seed of the cosmetic random source; set before the first emission for repeatable runs.</summary>
    public int randomSeed { get; set; } = 1;

    public int particleCount => _count;

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool isPlaying => _emitting || _count > 0;

    public bool isEmitting => _emitting;

    public override Bounds bounds => _count == 0 ? new Bounds(transform.position, Vector3.Zero) : _bounds;

    internal ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public void Play()
    {
        _emitting = true;
        _time = 0f;
    }

    /// <summary>Stops emitting; alive particles finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (up to <see cref="maxParticles"/>).</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _count < _maxParticles; i++)
        {
            Spawn();
        }

        RefreshBounds();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }

        if (_emitting)
        {
            _time += dt;
            _emitDebt += emissionRate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                if (_count < _maxParticles)
                {
                    Spawn();
                }
            }

            if (!loop && _time >= duration)
            {
                _emitting = false;
            }
        }

        var g = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += g;
            p.Position += p.Velocity * dt;
        }

        RefreshBounds();
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        if (_count > 0)
        {
            list.Particles.Add(this);
        }
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    internal void Look(in Particle p, out Color color, out float size)
    {
        var t = p.Lifetime > 0f ? p.Age / p.Lifetime : 1f;
        color = Color.Lerp(startColor, endColor, t) * sharedMaterial.DrawColor;
        size = startSize + (endSize - startSize) * t;
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _particles = Array.Empty<Particle>();
        _count = 0;
    }

    private void Spawn()
    {
        if (_particles.Length < _maxParticles)
        {
            Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(16, _particles.Length * 2)));
        }

        var rng = _random ??= new Random(randomSeed);
        // A direction inside the cone: a random angle from the axis and a random turn around it.
        var angle = coneAngle * Mathf.Deg2Rad * MathF.Sqrt((float)rng.NextDouble());
        var turn = (float)rng.NextDouble() * MathF.Tau;
        var local = new Vector3(MathF.Sin(angle) * MathF.Cos(turn), MathF.Sin(angle) * MathF.Sin(turn), MathF.Cos(angle));
        var dir = transform.TransformDirection(local);
        _particles[_count++] = new Particle
        {
            Position = transform.position,
            Velocity = dir * startSpeed,
            Lifetime = MathF.Max(0.01f, startLifetime),
        };
    }

    private void RefreshBounds()
    {
        if (_count == 0)
        {
            return;
        }

        var min = _particles[0].Position;
        var max = min;
        for (var i = 1; i < _count; i++)
        {
            min = Vector3.Min(min, _particles[i].Position);
            max = Vector3.Max(max, _particles[i].Position);
        }

        var pad = new Vector3(MathF.Max(startSize, endSize));
        _bounds = Bounds.FromMinMax(min - pad, max + pad);
    }

    internal static void ResetParticleMaterial() => _particleMaterial = null;
}
