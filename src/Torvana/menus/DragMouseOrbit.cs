using System.Collections;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Menus;

/// <summary>
/// The showroom camera's orbit around the show car. A one-finger drag inside the screen rectangle between
/// <see cref="UpLeftPoint"/> and <see cref="DownRightPoint"/> turns the view with inertia, a two-finger pinch (or
/// the mouse wheel on the desktop) zooms between <see cref="distanceMin"/> and <see cref="distanceMax"/>, and a
/// part view flies the camera to an anchor; any moving finger or the arrival ends the part view.
/// <para>Runs in LateUpdate, after the screens have set <see cref="GuiManager.GetButtonCarPressed"/> for this
/// frame's touches and after the car has moved.</para>
/// </summary>
public sealed class DragMouseOrbit : Behaviour
{
    /// <summary>Largest maximum distance the showroom allows (the room's walls stand beyond it).</summary>
    public const float MaxDistanceCap = 16.3f;

    /// <summary>Pointer axis units per pixel of pointer movement in one frame.</summary>
    public const float PointerAxisPerPixel = 0.1f;

    /// <summary>Distance change per notch of the mouse wheel.</summary>
    public const float WheelZoomStep = 0.5f;

    public const float ArrivalDistance = 0.23f;

    public static readonly Vector3 StartPosition = new(-0.2000211f, 1.680671f, -7.085715f);
    public static readonly Vector3 StartEuler = new(13.73f, 0f, 0f);

    public Transform? target;
    public float distance = 4f;
    public float xSpeed = 2.5f;
    public float ySpeed = 2.5f;
    public float yMinLimit = 5f;
    public float yMaxLimit = 80f;
    public float distanceMin = 3f;
    public float distanceMax = 4f;
    public float smoothTime = 2f;
    public float rotationYAxis;
    public float rotationXAxis;
    public float velocityX;
    public float velocityY;
    public bool _canRotate = true;
    public float _offsetPossitionY;
    public Transform? UpLeftPoint;
    public Transform? DownRightPoint;
    public Camera? _camera;
    public bool _autoZooming;
    public Transform? _targetTransform;

    protected override void Start()
    {
        _camera = GuiManager.Instance != null ? GuiManager.Instance.GuiCamera : ScreenRays.FindScreenCamera();
        var angles = transform.eulerAngles;
        rotationYAxis = angles.Y;
        rotationXAxis = SignedAngle(angles.X);
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.constraints |= RigidbodyConstraints.FreezeRotation;
        }

