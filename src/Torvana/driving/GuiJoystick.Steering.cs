using System.Numerics;
using Torvana.Platform.Core;

namespace Torvana.Driving;

// The wheel, the shifter and the record.
public sealed partial class GuiJoystick
{
    /// <summary>A held arrow turns the wheel at <see cref="ArrowTurnRate"/> degrees per second of game time.</summary>
    public void Turn(bool left)
    {
        _WantRotate = true;
        _angle += (left ? ArrowTurnRate : -ArrowTurnRate) * Time.deltaTime;
        _angle = Mathf.Clamp(_angle, -ArrowAngleLimit, ArrowAngleLimit);
        _AccumRot = _angle;
    }

    private void SteeringWheel()
    {
        var dt = Time.deltaTime;
        if (!_WantRotate)
        {
            // Let go: the wheel returns to centre, faster the faster the car goes, not at all at a standstill. A
            // wheel a hair left of centre reads near 360 and keeps returning.
            var reading = Mathf.Repeat(_AccumRot, 360f);
            if (_keyReturn)
            {
                // A released steering key lets the wheel spring back as fast as a key turned it: a keyboard has
                // no finger to bring the wheel back.
                _angle = Mathf.MoveTowards(_angle, 0f, ArrowTurnRate * dt);
                _keyReturn = _angle != 0f;
                _AccumRot = _angle;
            }
            else if (reading >= 1f)
            {
                var t = Mathf.Clamp(_carVelocity / 50f, 0f, 100f) * dt * _releaseVelocity;
                _angle = Mathf.Lerp(_angle, 0f, t);
                _AccumRot = _angle;
            }

            TurnPicture();
            return;
        }

        if (_keysTurning)
        {
            // The keys turned the wheel this frame; there is no finger to follow.
            TurnPicture();
            return;
        }

        var wheel = _SteeringWheelButton != null ? _SteeringWheelButton.transform.position : Vector3.Zero;
        _touchWorldPos = ScreenToWorld(_MouseReference);
        _direction = _touchWorldPos - wheel;
        _direction.Z = 0f;
        _angleDirectionLast = _angleDirection;
        _angleDirection = AngleFromUp(_direction);
        if (_touchedInitial)
        {
            // Grabbing the wheel never moves it: only the finger's motion around the centre counts.
            _angleDirectionLast = _angleDirection;
            _angleInitial = _angleDirection - _angle;
            _touchedInitial = false;
        }

        var delta = _angleDirection - _angleDirectionLast;
        if (delta > 180f)
        {
            delta -= 360f;
        }

        if (delta < -180f)
        {
            delta += 360f;
        }

        _angleDelta = delta;
        _angle += delta;
        if (_angle > _angleLimit)
        {
            _angle = _angleLimit;
            _angleInitial += delta;
        }
        else if (_angle < -_angleLimit)
        {
            _angle = -_angleLimit;
            _angleInitial += delta;
        }

        _AccumRot = _angle;
        TurnPicture();
    }

    /// <summary>Degrees from the screen's up direction, 0 to 180, negative for a point right of centre.</summary>
    internal static float AngleFromUp(Vector3 direction)
    {
        var len = MathF.Sqrt(direction.X * direction.X + direction.Y * direction.Y);
        if (len < 1e-6f)
        {
            return 0f;
        }

        var cos = Math.Clamp(direction.Y / len, -1f, 1f);
        var a = MathF.Acos(cos) * 180f / MathF.PI;
        return direction.X > 0f ? -a : a;
    }

    private void TurnPicture()
    {
        if (_SteeringWheelButton != null)
        {
            _SteeringWheelButton.transform.localRotation = Quat.Euler(0f, 0f, _AccumRot);
        }
    }

    /// <summary>The steering value of the wheel's angle: left of centre (positive angle) steers left (negative).</summary>
    public float DegreesToSteer()
    {
        var x = _angleLimit == 0f ? 0f : _AccumRot / _angleLimit;
        return Mathf.Clamp(_steerFactor.Evaluate(MathF.Abs(x)) * -x, -1f, 1f);
    }

    private void Gear()
    {
        if (_shifterArea != null)
        {
            var speed = MathF.Abs(_carVelocity);
            if (_autoReverse || speed > 12f)
            {
                SetVisible(_shifterArea, false);
            }
            else if (speed < 8f)
            {
                SetVisible(_shifterArea, true);
            }
        }

        if (_shifter == null)
        {
            FindNearGear(_shifterPressed);
            return;
        }

        _shifterPosition = _shifter.position;
        FindNearGear(_shifterPressed);
        var y = Mathf.Lerp(_shifterPosition.Y, _nearGearPos, Time.deltaTime * 10f);
        // The knob never leaves its track, wherever the screen stands now.
        StopRange(out var low, out var high);
        y = Math.Clamp(y, low, high);
        _shifter.position = new Vector3(_shifterPosition.X, y, _shifterPosition.Z);
    }

    private void StopRange(out float low, out float high)
    {
        low = float.MaxValue;
        high = float.MinValue;
        for (var i = 0; i < _gearPositions.Length; i++)
        {
            if (_gearPositions[i] != null)
            {
                var h = _gearPositions[i].position.Y;
                low = MathF.Min(low, h);
                high = MathF.Max(high, h);
            }
        }

        if (low > high)
        {
            low = float.MinValue;
            high = float.MaxValue;
        }
    }

    private void FindNearGear(bool pressed)
    {
        var a = ScreenToWorld(_shifterMousePos).Y;
        Transform? nearest = null;
        var best = float.MaxValue;
        for (var i = 0; i < _gearPositions.Length; i++)
        {
            var stop = _gearPositions[i];
            if (stop == null)
            {
                continue;
            }

            var d = MathF.Abs(stop.position.Y - a);
            if (d < best)
            {
                best = d;
                nearest = stop;
            }
        }

        if (pressed)
        {
            _nearGearFinded = false;
            _nearGearStop = null;
            _nearGearPos = a;
            _gear = nearest?.gameObject.name ?? _gear;
            return;
        }

        if (_autoReverse)
        {
            var target = _car?.TargetGear ?? 2;
            var letter = target == 0 ? "R" : target == 1 ? "N" : "D";
            _gear = letter;
            var stop = FindStop(letter) ?? (_gearPositions.Length > 0 ? _gearPositions[0] : null);
            if (stop != null)
            {
                _nearGearPos = stop.position.Y;
            }

            _nearGearFinded = true;
            return;
        }

        if (_nearGearFinded)
        {
            // The stop chosen stays the target as the screen moves (a resumed drive lays its screens out again after
            // the knob was placed): its height is read anew, not kept from the moment of the choice.
            if (_nearGearStop != null)
            {
                _nearGearPos = _nearGearStop.position.Y;
            }

            return;
        }

        if (nearest == null)
        {
            return;
        }

        _gear = nearest.gameObject.name;
        _nearGearStop = nearest;
        _nearGearPos = nearest.position.Y;
        _nearGearFinded = true;
    }

    private void UpdateCControls()
    {
        var c = _controls;
        if (c != null)
        {
            c.throttleInput = _Throttle;
            c.brakeInput = _Brake;
            c.steerInput = DegreesToSteer();
            c.handbrakeInput = _HandBrake;
            if (!_autoReverse)
            {
                c.gearInput = _gear;
            }
        }

        if (_car != null)
        {
            _carVelocity = _car.VeloKmh;
        }
    }
}
