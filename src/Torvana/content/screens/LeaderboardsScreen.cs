/*
 * Builds the object tree of the leaderboards popup and hands its parts to a GuiLeaderboards
 * component, which is added last. Build lays out the frame first, then the page of three buttons
 * through Choice, then the rows page, for which Row makes a single row. The rows page hangs from
 * one container that Drag moves, while the markers for dragging and clipping, and the spinner,
 * hang from the root and so stay still. Nothing is kept here between calls: all state lives in the
 * objects and components under the root.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Render;
using Torvana.Services;

namespace Torvana.Content.Screens;

/// <summary>"GuiLeaderboards": a card with the title, back and close buttons, the page of three leaderboard buttons,
/// and the rows page: a scroll list of rows clipped to the card's lower band, with a spinner while rows load.</summary>
public static class LeaderboardsScreen
{
    public const string Name = GuiLeaderboards.Name;

    // The visible band of the rows, in the screen's coordinates.
    public const float BandTop = 1.45f;
    /// <summary>
    /// The band is 1.45 + 3.2 = 4.65 units high and ends 0.35 above the card's bottom edge at
    /// -3.55. Both constants also place the hider's markers, so a change here moves the clipping
    /// with it.
    /// </summary>
    public const float BandBottom = -3.2f;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        SocialParts.BlockingDim(root);
        UiKit.Panel(root, "card", new Vector2(0f, -0.15f), new Vector2(10.8f, 6.8f), 1f, 0.34f);
        UiKit.Picture(root, "header", UiTextures.Panel(new Vector2(10.4f, 0.12f), 0.06f, UiStyle.Accent, UiStyle.AccentDark, UiStyle.Accent, 0f, 0f, false), new Vector2(0f, 2.35f), 2f);
        var title = UiKit.Label(root, "title", UiKit.Text(GuiLeaderboards.TitleButtons, "Leaderboards"), new Vector2(0f, 2.78f), 0.46f, UiStyle.Accent, 3f);
        var exit = UiKit.RoundButton(root, "btnExit", "×", new Vector2(5.0f, 2.95f), 0.72f, UiKit.Negative, 5f);
        var back = UiKit.RoundButton(root, "btnBack", "←", new Vector2(-5.0f, 2.95f), 0.72f, UiKit.Neutral, 5f);

        // The three buttons share this parent so that the screen can show or hide the whole page
        // through one object.
        var group = UiKit.Node(root, "btnsLeaderboardType", Vector2.Zero, 1f);
        var score = Choice(group, "btnLbScore", GuiLeaderboards.TitleScore, "Best score", 1.1f, UiKit.Primary);
        var drift = Choice(group, "btnLbDrift", GuiLeaderboards.TitleDrift, "Best drift", -0.1f, UiKit.Neutral);
        var distance = Choice(group, "btnLbDistance", GuiLeaderboards.TitleDistance, "Best distance", -1.3f, UiKit.Positive);

        // The rows page: the container scrolls; its markers and the hider's stay with the screen.
        var container = UiKit.Node(root, "leaderboardItems", new Vector2(GuiLeaderboards.ContainerPosition.X, GuiLeaderboards.ContainerPosition.Y), 0f);
        // Positions inside the container are relative to it, so its start offset is subtracted:
        // the row appears at screen height 1.05 while the container rests at ContainerPosition.
        // With a height of 0.62 its top edge is then at 1.36, just inside BandTop.
        var item = Row(container, new Vector2(0f, 1.05f - GuiLeaderboards.ContainerPosition.Y));
        var info = UiKit.Node(container, "info", new Vector2(0f, 1.05f - GuiLeaderboards.ContainerPosition.Y), 2f);
        UiKit.Label(info, "rank", "#", new Vector2(-4.45f, 0.5f), 0.2f, UiStyle.TextSoft, 1f);
        UiKit.Label(info, "player", UiKit.Text("lbl_player", "Player").ToUpperInvariant(), new Vector2(-3.2f, 0.5f), 0.2f, UiStyle.TextSoft, 1f, true, TextAnchor.MiddleLeft);
        SocialParts.RightLabel(info, "points", UiKit.Text("lbl_points", "Points").ToUpperInvariant(), new Vector2(4.55f, 0.5f), 0.2f, UiStyle.TextSoft, 1f);

        var dragUp = SocialParts.Marker(root, "dragUpLeft", new Vector2(-5.3f, 2.3f));
        var dragDown = SocialParts.Marker(root, "dragDownRight", new Vector2(5.3f, -3.5f));
        var list = container.AddComponent<Drag>();
        list._VerticalSlider = true;
        // Both limits start at the container's own Y, so the range they describe has no length
        // until other code moves one of them apart to suit the number of rows.
        list.limitLeft = GuiLeaderboards.ContainerPosition.Y;
        list.limitRight = GuiLeaderboards.ContainerPosition.Y;
        list.SmoothTime = 0.6f;
        list.UpLeftPoint = dragUp;
        list.DownRightPoint = dragDown;

        var hider = root.AddComponent<GuiScrollObjectsHider>();
        hider._limitTopLeft = SocialParts.Marker(root, "bandTop", new Vector2(-5.3f, BandTop));
        hider._limitBottomRight = SocialParts.Marker(root, "bandBottom", new Vector2(5.3f, BandBottom));

        // The spinner is a child of the root, not of the container, so scrolling does not carry it
        // along.
        var loading = ScreenParts.Spinner(root, new Vector2(0f, -0.6f), 0.9f, 4f);

        // The references are set only after AddComponent returns, so code that runs while the
        // component is being created cannot rely on them yet.
        var screen = root.AddComponent<GuiLeaderboards>();
        screen._btnsLeaderboardTypeContainer = group;
        screen._btnLbScore = score;
        screen._btnLbDrift = drift;
        screen._btnLbDistance = distance;
        screen._btnBack = back;
        screen._btnExit = exit;
        screen._lbItem = item;
        screen._leaderboardItemsContainer = container;
        screen._loading = loading;
        screen._hider = hider;
        screen._txTitle = title;
        screen._info = info;
    }

    /// <summary>
    /// Makes one choice button with a star at its left, tinted with the style's label colour so it
    /// matches the caption. Callers pass heights 1.2 apart; at 0.98 high, that leaves a gap of 0.22
    /// between buttons.
    /// </summary>
    private static GameObject Choice(GameObject group, string name, string key, string fallback, float y, UiKit.ButtonStyle style)
    {
        var b = UiKit.Button(group, name, UiKit.Text(key, fallback).ToUpperInvariant(), new Vector2(0f, y), new Vector2(5.6f, 0.98f), style, 2f, 0.36f);
        UiKit.Picture(b, "star", UiTextures.Star(0.5f, style.Label, style.Label), new Vector2(-2.35f, 0f), 1f);
        return b;
    }

    private static GameObject Row(GameObject container, Vector2 at)
    {
        var row = UiKit.Node(container, "lbItem", at, 2f);
        var size = new Vector2(10.0f, 0.62f);
        // The two backgrounds have the same size, place and layer, so just one should be active at
        // a time; a row starts with bgNoDest showing and bgDest off.
        var other = UiKit.Picture(row, "bgNoDest", UiTextures.Panel(size, 0.16f, UiStyle.PanelTop, UiStyle.Panel, UiStyle.PanelBorder, 0.025f, 0.05f), Vector2.Zero, 0f).gameObject;
        var own = UiKit.Picture(row, "bgDest", UiTextures.Panel(size, 0.16f, UiStyle.Hex(0x6A4A1C), UiStyle.Hex(0x4A3212), UiStyle.Accent, 0.035f, 0.05f), Vector2.Zero, 0f).gameObject;
        own.SetActive(false);
        var position = UiKit.Label(row, "position", "0", new Vector2(-4.45f, 0f), 0.28f, UiStyle.Text, 2f);
        var avatar = UiKit.Picture(row, "sprite", SocialParts.Disc(0.46f, UiStyle.Blue), new Vector2(-3.7f, 0f), 1f);
        var name = UiKit.Label(row, "name", string.Empty, new Vector2(-3.3f, 0f), 0.28f, UiStyle.Text, 2f, true, TextAnchor.MiddleLeft);
        var points = SocialParts.RightLabel(row, "points", "0", new Vector2(4.55f, 0f), 0.3f, UiStyle.Stop, 2f);
        var view = row.AddComponent<GuiLeaderboardsItem>();
        view._sprite = avatar;
        view._name = name;
        view._points = points;
        view._position = position;
        view._bgDest = own;
        view._bgNoDest = other;
        return row;
    }
}
