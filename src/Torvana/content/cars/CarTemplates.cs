using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Driving;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Torvana.Platform.Vehicle;

namespace Torvana.Content.Cars;

/// <summary>
/// Builds a drivable car of a model: its silhouette, its body collider, rigid body and vehicle layer (drivetrain,
/// axles, wheels, car dynamics) from <see cref="CarModels"/>, its controller, crash and upgrade components, and its
/// options and prices from <see cref="CarCatalog"/>. Each model is registered as a template named after its
/// <see cref="eCar"/> value, and <see cref="AddAllTo"/> lists them in the asset registry's cars.
/// </summary>
public static class CarTemplates
{
    /// <summary>The layer of drivable cars' bodies.</summary>
    public const int CarLayer = 8;

    /// <summary>Registers all 28 templates by name.</summary>
    public static void Register()
    {
        for (var c = 0; c < (int)eCar.max; c++)
        {
            var car = (eCar)c;
            Templates.Register(car.ToString(), go => Build(go, car));
        }
    }

    /// <summary>Builds every model into <paramref name="registry"/>'s cars, in <see cref="eCar"/> order.</summary>
    public static void AddAllTo(PrefabsList registry)
    {
        Register();
        for (var c = 0; c < (int)eCar.max; c++)
        {
            var t = registry.HoldTemplate(((eCar)c).ToString());
            if (t != null)
            {
                registry.AddCar(t);
            }
        }
    }

    /// <summary>Fills <paramref name="root"/> with the car <paramref name="car"/>.</summary>
    public static void Build(GameObject root, eCar car)
    {
        var m = CarModels.Get(car) ?? throw new ArgumentOutOfRangeException(nameof(car), car, "not a car model");
        var offer = CarCatalog.Get(car);
        root.tag = "Car";
        root.layer = CarLayer;

        var body = CarBodyBuilder.Build(root.transform, m, offer.Spoilers.Length, offer.Exhausts.Length);

        var hull = new GameObject("Hull") { tag = "Car", layer = CarLayer };
        hull.transform.SetParent(root.transform, false);
        var box = hull.AddComponent<BoxCollider>();
        box.center = body.HullCenter;
        box.size = body.HullSize;

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = m.Mass;
        rb.angularDrag = 0.05f;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        // A low centre of mass keeps cars on their wheels in normal driving; hard kerb strikes still roll them.
        rb.centerOfMass = new Vector3(0f, body.Clearance + (m.Height - body.Clearance) * 0.22f, 0f);

        var axles = root.AddComponent<Axles>();
        axles.grip = m.Grip;
        var wheels = AddWheels(root, axles, m, body);
        var dt = root.AddComponent<Drivetrain>();
        Configure(dt, m, wheels);
        var dynamics = root.AddComponent<CarDynamics>();
        dynamics.dragCoefficient = DragCoefficient(m);
        root.AddComponent<VehicleLink>();

        var c = root.AddComponent<CarController>();
        c._carType = car;
        c._carClass = m.Class;
        c._isTruck = m.IsTruck;
        c._autoReverse = m.AutoReverse;
        c._acceleration = m.Acceleration;
        c._strength = m.Strength;
        c._layerCollidable = ~(1 << CarLayer) & Physics.DefaultRaycastLayers;
        c._storePrices = new[] { offer.Price.ToStorePrice() };

        root.AddComponent<CarCollision>();
        var acc = root.AddComponent<CarAccesories>();
        acc._carType = car;
        acc._dashboardType = m.Dashboard;
        acc._renderer = body.Lower;
        acc._renderer2 = body.Upper;
        acc._paintMaterial = body.Paint;
        acc._accesoryMaterial = body.Accent;
        acc._wheelMaterial = body.WheelMaterial;
        acc._paints = new CarPaint[offer.Paints.Length];
        for (var i = 0; i < offer.Paints.Length; i++)
        {
            acc._paints[i] = new CarPaint { Level = i, Color = CarParts.FromRgba(offer.Paints[i].Rgba), StorePrices = new[] { offer.Paints[i].Price.ToStorePrice() } };
        }

        acc._spoilers = Options(body.Spoilers, offer.Spoilers);
        acc._exhausts = Options(body.Exhausts, offer.Exhausts);
        acc._wheels = new CarWheelSkin[offer.Wheels.Length];
        for (var i = 0; i < offer.Wheels.Length; i++)
        {
            acc._wheels[i] = new CarWheelSkin { Skin = Screens.AccesoryImages.WheelSkin(i), StorePrices = new[] { offer.Wheels[i].ToStorePrice() } };
        }

        if (body.Spoilers.Count > 0)
        {
            body.Spoilers[0].SetActive(true);
        }

        if (body.Exhausts.Count > 0)
        {
            body.Exhausts[0].SetActive(true);
        }

        ViewPoints(root.transform, m, body);
        Gadgets(root, body);

        var up = root.AddComponent<CarUpgrades>();
        up._upgrades = new CarUpgrade[offer.Upgrades.Length];
        for (var i = 0; i < offer.Upgrades.Length; i++)
        {
            var u = offer.Upgrades[i];
            up._upgrades[i] = new CarUpgrade
            {
                UpgradeIndex = u.Bit,
                MaxSpeed = u.MaxSpeed,
                Acceleration = u.Acceleration,
                Strength = u.Strength,
                Grip = u.Grip,
                StorePrices = new[] { u.Price.ToStorePrice() },
            };
        }
    }

