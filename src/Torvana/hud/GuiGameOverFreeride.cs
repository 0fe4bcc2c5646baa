/*
 * Shows what a free-ride event earned and then leads back into free ride. Start blocks pausing and
 * fills the popup by the kind of event, reading the amounts from the mission instance or, for
 * drift, from Game. A tap on the button and the back key both end in Continue, which stores the
 * car's place, switches the mission kind to freeride and starts showWhiteScreen. That method runs
 * twice, first to fade and then to reload, and OnDestroy allows pausing again.
 */
using System.Globalization;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Platform.Storage;

namespace Torvana.Hud;

/// <summary>
/// "GuiGameOverFreeride": the result popup of a free-ride event. It shows the coins the event earned (and, for the
/// minimum-speed event, the seconds held); its one button (or the back key) continues free ride: the car's place
/// becomes the free-ride return point, the screen fades to white and the driving scene reloads in free ride. It
/// changes no progress itself; the session has already paid.
/// </summary>
public sealed class GuiGameOverFreeride : Behaviour, ITouchButtonHandler, IBackHandler
{
    public const string Name = "GuiGameOverFreeride";

    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;
    public GameObject? _btnNext;
    public TextMesh? _cant_coins;
    public TextMesh? _seconds;
    public GameObject? _ico_drift;
    public GameObject? _ico_velocity;
    public GameObject? _ico_bills;
    public GameObject? _drift;
    public GameObject? _velocity;

    [NonSerialized] private Camera? _GuiCamera;
    [NonSerialized] private GameObject? _btnPressed;
    [NonSerialized] private bool _pressNext;
    /// <summary>
    /// Tells the two calls of showWhiteScreen apart: 0 before the fade, 1 once it has started. It
    /// also serves as the delay in seconds.
    /// </summary>
    [NonSerialized] private float time;

    public bool Continuing => _pressNext;

    protected override void Start()
    {
        _GuiCamera = GuiManager.Instance?.GuiCamera;
        var game = Game.Instance;
        game?.canGoPause(false);
        var manager = game?.MissionManager ?? FindObjectOfType<MissionManager>();
        // Without a manager the texts stay as they were laid out, but the button still works, as
        // Continue copes with a missing manager itself.
        if (manager == null)
        {
            return;
        }

        var config = Configuration.Instance;
        var got = config.GetLanguageValue("lbl_congratulations_you_got") + " ";
        var coins = " " + config.GetLanguageValue("lbl_coins_exclamacion");
        switch (manager.MissionInfo.MissionType)
        {
            case eMission.velocity:
            {
                var held = manager.MissionInstance is MissionVelocity v ? v.getTimeOverMinSpeed() : 0f;
                _ico_velocity?.SetActive(true);
                // The cast drops the fraction before multiplying: 12.7 seconds held count as 12,
                // giving 12 * 150 = 1800 coins.
                SetText(_cant_coins, config.DividirTexto(got + Amount((long)held * 150L) + coins, 35));
                _drift?.SetActive(false);
                _velocity?.SetActive(true);
                // Halves round away from zero, so 12.5 reads 13; the default rounding of
                // MathF.Round would give 12.
                var shown = MathF.Round(held, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.CurrentCulture);
                SetText(_seconds, config.DividirTexto(config.GetLanguageValue("lbl_you_surprased") + " " + shown + " " + config.GetLanguageValue("lbl_seconds"), 35));
                break;
            }

            case eMission.bills:
            {
                // Each bill counts 100 coins, so 7 bills show 700; a mission instance of another
                // type counts as none.
                var amount = (manager.MissionInstance is MissionBills b ? b.getBillsCollected() : 0) * 100L;
                _ico_bills?.SetActive(true);
                SetText(_cant_coins, config.DividirTexto(got + Amount(amount) + coins, 35));
                Debug.Log("Gui gameover: " + Amount(amount) + " ");
                _drift?.SetActive(false);
                _velocity?.SetActive(false);
                break;
            }

            case eMission.drift:
            {
                _ico_drift?.SetActive(true);
                SetText(_cant_coins, config.DividirTexto(got + Amount(game?.getMissionDriftTotalScore() ?? 0) + coins, 35));
                _drift?.SetActive(true);
                _velocity?.SetActive(false);
                break;
            }
        }
    }

    protected override void OnDestroy() => Game.Instance?.canGoPause(true);

    protected override void Update()
    {
        // Tried again while the camera is still null, since the GUI manager may not have had one
        // at Start.
        _GuiCamera ??= GuiManager.Instance?.GuiCamera;
        TouchButtonPattern.Poll(_GuiCamera, 20f, _LayerMask, this);
    }

    bool IBackHandler.HandleBack()
    {
        Continue();
        // True is returned for repeated presses as well, although Continue then does nothing.
        return true;
    }

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info)
    {
        if (hit)
        {
            _btnPressed = info.gameObject;
        }
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info)
    {
    }

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        var pressed = _btnPressed;
        // Cleared before the test, so a press counts for one release at most. The release must
        // land on the object that was pressed, which means sliding off the button cancels it.
        _btnPressed = null;
        if (hit && pressed != null && ReferenceEquals(info.gameObject, pressed) && ReferenceEquals(pressed, _btnNext))
        {
            Continue();
        }
    }

    /// <summary>Continues free ride at the car's place; only the first press counts.</summary>
    public void Continue()
    {
        if (_pressNext)
        {
            return;
        }

        // Set before anything else, so a second tap or the back key during the fade cannot start
        // another reload.
        _pressNext = true;
        var game = Game.Instance;
        var manager = game?.MissionManager ?? FindObjectOfType<MissionManager>();
        if (manager != null)
        {
            manager.AccesFromFreeride = true;
        }

        var car = game?.CarController;
        if (car != null)
        {
            // X and Z alone are stored as the return point; the height is left out.
            var p = car.transform.position;
            PlayerPrefs.SetFloat(Game.SpawnXKey, p.X);
            PlayerPrefs.SetFloat(Game.SpawnZKey, p.Z);
        }

        if (manager != null)
        {
            // Changes the manager's own mission info, so code that reads the kind from it sees
            // freeride from here on. Start has already chosen its texts by then.
            manager.MissionInfo.MissionType = eMission.freeride;
        }

        showWhiteScreen();
    }

    /// <summary>First call: the white fade and a second call after it; second call: free ride reloads.</summary>
    public void showWhiteScreen()
    {
        if (time < 0.99f)
        {
            time = 1f;
            FindObjectOfType<FadeScreen>()?.FadeInWhite();
            // The second call comes one second later even when no FadeScreen was found, so free
            // ride reloads either way.
            Invoke(nameof(showWhiteScreen), time);
            return;
        }

        // Time runs at normal speed again before the load, whatever scale was in force.
        Time.timeScale = 1f;
        var gui = GuiManager.Instance;
        if (gui != null)
        {
            gui.DestroyAllGui();
            gui.LoadScene(eScene.SceneInGame);
        }
        else
        {
            SceneManager.LoadSceneAsync(Game.SceneName);
        }
    }

    /// <summary>
    /// The amount passes through a float, which holds every whole number exactly up to 16,777,216.
    /// </summary>
    private static string Amount(long value) => Configuration.Instance.NumberToString((float)value, 0);

    private static void SetText(TextMesh? mesh, string text)
    {
        if (mesh != null)
        {
            mesh.text = text;
        }
    }
}
