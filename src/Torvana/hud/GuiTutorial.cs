/*
 * SetState opens a step: it hides the old buttons, sets the text and shows the bubble, at once or
 * after _time seconds. The player's tap, or Enter, goes to pressButton, which accepts only the
 * current step's button, acts on the owner screen and in some steps queues the next SetState.
 * Progress goes to Configuration, on opening for some steps and on the tap for others, and that
 * decides where a restart picks up. _State is shared by all of this, and delayed calls read it
 * when they fire. Skip settles the coin gift and the starter car before it ends the overlay.
 */
using System.Collections;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Platform.Storage;
using Torvana.Services;
using Torvana.Store;

namespace Torvana.Hud;

/// <summary>
/// "GuiTutorial": the first-run overlay. Each step shows a bubble with a text and one button; the button performs
/// the step on the screen underneath (its owner) and, where the tutorial goes on there, opens the next step 2 s
/// later. The step reached is the stored tutorial state, so the tutorial resumes after a scene change or a restart.
/// <para>Between the upgrade purchase and the go-home bubble the stored state is goHome, which no screen opens; the
/// main menu answers that state with the last step, so a restart there still ends the tutorial.</para>
/// </summary>
public sealed class GuiTutorial : Gui
{
    public const string Name = "GuiTutorial";
    /// <summary>
    /// The gift of the first step, and the most that Skip charges for the starter car in a later
    /// step.
    /// </summary>
    public const int CoinGift = 17000;

    public TextMesh? _text1;
    public GameObject? _popup;
    /// <summary>
    /// Indexed by the number of the state, so the order of the buttons must follow the order of the
    /// enum.
    /// </summary>
    public GameObject?[] _btnStates = new GameObject?[10];
    public GameObject? _btnSkip;
    /// <summary>
    /// Seconds of delay, counted in game time by Invoke and in real time by RealTimeStep.
    /// </summary>
    public int _time = 2;

    [NonSerialized] public eTutorialState _State;
    /// <summary>
    /// Read only by SetStateCompleted; a failed mission leaves it as it was.
    /// </summary>
    [NonSerialized] public eTutorialState _NextState;
    /// <summary>
    /// The screen underneath, on which the step's action is looked up as a component; without it
    /// the step's action is left out.
    /// </summary>
    [NonSerialized] public GameObject? _owner;
    public string _label = string.Empty;
    /// <summary>
    /// Stays 0 until the first bubble appears in setState1B.
    /// </summary>
    [NonSerialized] public int _coins;

    /// <summary>The step button of <paramref name="state"/> (the button of state n is the (n+1)-th).</summary>
    public GameObject? StepButton(eTutorialState state) =>
        (int)state >= 0 && (int)state < _btnStates.Length ? _btnStates[(int)state] : null;

    protected override void Awake()
    {
        // Runs for each new overlay, whichever step it then shows, which is why the first step in
        // SetState sends no step number of its own.
        AnalyticsUtils.SendTutorialBegin();
        AnalyticsUtils.SendTutotialStep(1);
    }

    /// <summary>
    /// Runs however the overlay goes, by the last button, by Skip or with its scene.
    /// </summary>
    protected override void OnDestroy() => Configuration.Instance.CheckInitialCoins();

    // Enter presses the step's button for a keyboard player, through the same path as a click.
    protected override void Update()
    {
        base.Update();
        // The button must be visible, so Enter does nothing during the wait before a bubble.
        if (Input.GetKeyDown(KeyCode.Return) && StepButton(_State) is { activeInHierarchy: true } button)
        {
            pressButton(button);
        }
    }

