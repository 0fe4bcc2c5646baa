using System.Numerics;
using Torvana.Content.City;
using Torvana.Content.Ui;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Missions;

/// <summary>
/// The free-ride events of the city, as data: three drift, two bills and two minimum-speed events, each starting on
/// a traffic lane (its marker stands there), so the rotation draws from more than it offers. A bills event carries
/// its fleeing bills car 40 m ahead of the start and the bill it drops. Built as hidden templates for the catalogue,
/// with the three marker templates of the driving scene.
/// </summary>
public static class FreerideEventTemplates
{
    public const string HolderName = "FreerideEventTemplates";

    /// <summary>One event: its kind, where it starts (0-39 through the inner traffic spawn points), its time limit and, for the
    /// minimum-speed event, the minimum speed (shown unit).</summary>
    public sealed record EventSpec(Foundation.Types.eMission Kind, int SpawnIndex, float MaxTimer, int MinVelocity = 0);

    public static readonly EventSpec[] Specs =
    {
        new(Foundation.Types.eMission.drift, 3, 45f),
        new(Foundation.Types.eMission.drift, 17, 45f),
        new(Foundation.Types.eMission.drift, 31, 60f),
        new(Foundation.Types.eMission.bills, 9, 60f),
        new(Foundation.Types.eMission.bills, 24, 60f),
        new(Foundation.Types.eMission.velocity, 13, 50f, 120),
        new(Foundation.Types.eMission.velocity, 38, 50f, 140),
    };

    /// <summary>Builds every event template under a hidden holder on <paramref name="owner"/> and hands each to
    /// <paramref name="add"/> in catalogue order.</summary>
    public static void Fill(GameObject owner, CityLayout city, Action<Foundation.Types.eMission, Mission> add)
    {
        var holder = new GameObject(HolderName);
        holder.transform.SetParent(owner.transform, false);
        holder.SetActive(false);
        // Inner lanes only: a start on the edge road would put the free-ride return point off the land.
        var spawns = new List<SpawnPoint>();
        foreach (var sp in city.TrafficSpawnPoints)
        {
            if (MathF.Abs(sp.Position.X) < 450f && MathF.Abs(sp.Position.Z) < 450f)
            {
                spawns.Add(sp);
            }
        }

        foreach (var spec in Specs)
        {
            // Spread over the city: the spec's index is a fortieth of the way through the inner spawn points.
            var at = spawns[Math.Min(spawns.Count - 1, spec.SpawnIndex * spawns.Count / 40)];
            var go = Build(spec, at);
            go.transform.SetParent(holder.transform, true);
            add(spec.Kind, go.GetComponent<Mission>()!);
        }
    }

    public static GameObject Build(EventSpec spec, SpawnPoint at)
    {
        var go = new GameObject($"Event {spec.Kind} {spec.SpawnIndex}");
        FreerideEventMission mission = spec.Kind switch
        {
            Foundation.Types.eMission.drift => go.AddComponent<MissionDrift>(),
            Foundation.Types.eMission.bills => go.AddComponent<MissionBills>(),
            Foundation.Types.eMission.velocity => go.AddComponent<MissionVelocity>(),
            _ => throw new ArgumentException($"{spec.Kind} is not a free-ride event", nameof(spec)),
        };
        mission._maxTimer = spec.MaxTimer;
        mission._goldTime = spec.MaxTimer;
        mission._plateTime = spec.MaxTimer;
        mission._haveIACars = spec.Kind != Foundation.Types.eMission.bills;
        var spawn = new GameObject("SpawnPoint") { tag = Mission.SpawnPointTag };
        spawn.transform.SetParent(go.transform, false);
        spawn.transform.SetPositionAndRotation(at.Position + new Vector3(0f, 0.05f, 0f), Quat.Euler(0f, at.Yaw, 0f));
        if (mission is MissionVelocity velocity)
        {
            velocity._velocity = spec.MinVelocity;
        }

        if (mission is MissionBills bills)
        {
            bills._bill = Bill(go);
            var car = new GameObject("BillsCar");
            car.transform.SetParent(go.transform, false);
            var ai = TrafficCarTemplates.Build(car, 2, 3);
            ai._isBillsCar = true;
            car.transform.SetPositionAndRotation(at.Position + Heading.Forward(at.Yaw) * 40f, Quat.Euler(0f, at.Yaw, 0f));
        }

        mission.FindPlayerSpawnPoint();
        return go;
    }

