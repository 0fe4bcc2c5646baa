/*
 * Turns touches on the mission screen into a mission to play and leaves the screen. A release on
 * the button that was pressed goes first through Press, for the mode and command buttons, and then
 * through MissionEntryRule, for the entries of the list. Choosing a mode writes the mission into
 * the mission manager and rebuilds or empties the list; canGoIngame then tells whether Play may
 * start. goIngame checks the vehicle again, and LoadScene clears _active so that later presses do
 * nothing while the screen fades out.
 */
using System.Collections;
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Platform.Storage;
using Torvana.Services;

namespace Torvana.Menus;

// Touches, mode choices, the mission list, the vehicle checks and leaving.
public sealed partial class GuiMissionSelection
{
    public const float EntryX = 4.32f;
    public const float FirstEntryY = 1.886f;
    /// <summary>
    /// Entries go down by this step from FirstEntryY: 1.886, 0.706, -0.474 and so on.
    /// </summary>
    public const float EntryStep = 1.18f;
    /// <summary>
    /// Pointer travel from the press point beyond which the touch counts as scrolling and can no
    /// longer choose a mission entry.
    /// </summary>
    public const float SelectDragPixels = 23f;

    void ITouchButtonHandler.OnTouchPress(bool hit, in ScreenHit info)
    {
        if (!hit)
        {
            return;
        }

        _btnTouch = info.gameObject;
        _initTouchPosition = Torvana.Platform.Input.Input.mousePosition;
        info.gameObject.GetComponent<ButtonMove>()?.setCanMove(true);
        _canTouchMussion = true;
    }

    void ITouchButtonHandler.OnTouchMove(bool hit, in ScreenHit info)
    {
        // The flag stays false until the next press, so dragging away and coming back does not
        // choose the entry under the finger.
        if (_btnTouch != null && Vector2.Distance(Torvana.Platform.Input.Input.mousePosition, _initTouchPosition) > SelectDragPixels)
        {
            _canTouchMussion = false;
        }

        var hitObject = hit ? info.gameObject : null;
        // Just the button under the pointer may move; with no hit, all of them are stopped.
        foreach (var m in _buttonsMoves)
        {
            m.setCanMove(hitObject != null && ReferenceEquals(m.gameObject, hitObject));
        }
    }

    void ITouchButtonHandler.OnTouchRelease(bool hit, in ScreenHit info)
    {
        if (!hit)
        {
            return;
        }

        // Sliding off one button and releasing on another triggers neither.
        if (!ReferenceEquals(info.gameObject, _btnTouch) || _btnTouch == null)
        {
            StopMoves();
            return;
        }

        // Kept in a local because many branches of Press set _btnTouch to null, while
        // MissionEntryRule still needs the object.
        var pressed = _btnTouch;
        Press(pressed);
        MissionEntryRule(pressed);
        StopMoves();
    }

    private void StopMoves()
    {
        foreach (var m in _buttonsMoves)
        {
            m.setCanMove(false);
        }
    }

