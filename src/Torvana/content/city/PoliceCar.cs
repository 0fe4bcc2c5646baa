using System.Numerics;
using Torvana.City;
using Torvana.Content.Cars;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>
/// The city's police car: a black-and-white saloon with a light bar on the roof, a box hull on a rigid body and four
/// wheel colliders driven by its <see cref="Police"/> pursuer. Registered as the template <see cref="TemplateName"/>;
/// <see cref="PlaceAll"/> puts one at each of the city's police places. Set <see cref="NearVariable"/> to also place
/// one just up the road from the first free-ride spawn point, where the drive view starts, to look at a chase.
/// </summary>
public static class PoliceCar
{
    public const string TemplateName = "Police";
    public const string NearVariable = "TORVANA_CITY_POLICE_NEAR";

    private const float Length = 4.8f;
    private const float Width = 1.85f;
    private const float Height = 1.45f;
    private const float WheelBase = 2.8f;
    private const float WheelRadius = 0.34f;
    private const float Travel = 0.2f;
    private const float Mass = 1500f;

    public static void Register() => Templates.Register(TemplateName, Build);

    /// <summary>A police car at <paramref name="position"/> (on the ground) facing <paramref name="yaw"/> degrees.
    /// Call inside a scene builder.</summary>
    public static Police Place(Vector3 position, float yaw, string name = TemplateName)
    {
        if (!Templates.Has(TemplateName))
        {
            Register();
        }

        var go = Templates.Instantiate(TemplateName)!;
        go.name = name;
        go.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        return go.GetComponent<Police>()!;
    }

