using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Store;

/// <summary>
/// The silver and gold counter of the menu screens. It shows the store's two balances and, when one rises, counts
/// the shown number up (an ease by 2 × frame time of game time toward the balance, snapping within 3 coins) while
/// the coins-added animation's flag is on; a fall eases down without the animation. At game speed 0 nothing moves.
/// Screens call <see cref="UpdateCoins"/> right after a purchase or reward to refresh at once.
/// </summary>
public sealed class ShowCoins : Behaviour
{
    public const string ParamSilver = "addSilverCoins";
    public const string ParamGold = "addGoldCoins";

    private const float SnapCoins = 3f;

    public TextMesh? _coins1;
    public TextMesh? _coins2;

    /// <summary>Optional; its "addSilverCoins" flag is on while the silver number climbs.</summary>
    public IBoolAnimator? _animatorCoinsSilver;

    /// <summary>Optional; its "addGoldCoins" flag is on while the gold number climbs.</summary>
    public IBoolAnimator? _animatorCoinsGold;

    public float coins1;
    public float coins2;
    public float auxcoins1;
    public float auxcoins2;

    // PERF: the labels are formatted only when the shown value changed, not every frame.
    private float _written1 = float.NaN;
    private float _written2 = float.NaN;

    // The culture the labels were written in: a language change rewrites them in the new grouping at once.
    private object? _writtenIn;

    protected override void Start()
    {
        coins1 = auxcoins1 = Balance(eCurrency.coin1);
        coins2 = auxcoins2 = Balance(eCurrency.coin2);
        WriteLabels();
    }

    protected override void Update() => UpdateCoins();

    /// <summary>One step of the ease for silver, then gold, then the labels.</summary>
    public void UpdateCoins()
    {
        var t = Mathf.Clamp01(2f * Time.deltaTime);
        coins1 = Balance(eCurrency.coin1);
        auxcoins1 = Step(coins1, auxcoins1, t, _animatorCoinsSilver, ParamSilver);
        coins2 = Balance(eCurrency.coin2);
        auxcoins2 = Step(coins2, auxcoins2, t, _animatorCoinsGold, ParamGold);
        WriteLabels();
    }

    private static float Step(float target, float shown, float t, IBoolAnimator? animator, string param)
    {
        shown = Mathf.Lerp(shown, target, t);
        if (target > shown)
        {
            if (target - shown <= SnapCoins)
            {
                shown = target;
            }

            animator?.SetBool(param, true);
        }
        else if (target < shown)
        {
            if (shown - target <= SnapCoins)
            {
                shown = target;
            }
        }
        else
        {
            animator?.SetBool(param, false);
        }

        return shown;
    }

    private static float Balance(eCurrency coin) => MyStore.Instance?.FindCurrency(coin)?.stock ?? 0f;

    private void WriteLabels()
    {
        var culture = Configuration.Instance.Culture;
        if (!ReferenceEquals(culture, _writtenIn))
        {
            _writtenIn = culture;
            _written1 = _written2 = float.NaN;
        }

        if (_coins1 != null && !auxcoins1.Equals(_written1))
        {
            _written1 = auxcoins1;
            _coins1.text = Configuration.Instance.NumberToString(auxcoins1, 0);
        }

        if (_coins2 != null && !auxcoins2.Equals(_written2))
        {
            _written2 = auxcoins2;
            _coins2.text = Configuration.Instance.NumberToString(auxcoins2, 0);
        }
    }
}
