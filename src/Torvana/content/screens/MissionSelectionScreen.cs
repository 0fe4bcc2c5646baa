/*
 * Lays out the mission choice screen and wires it to a GuiMissionSelection component, which
 * receives the buttons, the list container, the entry template and the popups. Build works from
 * the backdrop forward and leaves the repeated pieces to helpers: Mode for a row of the left
 * column, Entry for the list's template, with Medal for its stars, and Popup for the messages over
 * the list. The list, its touch area, its visible band and the popups are all placed from the
 * shared constant ListCentre, so they move together. Scrolling is left to the Drag and
 * GuiScrollObjectsHider components that Build configures.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>
/// "GuiMissionSelection": the mode column on the left (object names "btnFreeRide", "btnCheckpoints", "btnArrive",
/// "btnPark", "btnTruck", "btnRace", "btnRandom" name their stored slots; "btnExtreme" keeps its own place), the
/// scrolling mission list on the right with its entry template, the popups over the list, play and back.
/// </summary>
public static class MissionSelectionScreen
{
    public const string Name = GuiMissionSelection.Name;

    /// <summary>
    /// The two ends of a mode button's slide, 0.45 units apart. They go both to GuiMissionSelection
    /// and to each button's ButtonMove, so both must keep using these constants.
    /// </summary>
    private const float LeftX = -4.0f;
    private const float RightX = -3.55f;
    private const float ListX = -3.1f;
    /// <summary>
    /// The container stands at ListX and an entry sits at EntryX inside it, so their sum is the
    /// entry's centre as seen from the root. The window, touch area, bands and popups use it to
    /// stay aligned with the entries.
    /// </summary>
    private const float ListCentre = ListX + GuiMissionSelection.EntryX;
    private static readonly Color EntryTop = UiStyle.Hex(0xFFF6E6);
    private static readonly Color EntryBottom = UiStyle.Hex(0xEAD9BE);

    /// <summary>
    /// Expects a fresh root, since it adds components and children without looking for existing
    /// ones.
    /// </summary>
    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var halfW = UiStyle.ScreenWidth / 2f;
        var halfH = UiStyle.ScreenHeight / 2f;
        // A veil, not a wall: the mission scene's city backdrop shows through.
        UiKit.Backdrop(root, "backdrop", Vector2.Zero, new Vector2(UiStyle.ScreenWidth * 1.6f, UiStyle.ScreenHeight * 1.6f), UiStyle.NightTop.WithAlpha(0.45f), UiStyle.Night.WithAlpha(0.7f), 0f);
        var title = UiKit.Label(root, "title", UiKit.Text("lbl_missions", "Missions").ToUpperInvariant(), new Vector2(0.9f, halfH - 0.5f), 0.5f, UiStyle.Accent, 3f);
        ScreenTexts.Follow(title, "lbl_missions");
        var m = root.AddComponent<GuiMissionSelection>();
        m._leftPos = LeftX;
        m._rightPos = RightX;
        // Has the same x as the container created below, so going between the two positions is a
        // purely vertical move; y lies far beneath the container's -0.75.
        m._listStart = new Vector3(ListX, -17f, 0f);

        // The column stands at the root's origin, so the positions given in Mode read as root
        // positions.
        var column = UiKit.Node(root, "modes", Vector2.Zero, 2f);
        m._btnFreeRide = Mode(column, "btnFreeRide", "lbl_mode_freeride", "Free ride", 0, UiKit.Positive);
        m._btnCheckpoints = Mode(column, "btnCheckpoints", "lbl_mode_checkpoints", "Checkpoints", 1, UiKit.Neutral);
        m._btnArrive = Mode(column, "btnArrive", "lbl_mode_arrive", "Arrive", 2, UiKit.Neutral);
        m._btnPark = Mode(column, "btnPark", "lbl_mode_park", "Parking", 3, UiKit.Neutral);
        m._btnTruck = Mode(column, "btnTruck", "lbl_mode_truck", "Truck", 4, UiKit.Neutral);
        m._btnRace = Mode(column, "btnRace", "lbl_mode_race", "Race", 5, UiKit.Neutral);
        m._btnRandom = Mode(column, "btnRandom", "lbl_mode_random", "Random", 6, UiKit.Primary);
        m._btnExtreme = Mode(column, "btnExtreme", "lbl_mode_extreme", "Extreme", 7, UiKit.Negative);

        // The list: a vertical drag container whose entries are clones of the hidden template.
        UiKit.Panel(root, "listWindow", new Vector2(ListCentre, -0.35f), new Vector2(5.4f, 5.6f), 0f, 0.3f, UiStyle.Hex(0x16203A), UiStyle.Hex(0x0E1424));
        var container = UiKit.Node(root, "missionsContainer", new Vector2(ListX, -0.75f), 1f);
        var drag = container.AddComponent<Drag>();
        drag._VerticalSlider = true;
        // Both limits equal the container's own y, -0.75, so the drag range begins with zero
        // length. If the container is placed elsewhere, change these with it.
        drag.limitLeft = -0.75f;
        drag.limitRight = -0.75f;
        drag.SmoothTime = 0.5f;
        // The list's touch area: its upper-left marker sits at (0, 4.5) in this node, at the list's left edge.
        var area = UiKit.Node(root, "listArea", new Vector2(ListCentre - 2.6f, 0f));
        drag.UpLeftPoint = SocialParts.Marker(area, GuiMissionSelection.PointerDragName, new Vector2(0f, 4.5f));
        // Measured from the area node, whose x is ListCentre - 2.6: adding 5.2 puts this corner at
        // ListCentre + 2.6. The touch area is thus 5.2 wide and stays 0.1 inside the 5.4 wide
        // window on each side.
        drag.DownRightPoint = SocialParts.Marker(area, GuiMissionSelection.PointerDragName, new Vector2(5.2f, -3.1f));
        m._missionsContainer = container;
        m._btnMission = Entry(container);
        var hider = root.AddComponent<GuiScrollObjectsHider>();
        // The band runs from 2.05 down to -2.75. The window is centred at -0.35 and 5.6 high, so
        // it spans 2.45 to -3.15, and the band keeps 0.4 clear of both edges. Resize the window
        // and the band together.
        hider._limitTopLeft = SocialParts.Marker(root, "bandTop", new Vector2(ListCentre - 2.6f, 2.05f));
        hider._limitBottomRight = SocialParts.Marker(root, "bandBottom", new Vector2(ListCentre + 2.6f, -2.75f));

        // The window's centre again. The popups share this spot and one layer, so they are meant
        // to be shown one at a time; each starts hidden.
        var popupAt = new Vector2(ListCentre, -0.35f);
        m._popupSelectMode = Popup(root, "popupSelectMode", "lbl_select_mode", "Choose a mode\non the left.", popupAt, out _);
        m._popupFreeRide = Popup(root, "popupFreeRide", "lbl_freeride_info", "Drive the city freely,\nno clock, no rules.", popupAt, out _);
        m._popupRandomMode = Popup(root, "popupRandomMode", "lbl_random_info", "A mission drawn at random\nfor your car.", popupAt, out _);
        // Passing a button key is what makes Popup create a button, so the out value is set here
        // and for the two popups below. The three above pass no key and discard a null.
        m._popupGetTruck = Popup(root, "popupGetTruck", "lbl_need_truck", "These missions need a truck.", popupAt, out var getTruck, "lbl_get_truck", "Pick a truck");
        m._btnGetTruck = getTruck;
        m._popupGetCar = Popup(root, "popupGetCar", "lbl_need_car", "A truck cannot play these.\nChoose a car.", popupAt, out var getCar, "lbl_get_car", "Pick a car");
        m._btnGetCar = getCar;
        m._popupGetClassAS = Popup(root, "popupGetClassAS", "lbl_need_class", "These missions need\na class A or S car.", popupAt, out var getAS, "lbl_get_class", "Pick a sports car");
        m._btnGetClassAS = getAS;

        // Offsets count inwards from the screen's edges. This button is 2.0 wide and its centre is
        // 1.2 from the right, which leaves a margin of 0.2; play is 1.6 wide at 0.95 and leaves
        // 0.15.
        m._btnBack = MenuParts.Button(root, "btnBack", "lbl_back", "Back", new Vector2(halfW - 1.2f, halfH - 0.5f), new Vector2(2.0f, 0.66f), UiKit.Neutral, 3f, 0.28f);
        m._btnPlay = MenuParts.Button(root, "btnPlay", "lbl_play", "Play", new Vector2(halfW - 0.95f, -halfH + 0.75f), new Vector2(1.6f, 0.9f), UiKit.Positive, 3f, 0.36f);
        // The corner buttons keep to the window's corners at any shape; the list and its bands stay together.
        UiKit.Anchor(m._btnBack, 1, 1);
        UiKit.Anchor(m._btnPlay, 1, -1);
        UiKit.Anchor(title.gameObject, 0, 1);
    }

    /// <summary>
    /// Makes one row of the mode column. The slot sets only the height, 0.77 per row: slot 0 is at
    /// 2.57 and slot 7 at 2.57 - 5.39 = -2.82. Rows are 0.64 high, which leaves a gap of 0.13.
    /// </summary>
    private static GameObject Mode(GameObject column, string name, string key, string fallback, int slot, UiKit.ButtonStyle style)
    {
        var b = MenuParts.Button(column, name, key, fallback, new Vector2(LeftX, 2.57f - 0.77f * slot), new Vector2(2.9f, 0.64f), style, 1f, 0.26f);
        // The slide starts where the button was just placed, so it does not jump when the move
        // begins.
        var move = b.AddComponent<ButtonMove>();
        move._moveInX = true;
        move._xStartPosition = LeftX;
        move._xFinishPosition = RightX;
        return b;
    }

    /// <summary>
    /// Builds the template entry with every possible mark on it, and ButtonMission holds the
    /// references that let each be switched per mission. Only the selection frame is switched off
    /// here.
    /// </summary>
    private static ButtonMission Entry(GameObject container)
    {
        var go = UiKit.Button(container, "ButtonMission", string.Empty, new Vector2(GuiMissionSelection.EntryX, GuiMissionSelection.FirstEntryY),
            new Vector2(4.3f, 1.02f), new UiKit.ButtonStyle(EntryTop, EntryBottom, UiStyle.Hex(0xC9B28A), UiStyle.TextDark), 1f);
        var e = go.AddComponent<ButtonMission>();
        e._text = UiKit.Label(go, "number", "1", new Vector2(-1.65f, 0f), 0.5f, UiStyle.TextDark, 2f);
        e._bestTime = UiKit.Label(go, "bestTime", string.Empty, new Vector2(0.1f, -0.2f), 0.26f, UiStyle.TextDark, 2f);
        UiKit.Label(go, "caption", UiKit.Text("lbl_mission", "Mission").ToUpperInvariant(), new Vector2(0.1f, 0.22f), 0.22f, UiStyle.Hex(0x6B5A45), 2f);
        // A half-transparent panel of the button's exact size on layer 4, above the texts and
        // marks on 2 and 3, so it dims the whole entry. The lock text is its child and disappears
        // with it.
        e._levelLock = UiKit.Picture(go, "levelLock", UiTextures.Panel(new Vector2(4.3f, 1.02f), 0.2f, UiStyle.Hex(0x20263A, 0.55f), UiStyle.Hex(0x20263A, 0.55f), UiStyle.Hex(0x20263A, 0.2f), 0.02f, 0f), Vector2.Zero, 4f).gameObject;
        UiKit.Label(e._levelLock, "lock", "LOCKED", new Vector2(1.1f, 0f), 0.24f, UiStyle.Text, 1f);
        e._levelActive = UiKit.Picture(go, "levelActive", UiTextures.Star(0.3f, UiStyle.Go, UiStyle.GoDark), new Vector2(-1.65f, 0.36f), 3f).gameObject;
        e._levelComplete = UiKit.Picture(go, "levelComplete", SocialParts.Disc(0.26f, UiStyle.Go), new Vector2(-1.2f, 0.3f), 3f).gameObject;
        e._levelPlay = UiKit.Label(go, "levelPlay", ">", new Vector2(1.8f, 0f), 0.36f, UiStyle.GoDark, 3f).gameObject;
        // The three medals occupy the same spot on the same layer, so an entry should show one of
        // them at most.
        e._gold = Medal(go, "gold", UiStyle.Hex(0xFFC83D));
        e._silver = Medal(go, "silver", UiStyle.Hex(0xC9D2E6));
        e._bronze = Medal(go, "bronze", UiStyle.Hex(0xC98A4B));
        // Larger than the button by 0.12 each way, so the frame stands out 0.06 on every side. Its
        // fill is clear, which leaves the entry readable, and layer 5 keeps it visible over the
        // lock panel.
        e._selected = UiKit.Picture(go, "selected", UiTextures.Panel(new Vector2(4.42f, 1.14f), 0.22f, Color.clear, Color.clear, UiStyle.Accent, 0.07f, 0f, false), Vector2.Zero, 5f).gameObject;
        e._selected.SetActive(false);
        return e;
    }

    private static GameObject Medal(GameObject entry, string name, Color c) =>
        UiKit.Picture(entry, name, UiTextures.Star(0.5f, c, SocialParts.Darker(c, 0.7f)), new Vector2(1.25f, 0f), 3f).gameObject;

    /// <summary>
    /// Builds a hidden message box. With a button key the text moves up to 0.45 to make room and
    /// the button comes back through the out parameter; without one the text is centred and the out
    /// value is null.
    /// </summary>
    private static GameObject Popup(GameObject root, string name, string key, string fallback, Vector2 at, out GameObject? button,
        string? buttonKey = null, string? buttonFallback = null)
    {
        var popup = UiKit.Node(root, name, at, 6f);
        UiKit.Panel(popup, "bg", Vector2.Zero, new Vector2(4.5f, 2.6f), 0f, 0.3f);
        var text = UiKit.Label(popup, "text", UiKit.Text(key, fallback), new Vector2(0f, buttonKey != null ? 0.45f : 0f), 0.27f, UiStyle.Text, 2f, bold: false);
        // Registered with upper: false so that a language change keeps the sentence in normal
        // case, matching the text set above.
        ScreenTexts.Follow(text, key, upper: false);
        button = buttonKey != null
            ? MenuParts.Button(popup, "btn", buttonKey, buttonFallback ?? string.Empty, new Vector2(0f, -0.7f), new Vector2(3.0f, 0.72f), UiKit.Primary, 2f, 0.26f)
            : null;
        popup.SetActive(false);
        return popup;
    }
}