    private void Press(GameObject b)
    {
        // _active goes false once a scene change has begun, so no second choice can alter the
        // mission during the fade.
        if (!_active)
        {
            return;
        }

        if (ReferenceEquals(b, _btnFreeRide))
        {
            _btnTouch = null;
            Choose(b);
            _missionType = eMission.freeride;
            SetMission(eMission.freeride, 0);
            PlayerPrefs.SetInt(KeyLastMissionTypeSelected, 0);
            // Free ride has no list, so the entries of the former mode go and Play is allowed at
            // once.
            EmptyList();
            canGoIngame = true;
            // Shown after Choose, whose reset hides the popups.
            _popupFreeRide?.SetActive(true);
            StartCoroutine(HideButtons(false));
            PlayerPrefs.SetFloat("SpawnX", 1.3f);
            PlayerPrefs.SetFloat("SpawnZ", 80f);
            AnalyticsUtils.modeSelected = "freeride";
        }
        else if (ReferenceEquals(b, _btnArrive))
        {
            ChooseKind(b, eMission.arrive, "arrive");
        }
        else if (ReferenceEquals(b, _btnPark))
        {
            ChooseKind(b, eMission.park, "park");
        }
        else if (ReferenceEquals(b, _btnCheckpoints))
        {
            ChooseKind(b, eMission.checkpoints, "check");
        }
        else if (ReferenceEquals(b, _btnExtreme))
        {
            ChooseKind(b, eMission.extreme, "extreme");
        }
        else if (ReferenceEquals(b, _btnRace))
        {
            ChooseKind(b, eMission.race, "race");
        }
        else if (ReferenceEquals(b, _btnTruck))
        {
            ChooseKind(b, eMission.truck, "truck");
        }
        else if (ReferenceEquals(b, _btnRandom))
        {
            ChooseRandom();
        }
        else if (ReferenceEquals(b, _btnBack))
        {
            _btnTouch = null;
            LoadScene(eScene.SceneMenu);
        }
        else if (ReferenceEquals(b, _btnGetTruck))
        {
            _btnTouch = null;
            Configuration.Instance.Car.setCar(eCar.carMercedesTruck);
            LoadScene(eScene.SceneMenu);
            // LoadScene merely starts a coroutine that waits a second, so the mission set here is
            // in the manager before the scene changes.
            SetMission(eMission.truck, MissionNumber());
        }
        else if (ReferenceEquals(b, _btnGetClassAS))
        {
            _btnTouch = null;
            Configuration.Instance.Car.setCar(eCar.carMustang);
            LoadScene(eScene.SceneMenu);
            SetMission(eMission.extreme, MissionNumber());
        }
        else if (ReferenceEquals(b, _btnGetCar))
        {
            _btnTouch = null;
            Configuration.Instance.Car.setCar(eCar.carGolf);
            LoadScene(eScene.SceneMenu);
            SetMission(eMission.park, MissionNumber());
        }
        else if (ReferenceEquals(b, _btnPlay))
        {
            Play();
        }
    }

    /// <summary>
    /// The number is carried over from the mission set before, or is 0 without a manager.
    /// </summary>
    private int MissionNumber() => _missionManager?.MissionInfo.Number ?? 0;

    private void Play()
    {
        AnalyticsUtils.CheckSendModeSelected();
        if (canGoIngame)
        {
            goIngame();
        }
    }

    private void ChooseKind(GameObject b, eMission kind, string mode)
    {
        _btnTouch = null;
        Choose(b);
        _missionType = kind;
        // The old number is provisional: BuildList replaces it when it selects an available entry.
        // If the vehicle does not fit, the manager keeps the new kind with the old number.
        SetMission(kind, MissionNumber());
        PlayerPrefs.SetInt(KeyLastMissionTypeSelected, (int)kind);
        // Has to follow the assignment of _missionType, which it reads for the vehicle rule, the
        // count and the states.
        BuildList();
        AnalyticsUtils.modeSelected = mode;
    }

    private void ChooseRandom()
    {
        EmptyList();
        canGoIngame = true;
        // Choose resets the column as well, but it is skipped when the random button is missing,
        // so the reset is also done here.
        ResetModeButtons();
        if (_btnRandom != null)
        {
            Choose(_btnRandom);
        }

        _popupRandomMode?.SetActive(true);
        StartCoroutine(HideButtons(false));
        _missionType = MissionMenuCatalogue.RandomKind(_missionManager);
        // Uses the kind just drawn, so kind and number belong together.
        SetMission(_missionType, MissionMenuCatalogue.LastAvailable(_missionManager, _missionType));
        MissionMenuCatalogue.EnteredFromMenu(_missionManager, true);
        AnalyticsUtils.modeSelected = "random";
    }

