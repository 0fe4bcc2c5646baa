/*
 * Checks the pause screen of a running driving session: its title, settings buttons, map, resume
 * paths and tutorial row. Most tests go through Pause, which marks the tutorial finished, loads
 * the scene, swaps in a mission and opens the screen; they then press buttons and read the
 * screen's fields, the configuration or the stored preferences. The tutorial and gear lever tests
 * open the screen themselves, because one needs an unfinished tutorial and the other several
 * pauses in one session. The nested Line gives the map a small known route for the racing-line
 * test.
 */
using System.Numerics;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Storage;

namespace Torvana.Tests.Session;

public sealed class PauseScreenTests : SessionFixture
{
    /// <summary>
    /// The tutorial state is set before the load, and the mission is swapped in only once the
    /// session runs, so the screen reads the given kind and number when GoPause opens it. The two
    /// frames after GoPause let the screen appear before it is looked up.
    /// </summary>
    private GuiPause Pause(eMission type = eMission.freeride, int number = 0)
    {
        Configuration.Instance.SetTutorialSkiped(eTutorialState.tutorialFinished);
        var game = LoadSession();
        game.MissionManager!.MissionInfo = new sMissionInfo(type, number);
        game.GoPause();
        Host.Run(2);
        return GameObject.FindObjectOfType<GuiPause>()!;
    }

    /// <summary>
    /// Mission numbers count from 0 but are shown from 1, so arrive with number 2 reads "No. 3". A
    /// null description means the description object must be hidden, not merely empty.
    /// </summary>
    [Theory]
    [InlineData(eMission.freeride, 0, "Free ride", null)]
    [InlineData(eMission.arrive, 2, "ARRIVE", "No. 3")]
    [InlineData(eMission.extreme, 3, "", "No. 4")]
    [InlineData(eMission.bills, 0, "BILLS", null)]
    public void The_title_names_what_is_played_and_numbered_kinds_show_their_number(eMission type, int number, string title, string? description)
    {
        var p = Pause(type, number);
        Assert.Equal(title, p._textMissionType!.text);
        Assert.Equal(description != null, p._textMissionDescription!.gameObject.activeSelf);
        if (description != null)
        {
            Assert.Equal(description, p._textMissionDescription.text);
        }

        Assert.False(p._btnSkipTutorial!.activeSelf);
    }

    [Fact]
    public void Settings_toggle_and_store_at_once_and_the_chosen_control_type_is_left_alone()
    {
        var p = Pause();
        var soundWas = Configuration.Instance.getSound();
        p.Press(p._btnSound!);
        Assert.Equal(!soundWas, Configuration.Instance.getSound());
        // The fallback -1 is neither stored value, so a press that changed only the live setting
        // and wrote nothing would fail here. Sound on is stored as 1, off as 0.
        Assert.Equal(soundWas ? 0 : 1, PlayerPrefs.GetInt("Sound", -1));
        Assert.Equal(!soundWas, p._soundOn!.activeSelf);

        // Arrows is already the active type, so pressing it must keep its highlight on. Pressing
        // the wheel then stores 0 and moves the highlight over.
        Assert.Equal(eControls.Arrows, Configuration.Instance.getControls());
        p.Press(p._arrows!);
        Assert.True(p._imgarrows_on!.activeSelf);
        p.Press(p._SteeringWheel!);
        Assert.Equal(0, PlayerPrefs.GetInt("Controls", -1));
        Assert.True(p._imgSteeringWheel_on!.activeSelf);
        Assert.False(p._imgarrows_on.activeSelf);

        // The visible button stands for the side in use: pressing the left one stores 1 for the
        // other side, hides itself and shows the right one.
        Assert.Equal(eControlSide.Left, Configuration.Instance.getControlSide());
        p.Press(p._leftControls!);
        Assert.Equal(1, PlayerPrefs.GetInt("ControlSide", -1));
        Assert.False(p._leftControls!.activeSelf);
        Assert.True(p._rightControls!.activeSelf);
    }

    [Fact]
    public void Dragging_the_map_stops_an_axis_whose_edge_would_come_inside_the_frame()
    {
        var p = Pause();
        var map = p._minimap!.transform;
        var before = map.localPosition;
        // A small drag fits on both axes, so the map moves by exactly the given step. This is the
        // baseline for the oversized drag below.
        p.DragMap(new Vector3(0.3f, -0.3f, 0f));
        Assert.Equal(before + new Vector3(0.3f, -0.3f, 0f), map.localPosition);
        before = map.localPosition;
        // Far to the right: the map's left edge would come inside the frame; the vertical step still goes.
        p.DragMap(new Vector3(40f, 0.2f, 0f));
        // Each axis is judged alone: X is refused whole rather than cut to the edge, while Y still
        // takes its 0.2.
        Assert.Equal(before.X, map.localPosition.X);
        Assert.Equal(before.Y + 0.2f, map.localPosition.Y, 4);
    }

    [Fact]
    public void The_map_marks_the_car_and_every_armed_speed_camera()
    {
        var p = Pause();
        var car = Game.Instance!.CarController!.transform.position;
        // The map draws one metre as 0.01 units and world Z becomes map Y, so a car at X 1.3, Z 80
        // has its pointer at (0.013, 0.8). The -1 is a fixed depth.
        Assert.Equal(new Vector3(car.X * 0.01f, car.Z * 0.01f, -1f), p._carPointer!.transform.localPosition);
        var armed = GameObject.FindObjectsOfType<Torvana.City.RadarController>().Count(r => r.isActive());
        Assert.Equal(armed, p.MadeMarkers.Count);
    }