    // The bill the fleeing car drops: a green note that spins, a halo that faces the camera, a trigger tagged "Coin".
    private static GameObject Bill(GameObject parent)
    {
        var bill = new GameObject("Bill") { tag = "Coin" };
        bill.transform.SetParent(parent.transform, false);
        var trigger = bill.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2.5f, 2.5f, 2.5f);
        var mesh = new GameObject("mesh");
        mesh.transform.SetParent(bill.transform, false);
        mesh.transform.localScale = new Vector3(1.2f, 0.6f, 0.05f);
        var r = mesh.AddComponent<MeshRenderer>();
        r.sharedMesh = Mesh.Box;
        r.sharedMaterial = new Material(new Color(0.35f, 0.75f, 0.35f), "Bill") { unlit = true };
        var glow = new GameObject("glow");
        glow.transform.SetParent(bill.transform, false);
        var halo = glow.AddComponent<SpriteRenderer>();
        halo.sprite = HudTextures.Disc(2.4f, new Color(1f, 1f, 0.7f, 0.5f), new Color(1f, 1f, 0.7f, 0f));
        halo.color = new Color(1f, 1f, 1f, 0f);
        var particles = new GameObject("particles");
        particles.transform.SetParent(bill.transform, false);
        var pickup = bill.AddComponent<BillsMission>();
        pickup._mesh = mesh.transform;
        pickup._glowObject = glow.transform;
        pickup._glow = halo;
        pickup._particles = particles;
        bill.SetActive(false);
        return bill;
    }

    /// <summary>The driving scene's marker manager with its three hidden marker templates.</summary>
    public static MissionsFreeRideManager Markers()
    {
        var root = new GameObject("MissionsFreeRideManager");
        var manager = root.AddComponent<MissionsFreeRideManager>();
        manager._accessMissionDrift = Marker<AccessMissionDrift>(root, "AccessMissionDrift", new Color(1f, 0.72f, 0.15f));
        manager._accessMissionBills = Marker<AccessMissionBills>(root, "AccessMissionBills", new Color(0.2f, 0.85f, 0.45f));
        manager._accessMissionVelocity = Marker<AccessMissionVelocity>(root, "AccessMissionVelocity", new Color(0.25f, 0.55f, 1f));
        return manager;
    }

    private static T Marker<T>(GameObject parent, string name, Color colour)
        where T : AccessMissionFreeride, new()
    {
        var go = MarkerBody(parent, name, colour, out var point);
        var marker = go.AddComponent<T>();
        marker._point = point;
        go.SetActive(false);
        return marker;
    }

    /// <summary>A drift spot ahead of a pose: the event markers' sign and ring in the drift colour, whose glowing sign
    /// is the access its controller hides.</summary>
    public static MissionDriftController DriftSpot(Vector3 position, float yaw, int timeToDrift)
    {
        var go = MarkerBody(null, "MissionDriftController", new Color(1f, 0.72f, 0.15f), out var point);
        go.transform.SetPositionAndRotation(position, Quat.Euler(0f, yaw, 0f));
        point.gameObject.AddComponent<SpinPoint>();
        var spot = go.AddComponent<MissionDriftController>();
        spot._timeToDrift = timeToDrift;
        spot._glowAccess = point.gameObject;
        return spot;
    }

    // The visible marker: a trigger box, a turning sign with a glow over a ring on the ground.
    private static GameObject MarkerBody(GameObject? parent, string name, Color colour, out Transform pointTransform)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.transform.SetParent(parent.transform, false);
        }

        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1.5f, 0f);
        box.size = new Vector3(6f, 3f, 6f);
        var point = new GameObject("point");
        point.transform.SetParent(go.transform, false);
        point.transform.localPosition = new Vector3(0f, 3.2f, 0f);
        var sign = new GameObject("sign");
        sign.transform.SetParent(point.transform, false);
        sign.transform.localScale = new Vector3(1.6f, 1.6f, 0.15f);
        var r = sign.AddComponent<MeshRenderer>();
        r.sharedMesh = Mesh.Cylinder;
        r.sharedMaterial = new Material(colour, name) { unlit = true };
        sign.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        var ring = new GameObject("ring");
        ring.transform.SetParent(go.transform, false);
        ring.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        ring.transform.localScale = new Vector3(6f, 0.02f, 6f);
        var rr = ring.AddComponent<MeshRenderer>();
        rr.sharedMesh = Mesh.Cylinder;
        rr.sharedMaterial = new Material(colour.WithAlpha(0.45f), name + " ring") { renderMode = RenderMode.Transparent, unlit = true };
        // A glow under the sign that fades in when the marker is placed.
        var glow = new GameObject("glow");
        glow.transform.SetParent(point.transform, false);
        var halo = glow.AddComponent<SpriteRenderer>();
        halo.sprite = HudTextures.Disc(2.6f, colour.WithAlpha(0.5f), colour.WithAlpha(0f));
        glow.AddComponent<PointMissionFreeride>()._sprite = halo;
        pointTransform = point.transform;
        return go;
    }

    // The drift spot's sign turns like the event markers' do.
    private sealed class SpinPoint : Behaviour
    {
        protected override void Update() => transform.Rotate(0f, 3f, 0f);
    }
}
