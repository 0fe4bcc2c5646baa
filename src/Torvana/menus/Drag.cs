using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Menus;

/// <summary>
/// The inertial scroll list of the screens: moves its own object (the container of a list's entries) along one axis
/// of its parent's space under the finger, glides on after a fling and springs back when let go beyond one of its two
/// bounds. A touch drags only when it was pressed inside the active rectangle spanned by <see cref="UpLeftPoint"/>
/// and <see cref="DownRightPoint"/> (world positions in the screen camera's space). Screens ask
/// <see cref="isDragging"/> before they treat a release as a tap.
/// <para>Main thread only. Distances are world units of the orthographic screen camera, touch positions pixels
/// (origin bottom-left). The list owns both corner markers and destroys them with itself.</para>
/// </summary>
public sealed class Drag : Behaviour
{
    public const float DragThresholdPixels = 10f;
    public const float HorizontalSpringDivisor = 5f;
    public const float VerticalSpringDivisor = 2.5f;
    public const float SlowGameSpeed = 0.1f;

    public bool _HorizontalSlider;
    public bool _VerticalSlider;
    public float limitLeft;
    public float limitRight;
    public float SmoothTime = 0.5f;
    public GameObject? UpLeftPoint;
    public GameObject? DownRightPoint;
    public float MouseWheelDrag = 0.75f;

    private Camera? _camera;
    private Vector3 screenPoint;
    private Vector3 offset;
    private Vector3 curScreenPoint;
    private Vector3 curPosition;
    private Vector3 velocity;
    private Vector3 mouseDown;
    private bool underInertia;
    private bool isdraging;
    private bool desactiveBtns;
    private bool dragging;
    private float timeLerpLeft;
    private float timeLerpRight;
    private float time;
    private bool initDragInRectangle;

    // The finger the list follows: the first that went down while none was held.
    private int _pointerId = -1;
    private bool _releasePending;

    public float LimitLeft
    {
        set => limitLeft = value;
    }

    public float LimitRight
    {
        set => limitRight = value;
    }

    /// <summary>The lower bound.</summary>
    public float LimitUp => limitLeft;

    private float _limitDown => limitRight;

    /// <summary>The glide velocity in world units per frame (for tests and the screens' arrow buttons).</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Whether a glide may run.</summary>
    public bool UnderInertia => underInertia;

    /// <summary>The scroll coordinate: the local x of a horizontal list, the local y of a vertical one.</summary>
    public float Coordinate
    {
        get
        {
            var p = transform.localPosition;
            return _HorizontalSlider ? p.X : p.Y;
        }
    }

    protected override void Awake()
    {
        if (UpLeftPoint == null)
        {
            UpLeftPoint = new GameObject("PointerDrag");
            UpLeftPoint.transform.position = new Vector3(-4.5f, 4.5f, 0f);
        }

        if (DownRightPoint == null)
        {
            DownRightPoint = new GameObject("PointerDrag");
            DownRightPoint.transform.position = new Vector3(4.5f, -5.5f, 0f);
        }

        if (_HorizontalSlider && _VerticalSlider)
        {
            Debug.LogError("Selecciona solo un tipo de slider a la vez");
        }
        else if (!_HorizontalSlider && !_VerticalSlider)
        {
            Debug.LogError("Selecciona un tipo de slider");
        }
    }

    protected override void Start()
    {
        _camera = GuiManager.Instance?.GuiCamera;
        mouseDown = Vector3.Zero;
        dragging = false;
    }

    protected override void OnEnable() => OnPointerUp();

    protected override void OnDestroy()
    {
        if (UpLeftPoint != null)
        {
            Destroy(UpLeftPoint);
        }

        if (DownRightPoint != null)
        {
            Destroy(DownRightPoint);
        }
    }

    protected override void Update()
    {
        if (!StoreButtonPressed())
        {
            Glide();
            PollPointer();
            var wheel = Input.mouseScrollDelta.Y;
            if (wheel < 0f)
            {
                OnPointerMouseDrag(1);
            }
            else if (wheel > 0f)
            {
                OnPointerMouseDrag(-1);
            }
        }

        if (Time.timeScale < SlowGameSpeed && Vertical)
        {
            Spring(Time.unscaledDeltaTime, VerticalSpringDivisor);
        }
    }

    // The release of a touch waits for the end of the frame, so screens that handle the same release in their own
    // per-frame step still see that it ended a drag.
    protected override void LateUpdate()
    {
        if (_releasePending)
        {
            _releasePending = false;
            OnPointerUp();
        }
    }

