/*
 * Holds the throttle from standstill and watches the gear text and rev segments frame by frame,
 * counting the frames that break a rule.
 */
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;

namespace Torvana.Tests.Session;

/// <summary>The gear figure and the rev bar of the starter car as it pulls away at full throttle in the real scene.</summary>
public sealed class GearDisplayTests : SessionFixture
{
    [Fact]
    public void At_full_throttle_the_gearbox_shifts_before_the_rev_bar_turns_red_and_reads_2_from_75_kmh()
    {
        Configuration.Instance.SetTutorialSkiped(eTutorialState.tutorialFinished);
        var game = LoadSession();
        Host.RunSeconds(3f);
        var controls = GameObject.FindObjectOfType<GuiJoystick>()!;
        var car = game.CarController!;
        var seen = new System.Text.StringBuilder();
        var redInFirst = 0;
        var firstAt75 = 0;
        Host.KeyDown(KeyCode.W);
        // Ends at 110 km/h or after 600 frames, so a car that fails to accelerate makes the test
        // fail instead of running forever.
        for (var frame = 0; frame < 600 && car.VeloKmh < 110f; frame++)
        {
            Host.Step();
            var gear = controls._txtCambio!.text;
            var red = Array.Exists(controls._rpmSegments, s => s.color == controls._rpmRed);
            // Violations are counted and judged after the loop, which lets the failure message
            // show the entire run.
            redInFirst += gear == "1" && red ? 1 : 0;
            firstAt75 += gear == "1" && car.VeloKmh >= 75f ? 1 : 0;
            // One sample in 25 frames keeps that message short.
            if (frame % 25 == 0)
            {
                seen.Append($"[{car.VeloKmh:0} km/h {gear}{(red ? " red" : string.Empty)}]");
            }
        }

        Host.KeyUp(KeyCode.W);
        Assert.True(car.VeloKmh >= 110f, $"the car pulls away: {seen}");
        Assert.True(redInFirst == 0, $"the rev bar never shows red in first gear: {seen}");
        Assert.True(firstAt75 == 0, $"from 75 km/h on the figure no longer reads 1: {seen}");
    }
}
