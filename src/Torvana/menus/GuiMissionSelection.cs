/*
 * Sets up the mission screen, watches its input and keeps the mode column in order. Awake adapts
 * the column to the modes that are switched off; Start then finds the mission manager, places the
 * buttons in their slots and leaves Play blocked until a mode is chosen. Update hands touches to
 * the handlers through TouchButtonPattern.Poll, and Enter and Escape take the same routes as the
 * play and back buttons. The state shared by these steps is _missionManager, which receives the
 * chosen mission, canGoIngame, which gates Play, and _active, which ends input once a scene change
 * begins.
 */
using System.Collections;
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;
using Torvana.Platform.Storage;
using Torvana.Services;

namespace Torvana.Menus;

/// <summary>
/// "GuiMissionSelection", the one screen of "SceneMissions": the mode column in its stored random order, the
/// inertial list of the chosen kind's missions with state, medal and best result, the vehicle popups, play and
/// back. Its result is the mission to play in the mission manager and the load of the driving scene.
/// <para>Positions are local to the screen (whose origin is the centre of the frame); "world x" of the mode column
/// is the x in the screen, which stands at x 0. Enter plays, Escape goes back to the menu.</para>
/// </summary>
public sealed partial class GuiMissionSelection : Behaviour, ITouchButtonHandler, IBackHandler
{
    public const string Name = "GuiMissionSelection";
    /// <summary>
    /// Non-zero once the slots have been drawn and stored; the column then keeps that order on
    /// later visits.
    /// </summary>
    public const string KeyHaveSetRandomOrder = "HaveSetRandomOrder";
    /// <summary>
    /// Appended to the name of the button object to form its key, so renaming an object loses its
    /// stored slot and it reads 0.
    /// </summary>
    public const string KeyMenuPositionSuffix = "MenuPosition";
    public const string KeyLastMissionTypeSelected = "LastMissionTypeSelected";
    public const string KeyEventFirstMission = "EventFirstMission";
    public const string PointerDragName = "PonterDrag";

    public int _LayerMask = TouchButtonPattern.ButtonLayerMask;
    public GameObject? _btnFreeRide;
    public GameObject? _btnCheckpoints;
    public GameObject? _btnArrive;
    public GameObject? _btnPark;
    public GameObject? _btnTruck;
    public GameObject? _btnRace;
    public GameObject? _btnExtreme;
    public GameObject? _btnRandom;
    public ButtonMission? _btnMission;
    public GameObject? _btnPlay;
    public GameObject? _btnBack;
    public GameObject? _missionsContainer;
    public GameObject? _popupGetTruck;
    public GameObject? _popupGetCar;
    public GameObject? _popupGetClassAS;
    public GameObject? _btnGetTruck;
    public GameObject? _btnGetCar;
    public GameObject? _btnGetClassAS;
    public GameObject? _popupRandomMode;
    public GameObject? _popupFreeRide;
    public GameObject? _popupSelectMode;
    /// <summary>
    /// World x of the chosen mode button; _leftPos is the x it returns to on a reset.
    /// </summary>
    public float _rightPos = -1.2f;
    public float _leftPos = -1.62f;
    public float _yFirstPos = 2.57f;
    /// <summary>
    /// Height of a slot: _yFirstPos - _yDistance * slot, so slot 0 lies at 2.57 and slot 3 at 0.26.
    /// </summary>
    public float _yDistance = 0.77f;

    /// <summary>Where a new list starts before its spring pulls it up into place (local to the screen).</summary>
    public Vector3 _listStart = new(0.4f, -17f, 0f);

    [NonSerialized] public eMission _missionType;
    [NonSerialized] public MissionManager? _missionManager;
    [NonSerialized] private GameObject? _btnTouch;
    [NonSerialized] private Vector2 _initTouchPosition;
    /// <summary>
    /// True from a press until the pointer has moved too far; a mission entry is chosen only while
    /// it holds.
    /// </summary>
    public bool _canTouchMussion = true;
    [NonSerialized] public ButtonMission? _buttonMission;
    /// <summary>
    /// Play does nothing while this is false: at the start, and after a mode whose vehicle rule is
    /// broken.
    /// </summary>
    [NonSerialized] public bool canGoIngame;
    [NonSerialized] private Camera? _GuiCamera;
    public ButtonMove[] _buttonsMoves = Array.Empty<ButtonMove>();
    [NonSerialized] private FadeScreen? _fadeScreen;
    [NonSerialized] public eScene _nextScene;
    /// <summary>
    /// Goes false with the first scene change and is set again only in Awake.
    /// </summary>
    public bool _active = true;
    private readonly List<ButtonMission> _entries = new();
    private Random _random = Random.Shared;

