using System.Numerics;
using Torvana.City;
using Torvana.Content.Cars;
using Torvana.Driving;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

/// <summary>
/// Traffic cars: a few simple box models (hatchback, saloon, van, pickup) in a few paints, each with its
/// <see cref="AICarScript"/> driver, a solid box with its <see cref="Collisionador"/> on the child "Collider", front
/// and rear wheel pairs that roll, and the car shadow. Every object is tagged "AI" on the traffic layer. Models are
/// registered as templates "TrafficCar0".."TrafficCar3"; <see cref="Build"/> makes one with a chosen paint. Every
/// model is over 4 m long, so the driver's straight ray (from 2 m ahead of the pivot) starts inside the car's own box
/// and counts it as its first hit; a second hit is what lies ahead.
/// </summary>
public static class TrafficCarTemplates
{
    public const string TemplatePrefix = "TrafficCar";

    private sealed record Model(string Name, float Length, float Width, float Height, float Belt, float CabinRear, float CabinFront, float Wheel);

    private static readonly Model[] _models =
    {
        new("Hatchback", 4.1f, 1.75f, 1.5f, 0.85f, -1.8f, 0.5f, 0.62f),
        new("Saloon", 4.5f, 1.8f, 1.45f, 0.85f, -1.2f, 0.7f, 0.66f),
        new("Van", 4.9f, 1.95f, 2.1f, 1.0f, -2.35f, 1.45f, 0.7f),
        new("Pickup", 5.0f, 1.9f, 1.85f, 1.05f, -0.4f, 0.9f, 0.76f),
    };

    private static readonly Color[] _paints =
    {
        new(0.78f, 0.12f, 0.1f), new(0.92f, 0.92f, 0.9f), new(0.12f, 0.28f, 0.62f), new(0.18f, 0.18f, 0.2f),
        new(0.95f, 0.72f, 0.12f), new(0.2f, 0.5f, 0.3f), new(0.62f, 0.64f, 0.68f),
    };

    private static readonly Dictionary<int, Material> _materials = new();

    static TrafficCarTemplates() => Engine.AddResetHook(static () => _materials.Clear());

    public static int ModelCount => _models.Length;

    public static int PaintCount => _paints.Length;

    public static void Register()
    {
        for (var m = 0; m < _models.Length; m++)
        {
            var model = m;
            Templates.Register(TemplatePrefix + m, go => Build(go, model, model));
        }
    }

    /// <summary>Fills <paramref name="root"/> with traffic model <paramref name="model"/> in paint
    /// <paramref name="paint"/> (both taken modulo their counts).</summary>
    public static AICarScript Build(GameObject root, int model, int paint)
    {
        var m = _models[((model % _models.Length) + _models.Length) % _models.Length];
        var paintMat = Paint(((paint % _paints.Length) + _paints.Length) % _paints.Length);
        root.name = TemplatePrefix + " " + m.Name;
        root.tag = CityLayers.TrafficTag;
        root.layer = CityLayers.Traffic;
        var t = root.transform;
        var hl = m.Length * 0.5f;
        var hw = m.Width * 0.5f;
        var clearance = m.Wheel * 0.45f;

        var visual = CarParts.Group(t, "Visual");
        var v = visual.transform;
        CarParts.Box(v, "Body", paintMat, new Vector3(-hw, clearance, -hl), new Vector3(hw, m.Belt, hl));
        if (m.Name == "Pickup")
        {
            // The cab is painted, the bed behind it open.
            CarParts.Box(v, "Cab", paintMat, new Vector3(-hw + 0.05f, m.Belt, m.CabinRear), new Vector3(hw - 0.05f, m.Height, m.CabinFront));
        }
        else
        {
            CarParts.Box(v, "Cabin", CarParts.Glass, new Vector3(-hw + 0.1f, m.Belt, m.CabinRear), new Vector3(hw - 0.1f, m.Height, m.CabinFront));
        }

        CarParts.Box(v, "Lights", CarParts.HeadLight, new Vector3(-hw + 0.15f, m.Belt - 0.25f, hl), new Vector3(hw - 0.15f, m.Belt - 0.1f, hl + 0.03f));
        var wheelF = Axle(v, "WheelF", m, hl - m.Wheel * 1.1f, hw);
        var wheelR = Axle(v, "WheelR", m, -hl + m.Wheel * 1.1f, hw);

        var colliderGo = new GameObject("Collider") { tag = CityLayers.TrafficTag, layer = CityLayers.Traffic };
        colliderGo.transform.SetParent(t, false);
        var box = colliderGo.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, (0.12f + m.Height) * 0.5f, 0f);
        box.size = new Vector3(m.Width, m.Height - 0.12f, m.Length);
        var sensor = colliderGo.AddComponent<Collisionador>();

        var driver = root.AddComponent<AICarScript>();
        driver.TrafficLightsLayer = CityLayers.TrafficSensingMask;
        driver._WheelF = wheelF;
        driver._WheelR = wheelR;
        driver._collisionador = sensor;
        sensor._aiCar = driver;

        // The shadow's ground ray starts inside the car's own box; it must skip the traffic layer too.
        var shadow = root.AddComponent<CarShadow>();
        shadow._layer &= ~(1 << CityLayers.Traffic);
        return driver;
    }

    private static GameObject Axle(Transform v, string name, Model m, float z, float hw)
    {
        var axle = CarParts.Group(v, name, new Vector3(0f, m.Wheel * 0.5f, z));
        CarParts.Cylinder(axle.transform, "Tyres", CarParts.Tyre, Vector3.Zero, m.Wheel, m.Width + 0.02f, 'x');
        CarParts.Box(axle.transform, "Hub", CarParts.Rim, Vector3.Zero, new Vector3(m.Width + 0.04f, m.Wheel * 0.25f, m.Wheel * 0.25f), Vector3.Zero);
        return axle;
    }

    private static Material Paint(int index)
    {
        if (!_materials.TryGetValue(index, out var mat))
        {
            mat = new Material(_paints[index], "Traffic paint " + index);
            _materials[index] = mat;
        }

        return mat;
    }
}
