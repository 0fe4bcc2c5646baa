using System.Collections;
using System.Numerics;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Services;

namespace Torvana.Services;

/// <summary>
/// "GuiAchievements": asks the games service for every achievement's description and lays them out as a grid of
/// two columns of tiles. Descriptions that do not come within 15 s of game time bring a message over the screen,
/// which stays open in its loading state (later descriptions still fill it) until the player closes it.
/// </summary>
public sealed class GuiAchievements : Gui
{
    public const string Name = "GuiAchievements";
    public const float TimeoutSeconds = 15f;
    public const float ColumnX = 2.365f;
    public const float FirstRowY = 0.947f;
    public const float RowStep = 1.6f;
    public const string NotLoadedText = "lbl_achievements_notLoaded";

    public ButtonAchievement? _btnAchievement;
    public GameObject? _btnHome;
    public GameObject? _loading;

    private bool _filled;

    public bool Loading => _loading != null && _loading.activeSelf;

    protected override void Start()
    {
        base.Start();
        _btnAchievement?.gameObject.SetActive(false);
        _loading?.SetActive(true);
        GamesServiceHandler.Instance?.Achievements.ShowAchievementsDescriptions(loadAchievementsList);
        StartCoroutine(LoadingTimeout());
    }

    /// <summary>The local position of tile <paramref name="index"/>.</summary>
    public static Vector3 TilePosition(int index) =>
        new(index % 2 == 0 ? -ColumnX : ColumnX, FirstRowY - RowStep * (index / 2), -1f);

    public void loadAchievementsList(AchievementDescription[]? pValue)
    {
        // The screen fills once; a second answer (a repeated request) would lay a second grid over the first.
        if (_filled || pValue == null || _btnAchievement == null || !IsAlive(this))
        {
            return;
        }

        _filled = true;
        _loading?.SetActive(false);
        for (var i = 0; i < pValue.Length; i++)
        {
            var d = pValue[i];
            if (d == null)
            {
                continue;
            }

            var tile = Instantiate(_btnAchievement.gameObject);
            tile.SetActive(true);
            tile.transform.SetParent(transform, false);
            tile.transform.localPosition = TilePosition(i);
            tile.GetComponent<ButtonAchievement>()?.setInformation(null, d.Points, d.Id);
        }
    }

    public override void pressButton(GameObject pButton)
    {
        if (ReferenceEquals(pButton, _btnHome))
        {
            Close();
        }
    }

    private IEnumerator LoadingTimeout()
    {
        var waited = 0f;
        while (Loading && waited < TimeoutSeconds)
        {
            waited += Time.deltaTime;
            yield return null;
        }

        if (!Loading)
        {
            yield break;
        }

        var popup = GuiManager.Instance?.AddGui("GuiConfirm");
        popup?.GetComponent<GuiConfirm>()?.SetValues(Configuration.Instance.GetLanguageValue(NotLoadedText, 30), null, true);
    }
}
