using System.Numerics;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Vehicle;

namespace Torvana.Tests.Platform.Vehicle;

/// <summary>A plain test car: a 1,200 kg box body on four wheels, rear-wheel drive, front steering, rear handbrake,
/// with a scripted driver that works the pedals and the wheel every fixed step. Another <c>mass</c> scales springs,
/// dampers, brakes, engine and clutch with it (same ride height and pace class) and keeps the default wheel and
/// engine inertias; <c>rightWheelsFirst</c> lists each axle's right wheel before its left one.</summary>
internal sealed class TestCar
{
    public const float RideHeight = 0.56f;

    public GameObject Root = null!;
    public Rigidbody Body = null!;
    public Drivetrain Drivetrain = null!;
    public Axles Axles = null!;
    public CarDynamics Dynamics = null!;
    public TestDriver Driver = null!;

    public Wheel[] Wheels => Axles.allWheels;

    public Vector3 Position => Root.transform.position;

    public float Speed => Dynamics.forwardSpeed;

    public static TestCar Build(Vector3 position, Quaternion? rotation = null, string name = "TestCar", float mass = 1200f, bool rightWheelsFirst = false)
    {
        float scale = mass / 1200f;
        var car = new TestCar();
        using (Engine.BeginConstruction())
        {
            var root = new GameObject(name);
            root.transform.SetPositionAndRotation(position + new Vector3(0f, RideHeight, 0f), rotation ?? Quaternion.Identity);
            var box = root.AddComponent<BoxCollider>();
            box.size = new Vector3(1.8f, 0.6f, 4.2f);
            box.center = new Vector3(0f, 0.1f, 0f);
            var rb = root.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.angularDrag = 0.05f;
            var axles = root.AddComponent<Axles>();
            var fl = MakeWheel(root, "FL", new Vector3(-0.8f, -0.1f, 1.35f), true, scale);
            var fr = MakeWheel(root, "FR", new Vector3(0.8f, -0.1f, 1.35f), true, scale);
            var rl = MakeWheel(root, "RL", new Vector3(-0.8f, -0.1f, -1.35f), false, scale);
            var rr = MakeWheel(root, "RR", new Vector3(0.8f, -0.1f, -1.35f), false, scale);
            // The axles' left and right only order the wheels for the layer, so swapping them reverses that order.
            axles.frontAxle.leftWheel = rightWheelsFirst ? fr : fl;
            axles.frontAxle.rightWheel = rightWheelsFirst ? fl : fr;
            axles.rearAxle.leftWheel = rightWheelsFirst ? rr : rl;
            axles.rearAxle.rightWheel = rightWheelsFirst ? rl : rr;
            var dt = root.AddComponent<Drivetrain>();
            dt.maxTorque *= scale;
            dt.maxPower *= scale;
            dt.clutch!.maxTorque *= scale;
            dt.poweredWheels = new[] { axles.rearAxle.leftWheel, axles.rearAxle.rightWheel };
            var dyn = root.AddComponent<CarDynamics>();
            var driver = root.AddComponent<TestDriver>();
            driver.Car = car;
            car.Root = root;
            car.Body = rb;
            car.Axles = axles;
            car.Drivetrain = dt;
            car.Dynamics = dyn;
            car.Driver = driver;
        }

        return car;
    }

    private static Wheel MakeWheel(GameObject root, string name, Vector3 local, bool front, float scale)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = local;
        // The wheel's own contact: a sphere at the mount catches kerb faces and bottoming out, which the
        // suspension ray alone cannot.
        go.AddComponent<SphereCollider>().radius = 0.34f;
        var w = go.AddComponent<Wheel>();
        w.radius = 0.34f;
        w.suspensionTravel = 0.2f;
        w.maxSteeringAngle = front ? 35f : 0f;
        w.handbrakeFrictionTorque = front ? 0f : 3000f * scale;
        w.suspensionRate *= scale;
        w.bumpRate *= scale;
        w.brakeFrictionTorque *= scale;
        var model = new GameObject(name + "Model");
        model.transform.SetParent(go.transform, false);
        w.model = model.transform;
        return w;
    }
}

/// <summary>Sets the car's inputs in every FixedUpdate from a script of time (s) → inputs; shifts into first once.</summary>
internal sealed class TestDriver : Behaviour
{
    public TestCar Car = null!;
    public Func<float, (float Throttle, float Brake, float Steer, float Handbrake)>? Script;
    public float Elapsed;

    protected override void FixedUpdate()
    {
        var dt = Car.Drivetrain;
        if (dt.gear == dt.neutral && !dt.changingGear)
        {
            dt.Shift(dt.first);
        }

        var (throttle, brake, steer, handbrake) = Script?.Invoke(Elapsed) ?? (0f, 0f, 0f, 0f);
        Elapsed += Time.fixedDeltaTime;
        dt.throttle = dt.changingGear ? 0f : MathF.Max(throttle, dt.idlethrottle);
        foreach (var w in Car.Wheels)
        {
            w.brake = brake;
            w.handbrake = handbrake;
            w.steering = steer;
        }
    }
}
