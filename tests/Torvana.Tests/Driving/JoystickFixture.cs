using System.Numerics;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.Driving;

/// <summary>The driving screen in front of a screen camera, bound to a scripted car through a stub session; touches
/// are put on its widgets by name.</summary>
public abstract class JoystickFixture : DrivingFixture
{
    protected JoystickFixture()
    {
        Session = new StubSession();
        DrivingSession.Current = Session;
        Screen = SceneCameras.Screen(clear: true);
    }

    protected StubSession Session { get; }

    protected Camera Screen { get; }

    protected GuiJoystick Joystick { get; private set; } = null!;

    protected CarController Car { get; private set; } = null!;

    protected ScriptedVehicle Vehicle { get; private set; } = null!;

    /// <summary>Stores the scheme and side, builds a car (auto-reverse or lever), opens and activates the screen.</summary>
    protected void Open(eControls scheme = eControls.Arrows, eControlSide side = eControlSide.Left, bool autoReverse = false)
    {
        Configuration.Instance.setControls(scheme);
        Configuration.Instance.setControlSide(side);
        var (_, c, v) = BuildCar((_, controller, _) => controller._autoReverse = autoReverse);
        Car = c;
        Vehicle = v;
        Session.CarController = c;
        Templates.Register(JoystickScreen.Name, JoystickScreen.Build);
        var root = Templates.Instantiate(JoystickScreen.Name)!;
        root.transform.position = GuiManager.CameraPosition + new Vector3(0f, 0f, 5f);
        Joystick = root.GetComponent<GuiJoystick>()!;
        Joystick.SetInactive();
        Joystick.Activate();
        Host.Run(3);
        Assert.True(Joystick.IsActive, "the controls should be live once the car is bound");
    }

    protected Vector2 ScreenPointOf(GameObject widget, Vector2 offset = default)
    {
        var s = Screen.WorldToScreenPoint(widget.transform.position + new Vector3(offset, 0f));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Sets the car's forward speed so that the shown speed is <paramref name="kmh"/>.</summary>
    protected void Drive(float kmh)
    {
        Vehicle.ForwardSpeed = kmh / Car.VeloToVeloKHM;
        Host.Run(2);
    }
}