    /// <summary>One police car at each police place of the city (and the extra one of <see cref="NearVariable"/>).</summary>
    public static void PlaceAll(CityLayout layout)
    {
        for (var i = 0; i < layout.PoliceSpawnPoints.Count; i++)
        {
            var p = layout.PoliceSpawnPoints[i];
            Place(p.Position, p.Yaw, "Police" + i);
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(NearVariable)) && layout.PlayerSpawnPoints.Count > 0)
        {
            // Up the road on the other lane, facing the same way: the player drives past it and is seen in front.
            var s = layout.PlayerSpawnPoints[0];
            Place(s.Position + Heading.Forward(s.Yaw) * 40f - Heading.Right(s.Yaw) * 3f, s.Yaw, "PoliceNear");
        }
    }

    /// <summary>Fills <paramref name="root"/> with the police car.</summary>
    public static void Build(GameObject root)
    {
        // The saloon's silhouette in black; roof and doors white.
        var model = CarModels.Get(eCar.carBmw320)! with { BodyColor = 0x18181CFF, Shape = CarShape.Sedan, Length = Length, Width = Width, Height = Height, WheelBase = WheelBase, WheelRadius = WheelRadius };
        var body = CarBodyBuilder.Build(root.transform, model, 0, 0);
        var white = new Material(new Color(0.94f, 0.95f, 0.96f), "Police white");
        if (body.Upper != null)
        {
            body.Upper.sharedMaterial = white;
        }

        var v = root.transform.Find("Visual")!;
        var belt = body.Clearance + (Height - body.Clearance) * 0.5f;
        var hw = Width * 0.5f;
        CarParts.Box(v, "DoorsL", white, new Vector3(-hw - 0.015f, body.Clearance + 0.12f, -Length * 0.28f), new Vector3(-hw + 0.01f, belt - 0.02f, Length * 0.16f));
        CarParts.Box(v, "DoorsR", white, new Vector3(hw - 0.01f, body.Clearance + 0.12f, -Length * 0.28f), new Vector3(hw + 0.015f, belt - 0.02f, Length * 0.16f));
        LightBar(v, Height, Length * 0.02f);

        var hull = new GameObject("Hull") { layer = CarTemplates.CarLayer };
        hull.transform.SetParent(root.transform, false);
        var box = hull.AddComponent<BoxCollider>();
        box.center = body.HullCenter;
        box.size = body.HullSize;
        root.layer = CarTemplates.CarLayer;

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.centerOfMass = new Vector3(0f, body.Clearance + (Height - body.Clearance) * 0.22f, 0f);

        var police = root.AddComponent<Police>();
        var colliders = CarParts.Group(root.transform, "WheelColliders").transform;
        var visible = CarParts.Group(root.transform, "Wheels").transform;
        var x = (Width - WheelRadius * 0.55f) * 0.5f;
        var z = WheelBase * 0.5f;
        police._FrontLeftWheel = Collider(colliders, "FrontLeft", -x, z);
        police._FrontRightWheel = Collider(colliders, "FrontRight", x, z);
        police._RearLeftWheel = Collider(colliders, "RearLeft", -x, -z);
        police._RearRightWheel = Collider(colliders, "RearRight", x, -z);
        police._WheelFL = Wheel(visible, "WheelFL", -x, z);
        police._WheelFR = Wheel(visible, "WheelFR", x, z);
        police._WheelRL = Wheel(visible, "WheelRL", -x, -z);
        police._WheelRR = Wheel(visible, "WheelRR", x, -z);
        police._GearRatio = new[] { 4.3f, 2.7f, 1.9f, 1.4f, 1.1f, 0.9f };
    }

    // The bar across the roof: a black base with a blue and a red lamp, lit.
    private static void LightBar(Transform v, float roof, float z)
    {
        var bar = CarParts.Group(v, "LightBar", new Vector3(0f, roof, z));
        CarParts.Box(bar.transform, "Bar", CarParts.Black, new Vector3(0f, 0.04f, 0f), new Vector3(Width * 0.72f, 0.08f, 0.26f), Vector3.Zero);
        CarParts.Box(bar.transform, "BlueLight", new Material(new Color(0.1f, 0.3f, 1f), "Police blue") { unlit = true }, new Vector3(-Width * 0.19f, 0.13f, 0f), new Vector3(Width * 0.3f, 0.11f, 0.22f), Vector3.Zero);
        CarParts.Box(bar.transform, "RedLight", new Material(new Color(1f, 0.1f, 0.1f), "Police red") { unlit = true }, new Vector3(Width * 0.19f, 0.13f, 0f), new Vector3(Width * 0.3f, 0.11f, 0.22f), Vector3.Zero);
    }

    // Mounted so the car's weight compresses each spring by about 40 % of its travel.
    private static WheelCollider Collider(Transform parent, string name, float x, float z)
    {
        var go = CarParts.Group(parent, name, new Vector3(x, WheelRadius + Travel * 0.6f, z));
        var w = go.AddComponent<WheelCollider>();
        var perWheel = Mass * 9.81f / 4f;
        w.radius = WheelRadius;
        w.suspensionDistance = Travel;
        w.suspensionSpring = perWheel / (Travel * 0.4f);
        w.suspensionDamper = 2f * MathF.Sqrt(w.suspensionSpring * perWheel / 9.81f) * 0.55f;
        w.inertia = 1.2f;
        return w;
    }

    private static GameObject Wheel(Transform parent, string name, float x, float z)
    {
        var go = CarParts.Group(parent, name, new Vector3(x, WheelRadius, z));
        var width = WheelRadius * 0.7f;
        var side = x < 0f ? -1f : 1f;
        CarParts.Cylinder(go.transform, "Tyre", CarParts.Tyre, Vector3.Zero, WheelRadius * 2f, width, 'x');
        CarParts.Cylinder(go.transform, "Rim", CarParts.Rim, new Vector3(side * width * 0.08f, 0f, 0f), WheelRadius * 1.3f, width * 0.9f, 'x');
        CarParts.Box(go.transform, "Spoke", CarParts.Black, new Vector3(side * width * 0.5f, 0f, 0f), new Vector3(0.02f, WheelRadius * 1.2f, WheelRadius * 0.25f), Vector3.Zero);
        return go;
    }
}
