using Torvana.Foundation;
using Torvana.Platform.Core;

namespace Torvana.Driving;

// Gear letters, parking mode, the end-of-mission park and the start-light gate.
public sealed partial class CarController
{
    /// <summary>Above this forward speed (m/s) "R" and "P" are not engaged: a car with a gear lever only selects
    /// reverse or park once it has slowed down, whichever path asks for the shift.</summary>
    public const float GearLeverSpeedLimit = Common.cMargenVelocidadTransmision;

    /// <summary>True while parking mode is on.</summary>
    public bool ParkingMode => _parkingOn;

    private void GearActions()
    {
        var d = _drivetrain;
        if (d == null)
        {
            return;
        }

        var letter = gearInput ?? string.Empty;
        var current = d.Gear;
        var slowEnough = velo <= GearLeverSpeedLimit;
        switch (letter)
        {
            case "R":
                targetGear = slowEnough ? d.FirstReverseGear : current;
                break;
            case "P":
                targetGear = slowEnough ? d.NeutralGear : current;
                _isParkReady = slowEnough;
                break;
            case "N":
                targetGear = d.NeutralGear;
                break;
            default:
                // "D", the empty text and anything else keep the current gear.
                targetGear = current;
                break;
        }

        if (!d.ChangingGear && targetGear != current)
        {
            d.ShiftTo(targetGear);
        }

        if (d.Automatic && _autoReverse)
        {
            if (brakeInput > 0f && velo <= 0.01f)
            {
                reverse = true;
                if (d.Gear != d.FirstReverseGear)
                {
                    d.ShiftTo(d.FirstReverseGear);
                }
            }

            if (throttleInput > 0f)
            {
                reverse = false;
                if (d.Gear < d.FirstGear)
                {
                    d.ShiftTo(d.FirstGear);
                }
            }

            if (reverse && targetGear == d.FirstReverseGear)
            {
                // In reverse the brake pedal drives backwards and the throttle pedal brakes.
                (brakeInput, throttleInput) = (throttleInput, brakeInput);
            }
        }
        else if (d.Automatic)
        {
            switch (letter)
            {
                case "R":
                    if (slowEnough && d.Gear != d.FirstReverseGear)
                    {
                        d.ShiftTo(d.FirstReverseGear);
                    }

                    break;
                case "D":
                    if (velo <= 10f && d.Gear < d.FirstGear)
                    {
                        d.ShiftTo(d.FirstGear);
                    }

                    if (velo <= 3f && d.Gear > d.FirstGear)
                    {
                        d.ShiftTo(d.FirstGear);
                    }

                    break;
                case "P":
                    if (slowEnough)
                    {
                        if (d.Gear != d.NeutralGear)
                        {
                            d.ShiftTo(d.NeutralGear);
                        }

                        brakeInput = 1f;
                    }

                    break;
            }
        }
        else
        {
            reverse = false;
        }
    }

    /// <summary>Parking mode softens the clutch for slow manoeuvres: it engages just above minimum rpm with half its
    /// torque. Asking for the mode it is already in changes nothing, so repeated calls never compound.</summary>
    public void setParking(bool on)
    {
        var d = getDrivetrain();
        if (d == null || on == _parkingOn)
        {
            return;
        }

        _parkingOn = on;
        if (on)
        {
            _originalEngageRPM = d.ClutchEngageRpm;
            d.ClutchEngageRpm = d.MinRpm + 200f;
            d.ClutchMaxTorque *= 0.5f;
        }
        else
        {
            d.ClutchEngageRpm = _originalEngageRPM;
            d.ClutchMaxTorque *= 2f;
        }
    }

    /// <summary>Ends driving: clears the record, pulls its handbrake and selects "P".</summary>
    public void setParked()
    {
        var c = _controls;
        if (c != null)
        {
            c.Reset();
            c.handbrakeInput = 1f;
        }

        if (_autoReverse)
        {
            gearInput = "P";
        }
        else if (c != null)
        {
            c.gearInput = "P";
        }
    }

    /// <summary>Opens or closes the drivetrain's can-shift gate (usable before the car's first frame).</summary>
    public void SetCanShift(bool allowed)
    {
        var d = getDrivetrain();
        if (d == null)
        {
            Debug.LogWarning($"{name}: SetCanShift without a drivetrain");
            return;
        }

        d.CanShift = allowed;
    }

    public bool GetCanShift() => getDrivetrain()?.CanShift ?? false;
}