    protected override void FixedUpdate()
    {
        if (Horizontal)
        {
            Spring(Time.fixedDeltaTime, HorizontalSpringDivisor);
        }
        else if (Vertical && Time.timeScale > SlowGameSpeed)
        {
            Spring(Time.fixedDeltaTime, VerticalSpringDivisor);
        }
    }

    private bool Horizontal => _HorizontalSlider && !_VerticalSlider;

    private bool Vertical => _VerticalSlider && !_HorizontalSlider;

    // ---- operations called by screens ----

    public void setUpPosition(float pValue) => limitLeft = pValue;

    public void setDownPosition(float pValue) => limitRight = pValue;

    /// <summary>Puts the upper-left marker at <paramref name="pPosition"/> relative to the marker's parent.</summary>
    public void setPointerDragUpPosition(Vector3 pPosition)
    {
        if (UpLeftPoint != null)
        {
            UpLeftPoint.transform.localPosition = pPosition;
        }
    }

    /// <summary>Puts the lower-right marker at the world position <paramref name="pPosition"/>.</summary>
    public void setPointerDragDownPosition(Vector3 pPosition)
    {
        if (DownRightPoint != null)
        {
            DownRightPoint.transform.position = pPosition;
        }
    }

    public void setPointerDragDownPositionX(float pPosition)
    {
        if (DownRightPoint != null)
        {
            var p = DownRightPoint.transform.localPosition;
            DownRightPoint.transform.localPosition = new Vector3(pPosition, p.Y, p.Z);
        }
    }

    /// <summary>True from the first frame in which the list followed the finger until the touch is released (the
    /// frame of the release included).</summary>
    public bool isDragging() => desactiveBtns;