        transform.SetPositionAndRotation(StartPosition, Quat.Euler(StartEuler));
    }

    public void setTarget(Transform? pTarget) => target = pTarget;

    public void setOffsetY(float pValue) => _offsetPossitionY = pValue;

    public void setMinDistance(float pValue) => distanceMin = pValue;

    public void setMaxDistance(float pValue) => distanceMax = pValue > MaxDistanceCap ? MaxDistanceCap : pValue;

    public void setCanRotate(bool pValue) => _canRotate = pValue;

    /// <summary>Starts a smooth zoom out to <see cref="distanceMax"/>; a pinch or the wheel stops it.</summary>
    public void setDistanceToMax()
    {
        _autoZooming = true;
        StartCoroutine(ZoomToMax());
    }

    /// <summary>Starts a part view: the camera flies to <paramref name="anchor"/>, kept at least the maximum
    /// distance from the target and above the floor.</summary>
    public void setTargetToStaticObject(Transform? anchor)
    {
        _canRotate = false;
        if (anchor == null)
        {
            return;
        }

        var p = anchor.position;
        if (p.Y < yMinLimit)
        {
            p.Y = yMinLimit * 0.5f;
        }

        if (target != null)
        {
            var centre = target.position;
            var away = p - centre;
            var length = away.Length();
            if (length < distanceMax)
            {
                p = centre + (length > 1e-5f ? away / length : -Vector3.UnitZ) * distanceMax;
            }
        }

        anchor.position = p;
        _targetTransform = anchor;
    }

    /// <summary>A routine that flies the camera to the part-view anchor on its own; kept for callers that want the
    /// flight without the orbit's frame step.</summary>
    public IEnumerator moveTheCamToStaticObject()
    {
        while (_targetTransform != null && target != null && !_canRotate
               && Vector3.Distance(transform.position, _targetTransform.position) > 0.2f)
        {
            transform.position = Vector3.Lerp(transform.position, _targetTransform.position, Mathf.Clamp01(Time.deltaTime));
            transform.LookAt(LookPoint, Vector3.UnitY);
            yield return null;
        }
    }

    /// <summary>Adds 360 below −360, takes 360 off above 360, then clamps to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Mathf.Clamp(angle, min, max);
    }

    protected override void LateUpdate()
    {
        ReadTouches();
        if (target == null)
        {
            return;
        }

        if (_canRotate)
        {
            Orbit();
        }
        else if (_targetTransform != null)
        {
            FlyToAnchor();
        }
    }

    private Vector3 LookPoint => (target != null ? target.position : Vector3.Zero) + new Vector3(0f, _offsetPossitionY, 0f);

    private void ReadTouches()
    {
        var manager = GuiManager.Instance;
        if ((manager != null && manager.GetButtonCarPressed()) || Input.touchCount > 1)
        {
            return;
        }

        for (var i = 0; i < Input.touchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.phase != TouchPhase.Moved)
            {
                continue;
            }

            _canRotate = true;
            if (!InsideRectangle(touch.position))
            {
                continue;
            }

            var axisX = touch.deltaPosition.X * PointerAxisPerPixel;
            var axisY = touch.deltaPosition.Y * PointerAxisPerPixel;
            velocityX += xSpeed * axisX * distance * 0.0035f;
            velocityY += ySpeed * axisY * 0.02f;
        }
    }

    private bool InsideRectangle(Vector2 screenPoint)
    {
        if (_camera == null || UpLeftPoint == null || DownRightPoint == null)
        {
            return false;
        }

        var origin = _camera.ScreenPointToRay(screenPoint).origin;
        var upLeft = UpLeftPoint.position;
        var downRight = DownRightPoint.position;
        return origin.X > upLeft.X && origin.X < downRight.X && origin.Y > downRight.Y && origin.Y < upLeft.Y;
    }

    private void Orbit()
    {
        rotationYAxis += velocityX;
        rotationXAxis = ClampAngle(rotationXAxis - velocityY, yMinLimit, yMaxLimit);
        var q = Quat.Euler(rotationXAxis, rotationYAxis, 0f);
        Zoom();
        var position = target!.position + Vector3.Transform(new Vector3(0f, 0f, -distance), q) + new Vector3(0f, _offsetPossitionY, 0f);
        transform.SetPositionAndRotation(position, q);
        var damping = Time.deltaTime * smoothTime;
        velocityX = Mathf.Lerp(velocityX, 0f, damping);
        velocityY = Mathf.Lerp(velocityY, 0f, damping);
    }

    private void Zoom()
    {
        var step = 0f;
        if (Input.touchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            if (a.phase == TouchPhase.Moved && b.phase == TouchPhase.Moved)
            {
                var before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
                var now = Vector2.Distance(a.position, b.position);
                if (now > before)
                {
                    step = -3f * Time.fixedDeltaTime;
                }
                else if (now < before)
                {
                    step = 3f * Time.fixedDeltaTime;
                }

                _autoZooming = false;
            }
        }
        else
        {
            // Desktop: the wheel zooms in (away from the user) and out in steps.
            var wheel = Input.mouseScrollDelta.Y;
            var manager = GuiManager.Instance;
            if (wheel != 0f && (manager == null || !manager.GetButtonCarPressed()))
            {
                step = -wheel * WheelZoomStep;
            }
        }

        if (step != 0f)
        {
            distance = Mathf.Clamp(distance + step, distanceMin, distanceMax);
            _autoZooming = false;
        }
    }

    private void FlyToAnchor()
    {
        var angles = transform.eulerAngles;
        rotationYAxis = angles.Y;
        rotationXAxis = SignedAngle(angles.X);
        distance = distanceMax;
        var anchor = _targetTransform!.position;
        var position = Vector3.Lerp(transform.position, anchor, Mathf.Clamp01(Time.deltaTime * 1.75f));
        var centre = target!.position;
        var away = position - centre;
        var length = away.Length();
        var least = distanceMax + ArrivalDistance;
        if (length < least)
        {
            position = centre + (length > 1e-5f ? away / length : -Vector3.UnitZ) * least;
        }

        transform.position = position;
        transform.LookAt(LookPoint, Vector3.UnitY);
        if (Vector3.Distance(position, anchor) < ArrivalDistance)
        {
            _canRotate = true;
            velocityX = 0f;
            velocityY = 0f;
            _targetTransform.position = position;
        }
    }

    // Euler angles come back in [0, 360): a camera looking slightly up reads 350, which the pitch clamp would turn
    // into the top view; read as −10 it clamps to the lowest pitch instead.
    private static float SignedAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private IEnumerator ZoomToMax()
    {
        while (_autoZooming && distance != distanceMax)
        {
            distance = Mathf.Lerp(distance, distanceMax, 2f * Time.deltaTime);
            if (MathF.Abs(distance - distanceMax) < 0.001f)
            {
                distance = distanceMax;
            }

            yield return null;
        }
    }
}
