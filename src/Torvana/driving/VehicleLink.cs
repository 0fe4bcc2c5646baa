/*
 * Gives a car's components one view of its wheels and drivetrain by forwarding reads and writes to
 * the vehicle-layer components, which are looked up on first need and then kept. Where a component
 * is missing, reads answer a neutral value and writes are dropped, so callers need no null checks
 * for scalar values. Wheel access runs through Bind, which builds the wrapper array; the corner
 * properties and the powered list then pick from that array by reference, so one physical wheel
 * listed there is represented by one wrapper. Nothing here resets the cached components or
 * wrappers, so the car's parts must be in place before first use.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Vehicle;

namespace Torvana.Driving;

/// <summary>
/// Connects a car's components to the vehicle layer on the same object (<see cref="Drivetrain"/>, <see cref="Axles"/>,
/// <see cref="CarDynamics"/>). The wheel wrappers are made once, on first use, in the axles' order (front left,
/// front right, rear left, rear right, then any further axles). Main thread only.
/// </summary>
public sealed class VehicleLink : Behaviour, IVehicle, IVehicleDrivetrain
{
    [NonSerialized] private Drivetrain? _drivetrain;
    [NonSerialized] private Axles? _axles;
    [NonSerialized] private CarDynamics? _dynamics;
    [NonSerialized] private VehicleWheel[]? _wheels;
    /// <summary>
    /// Built from the drivetrain at the first read of PoweredWheels; its elements come from _wheels
    /// where the wheel is listed there.
    /// </summary>
    [NonSerialized] private IVehicleWheel[]? _powered;
    [NonSerialized] private VehicleWheel? _fl, _fr, _rl, _rr;

    /// <summary>
    /// Fallback ratios for a car without a drivetrain; one shared array, so repeated reads allocate
    /// nothing. It is handed out as a read-only list and must not be changed.
    /// </summary>
    private static readonly float[] NoGears = { -1f, 0f, 1f };

    /// <summary>
    /// The link is its own drivetrain view, with those members implemented explicitly so they are
    /// reached through the interface. In expressions in this class the plain name means this
    /// property, which is why the type's gear constants are written with Platform.Vehicle in front.
    /// </summary>
    public IVehicleDrivetrain Drivetrain => this;

    public IReadOnlyList<IVehicleWheel> Wheels => Bind();

    /// <summary>
    /// The null-conditional covers the whole chain, so a car without axles passes null and Find
    /// answers null unless a wrapper is already cached.
    /// </summary>
    public IVehicleWheel? FrontLeft => Find(ref _fl, Axles?.frontAxle.leftWheel);

    public IVehicleWheel? FrontRight => Find(ref _fr, Axles?.frontAxle.rightWheel);

    public IVehicleWheel? RearLeft => Find(ref _rl, Axles?.rearAxle.leftWheel);

    public IVehicleWheel? RearRight => Find(ref _rr, Axles?.rearAxle.rightWheel);

    public bool HasAxles => Axles != null;

    /// <summary>
    /// Without axles this reads 1 and a write is lost, so a value written is not certain to be read
    /// back.
    /// </summary>
    public float AxleGrip
    {
        get => Axles?.grip ?? 1f;
        set
        {
            if (Axles != null)
            {
                Axles.grip = value;
            }
        }
    }

    public float ForwardSpeed => Dynamics?.forwardSpeed ?? 0f;

    public float FixedTimeStepScalar => Dynamics?.fixedTimeStepScalar ?? 1f;

    public GameObject? SkidMarks
    {
        get => Dynamics?.skidmarks;
        set
        {
            if (Dynamics != null)
            {
                Dynamics.skidmarks = value;
            }
        }
    }

    /// <summary>
    /// A successful lookup is kept; one that finds nothing stores null and is repeated at the next
    /// access, so a component added later is still found.
    /// </summary>
    private Drivetrain? Train => _drivetrain ??= GetComponent<Drivetrain>();

    private Axles? Axles => _axles ??= GetComponent<Axles>();

    private CarDynamics? Dynamics => _dynamics ??= GetComponent<CarDynamics>();

    // Drivetrain view. A car without a drivetrain answers a parked neutral gearbox and ignores writes.
    int IVehicleDrivetrain.Gear => Train?.gear ?? Platform.Vehicle.Drivetrain.NeutralGear;

    bool IVehicleDrivetrain.ChangingGear => Train?.changingGear ?? false;

    bool IVehicleDrivetrain.Automatic => Train?.automatic ?? false;

    int IVehicleDrivetrain.NeutralGear => Platform.Vehicle.Drivetrain.NeutralGear;

    int IVehicleDrivetrain.FirstGear => Platform.Vehicle.Drivetrain.FirstGear;

    int IVehicleDrivetrain.FirstReverseGear => Platform.Vehicle.Drivetrain.ReverseGear;

    void IVehicleDrivetrain.ShiftTo(int index) => Train?.Shift(index);

    IReadOnlyList<float> IVehicleDrivetrain.GearRatios => Train?.gearRatios ?? NoGears;

    float IVehicleDrivetrain.Ratio => Train?.ratio ?? 0f;

    bool IVehicleDrivetrain.OnGround => Train?.OnGround() ?? false;

    float IVehicleDrivetrain.IdleThrottle => Train?.idlethrottle ?? 0f;

    bool IVehicleDrivetrain.RevLimiterTriggered => Train?.revLimiterTriggered ?? false;

    bool IVehicleDrivetrain.RevLimiterReleased => Train?.revLimiterReleased ?? false;

    float IVehicleDrivetrain.Throttle
    {
        get => Train?.throttle ?? 0f;
        set
        {
            if (Train != null)
            {
                Train.throttle = value;
            }
        }
    }

    /// <summary>
    /// False both without a drivetrain and for a drivetrain that has no clutch object.
    /// </summary>
    bool IVehicleDrivetrain.HasClutch => Train?.clutch != null;

    bool IVehicleDrivetrain.AutomaticClutch => Train?.automaticClutch ?? false;

    float IVehicleDrivetrain.ClutchPosition
    {
        get => Train?.clutch?.position ?? 0f;
        set
        {
            // A drivetrain may exist without a clutch, so testing the drivetrain alone would not
            // be enough before this write.
            if (Train?.clutch != null)
            {
                Train.clutch.position = value;
            }
        }
    }

    float IVehicleDrivetrain.ClutchEngageRpm
    {
        get => Train?.engageRPM ?? 0f;
        set
        {
            if (Train != null)
            {
                Train.engageRPM = value;
            }
        }
    }

    float IVehicleDrivetrain.MinRpm => Train?.minRPM ?? 0f;

    float IVehicleDrivetrain.MaxRpm => Train?.maxRPM ?? 0f;

    float IVehicleDrivetrain.Rpm => Train?.rpm ?? 0f;

    float IVehicleDrivetrain.ClutchMaxTorque
    {
        get => Train?.clutch?.maxTorque ?? 0f;
        set
        {
            if (Train?.clutch != null)
            {
                Train.clutch.maxTorque = value;
            }
        }
    }

    bool IVehicleDrivetrain.CanShift
    {
        get => Train?.canShift ?? false;
        set
        {
            if (Train != null)
            {
                Train.canShift = value;
            }
        }
    }

    bool IVehicleDrivetrain.AutoReverse
    {
        get => Train?.autoReverse ?? false;
        set
        {
            if (Train != null)
            {
                Train.autoReverse = value;
            }
        }
    }

    IReadOnlyList<IVehicleWheel> IVehicleDrivetrain.PoweredWheels
    {
        get
        {
            // The list is fixed at the first read: later changes to the drivetrain's powered
            // wheels do not show, and a car read without a drivetrain keeps the empty list.
            if (_powered == null)
            {
                var p = Train?.poweredWheels ?? Array.Empty<Wheel>();
                var all = Bind();
                _powered = new IVehicleWheel[p.Length];
                for (var i = 0; i < p.Length; i++)
                {
                    // Reuses the wrappers of Wheels. With the usual order and a rear-driven car,
                    // the result holds the same objects as Wheels[2] and Wheels[3].
                    _powered[i] = Wrap(all, p[i]);
                }
            }

            return _powered;
        }
    }

    float IVehicleDrivetrain.FinalDriveRatio
    {
        get => Train?.finalDriveRatio ?? 0f;
        set
        {
            if (Train != null)
            {
                Train.finalDriveRatio = value;
            }
        }
    }

    float IVehicleDrivetrain.MaxPower
    {
        get => Train?.maxPower ?? 0f;
        set
        {
            if (Train != null)
            {
                Train.maxPower = value;
            }
        }
    }

    float IVehicleDrivetrain.MaxTorque
    {
        get => Train?.maxTorque ?? 0f;
        set
        {
            if (Train != null)
            {
                Train.maxTorque = value;
            }
        }
    }

    private VehicleWheel[] Bind()
    {
        if (_wheels == null)
        {
            // Without axles the wheels come from a search of this object and its children, in the
            // order of that search, so an index then says nothing certain about the corner.
            var all = Axles?.allWheels ?? GetComponentsInChildren<Wheel>();
            _wheels = new VehicleWheel[all.Length];
            for (var i = 0; i < all.Length; i++)
            {
                _wheels[i] = new VehicleWheel(all[i]);
            }
        }

        return _wheels;
    }

    /// <summary>
    /// Fills the caller's cache field through the ref. A null wheel is not remembered, so the next
    /// read tries again; once the field is set, the wheel argument no longer matters.
    /// </summary>
    private IVehicleWheel? Find(ref VehicleWheel? cache, Wheel? wheel)
    {
        if (cache == null && wheel != null)
        {
            cache = Wrap(Bind(), wheel);
        }

        return cache;
    }

    private static VehicleWheel Wrap(VehicleWheel[] all, Wheel w)
    {
        for (var i = 0; i < all.Length; i++)
        {
            if (ReferenceEquals(all[i].Wheel, w))
            {
                return all[i];
            }
        }

        // A wheel outside the array still gets a wrapper, but it is not added to Wheels, so a
        // caller that needs a stable object must keep the one returned.
        return new VehicleWheel(w);
    }
}