    public void SetState(eTutorialState pState, GameObject? pOwner)
    {
        // Set before anything is scheduled: ShowStep takes the button from _State when it runs,
        // not from the step that queued it.
        _State = pState;
        _owner = pOwner;
        // Clears the buttons of the other steps, so just one can be showing after ShowStep.
        for (var i = 0; i < _btnStates.Length; i++)
        {
            _btnStates[i]?.SetActive(false);
        }

        var config = Configuration.Instance;
        switch (pState)
        {
            case eTutorialState.cashbuycar:
                _NextState = eTutorialState.buycar;
                _popup?.SetActive(false);
                _label = "tut_state1";
                Invoke(nameof(setState1B), _time);
                break;
            case eTutorialState.buycar:
                _NextState = eTutorialState.goselectmission;
                _label = "tut_state2";
                // No wait here: coming from the coin step, the delay has already passed before
                // invsetState2 called SetState.
                ShowStep();
                AnalyticsUtils.SendTutotialStep(2);
                break;
            case eTutorialState.goselectmission:
                _NextState = eTutorialState.godrive;
                _label = "tut_state3";
                ShowStep();
                AnalyticsUtils.SendTutotialStep(3);
                break;
            case eTutorialState.godrive:
                _NextState = eTutorialState.missioncomplete;
                _popup?.SetActive(false);
                _label = "tut_state4";
                Invoke(nameof(setState4B), _time);
                AnalyticsUtils.SendTutotialStep(4);
                break;
            case eTutorialState.missioncomplete:
                _NextState = eTutorialState.gogarage;
                // Stored on opening, not on the tap: the mission is done, so a restart from the
                // results screen goes on with the garage and does not ask for another drive.
                config.SetTutorialState(eTutorialState.gogarage);
                _popup?.SetActive(false);
                _label = "tut_state5";
                // Invoke would run on game time, which hardly moves over the results screen.
                StartCoroutine(RealTimeStep(eTutorialState.missioncomplete));
                AnalyticsUtils.SendTutotialStep(6);
                break;
            // A side branch: it stores no state and sends no step number, so the tutorial stays
            // where it was until the mission is driven again.
            case eTutorialState.missionfailed:
                _popup?.SetActive(false);
                _label = "tut_state6";
                StartCoroutine(RealTimeStep(eTutorialState.missionfailed));
                break;
            case eTutorialState.gogarage:
                _NextState = eTutorialState.buyupgrade;
                _popup?.SetActive(false);
                _label = "tut_state7";
                Invoke(nameof(setState7B), _time);
                AnalyticsUtils.SendTutotialStep(7);
                break;
            case eTutorialState.buyupgrade:
                _NextState = eTutorialState.goHome;
                _popup?.SetActive(false);
                _label = "tut_state8";
                Invoke(nameof(setState8B), _time);
                AnalyticsUtils.SendTutotialStep(8);
                break;
            case eTutorialState.goHome:
                _NextState = eTutorialState.readytoplay;
                // Stored as soon as this step opens, so a restart before the tap leads to the last
                // step instead of repeating this one.
                config.SetTutorialState(eTutorialState.readytoplay);
                _popup?.SetActive(false);
                _label = "tut_state9";
                Invoke(nameof(setState9B), _time);
                AnalyticsUtils.SendTutotialStep(9);
                break;
            case eTutorialState.readytoplay:
                _NextState = eTutorialState.tutorialFinished;
                // The last step only says goodbye, so the tutorial counts as finished before its
                // button is tapped, and there is nothing left to skip.
                config.SetTutorialState(eTutorialState.tutorialFinished);
                _popup?.SetActive(false);
                _btnSkip?.SetActive(false);
                _label = "tut_state10";
                Invoke(nameof(setState10B), _time);
                StepTenAnalytics();
                break;
        }

        // Set while the bubble may still be hidden, so it appears with the right text. An unknown
        // state with no earlier label leaves the text alone.
        if (_text1 != null && _label.Length > 0)
        {
            _text1.text = config.GetLanguageValue(_label, 40);
        }
    }

    /// <summary>
    /// For the screens that finish a step themselves: during godrive, for example, it stores
    /// missioncomplete.
    /// </summary>
    public void SetStateCompleted() => Configuration.Instance.SetTutorialState(_NextState);

