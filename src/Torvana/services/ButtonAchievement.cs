/*
 * Fills one achievement tile in a single pass through setInformation, which gathers the unlock
 * record, the localised texts and the registry picture. It writes them to whichever labels and
 * renderers are assigned and keeps text copies for the getters. ShowState then words the lock
 * state, and only a tile with a record goes on to the points or the dimmed "DONE!" look. Dimming
 * works from the current colours, so a tile expects to be filled once.
 */
using System.Globalization;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Services;

/// <summary>One tile of the achievements screen: the achievement's picture from the asset registry, its localised
/// name and description, and its points, or "DONE!" on a dimmed tile once unlocked.</summary>
public sealed class ButtonAchievement : Behaviour
{
    public const string NameKeyPrefix = "Achievement_Name_";
    public const string DescriptionKeyPrefix = "Achievement_Description_";
    public const string DoneText = "DONE!";
    public const int DescriptionWidth = 28;
    public const int ThaiDescriptionWidth = 18;

    public static readonly Color DoneColor = new(0f, 1f, 0f, 1f);

    public SpriteRenderer? _sprite;
    public SpriteRenderer? _bg;
    public TextMesh? _name;
    public TextMesh? _points;
    public TextMesh? _description;

    /// <summary>Says in words whether the achievement is unlocked: dimming alone reads like a locked tile.</summary>
    public TextMesh? _state;

    public const string LockedKey = "lbl_achievement_locked";
    public const string UnlockedKey = "lbl_achievement_unlocked";

    /// <summary>
    /// These three stay empty until setInformation runs, and are filled even when the matching
    /// label is null.
    /// </summary>
    private string _stName = string.Empty;
    private string _stDescription = string.Empty;
    private string _stPoints = string.Empty;

    public string getName() => _stName;

    public string getDescription() => _stDescription;

    /// <summary>
    /// Returns the points as text, not a percentage: 25 points give "25", even while the label
    /// reads "DONE!".
    /// </summary>
    public string getCompletePercentage() => _stPoints;

    /// <summary>Fills the tile; <paramref name="pTexture"/> is the service's own picture, which the tile does not show.</summary>
    public void setInformation(Texture2D? pTexture, int pPoints, string pId)
    {
        // A missing handler gives a null record, handled below like an id without a record.
        var record = GamesServiceHandler.Instance?.Achievements.getAchievement(pId);
        var config = Configuration.Instance;
        var name = config.GetLanguageValue(NameKeyPrefix + pId);
        var width = config.getLanguague() == eLanguague.Th ? ThaiDescriptionWidth : DescriptionWidth;
        if (_name != null)
        {
            _name.text = name;
        }

        if (_description != null)
        {
            _description.text = config.GetLanguageValue(DescriptionKeyPrefix + pId, width);
        }

        _stName = name;
        // The kept copy takes the 28 width in every language, while the Thai label above is asked
        // for with 18.
        _stDescription = config.GetLanguageValue(DescriptionKeyPrefix + pId, DescriptionWidth);
        _stPoints = pPoints.ToString(CultureInfo.InvariantCulture);
        if (_sprite != null)
        {
            // Null when the registry yields neither an object with a sprite renderer nor a
            // renderer, which clears the picture.
            _sprite.sprite = RegistrySprite(pId);
        }

        // A null record counts as locked here, so the state label is set before the early return.
        ShowState(record is { Unlocked: true });
        if (record == null)
        {
            return;
        }

        if (record.Unlocked)
        {
            if (_sprite != null)
            {
                _sprite.color = Faded(_sprite.color);
            }

            if (_name != null)
            {
                _name.color = Faded(_name.color);
            }

            if (_points != null)
            {
                _points.color = Faded(_points.color);
            }

            if (_description != null)
            {
                _description.color = Faded(_description.color);
            }

            if (_bg != null)
            {
                _bg.color = Faded(_bg.color);
            }

            if (_points != null)
            {
                _points.text = DoneText;
                // Set after the fade so the word stays fully opaque on the dimmed tile.
                _points.color = DoneColor;
            }
        }
        else if (_points != null)
        {
            _points.text = _stPoints;
        }
    }

    private void ShowState(bool unlocked)
    {
        if (_state == null)
        {
            return;
        }

        var text = Configuration.Instance.GetLanguageValue(unlocked ? UnlockedKey : LockedKey);
        // An empty or "-" text falls back to English, so "-" on an unlocked tile shows "UNLOCKED".
        _state.text = (string.IsNullOrEmpty(text) || text == "-" ? (unlocked ? "Unlocked" : "Locked") : text).ToUpperInvariant();
        _state.color = unlocked ? DoneColor : new Color(0.72f, 0.77f, 0.9f, 1f);
    }

    /// <summary>
    /// Lowers only alpha and stops at zero: 1 becomes 0.5, 0.3 becomes 0.
    /// </summary>
    private static Color Faded(Color c) => new(c.r, c.g, c.b, Math.Max(0f, c.a - 0.5f));

    // The registry holds achievement pictures as objects named by the id that carry a sprite.
    private static Sprite? RegistrySprite(string id) => PrefabsList.Instance?.GetAchievementImage(id) switch
    {
        GameObject go => go.GetComponent<SpriteRenderer>()?.sprite,
        SpriteRenderer sr => sr.sprite,
        _ => null,
    };
}
