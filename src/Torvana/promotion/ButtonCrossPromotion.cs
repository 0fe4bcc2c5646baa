using System.Collections;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Promotion;

/// <summary>
/// The menu's promotion button: hidden until the panel list is taken, then shows one promoted app after another
/// every "TimeBetweenCrossPromotion" seconds of game time; a press opens the shown app's store page (https only),
/// reports the click and drops that app for the rest of the scene. Hidden for good once no app is left.
/// Main thread only.
/// </summary>
public sealed class ButtonCrossPromotion : Gui
{
    public const string KeyTimeBetween = "TimeBetweenCrossPromotion";
    public const float SlideRate = 3f;

    public Material? _material;
    public SpriteRenderer? _picture;
    public GameObject? _button;
    public float _yPosition;

    /// <summary>Width in world units the app's picture is drawn at, whatever its pixel size.</summary>
    public float _pictureSize = 1f;

    private List<CrossPromotionAd> _adList = new();
    private CrossPromotionAd? _actualAd;
    private float _timeBetweenAds = 10f;
    private bool _initiated;
    private bool _showCrossPromotion = true;

    public CrossPromotionAd? ActualAd => _actualAd;

    public bool Showing => _initiated;

    public float TimeBetweenAds => _timeBetweenAds;

    protected override void Start()
    {
        base.Start();
        var ads = QoAds.GetInstance();
        _timeBetweenAds = ads != null ? ads.GetIntProperty(KeyTimeBetween, 3) : 3f;
        if (_timeBetweenAds <= 0f)
        {
            // A zero or negative remote value would spin the cycle every frame.
            _timeBetweenAds = 3f;
        }

        _button?.SetActive(false);
        StartCoroutine(Cycle());
    }

    public override void pressEscape()
    {
        // The button is part of the menu, not a screen of its own: the back key belongs to the menu.
    }

    public override void pressButton(GameObject pButton)
    {
        if (pButton != _button || _actualAd == null)
        {
            return;
        }

        var ad = _actualAd;
        OpenStorePage(ad.url);
        CrossPromotionManager.GetInstance()?.SendBubbleClicked(ad);
        var info = CrossPromotionInformation.Instance;
        if (info != null)
        {
            _adList = info.removeAd(ad);
        }

        changeAd();
    }

    private static void OpenStorePage(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            Debug.LogWarning("CrossPromotion - store page not opened, not an https address: " + address);
            return;
        }

        Application.OpenURL(address);
    }

    private IEnumerator Cycle()
    {
        while (_showCrossPromotion)
        {
            if (!_initiated)
            {
                if (CrossPromotionInformation.Instance is { Initiated: true })
                {
                    StartShowing();
                }
            }
            else
            {
                changeAd();
            }

            yield return new WaitForSeconds(_timeBetweenAds);
        }
    }

    private void StartShowing()
    {
        _initiated = true;
        _showCrossPromotion = true;
        _adList = new List<CrossPromotionAd>(CrossPromotionInformation.Instance!.AdList);
        _button?.SetActive(true);
        StartCoroutine(Slide());
    }

    private IEnumerator Slide()
    {
        changeAd();
        var parent = transform.parent;
        while (parent != null)
        {
            var p = parent.localPosition;
            if (MathF.Abs(p.Y - _yPosition) < 0.015f)
            {
                parent.localPosition = new Vector3(p.X, _yPosition, p.Z);
                yield break;
            }

            parent.localPosition = new Vector3(p.X, p.Y + (_yPosition - p.Y) * Math.Clamp(SlideRate * Time.deltaTime, 0f, 1f), p.Z);
            yield return null;
        }
    }

    private void changeAd()
    {
        if (_adList.Count == 0)
        {
            onAdListEmpty();
            return;
        }

        _actualAd = CrossPromotionInformation.Instance?.changeAd();
        var texture = _actualAd?.sprite?.texture;
        if (_material != null && texture != null)
        {
            _material.mainTexture = texture;
        }

        if (_picture != null && _actualAd?.sprite is { } sprite)
        {
            _picture.sprite = sprite;
            var k = sprite.size.X > 0f ? _pictureSize / sprite.size.X : 1f;
            _picture.transform.localScale = new Vector3(k, k, 1f);
        }
    }

    private void onAdListEmpty()
    {
        _initiated = false;
        _showCrossPromotion = false;
        _actualAd = null;
        _button?.SetActive(false);
    }
}
