using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Platform.Render;

/// <summary>
/// A view into the world. Perspective (vertical <see cref="fieldOfView"/> in degrees) or orthographic
/// (<see cref="orthographicSize"/> = half the view height in world units); it looks along its transform's forward
/// (+Z) with +X to the right. Cameras draw in <see cref="depth"/> order (lower first) into their <see cref="rect"/>
/// (0..1 of the screen, origin bottom-left), each clearing per <see cref="clearFlags"/> and drawing the renderers
/// whose object layer is in <see cref="cullingMask"/>. The point conversions are plain maths and work without a
/// window; screen positions are pixels with the origin at the bottom-left, and a screen or viewport z is the
/// distance in front of the camera in world units. Main thread only.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [NonSerialized]
    internal int _registrySlot = -1;

    [NonSerialized]
    internal int _enableOrder;

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;
    private float _orthoSize = 5f;
    private Rect _rect = new(0f, 0f, 1f, 1f);
    private float _aspectOverride;

    /// <summary>The first enabled camera whose object is tagged "MainCamera", or null.</summary>
    public static Camera? main => RenderRegistry.FindMainCamera();

    /// <summary>Enabled cameras, in the order they were enabled (a new array each call).</summary>
    public static Camera[] allCameras => RenderRegistry.Cameras.ToArray();

    public static int allCamerasCount => RenderRegistry.Cameras.Count;

    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1e-3f, 179f);
    }

    public float nearClipPlane
    {
        get => _near;
        set => _near = MathF.Max(1e-4f, value);
    }

    public float farClipPlane
    {
        get => _far;
        set => _far = value;
    }

    public bool orthographic { get; set; }

    public float orthographicSize
    {
        get => _orthoSize;
        set => _orthoSize = MathF.Max(1e-4f, value);
    }

    /// <summary>Draw order: cameras with a lower depth draw first, later ones on top.</summary>
    public float depth { get; set; }

    /// <summary>Bit i set: objects on layer i are drawn. All layers by default.</summary>
    public int cullingMask { get; set; } = -1;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Shows this camera's picture in shades of gray.</summary>
    public bool grayscale { get; set; }

    /// <summary>The viewport, normalised to the screen (0..1, origin bottom-left).</summary>
    public Rect rect
    {
        get => _rect;
        set
        {
            var x = Math.Clamp(value.x, 0f, 1f);
            var y = Math.Clamp(value.y, 0f, 1f);
            _rect = new Rect(x, y, Math.Clamp(value.width, 0f, 1f - x), Math.Clamp(value.height, 0f, 1f - y));
        }
    }

    /// <summary>The viewport in screen pixels.</summary>
    public Rect pixelRect => new(_rect.x * Screen.width, _rect.y * Screen.height, _rect.width * Screen.width, _rect.height * Screen.height);

    public int pixelWidth => Math.Max(1, (int)MathF.Round(_rect.width * Screen.width));

    public int pixelHeight => Math.Max(1, (int)MathF.Round(_rect.height * Screen.height));

    /// <summary>Width over height of the view: the viewport's pixel ratio unless set; a set value holds until
    /// <see cref="ResetAspect"/>. Values that are not positive are ignored.</summary>
    public float aspect
    {
        get => _aspectOverride > 0f ? _aspectOverride : (float)pixelWidth / pixelHeight;
        set
        {
            if (value > 0f && !float.IsInfinity(value))
            {
                _aspectOverride = value;
            }
        }
    }

    /// <summary>Goes back to the viewport's own pixel ratio.</summary>
    public void ResetAspect() => _aspectOverride = 0f;

    /// <summary>World to camera space (row-vector convention; camera space looks along +Z).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var m = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(m, out var inv);
            return inv;
        }
    }

    /// <summary>Camera space to clip space for OpenGL (depth -1..1), left-handed, row-vector convention.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = _near, f = MathF.Max(_far, _near + 1e-3f);
            var m = default(Matrix4x4);
            if (orthographic)
            {
                var h = _orthoSize;
                var w = h * aspect;
                m.M11 = 1f / w;
                m.M22 = 1f / h;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                var yScale = 1f / MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
                m.M11 = yScale / aspect;
                m.M22 = yScale;
                m.M33 = (f + n) / (f - n);
                m.M34 = 1f;
                m.M43 = -2f * f * n / (f - n);
            }

            return m;
        }
    }

    /// <summary>World to clip space.</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>Screen pixel position (and z = distance in front of the camera) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        var pr = pixelRect;
        return new Vector3(pr.x + v.X * pr.width, pr.y + v.Y * pr.height, v.Z);
    }

    /// <summary>Position of a world point in the viewport (0..1 inside it) and its distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var view = Vector3.Transform(position, worldToCameraMatrix);
        float nx, ny;
        if (orthographic)
        {
            nx = view.X / (_orthoSize * aspect);
            ny = view.Y / _orthoSize;
        }
        else
        {
            var t = MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
            var z = MathF.Abs(view.Z) < 1e-6f ? 1e-6f : view.Z;
            nx = view.X / (z * t * aspect);
            ny = view.Y / (z * t);
        }

        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, view.Z);
    }

    /// <summary>The world point at a screen pixel position, <paramref name="position"/>.Z world units in front.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var pr = pixelRect;
        return new Vector3((position.X - pr.x) / MathF.Max(pr.width, 1e-6f), (position.Y - pr.y) / MathF.Max(pr.height, 1e-6f), position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var pr = pixelRect;
        return new Vector3(pr.x + position.X * pr.width, pr.y + position.Y * pr.height, position.Z);
    }

    /// <summary>The world point at a viewport position (0..1), <paramref name="position"/>.Z world units in front.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var nx = position.X * 2f - 1f;
        var ny = position.Y * 2f - 1f;
        var z = position.Z;
        Vector3 view;
        if (orthographic)
        {
            view = new Vector3(nx * _orthoSize * aspect, ny * _orthoSize, z);
        }
        else
        {
            var t = MathF.Tan(_fieldOfView * Mathf.Deg2Rad * 0.5f);
            view = new Vector3(nx * z * t * aspect, ny * z * t, z);
        }

        var tr = transform;
        return tr.position + Vector3.Transform(view, tr.rotation);
    }

    /// <summary>A ray from the near plane through a screen pixel position (origin bottom-left); perspective rays
    /// spread from the camera, orthographic ones run along its forward.</summary>
    public Ray ScreenPointToRay(Vector3 position)
    {
        var v = ScreenToViewportPoint(position);
        return ViewportPointToRay(v);
    }

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    public Ray ViewportPointToRay(Vector3 position)
    {
        var origin = ViewportToWorldPoint(new Vector3(position.X, position.Y, _near));
        if (orthographic)
        {
            return new Ray(origin, transform.forward);
        }

        return new Ray(origin, origin - transform.position);
    }

    protected override void OnEnable() => RenderRegistry.AddCamera(this);

    protected override void OnDisable() => RenderRegistry.RemoveCamera(this);

    protected internal override void OnCloned(Component original) => _registrySlot = -1;
}
