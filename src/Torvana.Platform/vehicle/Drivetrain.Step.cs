namespace Torvana.Platform.Vehicle;

public sealed partial class Drivetrain
{
    private const float RadToRpm = 60f / (2f * MathF.PI);

    private float _omega;
    private bool _locked;
    private float _revTimer;
    private bool _engineStarted;
    private float _sinceShift = 10f;

    // Part of the gap to idle speed the idle control closes in one step (below 1, so it never overshoots).
    private const float IdleResponse = 0.3f;

    /// <summary>The automatic gearbox waits this long after a change before it changes again, seconds (the throttle
    /// is usually closed during a change, which would otherwise call for the next gear at once).</summary>
    public float autoShiftHold { get; set; } = 1f;

    /// <summary>True while the clutch is fully engaged and engine and wheels turn together.</summary>
    public bool clutchLocked => _locked;

    /// <summary>Engine braking torque at <paramref name="engineRpm"/> with the throttle closed, N·m.</summary>
    public float FrictionTorque(float engineRpm) =>
        engineFriction * maxTorque * (0.25f + 0.75f * Math.Clamp(engineRpm / MathF.Max(1f, maxRPM), 0f, 1.2f));

    /// <summary>Engine, clutch and gearbox for one step, before the tyres: sets each powered wheel's drive torque and
    /// the engine inertia it feels while the clutch is locked. <paramref name="massShare"/> is the car's mass over its
    /// wheels, kg.</summary>
    internal void StepBeforeWheels(float dt, IDrivetrainInputs? inputs, float massShare)
    {
        if (!_engineStarted)
        {
            _engineStarted = true;
            _omega = minRPM / RadToRpm;
        }

        revLimiterReleased = false;
        _sinceShift += dt;
        if (changingGear)
        {
            _sinceShift = 0f;
            _shiftTimer -= dt;
            if (_shiftTimer <= 0f)
            {
                _gear = _targetGear;
                changingGear = false;
                _locked = false;
            }
        }

        int n = 0;
        float wheelSum = 0f;
        foreach (var w in poweredWheels)
        {
            if (w != null)
            {
                n++;
                wheelSum += w.Solver.AngularVelocity;
            }
        }

        float g = _gearRatios[_gear] * finalDriveRatio;
        float transOmega = n > 0 ? wheelSum / n * g : 0f;
        float transRpm = MathF.Abs(transOmega) * RadToRpm;

        if (automatic && !changingGear && _gear >= FirstGear && n > 0 && _sinceShift >= autoShiftHold)
        {
            // A light foot shifts early, a heavy one holds the gear longer (and kicks down sooner). Even full throttle
            // shifts at 82 %: held to near the limiter, the gear shown stayed "1" with the rev bar in its red.
            float up = shiftUpRPM > 0f ? shiftUpRPM : (0.6f + 0.22f * _throttle) * maxRPM;
            float down = shiftDownRPM > 0f ? shiftDownRPM : 0.45f * up;
            if (rpm >= up && transRpm > 0.85f * up && _gear < _gearRatios.Length - 1 && OnGround())
            {
                Shift(_gear + 1);
            }
            else if (transRpm < down && _gear > FirstGear)
            {
                float lower = transRpm * _gearRatios[_gear - 1] / MathF.Max(1e-3f, _gearRatios[_gear]);
                if (lower < 0.9f * up)
                {
                    Shift(_gear - 1);
                }
            }
        }

        // The throttle that holds idle speed, plus a correction that closes a part of the gap to it each step. The
        // correction is sized by the engine's inertia and torque: a fixed gain per rpm made a big engine on a light
        // flywheel overshoot further every step and hunt, which let the automatic clutch bite at standstill.
        float atIdle = TorqueCurve(minRPM);
        float fricIdle = FrictionTorque(minRPM);
        float throttleSpan = MathF.Max(1f, atIdle + fricIdle);
        float ie = MathF.Max(0.01f, engineInertia);
        float idleCorrection = (minRPM - rpm) / RadToRpm * ie / MathF.Max(1e-4f, dt) / throttleSpan * IdleResponse;
        idlethrottle = Math.Clamp(fricIdle / throttleSpan + idleCorrection, 0f, 1f);

        if (revLimiterTriggered)
        {
            _revTimer -= dt;
            if (_revTimer <= 0f)
            {
                revLimiterTriggered = false;
                revLimiterReleased = true;
            }
        }
        else if (revLimiter && rpm >= maxRPM)
        {
            revLimiterTriggered = true;
            _revTimer = revLimiterTime;
        }

        float thr = revLimiterTriggered ? 0f : MathF.Max(_throttle, idlethrottle);
        float te = thr * TorqueCurve(rpm) - (1f - thr) * FrictionTorque(rpm);
        engineTorque = te;

        var c = clutch;
        float biteRpm = minRPM + 0.15f * MathF.Max(0f, engageRPM - minRPM);
        if (c != null && automaticClutch)
        {
            float clutchPedal = inputs?.clutchInput ?? 0f;
            float handbrake = inputs?.handbrakeInput ?? 0f;
            bool allowed = g != 0f && canShift && !changingGear && clutchPedal == 0f && handbrake == 0f;
            float target = 0f;
            if (allowed)
            {
                // Engagement starts a little above idle, so a car in gear without throttle does not creep.
                float span = MathF.Max(1f, engageRPM - biteRpm);
                target = Math.Clamp((rpm - biteRpm) / span, 0f, 1f);
                if (transRpm >= engageRPM)
                {
                    target = 1f;
                }
            }

            c.position += Math.Clamp(target - c.position, -dt * 10f, dt * 4f);
        }

        float pos = g == 0f ? 0f : (c?.position ?? 1f);
        float cap = c == null ? float.MaxValue : pos * c.maxTorque;
        float toWheel = 0f;
        float extraInertia = 0f;

        if (pos <= 0f || n == 0)
        {
            _locked = false;
            _omega += te / ie * dt;
        }
        else
        {
            if (_locked && (pos < 0.98f || MathF.Abs(te) > cap || transOmega < 0.3f * minRPM / RadToRpm))
            {
                _locked = false;
            }

            if (_locked)
            {
                toWheel = te * g / n;
                extraInertia = ie * g * g / n;
            }
            else
            {
                // A slipping clutch passes the torque that makes engine and wheels meet within this step, up to its
                // grip. Its full grip each step would swing light wheels past the engine and back again (the
                // wheels chatter instead of pulling), so both sides' response to it is taken into account.
                float high = MathF.Min(cap, 1e7f);
                if (c != null && automaticClutch)
                {
                    // The automatic clutch slips rather than pull the engine below its biting speed within one step:
                    // a light flywheel would otherwise stall and flare from step to step as the clutch opens and bites.
                    high = Math.Clamp(te + (_omega - biteRpm / RadToRpm) * ie / dt, 0f, high);
                }

                float tc = SlippingClutchTorque(dt, g, n, ie, te, _omega - transOmega, -MathF.Min(cap, 1e7f), high, massShare, out bool meet);
                if (meet && pos >= 0.98f && MathF.Abs(te) <= cap && transOmega >= 0.3f * minRPM / RadToRpm)
                {
                    _locked = true;
                    _omega = transOmega;
                    toWheel = te * g / n;
                    extraInertia = ie * g * g / n;
                }
                else
                {
                    _omega += (te - tc) / ie * dt;
                    toWheel = tc * g / n;
                }
            }
        }

        _omega = Math.Clamp(_omega, 0f, 1.15f * maxRPM / RadToRpm);
        rpm = _omega * RadToRpm;
        foreach (var w in poweredWheels)
        {
            if (w != null)
            {
                w.Solver.DriveTorque = toWheel;
                w.Solver.ExtraInertia = extraInertia;
            }
        }
    }

