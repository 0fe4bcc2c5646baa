using System.Collections;
using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Promotion;

/// <summary>
/// Turns the touches of one bubble into its launch (a press on the docked bubble, once), its drag (the bubble
/// follows the finger) and its pop (a tap on the floating bubble: the store page opens 1 s later and the bubble
/// goes). A bubble pops once: a second tap in its last second opens nothing and reports nothing. Main thread only.
/// </summary>
public sealed class AdBubbleEventHandler : Behaviour
{
    public const float LaunchFactor = 3.6f;
    public const float LaunchDelaySeconds = 0.3f;
    public const float PopSeconds = 1f;

    private BubbleController? _bubble;

    /// <summary>The bubble has been launched.</summary>
    public bool clicked;

    public BubbleController? Bubble => _bubble ??= GetComponent<BubbleController>();

    protected override void Awake() => clicked = false;

    public void OnPointerDown()
    {
        if (clicked || Bubble is not { } bubble)
        {
            return;
        }

        var scale = transform.lossyScale.X;
        var v = -transform.localPosition * LaunchFactor * scale;
        if (bubble.physicsObject is { } body)
        {
            body.velocity = new Vector3(v.X, v.Y, 0f);
        }

        if (transform.parent != null && transform.parent.GetComponent<CrossPromotionController>() is { } overlay)
        {
            overlay.bubbleCount++;
            overlay.activeBubbleCount++;
            overlay.activeBubbles.Add(bubble);
            overlay.GetNextAd(1f);
        }

        bubble.StartZoom(BubbleController.ZoomSeconds);
        bubble.animator?.SetInteger(BubbleController.StateParameter, 1);
        StartCoroutine(WaitRealSeconds(LaunchDelaySeconds, GetNext));
        clicked = true;
    }

    public void OnPointerHold(Vector3 worldPoint)
    {
        if (Bubble is not { } bubble)
        {
            return;
        }

        var d = worldPoint - transform.position;
        var pull = 2f * new Vector3(d.X, d.Y, 0f);
        if (bubble.docked)
        {
            if (bubble.physicsObject is { } body)
            {
                body.velocity = pull;
            }
        }
        else
        {
            bubble._velocity = pull;
        }
    }

    /// <summary>The pop: nothing while the bubble is docked or once it has popped.</summary>
    public void OnClick()
    {
        if (Bubble is not { } bubble || bubble.docked || bubble.popped)
        {
            return;
        }

        StartCoroutine(WaitRealSeconds(PopSeconds, OpenURL));
        StartCoroutine(WaitRealSeconds(PopSeconds, DestroySelf));
        bubble.animator?.SetInteger(BubbleController.StateParameter, 2);
        bubble.popped = true;
        if (transform.parent != null && transform.parent.GetComponent<CrossPromotionController>() is { } overlay)
        {
            overlay.SendBubbleClicked(bubble);
            overlay.activeBubbles.Remove(bubble);
            overlay.activeBubbleCount--;
            if (overlay.activeBubbleCount <= 0)
            {
                overlay.StartCoroutine(overlay.DisableBackgroundCollider());
            }
        }
    }

    public void GetNext()
    {
        if (Bubble is not { } bubble)
        {
            return;
        }

        if (bubble.physicsObject is { } body)
        {
            bubble._velocity = body.velocity;
        }

        bubble.docked = false;
    }

    /// <summary>Opens the store page; only an absolute https address leaves the game.</summary>
    public void OpenURL()
    {
        var address = Bubble?.url ?? string.Empty;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Debug.LogWarning("CrossPromotion - store page not opened, not an https address: " + address);
            return;
        }

        Application.OpenURL(address);
    }

    public void DestroySelf() => GameObject.Destroy(gameObject);

    public static IEnumerator WaitRealSeconds(float seconds, Action callback)
    {
        var count = 0f;
        while (count < seconds)
        {
            count += Time.unscaledDeltaTime;
            yield return null;
        }

        callback();
    }
}