    public void setState1B()
    {
        ShowStep();
        // The gift becomes available together with the bubble; the step's button pays out this
        // amount.
        _coins = CoinGift;
    }

    public void setState4B() => ShowStep();

    public void setState7B() => ShowStep();

    public void setState8B() => ShowStep();

    public void setState9B() => ShowStep();

    public void setState10B() => ShowStep();

    /// <summary>
    /// Invoke takes only a method name and no arguments, hence these small methods; they keep the
    /// same owner.
    /// </summary>
    public void invsetState2() => SetState(eTutorialState.buycar, _owner);

    public void invsetState3() => SetState(eTutorialState.goselectmission, _owner);

    public void invSetState9() => SetState(eTutorialState.goHome, _owner);

    private void ShowStep()
    {
        _popup?.SetActive(true);
        StepButton(_State)?.SetActive(true);
    }

    private void HideStep()
    {
        _popup?.SetActive(false);
        // Finds the button through _State, so it must run before SetState moves on to the next
        // step.
        StepButton(_State)?.SetActive(false);
    }

    // Over the results screen the game runs at 0.0001: the bubble waits in real time.
    private IEnumerator RealTimeStep(eTutorialState state)
    {
        var t = 0f;
        while (t < _time)
        {
            // With _time at 2 this takes two real seconds; at a time scale of 0.0001 the same wait
            // in game time would take 20000.
            t += Time.unscaledDeltaTime;
            yield return null;
        }

        // The overlay may have been given another step during the wait; this bubble is then
        // dropped.
        if (_State == state)
        {
            ShowStep();
        }
    }

    private static void StepTenAnalytics()
    {
        // Logs only when the stored step is exactly 10 and then raises it to 11, so the event is
        // not logged again. The check comes before the general step call below.
        if (PlayerPrefs.GetInt(AnalyticsUtils.KeyTutorialStep, 0) == 10)
        {
            AnalyticsManager.Instance?.LogEvent("tutorial_step_10");
            PlayerPrefs.SetInt(AnalyticsUtils.KeyTutorialStep, 11);
            PlayerPrefs.Save();
        }

        AnalyticsUtils.SendTutotialStep(10);
        AnalyticsUtils.SendTutorialCompleted();
    }

    public override void pressButton(GameObject pButton)
    {
        // A tap on the background of the bubble is recognised by its object name, so renaming that
        // object changes what is ignored.
        if (pButton == null || pButton.name == "backgr-collider")
        {
            return;
        }

        if (ReferenceEquals(pButton, _btnSkip))
        {
            Skip();
            return;
        }

        // Buttons of other steps are refused, so a late tap cannot repeat a finished step.
        if (!ReferenceEquals(pButton, StepButton(_State)))
        {
            return;
        }

        var config = Configuration.Instance;
        switch (_State)
        {
            case eTutorialState.cashbuycar:
                // Stored before the coins are given: a restart from here resumes at the purchase
                // and does not give them twice.
                config.SetTutorialState(eTutorialState.buycar);
                MyStore.Instance?.GiveCoins(_coins, eCurrency.coin1);
                HideStep();
                Invoke(nameof(invsetState2), _time);
                break;
            case eTutorialState.buycar:
                config.SetTutorialState(eTutorialState.goselectmission);
                Owner<GuiCarSelection>()?.BuyFromTutorial();
                HideStep();
                Invoke(nameof(invsetState3), _time);
                break;
            case eTutorialState.goselectmission:
                // Leaves for another screen, so no next step is queued here.
                Owner<GuiCarSelection>()?.btnGoMissions();
                HideStep();
                break;
            case eTutorialState.godrive:
                Owner<GuiMissionSelection>()?.goIngame();
                HideStep();
                AnalyticsUtils.modeSelected = "tutorial";
                break;
            case eTutorialState.missioncomplete:
                // Nothing to store: SetState already stored gogarage when this bubble was
                // prepared.
                OwnerResults()?.GoMenu();
                HideStep();
                break;
            case eTutorialState.missionfailed:
                config.SetTutorialRestartedMission();
                AnalyticsUtils.mission5 = "restart";
                AnalyticsUtils.SendMissionLose();
                OwnerResults()?.Restart();
                HideStep();
                break;
            case eTutorialState.gogarage:
                Owner<GuiCarSelection>()?.btnGoGarage();
                HideStep();
                break;
            case eTutorialState.buyupgrade:
                // Stored and queued before the purchase is made, so the tutorial goes on to the
                // go-home bubble whatever BuyUpgrade does with its own screens.
                config.SetTutorialState(eTutorialState.goHome);
                Invoke(nameof(invSetState9), _time);
                HideStep();
                Owner<GuiGarage>()?.BuyUpgrade();
                break;
            case eTutorialState.goHome:
                HideStep();
                Owner<GuiGarage>()?.goMenu();
                break;
            case eTutorialState.readytoplay:
                // The finished state was stored when this step opened; only the overlay has to go.
                GuiManager.Instance?.DestroyGui(gameObject);
                break;
        }
    }

