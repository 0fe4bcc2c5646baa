/*
 * Start takes the shadow object from the asset registry or builds one, parents it to the car and
 * sizes it from the collision box. Each Update then casts a ray down from behind the car's pivot,
 * refines the ground height with the wheel contacts, and sets the shadow's position, rotation and
 * opacity. Without a shadow or renderer Update does nothing, and when the ray misses only the
 * opacity changes visibly, to 0.
 */
using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Torvana.Platform.Vehicle;

namespace Torvana.Driving;

/// <summary>
/// A soft shadow under the car, laid on the ground below its rear half: it follows slopes, takes the car's heading,
/// and fades as the car rises off the ground or the ground tilts.
/// </summary>
public sealed class CarShadow : Behaviour
{
    /// <summary>The ground's layers: everything but cars and screens.</summary>
    public int _layer = ~((1 << 8) | (1 << 5)) & Physics.DefaultRaycastLayers;

    [NonSerialized] private GameObject? _shadow;
    [NonSerialized] private SpriteRenderer? _renderer;
    [NonSerialized] private CarController? _car;
    [NonSerialized] private BoxCollider? _collider;
    [NonSerialized] private Wheel[] _wheels = Array.Empty<Wheel>();

    /// <summary>
    /// One painted sprite serves every default shadow; the reset hook drops it so the next one is
    /// painted anew.
    /// </summary>
    private static Sprite? _blob;

    static CarShadow() => Engine.AddResetHook(static () => _blob = null);

    public GameObject? Shadow => _shadow;

    public float Alpha => _renderer?.color.a ?? 0f;

    protected override void Start()
    {
        var template = PrefabsList.Instance?.CarShadow;
        _shadow = template != null ? Instantiate(template) : BuildDefault();
        _shadow.name = "CarShadow";
        _renderer = _shadow.GetComponentInChildren<SpriteRenderer>(true);
        _car = GetComponent<CarController>();
        _wheels = GetComponentsInChildren<Wheel>();
        _collider = GetComponent<CarCollision>()?.GetCollider();
        var size = _collider != null ? Vector3.Abs(_collider.size) : new Vector3(1.8f, 1f, 4.2f);
        _shadow.transform.SetParent(transform, false);
        _shadow.transform.localRotation = Quaternion.Identity;
        _shadow.transform.localPosition = new Vector3(0f, 0.05f, 0f);
        _shadow.transform.localScale = new Vector3(size.X, 1f, size.Z * 0.9f);
    }

    protected override void Update()
    {
        var shadow = _shadow;
        if (shadow == null || _renderer == null)
        {
            return;
        }

        var st = shadow.transform;
        // Back at the car's pivot, so the X and Z read from the world position below are the
        // pivot's and only the height is replaced.
        st.localPosition = Vector3.Zero;
        var t = transform;
        var origin = t.position + t.up * 0.5f - t.forward * 1f;
        // Starting 0.5 m above the pivot with a reach of 1 m, the ray finds ground up to 0.5 m
        // below it along the car's own down axis.
        if (!Physics.Raycast(origin, -t.up, out var hit, 1f, _layer, QueryTriggerInteraction.Ignore))
        {
            _renderer.color = _renderer.color.WithAlpha(0f);
            return;
        }

        var pivot = t.position.Y;
        var g = hit.point.Y;
        // Raises the ground to the highest wheel contact still below the pivot: with the pivot at
        // 10, the ray at 9.7 and contacts at 9.8 and 10.1, g becomes 9.8.
        for (var i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (w.onGroundDown && w.hitPoint.Y < pivot && w.hitPoint.Y > g)
            {
                g = w.hitPoint.Y;
            }
        }

        var p = st.position;
        st.position = new Vector3(p.X, g + 0.055f, p.Z);
        var yaw = t.eulerAngles.Y;
        // The heading turns first, then the tilt onto the normal. Setting world rotation keeps the
        // car's own pitch and roll out of the shadow.
        st.rotation = Quat.FromToRotation(Vector3.UnitY, hit.normal) * Quat.Euler(0f, yaw, 0f);
        // Rounding can push the dot product just past 1, where Acos would return NaN; the clamp
        // prevents that.
        var tilt = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, Vector3.Normalize(hit.normal)), -1f, 1f)) * 180f / MathF.PI;
        // A pivot 0.1 m up on a 2 degree slope gives 0.9 - 0.3 - 0.2 = 0.4; on level ground the
        // shadow is gone from 0.3 m.
        _renderer.color = _renderer.color.WithAlpha(ShadowAlpha(pivot - g, tilt));
    }

    /// <summary>The shadow's strength for a car <paramref name="heightAboveGround"/> m up on ground tilted
    /// <paramref name="tiltDegrees"/>.</summary>
    public static float ShadowAlpha(float heightAboveGround, float tiltDegrees) =>
        Mathf.Clamp01(0.9f - 3f * heightAboveGround - tiltDegrees / 10f);

    /// <summary>The shadow the car makes when the asset registry holds none: a soft dark oval lying flat.</summary>
    public static GameObject BuildDefault()
    {
        var go = new GameObject("CarShadow");
        var blob = new GameObject("Blob");
        blob.transform.SetParent(go.transform, false);
        // The child carries the turn that lays the sprite flat, leaving the parent's rotation free
        // for Update to overwrite.
        blob.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        var sr = blob.AddComponent<SpriteRenderer>();
        sr.sprite = _blob ??= PaintBlob();
        // Invisible until an Update finds ground.
        sr.color = new Color(1f, 1f, 1f, 0f);
        return go;
    }

    private static Sprite PaintBlob()
    {
        const int n = 64;
        var px = new Color32[n * n];
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2f - 1f;
                var dy = (y + 0.5f) / n * 2f - 1f;
                // A rounded box that softens towards its edge.
                var d = MathF.Pow(MathF.Pow(MathF.Abs(dx), 4f) + MathF.Pow(MathF.Abs(dy), 4f), 0.25f);
                // Full strength up to d = 0.65, nothing from 1 outwards; at 0.825 a is 0.5, and
                // squaring it gives an alpha byte of about 42 out of the 170 maximum.
                var a = Math.Clamp((1f - d) / 0.35f, 0f, 1f);
                px[y * n + x] = new Color32(0, 0, 0, (byte)(a * a * 170f));
            }
        }

        var tex = new Texture2D(n, n) { name = "CarShadow" };
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, n);
    }
}