    /// <summary>The draws of the mode order and the random kind; a seeded one makes a scripted run repeatable.</summary>
    public Random Random { get => _random; set => _random = value ?? Random.Shared; }

    /// <summary>The entries of the shown list, top to bottom.</summary>
    public IReadOnlyList<ButtonMission> Entries => _entries;

    protected override void Awake()
    {
        _active = true;
        _canTouchMussion = true;
        var main = Main.Instance;
        // Random takes over the place of a mode that is switched off. If both extreme and race are
        // off, the race block runs last and its place counts.
        if (main != null && !main.ModoExtreme && _btnExtreme != null && _btnRandom != null)
        {
            _btnExtreme.SetActive(false);
            _btnRandom.transform.position = _btnExtreme.transform.position;
        }

        if (main != null && !main.ModoRace && _btnRace != null && _btnRandom != null)
        {
            _btnRace.SetActive(false);
            _btnRandom.transform.position = _btnRace.transform.position;
        }

        _buttonsMoves = FindObjectsOfType<ButtonMove>();
        if (main != null && main.NoFreeride && _btnFreeRide != null && _btnArrive != null && _btnRandom != null)
        {
            // Free ride stays hidden until at least two missions are finished.
            if (Configuration.Instance.getMissionsFinished() <= 1)
            {
                _btnFreeRide.SetActive(false);
            }

            // The gap between free ride and arrive serves as one step: if they stand 0.77 apart,
            // the column rises by 0.77 and free ride goes 0.77 below Random.
            var d = Vector3.Distance(_btnFreeRide.transform.localPosition, _btnArrive.transform.localPosition);
            var parent = _btnFreeRide.transform.parent;
            if (parent != null)
            {
                parent.localPosition += new Vector3(0f, d, 0f);
            }

            _btnFreeRide.transform.localPosition = _btnRandom.transform.localPosition - new Vector3(0f, d, 0f);
        }
    }

    protected override void Start()
    {
        GuiManager.Instance?.SetGuiPosition(transform);
        _fadeScreen = FindObjectOfType<FadeScreen>();
        _fadeScreen?.FadeOutBlack();
        _GuiCamera = GuiManager.Instance?.GuiCamera;
        _btnMission?.gameObject.SetActive(false);
        // Has to come before SetMission, which does nothing without a manager.
        _missionManager = Main.Instance?.MissionManager ?? FindObjectOfType<MissionManager>();
        if (Configuration.Instance.GetTutorialState() == eTutorialState.goselectmission)
        {
            var tutorial = GuiManager.Instance?.AddGui(GuiTutorial.Name)?.GetComponent<GuiTutorial>();
            tutorial?.SetState(eTutorialState.godrive, gameObject);
            // The tutorial goes straight to driving, so its first mission is set without a choice
            // by the player.
            SetMission(eMission.arrive, 0);
        }

        HidePopups();
        OrderModeColumn();
        StartCoroutine(HideButtons(true));
        canGoIngame = false;
        ResetModeButtons();
        // Comes last because both HidePopups and ResetModeButtons hide this popup.
        _popupSelectMode?.SetActive(true);
    }

    protected override void Update()
    {
        // Until more than two ButtonMove objects are found, the search is repeated each frame and
        // input is not read.
        if (_buttonsMoves.Length <= 2)
        {
            _buttonsMoves = FindObjectsOfType<ButtonMove>();
            return;
        }

        if (_GuiCamera == null)
        {
            _GuiCamera = GuiManager.Instance?.GuiCamera;
        }

        // Read here just when no GuiManager exists; with one, this branch leaves Escape alone.
        if (GuiManager.Instance == null && Input.GetKeyUp(KeyCode.Escape))
        {
            ((IBackHandler)this).HandleBack();
        }

        // Ignored while another screen lies on top, so Enter in a dialog does not start a drive.
        if (Input.GetKeyDown(KeyCode.Return) && OnlyScreen())
        {
            Play();
        }

        TouchButtonPattern.Poll(_GuiCamera, 20f, _LayerMask, this);
    }

