/*
 * Builds the control picker while the driving controls already stand with arrows on the left side,
 * then presses two picker buttons directly. The checks follow with no frame between, so the
 * controls must be laid out again within the press itself.
 */
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Tests.Driving;

namespace Torvana.Tests.Foundation;

/// <summary>The control picker in front of the real driving controls: each choice shows behind it at once.</summary>
public sealed class ControlPickerOverJoystickTests : JoystickFixture
{
    [Fact]
    public void Choosing_the_wheel_and_the_right_side_relays_the_driving_controls_behind_the_picker()
    {
        Open(eControls.Arrows, eControlSide.Left);
        Templates.Register(ControlPickerScreen.Name, ControlPickerScreen.Build);
        var picker = Templates.Instantiate(ControlPickerScreen.Name)!.GetComponent<GuiControlSelection>()!;
        Host.Run(2);

        picker.pressButton(picker._btnSteering!);
        picker.pressButton(picker._btnRight!);
        Assert.True(Joystick._SteeringWheelButton!.activeSelf, "the wheel shows");
        Assert.False(Joystick._arrows!.activeSelf, "the arrows hide");
        // Choosing the right side puts the wheel at the right anchor and the pedals at the left
        // one.
        Assert.Equal(Joystick._right!.position, Joystick._SteeringWheelButton.transform.position);
        Assert.Equal(Joystick._left!.position, Joystick._pedales!.transform.position);
    }
}