    // The driving camera's view points (far and near chase behind the car, the driver's eye) and the mirror's.
    private static void ViewPoints(Transform root, CarModel m, CarBody body)
    {
        // The eye sits just ahead of the windscreen, looking over the bonnet: inside the glasshouse the drawn
        // glass would fill the picture.
        var screen = root.Find("Visual/Windscreen");
        var eyeZ = screen != null ? screen.localPosition.Z + 0.3f : m.Length * 0.1f;
        var eyeY = screen != null ? screen.localPosition.Y + 0.12f : MathF.Max(body.Clearance + 0.6f, m.Height - 0.4f);
        // The chase views look from half their distance up: a taller car needs them further back to see past it.
        CarParts.Group(root, CarCamerasController.FarPointName, new Vector3(0f, m.Height, -(m.Length * 0.5f + 4f + m.Height)));
        CarParts.Group(root, CarCamerasController.NearPointName, new Vector3(0f, m.Height, -(m.Length * 0.5f + 2.2f + m.Height * 0.7f)));
        CarParts.Group(root, CarCamerasController.CockpitPointName, new Vector3(-m.Width * 0.2f, eyeY, eyeZ));
        // The mirror looks back from just behind the tail, so the car's own body never fills it.
        var mirror = CarParts.Group(root, CameraRetrovisor.AnchorName, new Vector3(0f, m.Height * 0.8f, -m.Length * 0.5f - 0.3f));
        mirror.transform.localRotation = Quat.Euler(4f, 180f, 0f);
    }

    // What the special button works, the brake lights, the shadow, the skid marks, the stack smoke and the hook.
    private static void Gadgets(GameObject root, CarBody body)
    {
        var lights = root.AddComponent<CarLight>();
        lights._Backlights = body.BrakeLights;
        root.AddComponent<CarShadow>();
        root.AddComponent<CarSkidMarks>();
        if (body.LightBar != null)
        {
            var police = root.AddComponent<PoliceLights>();
            police.BlueLight = body.LightBar.Find("BlueLight")?.gameObject;
            police.RedLight = body.LightBar.Find("RedLight")?.gameObject;
        }

        if (body.MissileLauncher != null)
        {
            var scud = root.AddComponent<ScudMissile>();
            scud._base = body.MissileLauncher;
            scud._missile = body.Missile;
        }

        if (body.MixerDrum != null)
        {
            var mixer = root.AddComponent<Mezcladora>();
            mixer._mezcladora = body.MixerDrum;
        }

        if (body.ExhaustSmoke1 != null)
        {
            var smoke = root.AddComponent<TruckExhaustSmoke>();
            smoke._exhaust1 = Smoke(body.ExhaustSmoke1);
            smoke._exhaust2 = body.ExhaustSmoke2 != null ? Smoke(body.ExhaustSmoke2) : null;
        }

        if (body.ThrusterFlame != null)
        {
            var thruster = body.ThrusterFlame.gameObject.AddComponent<ThrusterMaterialControl>();
            thruster._material = body.ThrusterGlow;
            var roar = body.ThrusterFlame.gameObject.AddComponent<AudioSource>();
            roar.clip = Audio.SoundRig.Thruster;
            roar.loop = true;
            roar.volume = 0f;
            roar.spatialBlend = 1f;
        }

        if (body.TowHook != null)
        {
            var hook = body.TowHook.gameObject;
            var trigger = hook.AddComponent<BoxCollider>();
            trigger.size = new Vector3(0.8f, 0.8f, 1.0f);
            trigger.isTrigger = true;
            hook.AddComponent<TowController>();
        }
    }

