/*
 * Checks the readouts of the driving screen: rev bar, gear text and lights, speed, coin count,
 * cockpit dashboard and mirror. The static helpers RpmStepsLit and GearText are called directly.
 * The other tests open the screen through JoystickFixture, change the scripted car or the stub
 * session, and let frames pass before they read the widgets.
 */
using System.Globalization;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Store;
using Xunit;

namespace Torvana.Tests.Driving;

public sealed class InstrumentsTests : JoystickFixture
{
    /// <summary>
    /// One step is 7000 / 30, about 233 rpm. Half a step gives 0, while 1.5 and 2.5 steps both give
    /// 2, as ties go to the even number; 9000 rpm is held at 30.
    /// </summary>
    [Theory]
    [InlineData(7000f, 30)]
    [InlineData(7000f * 0.5f / 30f, 0)]
    [InlineData(7000f * 1.5f / 30f, 2)]
    [InlineData(7000f * 2.5f / 30f, 2)]
    [InlineData(9000f, 30)]
    [InlineData(0f, 0)]
    public void The_rev_bar_moves_in_thirtieths_and_halves_go_to_the_even_step(float rpm, int steps) =>
        Assert.Equal(steps, GuiJoystick.RpmStepsLit(rpm, 7000f));

    /// <summary>
    /// The number shown for a forward gear is its index less one, because 0 and 1 are taken by
    /// reverse and neutral.
    /// </summary>
    [Theory]
    [InlineData(0, "R")]
    [InlineData(1, "N")]
    [InlineData(2, "1")]
    [InlineData(6, "5")]
    public void The_gear_display_names_reverse_neutral_and_counts_forward_gears_from_one(int gear, string text) =>
        Assert.Equal(text, GuiJoystick.GearText(gear));

    [Fact]
    public void Speed_revs_and_gear_follow_the_car_also_while_the_controls_are_inert()
    {
        Open();
        // Has to follow Open, which activates the controls.
        Joystick.SetInactive();
        Vehicle.Train.Rpm = Vehicle.Train.MaxRpm;
        Drive(123.4f);
        // 123.4 is shown without its fraction. The expected text goes through the same formatter,
        // so the test does not depend on the number format.
        Assert.Equal(Configuration.Instance.NumberToString(123, 0), Joystick._txtVelocidad!.text);
        Assert.Equal(1f, Joystick.RpmWidth);
        Assert.Equal(GuiJoystick.GearText(Car.TargetGear), Joystick._txtCambio!.text);
    }

    [Fact]
    public void The_gear_light_of_the_selected_letter_is_the_only_one_lit()
    {
        Open();
        Drive(0f);
        Assert.True(Joystick._D!.activeSelf);
        Host.TapKey(KeyCode.P);
        Assert.True(Joystick._P!.activeSelf);
        Assert.False(Joystick._D!.activeSelf || Joystick._R!.activeSelf || Joystick._N!.activeSelf);
    }

    [Fact]
    public void A_free_ride_total_rising_by_100_is_counted_up_23_coins_a_frame()
    {
        Open();
        var counted = new List<float>();
        Session.Total = 100f;
        for (var i = 0; i < 6; i++)
        {
            Host.Step();
            counted.Add(Joystick.CountedCoins);
        }

        // The fifth frame adds only the missing 8, so the count never passes the total, and the
        // sixth changes nothing.
        Assert.Equal(new[] { 23f, 46f, 69f, 92f, 100f, 100f }, counted);
        Assert.Equal(Configuration.Instance.NumberToString(100f, 0), Joystick._textMoney!.text);
    }

    [Fact]
    public void The_coin_box_starts_with_the_stock_and_hides_in_a_mission()
    {
        var store = new GameObject("MyStore").AddComponent<MyStore>();
        // Gives the new store a frame to start before it receives coins. The coins in turn must be
        // there before Open, because the screen takes its first count from the stock.
        Host.Step();
        store.GiveCoins(1234f, eCurrency.coin1);
        Open();
        // The start writes "$" and the stock; from the first live frame on the count shows without the sign.
        Assert.Equal(Configuration.Instance.NumberToString(1234f, 0), Joystick._textMoney!.text);
        Assert.True(Joystick._boxMoney!.activeSelf);

        Session.IsFreeRide = false;
        // Called again after the mode has changed, so that the box is set up for a mission.
        Joystick.CreateButtons();
        Assert.False(Joystick._boxMoney!.activeSelf);
    }

    [Theory]
    [InlineData(eControlSide.Right, 180f)]
    [InlineData(eControlSide.Left, 0f)]
    public void The_cockpit_dashboard_is_turned_for_the_right_hand_side(eControlSide side, float yaw)
    {
        Open(side: side);
        // The dashboard and _velocimetroBackground replace each other: the cockpit view shows only
        // the first, the chase view only the second.
        Joystick.SetDashboard(CarCamerasController.CockpitView);
        Assert.True(Joystick._dashboard!.activeSelf);
        Assert.False(Joystick._velocimetroBackground!.activeSelf);
        Assert.Equal(yaw, Joystick._dashboard!.transform.localEulerAngles.Y, 1);
        Joystick.SetDashboard(CarCamerasController.FarChaseView);
        Assert.False(Joystick._dashboard!.activeSelf);
        Assert.True(Joystick._velocimetroBackground!.activeSelf);
    }

    [Fact]
    public void A_dashboard_style_outside_the_five_keeps_the_previous_sprites()
    {
        Open();
        var acc = Car.gameObject.AddComponent<CarAccesories>();
        acc._dashboardType = eDashboardClass.Racing;
        Joystick.SetDashboard(CarCamerasController.CockpitView);
        var dash = Joystick._dashboard!.GetComponent<GuiDashboard>()!;
        Assert.Same(Joystick._spDashboardRacingBottom, dash._spBottom!.sprite);
        // An enum cast is not checked in C#, so 9 really reaches SetDashboard, and the Racing
        // sprites have to stay.
        acc._dashboardType = (eDashboardClass)9;
        Joystick.SetDashboard(CarCamerasController.CockpitView);
        Assert.Same(Joystick._spDashboardRacingBottom, dash._spBottom!.sprite);
    }

    [Fact]
    public void The_mirror_opens_in_reverse_only_while_the_car_may_shift()
    {
        var mirror = new GameObject("mirror");
        Session.CameraRetrovisor = mirror;
        Open();
        Drive(0f);
        Assert.False(mirror.activeSelf);
        Car.SetCanShift(false);
        Host.TapKey(KeyCode.R);
        Assert.False(mirror.activeSelf, "a car held at the start line does not open the mirror");
        Car.SetCanShift(true);
        // R is not tapped again: the earlier request still stands, and permission to shift is
        // enough to open the mirror.
        Host.Step();
        Assert.True(mirror.activeSelf);
        Assert.True(Joystick._espejo!.activeSelf);
        Joystick.SetInactive();
        Assert.False(mirror.activeSelf || Joystick._espejo!.activeSelf);
    }
}