    /// <summary>Destroys every entry of the list (the drag markers stay).</summary>
    private void EmptyList()
    {
        _entries.Clear();
        _buttonMission = null;
        if (_missionsContainer == null)
        {
            return;
        }

        var t = _missionsContainer.transform;
        // Runs from the last child to the first, so removing a child cannot shift the indices
        // still to be visited.
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            // The template is spared because BuildList clones it for each new list.
            if (child.name != PointerDragName && (_btnMission == null || !ReferenceEquals(child, _btnMission.gameObject)))
            {
                // Hidden first, so the entry is out of view whenever its destruction takes effect.
                child.SetActive(false);
                Destroy(child);
            }
        }
    }

    private void BuildList()
    {
        _popupRandomMode?.SetActive(false);
        _popupFreeRide?.SetActive(false);
        _popupGetTruck?.SetActive(false);
        _popupGetClassAS?.SetActive(false);
        _popupGetCar?.SetActive(false);
        EmptyList();
        if (_missionsContainer != null)
        {
            _missionsContainer.transform.localPosition = _listStart;
        }

        // With the wrong vehicle the list stays empty; VehicleFits has already shown the popup and
        // blocked Play.
        if (!VehicleFits(_missionType))
        {
            return;
        }

        canGoIngame = true;
        StartCoroutine(HideButtons(false));
        var template = _btnMission;
        if (template == null || _missionsContainer == null)
        {
            return;
        }

        // Switched on during the loop so the clones start active, and off again afterwards because
        // it is not an entry itself.
        template.gameObject.SetActive(true);
        var count = MissionMenuCatalogue.Count(_missionManager, _missionType);
        var y = FirstEntryY;
        for (var n = 0; n < count; n++)
        {
            var go = Instantiate(template.gameObject);
            go.transform.SetParent(_missionsContainer.transform, false);
            go.transform.localPosition = new Vector3(EntryX, y, template.transform.localPosition.Z);
            y -= EntryStep;
            var entry = go.GetComponent<ButtonMission>()!;
            var state = MissionMenuCatalogue.State(_missionManager, _missionType, n);
            entry.setMission(_missionType, n, state);
            entry.buttonSelected(false);
            _entries.Add(entry);
            GetComponent<GuiScrollObjectsHider>()?.addObject(go);
            // Each available entry takes the selection from the one before, so the last one wins:
            // with states available, available, bloqued, entry 1 ends up selected and set as the
            // mission.
            if (state == eMissionState.available)
            {
                Select(entry);
            }
        }

        template.gameObject.SetActive(false);
        var drag = _missionsContainer.GetComponent<Drag>();
        if (drag != null)
        {
            drag.setPointerDragUpPosition(new Vector3(0f, 4.5f, 0f));
            drag.setUpPosition(-0.75f);
            // The lower limit grows with the list: 10 entries give 10 * 1.18 - 5 = 6.8.
            drag.setDownPosition(count * EntryStep - 5f);
        }
    }

    private void Select(ButtonMission entry)
    {
        // The old mark is removed before _buttonMission changes, otherwise two entries would look
        // selected.
        _buttonMission?.buttonSelected(false);
        _buttonMission = entry;
        entry.buttonSelected(true);
        SetMission(entry.Mission, entry.Number);
        MissionMenuCatalogue.EnteredFromMenu(_missionManager, false);
    }

    /// <summary>Shows the popup of the first vehicle rule <paramref name="kind"/> breaks; true when none.</summary>
    private bool VehicleFits(eMission kind)
    {
        // The rules are tried in order and the first broken one decides. A truck in extreme mode
        // gets the class popup if it fails the class check, and the car popup if it passes.
        GameObject? popup = null;
        var truck = SelectedIsTruck();
        if (kind == eMission.truck && !truck)
        {
            popup = _popupGetTruck;
        }
        else if (kind == eMission.extreme && !SelectedIsClassAS())
        {
            popup = _popupGetClassAS;
        }
        else if (kind != eMission.truck && truck)
        {
            popup = _popupGetCar;
        }

        if (popup == null)
        {
            return true;
        }

        popup.SetActive(true);
        // Dims the play button to match canGoIngame, which refuses the tap.
        StartCoroutine(HideButtons(true));
        canGoIngame = false;
        return false;
    }

    private void MissionEntryRule(GameObject pressed)
    {
        // Runs after each completed press, so it filters out buttons that are not entries, touches
        // that turned into a drag, and blocked missions.
        if (!_canTouchMussion || pressed.GetComponent<ButtonMission>() is not { } entry || entry.State == eMissionState.bloqued)
        {
            return;
        }

        _buttonMission?.buttonSelected(false);
        _buttonMission = entry;
        // The mark moves even if the vehicle does not fit, but the manager's mission changes only
        // in the last branch below.
        entry.buttonSelected(true);
        _popupGetTruck?.SetActive(false);
        _popupGetClassAS?.SetActive(false);
        _popupGetCar?.SetActive(false);
        var kind = entry.Mission;
        var truck = SelectedIsTruck();
        if (kind == eMission.truck && !truck)
        {
            _popupGetTruck?.SetActive(true);
        }
        else if (kind == eMission.extreme && !SelectedIsClassAS())
        {
            _popupGetClassAS?.SetActive(true);
        }
        else if (kind != eMission.truck && truck)
        {
            _popupGetCar?.SetActive(true);
        }
        else
        {
            SetMission(kind, entry.Number);
            MissionMenuCatalogue.EnteredFromMenu(_missionManager, false);
        }
    }

    // The vehicle rules are the mission manager's: it reads the selected car.
    private bool SelectedIsTruck() => _missionManager?.checkTruckSelected() ?? false;

    private bool SelectedIsClassAS() => _missionManager?.checkClassAS() ?? false;

    /// <summary>Starts the drive of the mission already set as the mission to play.</summary>
    public void goIngame()
    {
        AnalyticsUtils.CheckSendCarSelectContent();
        // Records the first drive after the tutorial once; the stored 1 makes later drives skip
        // this.
        if (Configuration.Instance.GetTutorialState() == eTutorialState.tutorialFinished && PlayerPrefs.GetInt(KeyEventFirstMission, 0) == 0)
        {
            PlayerPrefs.SetInt(KeyEventFirstMission, 1);
        }

        // The manager's mission is the one that will be played, so its kind takes precedence over
        // the mode shown.
        var kind = _missionManager?.MissionInfo.MissionType ?? _missionType;
        // Checked again here because canGoIngame does not depend on the entry tapped last. A truck
        // mission without a truck loads nothing.
        if ((kind != eMission.truck || SelectedIsTruck()) && (kind != eMission.extreme || SelectedIsClassAS()))
        {
            LoadScene(eScene.SceneInGame);
        }

        if (kind == eMission.freeride)
        {
            Configuration.Instance.MissionFreerideCount = 0;
        }
    }

    private void LoadScene(eScene scene)
    {
        if (!_active)
        {
            return;
        }

        // The first request wins; later calls return above and cannot change the target scene.
        _active = false;
        _nextScene = scene;
        foreach (var m in _buttonsMoves)
        {
            m.setStatic(true);
        }

        StartCoroutine(LeaveRoutine(scene));
        _fadeScreen?.FadeInBlack();
    }

    private IEnumerator LeaveRoutine(eScene scene)
    {
        // Gives the fade a second to cover the screen before anything is swapped.
        yield return new WaitForSeconds(1f);
        if (scene == eScene.SceneInGame)
        {
            var loading = GuiManager.Instance?.AddGui("GuiIngameLoading");
            if (loading != null && _fadeScreen != null)
            {
                // Placed 0.2 back along the fade's forward axis, so the two do not lie in the same
                // plane.
                loading.transform.position = _fadeScreen.transform.position - _fadeScreen.transform.forward * 0.2f;
            }

            // Lets the loading screen appear before the load starts, which makes 1.1 s in total
            // for a drive and 1 s for the menu.
            yield return new WaitForSeconds(0.1f);
        }

        GuiManager.Instance?.LoadScene(scene);
    }

    private IEnumerator HideButtons(bool hide)
    {
        var sr = _btnPlay != null ? _btnPlay.GetComponent<SpriteRenderer>() : null;
        if (sr == null)
        {
            yield break;
        }

        // Starts from the current alpha, so a fade that begins halfway does not jump.
        var a = sr.color.a;
        while (hide ? a > 0.25f : a < 1f)
        {
            // Changes by 2 per second, so going from 1 to 0.25 takes 0.375 s. The clamp lands
            // exactly on the limit, which ends the loop.
            a = hide ? MathF.Max(0.25f, a - 2f * Time.deltaTime) : MathF.Min(1f, a + 2f * Time.deltaTime);
            var c = sr.color;
            sr.color = new Color(c.r, c.g, c.b, a);
            _btnPlay!.GetComponent<ButtonEffect>()?.SetMaxAlpha(a);
            yield return null;
        }
    }
}