    private static ParticleSystem Smoke(Transform stack)
    {
        stack.localRotation = Quat.Euler(-90f, 0f, 0f);
        var p = stack.gameObject.AddComponent<ParticleSystem>();
        p.playOnAwake = false;
        p.emissionRate = 16f;
        p.maxParticles = 60;
        p.startLifetime = 1.6f;
        p.startSpeed = 1.8f;
        p.startSize = 0.25f;
        p.endSize = 1.3f;
        p.coneAngle = 12f;
        p.gravityModifier = -0.05f;
        p.startColor = new Color(0.16f, 0.16f, 0.17f, 0.7f);
        p.endColor = new Color(0.45f, 0.45f, 0.47f, 0f);
        p.Stop();
        return p;
    }

    // Air drag N per (m/s)²: half the air density × drag coefficient × frontal area (about 85 % of width × height).
    private static float DragCoefficient(CarModel m)
    {
        var cd = m.Shape switch
        {
            CarShape.MixerTruck or CarShape.SemiTruck => 0.7f,
            CarShape.MissileTruck => 0.8f,
            CarShape.MonsterTruck => 0.6f,
            CarShape.HotRod => 0.5f,
            CarShape.Bus => 0.45f,
            CarShape.Pickup => 0.45f,
            CarShape.Van => 0.4f,
            CarShape.Supercar => 0.33f,
            _ => 0.32f,
        };
        return 0.6f * cd * m.Width * m.Height * 0.85f;
    }

    private static CarAccesory[] Options(List<GameObject> parts, System.Collections.Immutable.ImmutableArray<PriceTag> prices)
    {
        var a = new CarAccesory[prices.Length];
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = new CarAccesory { Accesory = i < parts.Count ? parts[i] : null, StorePrices = new[] { prices[i].ToStorePrice() } };
        }

