using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Driving;

/// <summary>
/// The in-game main camera's placement around its target, in the late phase after everything else has moved: a
/// smoothed chase that slides along walls behind the car and ducks under roofs, a rigid view fixed to the car
/// (cockpit, and the chase views of extreme missions) and the parking view. It widens the field of view with
/// speed and shakes after crashes. The view controller <see cref="CarCamerasController"/> chooses view and target.
/// It follows the target's drawn (interpolated) pose, so the car does not judder in the picture.
/// </summary>
public sealed class CarCameras : Behaviour
{
    public enum Cameras
    {
        SmoothLookAt = 0,
        MouseOrbit = 1,
        FixedTo = 2,
        Map = 3,
        Park = 4,
    }

    /// <summary>Half the spread of the four wall rays, sideways and up (m).</summary>
    public const float WallRaySpread = 1.5f;

    public Cameras mycamera = Cameras.SmoothLookAt;
    public Transform? target;
    public Transform? mtarget;
    public float distance = 10f;
    public float height = 2.5f;
    public float yawAngle;
    public float pitchAngle = -2.5f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;
    public bool dampFixedCamera;
    public bool mouseOrbitFixedCamera;
    public bool driverView;
    public float x;
    public float y;

    /// <summary>Layers the wall and roof tests hit. The car's own layer and the screen layer are left out: a ray
    /// cast from inside the car's body would otherwise find the car itself as a wall.</summary>
    public int _obstacleLayers = ~((1 << 8) | (1 << 5)) & Physics.DefaultRaycastLayers;

    public bool _enabled = true;

    [NonSerialized] public float currentYawRotationAngle;
    [NonSerialized] public float wantedYawRotationAngle;
    [NonSerialized] public float currentHeight;
    [NonSerialized] public float wantedHeight;
    [NonSerialized] public Transform? myTransform;
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private bool _inBackCollision;
    [NonSerialized] private bool _backCollision;
    [NonSerialized] private bool _upCollision;
    [NonSerialized] private Vector3 _backHit;
    [NonSerialized] private float _upHit;
    [NonSerialized] private Vector3 _originalPosition;
    [NonSerialized] private CameraShake _shake = new();

    // A copied component gets its own shake (a copy resets working fields to null).
    private CameraShake Shake => _shake ??= new CameraShake();

    /// <summary>The car's forward speed in m/s, written every frame by the view controller.</summary>
    public float Velocity { get; set; }

    public bool InBackCollision => _inBackCollision;

    public bool UnderRoof => _upCollision;

    public Vector2 ShakeOffset => Shake.Offset;

    public bool IsShaking => Shake.IsShaking;

    /// <summary>Takes the camera's own placement and camera, and remembers the target as the car's root.</summary>
    public void Init()
    {
        myTransform = transform;
        _camera = GetComponent<Camera>();
        mtarget = target;
    }

    /// <summary>Starts a shake of <paramref name="duration"/> seconds within ±<paramref name="magnitude"/>/2 m; a
    /// running one is replaced. Ignored in the rigid view, with a wall behind the car, or when shakes are off.</summary>
    public void ShakeCamera(float duration, float magnitude, float speed)
    {
        if (mycamera == Cameras.FixedTo || _inBackCollision || !_enabled)
        {
            return;
        }

        Shake.Begin(duration, magnitude, speed);
    }

    protected override void LateUpdate()
    {
        Shake.Advance();
        var t = target;
        if (t == null || !IsAlive(t))
        {
            return;
        }

        myTransform ??= transform;
        _camera ??= GetComponent<Camera>();
        DrawPose.Of(t, out var tp, out var tr);
        switch (mycamera)
        {
            case Cameras.SmoothLookAt:
                SmoothLookAt(tp, tr);
                break;
            case Cameras.FixedTo:
                FixedTo(tp, tr);
                break;
            case Cameras.Park:
                Park(tp);
                break;
        }

        var me = myTransform;
        _originalPosition = me.localPosition;
        var offset = Shake.Offset;
        if (_enabled && offset != Vector2.Zero)
        {
            me.localPosition = _originalPosition + me.right * offset.X + me.up * offset.Y;
        }
    }

