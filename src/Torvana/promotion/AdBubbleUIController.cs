/*
 * Carries one touch from press to release: Update sorts it by phase, OnPointerDown looks for a
 * bubble under it, and the hold and release steps act on the object remembered in _lastClickedGO.
 * The bubble's own AdBubbleEventHandler does the launching, dragging and popping; this class
 * decides which of them a touch means. Presses and releases that meet no bubble go to the
 * CrossPromotionController on the same object. Init has to run first, as Update ignores touches
 * until then.
 */
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Physics;
using Camera = Torvana.Platform.Render.Camera;
using Input = Torvana.Platform.Input.Input;

namespace Torvana.Promotion;

/// <summary>
/// The overlay's own touch reader, on real time and apart from the game's screens. Only the first touch counts:
/// a press picks the bubble under it (and launches a docked one), holding drags it once the finger has moved
/// <see cref="moveThreshold"/> inches, and a tap on a floating bubble pops it. A press on no bubble dismisses the
/// floating ones. While a bubble is held, a box follows the finger so the screens behind take no touch there.
/// Main thread only.
/// </summary>
public sealed class AdBubbleUIController : Behaviour
{
    public Camera? guiCamera;
    public bool moved;
    public float moveThreshold = 0.1f;
    /// <summary>
    /// Read by Init for the box's collider type and by each press for the hit test, so it has to be
    /// set before Init and left alone afterwards.
    /// </summary>
    public bool _is3D = true;

    private GameObject? _lastClickedGO;
    private bool _initialized;
    private GameObject? _blockingCollider;
    private float _screenDPI = 1f;
    private Vector2 _startPosition;
    private bool _pressOnFloatingBubble;

    public GameObject? LastClicked => _lastClickedGO;

    public GameObject? BlockingObject => _blockingCollider;

    public float ScreenDpi => _screenDPI;

    public void Init()
    {
        // The floor of 1 keeps the division in OnPointerHold valid when the screen reports a
        // density of 0.
        _screenDPI = Math.Max(1f, Screen.dpi);
        guiCamera = GetComponent<CrossPromotionController>()?.guiCamera;
        _initialized = true;
        _blockingCollider = new GameObject("BlockingCollider") { layer = gameObject.layer };
        _blockingCollider.transform.SetParent(transform, false);
        _blockingCollider.transform.localPosition = new Vector3(0f, 0f, 1f);
        if (_is3D)
        {
            _blockingCollider.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.1f);
        }
        else
        {
            _blockingCollider.AddComponent<BoxCollider2D>().size = new Vector2(1f, 1f);
        }

        _blockingCollider.SetActive(false);
    }

    protected override void Update()
    {
        if (!_initialized || Input.touchCount == 0)
        {
            return;
        }

        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                // Kept for the whole touch, so the hold step gets the total distance from the
                // press and a slow drag still adds up to the threshold.
                _startPosition = touch.position;
                OnPointerDown(touch.position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                // A resting finger has to be passed on too: the handler sets a velocity of twice
                // the remaining distance, which must shrink as the bubble nears the finger.
                OnPointerHold(touch.position, touch.position - _startPosition);
                break;
            case TouchPhase.Ended:
                OnPointerUp(touch.position);
                break;
        }
    }

    public void OnPointerDown(Vector2 position)
    {
        // Cleared before the camera check, so a press that ends early leaves no target from the
        // previous touch.
        moved = false;
        _pressOnFloatingBubble = false;
        _lastClickedGO = null;
        if (guiCamera == null)
        {
            return;
        }

        if (_is3D)
        {
            var ray = guiCamera.ScreenPointToRay(position);
            foreach (var body in FindObjectsOfType<UnscaledPhysicsObject>())
            {
                var collider = body.Collider3D;
                if (collider == null || !collider.Raycast(ray, out var hit, float.PositiveInfinity))
                {
                    continue;
                }

                // Remembered even when it has no handler; the search then goes on, and the later
                // steps look for the handler again before acting.
                _lastClickedGO = collider.gameObject;
                if (_lastClickedGO.GetComponent<AdBubbleEventHandler>() is { } handler)
                {
                    if (_blockingCollider != null)
                    {
                        // Only X and Y follow the touch; the box keeps the depth Init gave it.
                        _blockingCollider.transform.position = new Vector3(hit.point.X, hit.point.Y, _blockingCollider.transform.position.Z);
                        _blockingCollider.SetActive(true);
                    }

                    Press(handler);
                    return;
                }
            }
        }
        else
        {
            var world = guiCamera.ScreenToWorldPoint(new Vector3(position, 1f));
            var hit = Physics2D.OverlapPoint(new Vector2(world.X, world.Y));
            if (hit != null)
            {
                _lastClickedGO = hit.gameObject;
                if (_lastClickedGO.GetComponent<AdBubbleEventHandler>() is { } handler)
                {
                    Press(handler);
                    return;
                }
            }
        }

        // Reached only when no bubble took the press, since both branches return after Press.
        GetComponent<CrossPromotionController>()?.OnBackgroundTouch();
    }

    public void OnPointerHold(Vector2 position, Vector2 deltaPosition)
    {
        if (_lastClickedGO == null || guiCamera == null)
        {
            return;
        }

        if (!moved)
        {
            // At 320 dpi the default 0.1 inch is 32 pixels: 20 pixels (0.0625) is still a tap, 40
            // (0.125) starts a drag. Once moved is set it stays so until release, so bringing the
            // finger back does not turn the drag into a tap.
            if (deltaPosition.Length() / _screenDPI < moveThreshold)
            {
                return;
            }

            moved = true;
        }

        if (_lastClickedGO.GetComponent<AdBubbleEventHandler>() is { } handler)
        {
            var world = guiCamera.ScreenToWorldPoint(new Vector3(position, 1f));
            if (_blockingCollider != null)
            {
                _blockingCollider.transform.position = new Vector3(world.X, world.Y, _blockingCollider.transform.position.Z);
            }

            handler.OnPointerHold(world);
        }
    }

    public void OnPointerUp(Vector2 position)
    {
        // Comes before any return, so the box is gone after the release whether or not a bubble
        // was held.
        _blockingCollider?.SetActive(false);
        if (_lastClickedGO == null || _lastClickedGO.GetComponent<AdBubbleEventHandler>() is not { } handler)
        {
            moved = false;
            _lastClickedGO = null;
            if (GetComponent<CrossPromotionController>() is { } overlay)
            {
                overlay.OnBackgroundRelease();
            }

            return;
        }

        // A tap (no drag) on a bubble that was already floating when pressed pops it; the press that launched a
        // docked bubble never pops it.
        if (_pressOnFloatingBubble && !moved && (GetComponent<CrossPromotionController>()?.HitTesting ?? false))
        {
            handler.OnClick();
        }

        _lastClickedGO = null;
        _pressOnFloatingBubble = false;
    }

    private void Press(AdBubbleEventHandler handler)
    {
        // Sampled before the handler runs, because its OnPointerDown sets clicked. A docked bubble
        // therefore gives false here, as does one launched less than about 0.3 s ago that GetNext
        // has not yet undocked, and the release will not pop either.
        _pressOnFloatingBubble = handler.clicked && handler.Bubble is { docked: false };
        handler.OnPointerDown();
    }
}