        return a;
    }

    private static void Configure(Drivetrain dt, CarModel m, Wheel[] powered)
    {
        var ratios = new float[m.Gears.Length + 2];
        ratios[0] = m.ReverseRatio;
        ratios[1] = 0f;
        for (var i = 0; i < m.Gears.Length; i++)
        {
            ratios[i + 2] = m.Gears[i];
        }

        dt.gearRatios = ratios;
        dt.finalDriveRatio = m.FinalDrive;
        dt.maxPower = m.Power;
        dt.maxPowerRPM = m.PowerRpm;
        dt.maxTorque = m.Torque;
        dt.maxTorqueRPM = m.TorqueRpm;
        dt.maxRPM = m.MaxRpm;
        dt.minRPM = MathF.Min(900f, m.MaxRpm * 0.25f);
        dt.engageRPM = dt.minRPM + MathF.Min(900f, m.MaxRpm * 0.15f);
        dt.automatic = true;
        dt.poweredWheels = powered;
        // A big engine has a flywheel to match: on the light default a truck's engine revs from idle to its limiter in
        // a few steps while the clutch bites, and the limiter's cut drops it as fast, so it pulls away in fits.
        dt.engineInertia = MathF.Max(0.2f, 0.25f * m.Torque / 200f);
        if (dt.clutch != null)
        {
            dt.clutch.maxTorque = m.Torque * 1.25f;
        }
    }

    // Front axle steers; the rear axle (and any further ones) carry the handbrake and the drive, except all-wheel
    // drive for the monster truck and the four-wheel-drive pickups.
    private static Wheel[] AddWheels(GameObject root, Axles axles, CarModel m, CarBody body)
    {
        var holder = new GameObject("Wheels");
        holder.transform.SetParent(root.transform, false);
        var travel = m.Shape == CarShape.MonsterTruck ? 0.5f : m.IsTruck ? 0.28f : 0.2f;
        var perWheel = m.Mass * 9.81f / m.WheelCount;
        // Sprung so that the static load compresses the spring by about 40 % of its travel.
        var spring = perWheel / (travel * 0.4f);
        var damper = 2f * MathF.Sqrt(spring * perWheel / 9.81f) * 0.55f;
        var mountY = m.WheelRadius + travel * 0.6f;
        var x = m.Track * 0.5f;
        var zs = AxlePositions(m);
        var powered = new List<Wheel>();
        var allDrive = m.Shape is CarShape.MonsterTruck or CarShape.Pickup;
        var others = new List<Axle>();
        for (var a = 0; a < zs.Length; a++)
        {
            var front = a == 0;
            var left = Wheel(holder.transform, m, body, a, -x, mountY, zs[a], front, travel, spring, damper);
            var right = Wheel(holder.transform, m, body, a, x, mountY, zs[a], front, travel, spring, damper);
            if (a == 1 && zs.Length == 4)
            {
                // The missile carrier steers its first two axles, the second less (both turn about the rear pair's
                // centre): with one steered axle the second scrubbed and the truck could not turn into a car park.
                var angle = SecondAxleSteer(m, zs);
                left.maxSteeringAngle = angle;
                right.maxSteeringAngle = angle;
            }

            var axle = a == 0 ? axles.frontAxle : a == 1 ? axles.rearAxle : new Axle();
            axle.leftWheel = left;
            axle.rightWheel = right;
            if (a >= 2)
            {
                others.Add(axle);
            }

            if (!front || allDrive)
            {
                powered.Add(left);
                powered.Add(right);
            }
        }

        axles.otherAxles = others.ToArray();
        return powered.ToArray();
    }

    // Front axle first, then the rear ones from the front backwards: trucks run a tandem rear, the missile carrier
    // two pairs.
    private static float[] AxlePositions(CarModel m)
    {
        var f = m.WheelBase * 0.5f;
        return m.Axles switch
        {
            2 => new[] { f, -f },
            3 => new[] { f, -f + 0.7f, -f - 0.7f },
            _ => new[] { f, f - 1.6f, -f + 0.8f, -f - 0.8f },
        };
    }

    private static float SecondAxleSteer(CarModel m, float[] zs)
    {
        var rear = (zs[2] + zs[3]) * 0.5f;
        var front = MathF.Tan(FrontSteer(m) * MathF.PI / 180f);
        return MathF.Atan(front * (zs[1] - rear) / (zs[0] - rear)) * 180f / MathF.PI;
    }

    private static float FrontSteer(CarModel m) => m.IsTruck ? 30f : 34f;

    private static Wheel Wheel(Transform holder, CarModel m, CarBody body, int axle, float x, float y, float z, bool front, float travel, float spring, float damper)
    {
        var side = x < 0f ? "L" : "R";
        var go = new GameObject("Wheel" + axle + side);
        go.transform.SetParent(holder, false);
        go.transform.localPosition = new Vector3(x, y, z);
        var w = go.AddComponent<Wheel>();
        w.radius = m.WheelRadius;
        w.suspensionTravel = travel;
        w.suspensionRate = spring;
        w.bumpRate = damper;
        // Wheel and tyre inertia grow with the square of the radius.
        w.inertia = MathF.Max(0.6f, 1.2f * m.WheelRadius * m.WheelRadius / 0.1f);
        w.maxSteeringAngle = front ? FrontSteer(m) : 0f;
        w.brakeFrictionTorque = m.Mass * 9.81f * m.WheelRadius * 1.1f / m.WheelCount * 2f;
        w.handbrakeFrictionTorque = front ? 0f : w.brakeFrictionTorque * 1.5f;
        w.groundLayers = ~(1 << CarLayer) & Physics.DefaultRaycastLayers;

        // The model keeps scale 1 (the upgrades widen it); the tyre and rim inside it carry the real sizes.
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        w.model = model.transform;
        var width = m.WheelRadius * (m.IsTruck || m.Shape == CarShape.MonsterTruck ? 0.9f : 0.7f);
        CarParts.Cylinder(model.transform, "Tyre", CarParts.Tyre, Vector3.Zero, m.WheelRadius * 2f, width, 'x');
        var rimSide = x < 0f ? -1f : 1f;
        CarParts.Cylinder(model.transform, "Rim", body.WheelMaterial, new Vector3(rimSide * width * 0.08f, 0f, 0f), m.WheelRadius * 1.3f, width * 0.9f, 'x');
        CarParts.Box(model.transform, "Spoke", CarParts.Black, new Vector3(rimSide * width * 0.5f, 0f, 0f), new Vector3(0.02f, m.WheelRadius * 1.2f, m.WheelRadius * 0.25f), Vector3.Zero);
        return w;
    }
}