    public void Skip()
    {
        AnalyticsUtils.SendTutorialStepSkip();
        var store = MyStore.Instance;
        if (_State == eTutorialState.cashbuycar)
        {
            // Skipping at the coin step still pays out the gift, and the price below is the same
            // _coins, so the two cancel out: 17000 in and 17000 out, or 0 and 0 before the bubble
            // has appeared.
            store?.GiveCoins(_coins, eCurrency.coin1);
        }

        // A car that is not in the store counts as bought, so no purchase is tried for it.
        if (store != null && !(store.FindCar(eCar.carGolf)?.IsBought() ?? true))
        {
            // The starter car is paid with the coin gift. Past the coin step the gift was given already, perhaps by
            // the overlay of an earlier run (this one's gift is then still 0): it pays for the car all the same, or
            // a restart before the purchase would hand out the car for nothing and leave the gift on top.
            var price = _State == eTutorialState.cashbuycar
                ? _coins
                : (int)MathF.Min(CoinGift, store.FindCurrency(eCurrency.coin1)?.stock ?? 0f);
            // In later steps, a stock of 20000 gives a price of 17000 and a stock of 5000 gives
            // 5000, so the price is not above what the player holds.
            store.BuyCar(eCar.carGolf, price, eCurrency.coin1, null);
            var menu = FindObjectOfType<GuiCarSelection>();
            // Where the car screen is open, it is switched to the new car at once.
            menu?.setCar(eCar.carGolf);
        }

        // Passes on the step at which the player gave up, not the finished state.
        Configuration.Instance.SetTutorialSkiped(_State);
        // The plus button is brought up only where the car screen exists.
        if (FindObjectOfType<GuiCarSelection>() != null)
        {
            Configuration.Instance.ShowPlusButton();
        }

        GuiManager.Instance?.DestroyGui(gameObject);
    }

    /// <summary>The back key never closes the tutorial.</summary>
    public override void Close()
    {
    }

    public override void pressEscape()
    {
    }

    /// <summary>
    /// Null without an owner or when the owner lacks the component; callers use "?.", so the step
    /// then goes on without its action.
    /// </summary>
    private T? Owner<T>()
        where T : Component =>
        _owner != null ? _owner.GetComponent<T>() : null;

    private ITutorialResultsScreen? OwnerResults()
    {
        var screen = _owner != null ? _owner.GetComponent<ITutorialResultsScreen>() : null;
        // A missing owner stays silent; only an owner of the wrong kind is reported.
        if (screen == null && _owner != null)
        {
            Debug.LogWarning($"GuiTutorial: {_owner.name} is not a results screen");
        }

        return screen;
    }
}