    private void SmoothLookAt(Vector3 tp, Quaternion tr)
    {
        var me = myTransform!;
        var dt = Time.deltaTime;
        var targetYaw = Quat.ToEuler(tr).Y;
        wantedYawRotationAngle = targetYaw + yawAngle;
        currentYawRotationAngle = me.eulerAngles.Y;
        wantedHeight = tp.Y + height;
        currentHeight = me.position.Y;
        currentYawRotationAngle = Mathf.LerpAngle(currentYawRotationAngle, wantedYawRotationAngle, rotationDamping * dt);
        currentHeight = Mathf.Lerp(currentHeight, wantedHeight, heightDamping * dt);

        var forward = Vector3.Transform(Vector3.UnitZ, tr);
        var right = Vector3.Transform(Vector3.UnitX, tr);
        WallTest(tp, forward, right);
        RoofTest(tp, forward);

        var lookAt = tp + Vector3.UnitY * (height + pitchAngle);
        if (_inBackCollision)
        {
            var wall = new Vector3(_backHit.X, tp.Y + height, _backHit.Z);
            me.position = Vector3.Lerp(me.position, wall, Math.Clamp(dt * 10f, 0f, 1f));
            me.LookAt(lookAt, Vector3.UnitY);
            return;
        }

        var back = Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, currentYawRotationAngle, 0f));
        var pos = tp - back * distance;
        pos.Y = _upCollision ? _upHit - 1f : currentHeight;
        me.position = pos;
        me.LookAt(lookAt, Vector3.UnitY);
        if (_camera != null)
        {
            _camera.fieldOfView = Mathf.Lerp(_camera.fieldOfView, Velocity + 60f, dt);
        }
    }

    // Four rays straight back from above the car, spread sideways and up: a wall counts when both side rays and
    // the upper or the lower one meet something solid. The rays share one record; the last ray that hit decides the
    // wall point.
    private void WallTest(Vector3 tp, Vector3 forward, Vector3 right)
    {
        var origin = tp + Vector3.UnitY * height;
        var dir = -forward;
        var record = default(RaycastHit);
        var any = false;
        var r = Cast(origin + right * WallRaySpread, dir, distance, ref record, ref any);
        var l = Cast(origin - right * WallRaySpread, dir, distance, ref record, ref any);
        var u = Cast(origin + Vector3.UnitY * WallRaySpread, dir, distance, ref record, ref any);
        var d = Cast(origin - Vector3.UnitY * WallRaySpread, dir, distance, ref record, ref any);
        _backCollision = r && l && (u || d) && any && record.collider != null && !record.collider.isTrigger;
        if (_backCollision)
        {
            _backHit = record.point;
        }

        _inBackCollision = _backCollision;
    }

    private bool Cast(Vector3 origin, Vector3 dir, float length, ref RaycastHit record, ref bool any)
    {
        if (length <= 0f || !Physics.Raycast(origin, dir, out var hit, length, _obstacleLayers, QueryTriggerInteraction.Ignore))
        {
            return false;
        }

        record = hit;
        any = true;
        return true;
    }

    private void RoofTest(Vector3 tp, Vector3 forward)
    {
        _upCollision = false;
        var start = tp + Vector3.UnitY * (height * 0.5f);
        var len = height * 0.5f;
        if (len <= 0f)
        {
            return;
        }

        if (Roof(start, len) || Roof(start - forward * (distance * 0.5f), len))
        {
            _upCollision = true;
        }

        bool Roof(Vector3 from, float length)
        {
            if (Physics.Raycast(from, Vector3.UnitY, out var hit, length, _obstacleLayers, QueryTriggerInteraction.Ignore) &&
                hit.collider != null && !hit.collider.isTrigger && hit.point.Y > from.Y)
            {
                _upHit = hit.point.Y;
                return true;
            }

            return false;
        }
    }

    private void FixedTo(Vector3 tp, Quaternion tr)
    {
        var me = myTransform!;
        var e = Quat.ToEuler(tr);
        var rot = Quat.Euler(e.X + pitchAngle, e.Y + yawAngle, e.Z);
        me.rotation = rot;
        var up = Vector3.Transform(Vector3.UnitY, tr);
        me.position = new Vector3(tp.X, tp.Y + height * up.Y, tp.Z) - me.forward * distance;
        me.rotation = rot;
        if (_camera != null)
        {
            _camera.fieldOfView = 60f;
        }
    }

    private void Park(Vector3 tp)
    {
        var me = myTransform!;
        var yaw = yawAngle * MathF.PI / 180f;
        me.position = new Vector3(tp.X - MathF.Sin(yaw) * distance, tp.Y + height, tp.Z - MathF.Cos(yaw) * distance);
        me.LookAt(tp + Vector3.UnitY * 2f, Vector3.UnitY);
        if (_camera != null)
        {
            _camera.fieldOfView = 60f;
        }
    }
}
