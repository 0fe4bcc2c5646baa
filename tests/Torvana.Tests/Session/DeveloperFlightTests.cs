/*
 * Works the flight button through real key presses and taps: open the console, press, fly for two
 * seconds, then open it and press again. FlyController's presence on the car is the sign that
 * flight is on.
 */
using System.Numerics;
using Torvana.Content.Dev;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Input;

namespace Torvana.Tests.Session;

/// <summary>The developer console's "Fly the car" in a free ride: keyboard flight on the player's car.</summary>
public sealed class DeveloperFlightTests : SessionFixture
{
    /// <summary>
    /// Projects the button's world position through the console's own camera, so the tap follows
    /// the button if the menu is laid out differently.
    /// </summary>
    private void TapConsole(string name)
    {
        var console = DebugGui.Instance!;
        var at = console._camera!.WorldToScreenPoint(console._menu!.transform.Find(name)!.position);
        Host.Tap(new Vector2(at.X, at.Y));
    }

    [Fact]
    public void The_console_puts_flight_on_the_players_car_page_up_thrusts_it_and_a_second_press_takes_it_off()
    {
        var game = LoadSession();
        DeveloperConsole.Ensure();
        Host.RunSeconds(1.5f);
        var car = game.CarController!;

        Host.TapKey(KeyCode.BackQuote);
        Assert.True(DebugGui.MenuOpen);
        TapConsole("btnFly");
        Assert.False(DebugGui.MenuOpen);
        Assert.NotNull(car.GetComponent<FlyController>());

        var from = car.transform.position;
        Host.KeyDown(KeyCode.PageUp);
        Host.RunSeconds(2f);
        Host.KeyUp(KeyCode.PageUp);
        // Projects the movement on the car's forward direction, so sideways slip or a change in
        // height does not count as thrust.
        var moved = Vector3.Dot(car.transform.position - from, car.transform.forward);
        Assert.True(moved > 4f, $"Page Up thrusts the car forward: {moved:0.0} m in 2 s");

        // The first press closed the menu, so it has to be opened again.
        Host.TapKey(KeyCode.BackQuote);
        TapConsole("btnFly");
        Host.Step();
        Assert.Null(car.GetComponent<FlyController>());
    }
}