    /// <summary>The arrow-button nudge of a horizontal list: <paramref name="pointer"/> +1 or -1.</summary>
    public void pressDragButton(int pointer)
    {
        velocity = new Vector3(velocity.X + 0.7f * pointer, velocity.Y, velocity.Z);
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X + 0.5f * pointer, p.Y, p.Z);
    }

    /// <summary>Brings the entry at <paramref name="pTarget"/> inside the container to the container's origin.</summary>
    public void CenterOnTarget(float pTarget)
    {
        var p = transform.localPosition;
        if (_HorizontalSlider)
        {
            transform.localPosition = new Vector3(-pTarget, p.Y, p.Z);
        }
        else if (_VerticalSlider)
        {
            transform.localPosition = new Vector3(p.X, -pTarget, p.Z);
        }
    }

    // ---- touch steps ----

    public void OnPointerDown(Vector2 position)
    {
        if (Camera() is { } cam && Inside(cam, position))
        {
            initDragInRectangle = true;
            desactiveBtns = false;
            time = 0f;
            screenPoint = cam.WorldToScreenPoint(transform.localPosition);
            var touchWorld = cam.ScreenToWorldPoint(AxisPoint(position));
            offset = transform.localPosition - touchWorld;
            underInertia = false;
            isdraging = true;
            mouseDown = new Vector3(position, 0f);
            dragging = false;
        }

        velocity = Vector3.Zero;
    }

    public void OnPointerDrag(Vector2 position)
    {
        if (!initDragInRectangle || Camera() is not { } cam || !Inside(cam, position))
        {
            return;
        }

        if (!dragging)
        {
            var moved = Horizontal ? MathF.Abs(position.X - mouseDown.X) : Vertical ? MathF.Abs(position.Y - mouseDown.Y) : 0f;
            if (moved <= DragThresholdPixels)
            {
                return;
            }
        }

        if (!Horizontal && !Vertical)
        {
            return;
        }

        dragging = true;
        curScreenPoint = AxisPoint(position);
        var next = cam.ScreenToWorldPoint(curScreenPoint) + offset;
        velocity = next - curPosition;
        curPosition = next;
        var local = transform.localPosition;
        curPosition = Horizontal ? new Vector3(curPosition.X, local.Y, 0f) : new Vector3(local.X, curPosition.Y, 0f);
        transform.localPosition = curPosition;
        desactiveBtns = true;
    }

    /// <summary>The wheel step: <paramref name="direction"/> +1 or -1 moves the list by one wheel step while it lies
    /// strictly between its bounds.</summary>
    public void OnPointerMouseDrag(int direction)
    {
        var p = transform.localPosition;
        if (Vertical && p.Y > limitLeft && p.Y < limitRight)
        {
            transform.localPosition = new Vector3(p.X, p.Y + MouseWheelDrag * direction, p.Z);
        }
        else if (Horizontal && p.X > limitLeft && p.X < limitRight)
        {
            transform.localPosition = new Vector3(p.X + MouseWheelDrag * direction, p.Y, p.Z);
        }
    }

    public void OnPointerUp()
    {
        initDragInRectangle = false;
        isdraging = false;
        desactiveBtns = false;
        dragging = false;
        underInertia = true;
    }

    private void PollPointer()
    {
        // PERF: walks the engine's reused touch list; nothing allocated.
        var count = Input.touchCount;
        if (_pointerId >= 0)
        {
            for (var i = 0; i < count; i++)
            {
                var t = Input.GetTouch(i);
                if (t.fingerId != _pointerId)
                {
                    continue;
                }

                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    _pointerId = -1;
                    _releasePending = true;
                }
                else
                {
                    OnPointerDrag(t.position);
                }

                return;
            }

            // The finger vanished without an end (a lost window focus): release it.
            _pointerId = -1;
            _releasePending = true;
            return;
        }

        for (var i = 0; i < count; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase == TouchPhase.Began)
            {
                _pointerId = t.fingerId;
                _releasePending = false;
                OnPointerDown(t.position);
                return;
            }
        }
    }

    // ---- glide and springs ----

    private void Glide()
    {
        if (underInertia && time <= SmoothTime)
        {
            var along = Horizontal ? velocity.X : Vertical ? velocity.Y : 0f;
            if (along != 0f)
            {
                along = Math.Clamp(along, -1f, 1f);
                velocity = Horizontal ? new Vector3(along, 0f, 0f) : new Vector3(0f, along, 0f);
                transform.localPosition += velocity;
                velocity = Vector3.Lerp(velocity, Vector3.Zero, Math.Clamp(time, 0f, 1f));
            }

            time += Horizontal ? Time.deltaTime : Vertical && Time.timeScale < SlowGameSpeed ? Time.unscaledDeltaTime : Time.deltaTime;
        }
        else
        {
            underInertia = false;
            time = 0f;
        }
    }

    private void Spring(float stepTime, float divisor)
    {
        if (!Horizontal && !Vertical)
        {
            return;
        }

        var p = transform.localPosition;
        var c = Horizontal ? p.X : p.Y;
        if (c <= limitLeft && !isdraging)
        {
            p.Z = 0f;
            c = Mathf.Lerp(c, limitLeft, Math.Clamp(timeLerpLeft, 0f, 1f));
            if (c > limitLeft)
            {
                c = limitLeft;
            }

            underInertia = false;
            time = 0f;
            timeLerpLeft += stepTime / divisor;
        }
        else
        {
            timeLerpLeft = 0f;
        }

        if (c >= limitRight && !isdraging)
        {
            p.Z = 0f;
            c = Mathf.Lerp(c, limitRight, Math.Clamp(timeLerpRight, 0f, 1f));
            if (c < limitRight)
            {
                c = limitRight;
            }

            underInertia = false;
            time = 0f;
            timeLerpRight += stepTime / divisor;
        }
        else
        {
            timeLerpRight = 0f;
        }

        transform.localPosition = Horizontal ? new Vector3(c, p.Y, p.Z) : new Vector3(p.X, c, p.Z);
    }

    // ---- helpers ----

    private Camera? Camera() => _camera ??= GuiManager.Instance?.GuiCamera;

    private bool Inside(Camera cam, Vector2 position)
    {
        if (UpLeftPoint == null || DownRightPoint == null)
        {
            return false;
        }

        var o = cam.ScreenPointToRay(position).origin;
        var ul = UpLeftPoint.transform.position;
        var dr = DownRightPoint.transform.position;
        return o.X >= ul.X && o.X <= dr.X && o.Y >= dr.Y && o.Y <= ul.Y;
    }

    // A screen point whose coordinate along the list's axis is the touch's; the other coordinate and the depth are
    // those of the list's position taken at the press.
    private Vector3 AxisPoint(Vector2 position) => Horizontal
        ? new Vector3(position.X, screenPoint.Y, screenPoint.Z)
        : new Vector3(screenPoint.X, position.Y, screenPoint.Z);

    private static bool StoreButtonPressed() => GuiManager.Instance is { } m && m.GetButtonStorePressed();
}
