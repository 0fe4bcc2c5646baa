/*
 * Checks the score texts that float by the player's car: when they appear, what they read and
 * where they sit. Most tests build the texts first, start a session through the fixture and then
 * steer the scripted car's speed and slip. The texts show the session's values one frame late, so
 * a step is needed between a score change and the check of its text.
 */
using System.Numerics;
using Torvana.Content.Screens;
using Torvana.Driving;
using Torvana.Foundation.Types;
using Torvana.Hud;
using Torvana.Platform.Core;

namespace Torvana.Tests.Session;

public sealed class GameInfoTextsTests : GameFixture
{
    /// <summary>
    /// Runs two frames after the start because the texts attach themselves to a session that
    /// already has its car.
    /// </summary>
    private GuiGameInfo Info(eMission type = eMission.park)
    {
        var info = GameInfoTexts.Build();
        Start(type);
        Host.Run(2);
        Assert.True(info.Initiated);
        return info;
    }

    [Fact]
    public void An_overtake_shows_its_value_in_green_for_2_s()
    {
        var info = Info();
        // The car must be moving before the next ratio is taken: VeloKmh / Velocity gives km/h per
        // m/s, and at standstill it would divide by zero.
        Vehicle.ForwardSpeed = 10f;
        Host.Step();
        Vehicle.ForwardSpeed = 90f / (Car.VeloKmh / Car.Velocity);
        Host.Step();
        Game.AddOvertake();
        Host.Step();
        Assert.True(info._textOvertakePoints!.gameObject.activeSelf);
        Assert.Equal("150", info._textOvertakePoints.text);
        Assert.Equal(GuiGameInfo.Green, info._textOvertakePoints.color);
        Host.RunSeconds(1.9f);
        Assert.True(info._textOvertake!.gameObject.activeSelf);
        Host.RunSeconds(0.2f);
        Assert.False(info._textOvertake.gameObject.activeSelf);
        Assert.Equal(string.Empty, info._textOvertakePoints.text);
    }

    [Fact]
    public void A_drift_shows_from_100_with_its_chain_multiplier()
    {
        var info = Info();
        // Growth per frame 10 x multiplier: 10, then 20, then 30 and 30 (90 in all), then 30 more.
        Slide(2f, 20f);
        Host.Step();
        Slide(-2f, 20f);
        Host.Step();
        Slide(2f, 20f);
        Host.Run(2);
        Assert.Equal(90f, Game.LastDrift, 2);
        // The texts read the session's last frame.
        Host.Step();
        // The session now holds 120, but the text still judges the previous 90, which is under
        // 100. The next step has no slip, so nothing grows and the text catches up at 120.
        Assert.False(info._textDriftPoints!.gameObject.activeSelf);
        Slide(0f, 20f);
        Host.Step();
        Assert.True(info._textDriftPoints.gameObject.activeSelf);
        Assert.Equal("120  X 3", info._textDriftPoints.text);
    }

    [Fact]
    public void The_cockpit_view_moves_the_texts_ahead_of_the_car_and_unknown_views_change_nothing()
    {
        var info = Info();
        info.MoveTexts(2);
        Assert.Equal(new Vector3(0f, 1f, 5f), info.TextParent!.localPosition);
        Assert.Equal(new Vector3(0.75f), info.TextParent.localScale);
        // View 7 is unknown, so the scale of 0.75 set by view 2 must remain.
        info.MoveTexts(7);
        Assert.Equal(new Vector3(0.75f), info.TextParent.localScale);
        info.MoveTexts(1);
        Assert.Equal(new Vector3(1.5f), info.TextParent.localScale);
        Assert.Equal(Vector3.Zero, info.TextParent.localPosition);
        Assert.Equal(new Vector3(0.2f, 2.5f, 0f), info._textDrift!.transform.localPosition);
    }

    /// <summary>
    /// Uses x and z and leaves out the height. Truncation turns -0.7 into 0, where rounding down
    /// would give -1.
    /// </summary>
    [Fact]
    public void Coordinates_are_whole_metres_truncated_towards_zero() =>
        Assert.Equal("(0; 12)", GuiGameInfo.CoordsText(new Vector3(-0.7f, 0f, 12.9f)));

    [Fact]
    public void A_restart_places_the_texts_on_the_new_car()
    {
        var info = Info(eMission.freeride);
        var first = Car;
        Game.Restart(false);
        Host.Run(4);
        Assert.NotSame(first, Car);
        Assert.True(info.Initiated);
        Host.Step();
        // The parent of the text holder follows the car, so its position has to match the new car
        // and not the first one.
        Assert.Equal(Car.transform.position, info.TextParent!.parent!.position);
    }

    [Fact]
    public void The_parking_view_doubles_the_texts()
    {
        var info = Info();
        Torvana.Missions.ParkCameraCollider.ParkingTexts!(true);
        Assert.Equal(new Vector3(2f), info.transform.localScale);
        Torvana.Missions.ParkCameraCollider.ParkingTexts!(false);
        Assert.Equal(Vector3.One, info.transform.localScale);
    }
}