    [Fact]
    public void The_back_key_resumes_but_not_while_the_language_popup_lies_over_the_pause_screen()
    {
        // Two Escape presses are needed: the first must reach only the popup, the second the pause
        // screen. A press that went through to both would already fail the first check.
        var p = Pause();
        p.Press(p._btnLanguague!);
        Host.Step();
        Host.TapKey(KeyCode.Escape);
        Host.Run(2);
        // The popup took the press and closed; the pause screen stays.
        Assert.NotNull(GameObject.FindObjectOfType<GuiPause>());
        Host.TapKey(KeyCode.Escape);
        Host.Run(2);
        Assert.Null(GameObject.FindObjectOfType<GuiPause>());
        Assert.False(Game.Instance!.GetPaused());
        Assert.Equal(1f, Time.timeScale);
        Assert.True(GameObject.FindObjectOfType<GuiJoystick>()!.IsActive);
    }

    [Fact]
    public void The_quests_button_opens_the_quest_list_over_the_pause_screen_which_works_again_when_it_closes()
    {
        var p = Pause();
        Assert.True(p._btnQuests!.activeSelf);
        TouchGui(p._btnQuests);
        Host.Run(2);
        var quests = GameObject.FindObjectOfType<Torvana.Progression.GuiQuests>();
        Assert.NotNull(quests);
        Assert.True(GuiManager.Instance!.getIsFrontGui(quests!.gameObject), "the quest list lies over the pause screen");
        // Time is slowed to almost nothing but not to zero, and it must stay so while the list is
        // open. Closing the list is not a resume.
        Assert.Equal(0.0001f, Time.timeScale, 6);
        TouchGui(quests._btnClose!);
        Host.Run(2);
        Assert.Null(GameObject.FindObjectOfType<Torvana.Progression.GuiQuests>());
        // The same instance must still be there, so the pause screen stayed open underneath and
        // was not built anew.
        Assert.Same(p, GameObject.FindObjectOfType<GuiPause>());
        TouchGui(p._btnResume!);
        Host.Run(2);
        Assert.Null(GameObject.FindObjectOfType<GuiPause>());
        Assert.False(Game.Instance!.GetPaused());
    }

    [Fact]
    public void In_the_tutorial_the_skip_button_takes_the_row_of_the_menu_and_quests_buttons()
    {
        // Pause() is not used because it would mark the tutorial finished. The state is set before
        // GoPause so the screen opens with it.
        var game = LoadSession();
        Configuration.Instance.SetTutorialState(eTutorialState.cashbuycar);
        game.GoPause();
        Host.Run(2);
        var p = GameObject.FindObjectOfType<GuiPause>()!;
        Assert.True(p._btnSkipTutorial!.activeSelf);
        Assert.False(p._btnMenu!.activeSelf);
        Assert.False(p._btnQuests!.activeSelf);
    }

    [Fact]
    public void After_each_resume_the_gear_lever_knob_of_a_car_in_D_stands_on_its_D_stop()
    {
        Configuration.Instance.SetTutorialSkiped(eTutorialState.tutorialFinished);
        var game = LoadSession();
        Assert.False(game.CarController!.AutoReverse, "the starter car has a gear lever");
        Host.RunSeconds(3f);
        // The second round catches a knob offset that appears only after an earlier resume or
        // grows with each one.
        for (var round = 0; round < 2; round++)
        {
            game.GoPause();
            Host.Run(2);
            Host.TapKey(KeyCode.Escape);
            Host.RunSeconds(1.5f);
            var controls = GameObject.FindObjectOfType<GuiJoystick>()!;
            var d = Array.Find(controls._gearPositions, t => t.gameObject.name == "D")!;
            Assert.Equal("D", controls.GetGear());
            // GetGear alone would pass with a misplaced knob, so the drawn height is compared too,
            // within 0.02 units.
            Assert.True(MathF.Abs(d.position.Y - controls._shifter!.position.Y) < 0.02f,
                $"resume {round + 1}: the knob ({controls._shifter.position.Y:0.000}) stands on D ({d.position.Y:0.000})");
        }
    }

    /// <summary>
    /// The second point lies only 3 m from the first and must be dropped. The third is 20 m from
    /// the first and the fourth 100 m from the third, so both are kept.
    /// </summary>
    private sealed class Line : IRacingLine
    {
        private static readonly Vector3[] Points = { new(0f, 0f, 0f), new(0f, 0f, 3f), new(0f, 0f, 20f), new(100f, 0f, 20f) };

        public int GetWaypointCount() => Points.Length;

        public Vector3 GetWaypoint(int index) => Points[index];
    }

    [Fact]
    public void In_a_race_the_map_draws_the_racing_line_from_points_more_than_5_m_apart_closed_at_the_start()
    {
        // The source is set before the pause screen opens, so the map finds the line when it draws
        // the race.
        GuiMinimap.RacingLine = static () => new Line();
        var p = Pause(eMission.race, 0);
        var ruta = p._ruta!;
        // Three kept points plus the first one repeated at the end make four. At 0.01 units per
        // metre, (100, 0, 20) becomes (1, 0.2), with a small negative depth.
        Assert.Equal(4, ruta.positionCount);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -0.0005f), ruta.GetPosition(0)) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0.2f, -0.0005f), ruta.GetPosition(1)) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0.2f, -0.0005f), ruta.GetPosition(2)) < 1e-5f);
        Assert.Equal(ruta.GetPosition(0), ruta.GetPosition(3));
    }
}
