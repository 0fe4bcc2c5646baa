/*
 * Turns one leaderboard entry into the visible parts of a row through a single call,
 * setInformation, which the leaderboard screen makes on each active clone of its row template.
 * Scene references are optional: a missing one skips only its own part.
 */
using System.Globalization;
using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Services;

/// <summary>One row of the leaderboard screen: picture, name, rank and points, on the highlighted background when
/// it is the signed-in player's own row.</summary>
public sealed class GuiLeaderboardsItem : Behaviour
{
    public static readonly Color OwnPointsColor = new(0.98f, 0.51f, 0f, 1f);
    public static readonly Color OtherPointsColor = new(1f, 0f, 0f, 1f);

    public SpriteRenderer? _sprite;
    public TextMesh? _name;
    public TextMesh? _points;
    public TextMesh? _position;
    public GameObject? _bgDest;
    public GameObject? _bgNoDest;

    private TextMesh? _textPointsRenderer;
    private string? _nameSt;
    private long _pointsLg;
    private int _positionInt;

    public string? NameSt => _nameSt;

    public long PointsLg => _pointsLg;

    public int PositionInt => _positionInt;

    /// <summary>Whether this row is the signed-in player's.</summary>
    public bool IsOwn { get; private set; }

    /// <summary>
    /// The raw values are stored before anything is drawn, so NameSt, PointsLg and PositionInt hold
    /// them even when a text mesh is missing.
    /// </summary>
    public void setInformation(Texture2D? pTexture, string? pName, long pPoints, int pPosition)
    {
        _nameSt = pName;
        _pointsLg = pPoints;
        _positionInt = pPosition;
        // Without a picture the sprite already on the cloned template stays.
        if (pTexture != null && _sprite != null)
        {
            _sprite.sprite = Sprite.Create(pTexture, new Rect(0f, 0f, pTexture.width, pTexture.height), Vector2.Zero, 100f);
        }

        var user = GamesServiceHandler.Instance?.getUserName();
        // Ownership rests on an exact, case-sensitive name match, so "Ana" is not "ana"; a null
        // name on either side makes the row another player's.
        IsOwn = pName != null && user != null && string.Equals(pName, user, StringComparison.Ordinal);
        _bgDest?.SetActive(IsOwn);
        _bgNoDest?.SetActive(!IsOwn);
        if (_name != null)
        {
            _name.text = pName ?? string.Empty;
        }

        if (_position != null)
        {
            // The invariant culture keeps the device's language from changing how the number is
            // written.
            _position.text = pPosition.ToString(CultureInfo.InvariantCulture);
        }

        if (_points != null)
        {
            _points.text = pPoints.ToString(CultureInfo.InvariantCulture);
        }

        _textPointsRenderer = _points;
        if (_textPointsRenderer != null)
        {
            _textPointsRenderer.color = IsOwn ? OwnPointsColor : OtherPointsColor;
        }
    }
}