    /// <summary>The torque a slipping clutch passes in this step: the one that brings engine and transmission to the
    /// same speed by the end of the step, limited to <paramref name="low"/>..<paramref name="high"/>;
    /// <paramref name="meet"/> tells whether that torque was within the limits. The speed gap falls as the torque
    /// rises (the engine slows, the wheels speed up), so halving the interval finds it.</summary>
    private float SlippingClutchTorque(float dt, float g, int n, float ie, float te, float diff, float low, float high, float massShare, out bool meet)
    {
        float free = diff + te / ie * dt;
        if (Gap(high) >= 0f)
        {
            meet = false;
            return high;
        }

        if (Gap(low) <= 0f)
        {
            meet = false;
            return low;
        }

        float lo = low;
        float hi = high;
        for (int i = 0; i < 40; i++)
        {
            float mid = 0.5f * (lo + hi);
            if (Gap(mid) > 0f)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        meet = true;
        return 0.5f * (lo + hi);

        // PERF: a local function called directly keeps its captured values on the stack; nothing is allocated.
        float Gap(float tc) => free - tc * dt / ie - DrivenSpeedChange(poweredWheels, tc * g / n, g, n, massShare, dt);
    }

    /// <summary>How much the transmission speed (engine side, rad/s) changes in one step when every driven wheel gets
    /// <paramref name="wheelTorque"/>.</summary>
    private static float DrivenSpeedChange(Wheel[] wheels, float wheelTorque, float g, int n, float massShare, float dt)
    {
        float sum = 0f;
        foreach (var w in wheels)
        {
            if (w != null)
            {
                sum += w.Solver.SpinChange(wheelTorque, massShare, dt);
            }
        }

        return g * sum / n;
    }

    /// <summary>After the tyres: a locked engine turns with the wheels.</summary>
    internal void StepAfterWheels()
    {
        if (!_locked)
        {
            return;
        }

        int n = 0;
        float sum = 0f;
        foreach (var w in poweredWheels)
        {
            if (w != null)
            {
                n++;
                sum += w.Solver.AngularVelocity;
            }
        }

        float g = _gearRatios[_gear] * finalDriveRatio;
        if (n > 0)
        {
            _omega = Math.Clamp(sum / n * g, 0f, 1.15f * maxRPM / RadToRpm);
            rpm = _omega * RadToRpm;
        }
    }

    /// <summary>The engine switched off: no torque, clutch open.</summary>
    internal void StepOff()
    {
        _locked = false;
        engineTorque = 0f;
        foreach (var w in poweredWheels)
        {
            if (w != null)
            {
                w.Solver.DriveTorque = 0f;
                w.Solver.ExtraInertia = 0f;
            }
        }
    }
}
