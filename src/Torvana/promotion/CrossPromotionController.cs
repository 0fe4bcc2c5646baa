/*
 * Drives the bubble cycle from request to dock. Start reads the remote settings, fits the overlay
 * to the camera and starts FirstAd, which waits for the manager's list and asks for an app. The
 * manager answers through onNextAdReady, which frees the bubble docked before, builds a new one
 * and starts DockFlight. During that flight _isDocking makes GetNextAd and onNextAdReady ignore
 * calls. Dimming, hit testing and the manager's bubble mode follow activeBubbleCount, which is
 * separate from the activeBubbles list, so code that changes one must change the other.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Promotion;

/// <summary>
/// The promotion bubble overlay: one bubble at a time waits docked at a screen edge; a tap launches it into the
/// screen, the screen behind dims, and the next app's bubble flies into the dock 1 s later. Floating bubbles bounce
/// and can be dragged; a tap pops one (its store page opens), a tap on the background dismisses them all. All on
/// real time, so it works while the game is stopped. The overlay's bubbles are its children.
/// <para>It waits for the promotion list before its first request and shows the list once, in order. Main thread
/// only.</para>
/// </summary>
public sealed class CrossPromotionController : Behaviour
{
    public const float DockSeconds = 1f;
    public const float OutsideFactor = 3.5f;
    public const float BackgroundFadeSeconds = 1f;
    public const float DismissFadeSeconds = 1f;
    public const float RingScaleMode1 = 1.51f;

    public enum DockPosition
    {
        TopLeft = 0,
        TopCenter = 1,
        TopRight = 2,
        MiddleLeft = 3,
        MiddleRight = 4,
        BottomLeft = 5,
        BottomCenter = 6,
        BottomRight = 7,
    }

    public float bubbleInitialScale = 1f;
    public float bubbleFinalScale = 1.5f;
    public string OnClickMessageUrlFormat = ClickReport.BubbleFormat;
    public string CrossPromotionIconEventURL = QoAds.DefaultCrossPromoIconEventUrl;
    public int crossPromoMode = 1;
    public Camera? _camera;
    public DockPosition dockPosition = DockPosition.MiddleRight;
    public Vector3 dockOffset = new(-1f, 0f, 0f);
    public bool resetAdList = true;
    public GameObject? m_bubble;
    public BackgroundController? m_background;
    public float backgroundAlpha = 0.6f;

    private bool m_rayCaster;
    /// <summary>
    /// Null until Start has run, which also makes GetNextAd do nothing before then.
    /// </summary>
    private CrossPromotionManager.GetNextAdDelegate? getNextAdDelegate;
    private bool _isDocking;
    private bool _firstBubble = true;
    /// <summary>
    /// Still refers to the newest bubble after it has left the dock, so its docked flag must be
    /// tested as well.
    /// </summary>
    private BubbleController? _lastBubble;
    private List<BubbleController> _activeBubbles = new();
    /// <summary>
    /// Computed once in Start; assigning another camera later does not refresh it, and without a
    /// camera it stays at its default.
    /// </summary>
    private Bounds _cameraBounds;
    private int _activeBubbleCount;
    private bool _started;

    public int bubbleCount;

    public Camera? guiCamera
    {
        get => _camera;
        set => _camera = value;
    }

    public List<BubbleController> activeBubbles
    {
        get => _activeBubbles;
        set => _activeBubbles = value;
    }

    public int activeBubbleCount
    {
        get => _activeBubbleCount;
        set
        {
            // The count is stored before the background is updated, because UpdateBackground reads
            // the field.
            _activeBubbleCount = value;
            UpdateBackground();
        }
    }

    public Bounds cameraBounds => _cameraBounds;

    /// <summary>The overlay's hit testing of its images: on while bubbles float.</summary>
    public bool HitTesting => m_rayCaster;

    public bool IsDocking => _isDocking;

    /// <summary>True until the first dock flight has ended.</summary>
    public bool FirstBubble => _firstBubble;

    public BubbleController? LastBubble => _lastBubble;

    protected override void OnEnable()
    {
        // The first enabling comes before Start, which restarts the list itself; only later
        // enablings restart it here.
        if (_started && resetAdList)
        {
            CrossPromotionManager.GetInstance()?.RestartAdSequence();
        }
    }

    protected override void Start()
    {
        var ads = QoAds.GetInstance();
        if (ads != null)
        {
            CrossPromotionIconEventURL = ads.GetStringProperty(QoAds.KeyCrossPromoIconEventUrl, CrossPromotionIconEventURL);
            // Without the ads facade the mode stays as set on the component; with it, a missing
            // property gives 0, which shows the ring at the template's size.
            crossPromoMode = ads.GetIntProperty(CrossPromotionManager.KeyCrossPromoMode, 0);
        }

        _isDocking = false;
        _firstBubble = true;
        bubbleCount = 0;
        _activeBubbleCount = 0;
        // The field was written directly, so the property's update has to be called by hand; it
        // clears a bubble mode left set on the manager.
        UpdateBackground();
        _activeBubbles = new List<BubbleController>();
        if (_camera != null)
        {
            var ortho = _camera.orthographicSize / 5f;
            var world = transform.lossyScale;
            // Gives the overlay a world scale of orthographicSize / 5, so bubbles keep their share
            // of the screen: size 10 gives 2. The division cancels the parents' scale, which
            // relies on the overlay's own scale being 1 beforehand.
            transform.localScale = new Vector3(ortho / world.X, ortho / world.Y, ortho / world.Z);
            var cam = _camera.transform.position;
            // Size 5 with aspect 1.6 gives a view 16 wide and 10 high, centred on the camera but
            // placed at the overlay's depth.
            _cameraBounds = new Bounds(new Vector3(cam.X, cam.Y, transform.position.Z),
                new Vector3(2f * _camera.orthographicSize * _camera.aspect, 2f * _camera.orthographicSize, 0f));
        }

        var manager = CrossPromotionManager.GetInstance();
        if (manager == null)
        {
            // Only a warning: the rest of Start still runs, and FirstAd keeps waiting for a
            // manager to appear.
            Debug.LogWarning("CrossPromotion - the bubble overlay needs a promotion manager; none in this run");
        }
        else if (resetAdList)
        {
            manager.RestartAdSequence();
        }

        var physics = UnscaledPhysicsController.instance;
        if (physics != null)
        {
            // Handed over before Init is called below, so the bounds are already in place when the
            // physics starts up.
            physics.cameraBounds = _cameraBounds;
        }

        // Must be set before FirstAd makes its request, which passes this delegate without a null
        // check.
        getNextAdDelegate = onNextAdReady;
        StartCoroutine(FirstAd());
        physics?.Init();
        GetComponentInChildren<AdBubbleUIController>()?.Init();
        _started = true;
    }

    public void GetNextAd(float time) => StartCoroutine(AdBubbleEventHandler.WaitRealSeconds(time, GetNextAd));

    public void GetNextAd()
    {
        // A request made during a flight is dropped, not queued; the caller has to ask again.
        if (_isDocking || getNextAdDelegate == null)
        {
            return;
        }

        CrossPromotionManager.GetInstance()?.GetNextAd(getNextAdDelegate);
    }

    /// <summary>The dock point on the camera bounds and the direction bubbles come from.</summary>
    public static (Vector3 Point, Vector3 Direction) Dock(Bounds b, DockPosition position)
    {
        var c = b.center;
        // With bounds 16 by 10 around the origin, MiddleRight gives the point (8, 0) and the
        // direction (1, 0). The last arm serves BottomRight and also values outside the enum.
        var (x, y, d) = position switch
        {
            DockPosition.TopLeft => (b.min.X, b.max.Y, new Vector3(-1f, 1f, 0f)),
            DockPosition.TopCenter => (c.X, b.max.Y, new Vector3(0f, 1f, 0f)),
            DockPosition.TopRight => (b.max.X, b.max.Y, new Vector3(1f, 1f, 0f)),
            DockPosition.MiddleLeft => (b.min.X, c.Y, new Vector3(-1f, 0f, 0f)),
            DockPosition.MiddleRight => (b.max.X, c.Y, new Vector3(1f, 0f, 0f)),
            DockPosition.BottomLeft => (b.min.X, b.min.Y, new Vector3(-1f, -1f, 0f)),
            DockPosition.BottomCenter => (c.X, b.min.Y, new Vector3(0f, -1f, 0f)),
            _ => (b.max.X, b.min.Y, new Vector3(1f, -1f, 0f)),
        };
        return (new Vector3(x, y, c.Z), d);
    }

    public Vector3 WaitingPlace => Dock(_cameraBounds, dockPosition).Point + dockOffset;

    public Vector3 AppearancePoint
    {
        get
        {
            var (_, d) = Dock(_cameraBounds, dockPosition);
            var o = Vector3.Abs(dockOffset);
            // Only the size of the offset counts here; the dock direction gives the sign. With the
            // waiting place at (7, 0) and offset (-1, 0), the bubble appears at (10.5, 0). An
            // offset of zero along the dock direction adds no distance, so the bubble would appear
            // already in place.
            return WaitingPlace + OutsideFactor * (d * o);
        }
    }

    public void onNextAdReady(CrossPromotionAd theAd)
    {
        // Tested again because the answer may come after the request: by then a flight may have
        // begun or the overlay been destroyed or disabled.
        if (_isDocking || this == null || !isActiveAndEnabled || m_bubble == null || theAd == null)
        {
            return;
        }

        if (_lastBubble != null && _lastBubble.docked)
        {
            // Leaving the dock turns on the old bubble's contacts and motion, which frees the
            // place for the new one.
            _lastBubble.docked = false;
        }

        var go = Instantiate(m_bubble, AppearancePoint, Quaternion.Identity);
        go.SetActive(true);
        go.transform.SetParent(transform, true);
        // Set after parenting, since SetParent keeps the world transform and would rewrite the
        // local scale; this one is relative to the overlay.
        go.transform.localScale = new Vector3(bubbleInitialScale);
        var bubble = go.GetComponent<BubbleController>();
        if (bubble == null)
        {
            GameObject.Destroy(go);
            return;
        }

        // Keeps only the file name, so "icons/app.png" becomes "app.png"; it is used as the icon
        // value of the click report.
        bubble.imageFileName = CrossPromotionAd.LastPart(theAd.imageUrl);
        bubble.destinationPackage = CrossPromotionAd.PackageOf(theAd.url, theAd.imageUrl);
        bubble.adSprite = theAd.sprite;
        bubble.url = theAd.url;
        // Set before the flight so that floating bubbles cannot knock it off course and its own
        // Update does not compete with DockFlight.
        bubble.docked = true;
        bubble.finalScale = bubbleFinalScale;
        // Mode 1 shows the ring and enlarges it with the colliders, so a radius of 0.5 becomes
        // 0.755; mode 2 hides it; other values, 0 included, show it unscaled.
        switch (crossPromoMode)
        {
            case 1:
                bubble.SetOutsideBubbleActive(true);
                bubble.SetOutsideBubbleSize(RingScaleMode1);
                break;
            case 2:
                bubble.SetOutsideBubbleActive(false);
                break;
            default:
                bubble.SetOutsideBubbleActive(true);
                break;
        }

        bubble.animator?.SetInteger(BubbleController.StateParameter, 0);
        StartCoroutine(DockFlight(bubble));
        _lastBubble = bubble;
    }

    /// <summary>The click report of a popped bubble; only sent when the experiment property is not 0.</summary>
    public void SendBubbleClicked(BubbleController bubble)
    {
        var ads = QoAds.GetInstance();
        var exp = ads?.GetIntProperty(CrossPromotionManager.KeyCrossPromoExp, 0) ?? 0;
        // A missing facade also gives 0 and returns here, which is why ads can be used below
        // without a null check.
        if (exp == 0 || bubble == null)
        {
            return;
        }

        // The values must follow the order of the format's placeholders from {1} on, since Build
        // puts the endpoint at {0}. A format asking for more values than are passed makes
        // string.Format throw.
        var address = ClickReport.Build(OnClickMessageUrlFormat, CrossPromotionIconEventURL, Application.identifier,
            bubble.destinationPackage, bubble.imageFileName, crossPromoMode.ToString(CultureInfo.InvariantCulture),
            ads!.GetApplicationLanguage(), exp.ToString(CultureInfo.InvariantCulture));
        if (address == null)
        {
            Debug.LogWarning("CrossPromotion - report not sent: the event address is not http or https: " + CrossPromotionIconEventURL);
            return;
        }

        LastRequest = address;
        ClickReport.Send(this, address);
    }

    /// <summary>The last click report address sent (for tests and the developer log).</summary>
    public string? LastRequest { get; private set; }

    public void OnBackgroundTouch()
    {
        // Loops over a copy, so changes to the list during the loop cannot break it.
        foreach (var bubble in _activeBubbles.ToArray())
        {
            if (bubble != null)
            {
                bubble.FadeDestroy(DismissFadeSeconds);
            }

            // Lowered for each entry, even one already destroyed or popped, to keep the count in
            // step with the list. With three bubbles it goes 2, 1, 0, and the background fades out
            // on the last step.
            activeBubbleCount--;
        }

        _activeBubbles.Clear();
    }

    public void OnBackgroundRelease() => StartCoroutine(DisableBackgroundCollider());

    public IEnumerator DisableBackgroundCollider()
    {
        // Waits for the end of the frame so that the background still takes touches while the
        // release is being handled.
        yield return new WaitForEndOfFrame();
        if (m_background != null)
        {
            m_background.imageEnabled = false;
        }
    }

    public void UpdateBackground()
    {
        var manager = CrossPromotionManager.GetInstance();
        if (_activeBubbleCount <= 0)
        {
            // The isActive test starts a fade only on a change: going from one bubble to two does
            // not restart it. Hit testing switches in the same branch, so it stays off when there
            // is no background.
            if (m_background != null && m_background.isActive)
            {
                m_background.FadeOut(BackgroundFadeSeconds);
                m_rayCaster = false;
            }

            if (manager != null)
            {
                manager.isInBubbleMode = false;
            }
        }
        else
        {
            if (m_background != null && !m_background.isActive)
            {
                m_background.FadeIn(BackgroundFadeSeconds, backgroundAlpha);
                m_rayCaster = true;
            }

            if (manager != null)
            {
                manager.isInBubbleMode = true;
            }
        }
    }

    private IEnumerator FirstAd()
    {
        yield return null;
        // The pattern also fails for a missing manager, so both cases wait here, one frame at a
        // time and without a time limit.
        while (CrossPromotionManager.GetInstance() is not { IsInitialized: true })
        {
            yield return null;
        }

        CrossPromotionManager.GetInstance()!.GetNextAd(getNextAdDelegate!);
    }

    private IEnumerator DockFlight(BubbleController bubble)
    {
        _isDocking = true;
        var start = bubble.transform.localPosition;
        // Both ends are in the overlay's local space, so the path moves along if the overlay does;
        // the dock point is taken once, at the start.
        var end = transform.InverseTransformPoint(WaitingPlace);
        var elapsed = 0f;
        var fraction = 0f;
        // The null test ends the flight if the bubble is destroyed on the way, and _isDocking is
        // still cleared below; left set, it would block all later bubbles.
        while (fraction < 1f && bubble != null)
        {
            elapsed += Time.unscaledDeltaTime;
            fraction = Math.Clamp(elapsed / DockSeconds, 0f, 1f);
            // Moves in a straight line at constant speed: after 0.25 s of the 1 s flight the
            // bubble has covered a quarter of the way.
            bubble.transform.localPosition = Vector3.Lerp(start, end, fraction);
            yield return null;
        }

        // The first flight ends here without popping anything: a store page opens only for a bubble the player
        // tapped while it floated.
        _firstBubble = false;
        _isDocking = false;
    }
}