    /// <summary>
    /// Counts the objects with the screen tag: this screen alone gives 1, an open dialog beside it
    /// makes 2 and the answer false.
    /// </summary>
    private static bool OnlyScreen() => GameObject.FindGameObjectsWithTag(GuiManager.GuiTag).Length <= 1;

    bool IBackHandler.HandleBack()
    {
        if (OnlyScreen())
        {
            _btnTouch = null;
            LoadScene(eScene.SceneMenu);
        }

        // Reports the key as handled even when another screen on top kept this one from leaving.
        return true;
    }

    // ---- mode column ----

    private GameObject?[] OrderedModeButtons() =>
        new[] { _btnFreeRide, _btnCheckpoints, _btnArrive, _btnPark, _btnTruck, _btnRace, _btnRandom };

    private void OrderModeColumn()
    {
        // The order was drawn on an earlier visit, so each button goes back to its stored slot.
        if (PlayerPrefs.GetInt(KeyHaveSetRandomOrder, 0) != 0)
        {
            foreach (var button in OrderedModeButtons())
            {
                if (button != null)
                {
                    PlaceInSlot(button, PlayerPrefs.GetInt(button.name + KeyMenuPositionSuffix, 0));
                }
            }

            _popupSelectMode?.SetActive(false);
            return;
        }

        ResetModeButtons();
        var list = new List<GameObject?>(OrderedModeButtons());
        var slot = 0;
        while (list.Count > 0)
        {
            // Draws without replacement: the chosen button leaves the list, so no two buttons
            // share a slot.
            var i = _random.Next(list.Count);
            var button = list[i];
            if (button != null)
            {
                PlaceInSlot(button, slot);
                PlayerPrefs.SetInt(button.name + KeyMenuPositionSuffix, slot);
                // Moves on only for a button that exists, so missing ones leave no gap. Seven
                // buttons fill slots 0 to 6, the last at 2.57 - 6 * 0.77 = -2.05.
                slot++;
            }

            list.RemoveAt(i);
        }

        // Written after the slots, so the flag never stands for an order that is not stored yet.
        PlayerPrefs.SetInt(KeyHaveSetRandomOrder, 1);
    }

    private void PlaceInSlot(GameObject button, int slot)
    {
        var p = button.transform.localPosition;
        button.transform.localPosition = new Vector3(p.X, _yFirstPos - _yDistance * slot, p.Z);
        var move = button.GetComponent<ButtonMove>();
        if (move != null)
        {
            var w = button.transform.position;
            // ButtonMove keeps its own start and finish heights in world space; without this
            // update they would still describe the place before the move.
            move._yStartPosition = w.Y;
            move._yFinishPosition = w.Y;
        }
    }

    private void HidePopups()
    {
        _popupGetTruck?.SetActive(false);
        _popupGetCar?.SetActive(false);
        _popupGetClassAS?.SetActive(false);
        _popupRandomMode?.SetActive(false);
        _popupFreeRide?.SetActive(false);
        _popupSelectMode?.SetActive(false);
    }

    private void ResetModeButtons()
    {
        HidePopups();
        foreach (var b in new[] { _btnFreeRide, _btnRandom, _btnPark, _btnCheckpoints, _btnTruck, _btnArrive, _btnExtreme })
        {
            if (b != null)
            {
                var p = b.transform.position;
                // Changes x alone, so the slot height given by PlaceInSlot is kept.
                b.transform.position = new Vector3(_leftPos, p.Y, p.Z);
            }
        }

        foreach (var m in _buttonsMoves)
        {
            m.setIsSelected(false);
        }
    }

    private void Choose(GameObject button)
    {
        // Has to come first, because the reset would clear the selection made below.
        ResetModeButtons();
        var p = button.transform.position;
        button.transform.position = new Vector3(_rightPos, p.Y, p.Z);
        button.GetComponent<ButtonMove>()?.setIsSelected(true);
    }

    private void SetMission(eMission kind, int number)
    {
        var manager = _missionManager;
        if (manager != null)
        {
            // Replaces kind and number together, so the manager never holds half of a new choice.
            manager.MissionInfo = new sMissionInfo(kind, number);
        }
    }
}
