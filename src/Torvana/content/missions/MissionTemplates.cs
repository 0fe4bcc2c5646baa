/*
 * Turns mission specs into inactive GameObjects that the MissionManager holds as templates. The
 * seed overload of Fill looks up the city, registers the story missions through Build, then hands
 * the same city to the race and free-ride builders. Build picks the mission component by kind,
 * copies the timings and adds the spawn point, the gates and, where the spec has one, the bay with
 * its parked cars. Gates, bay and cars draw everything through Visual, with gate and bay materials
 * cached in static fields and shared between missions.
 */
using System.Numerics;
using Torvana.Content.City;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Audio;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Missions;

/// <summary>
/// Builds the mission templates of the catalogue from the generated missions: one inactive object per mission under
/// the manager's object, its children the checkpoint gates (trigger volumes across the lane), the player's spawn
/// point and, for a delivery, the bay with its four corner triggers, painted area and camera zone, and the two
/// parked cars with their alarms.
/// </summary>
public static class MissionTemplates
{
    /// <summary>
    /// Used twice and must match: parked cars are put on this layer, and the park zone's mask is
    /// built from it.
    /// </summary>
    public const int ParkedCarLayer = CityLayers.ParkedCar;
    public const string HolderName = "MissionTemplates";

    /// <summary>The city the in-game scene builds.</summary>
    public const int CitySeed = City.SceneCityPreview.Seed;

    /// <summary>
    /// Created on first use and then shared, so changing one of these materials recolours each gate
    /// or bay that uses it.
    /// </summary>
    private static Material? _gate;
    private static Material? _gateTop;
    private static Material? _bay;
    private static Material? _corner;
    private static AudioClip? _alarm;

    /// <summary>
    /// An explicit static constructor runs before the first static method call here, so the hook is
    /// registered before any material is cached. After a reset the fields are null and the ??=
    /// lines build new materials.
    /// </summary>
    static MissionTemplates() => Engine.AddResetHook(static () =>
    {
        _gate = _gateTop = _bay = _corner = null;
    });

    /// <summary>Fills the manager's catalogue with the missions of the city of <paramref name="seed"/>.</summary>
    public static void Fill(MissionManager manager, int seed)
    {
        var city = CityLayout.Get(seed);
        Fill(manager, MissionContent.Get(city));
        RaceMissionBuilder.Fill(manager, city);
        FreerideEventTemplates.Fill(manager.gameObject, city, manager.AddTemplate);
    }

    /// <summary>
    /// Registers story missions only: Build throws on a spec of another kind, which ends the loop
    /// with the earlier missions already added.
    /// </summary>
    public static void Fill(MissionManager manager, IReadOnlyList<MissionSpec> specs)
    {
        var holder = new GameObject(HolderName);
        holder.transform.SetParent(manager.transform, false);
        holder.SetActive(false);
        foreach (var spec in specs)
        {
            var go = Build(spec);
            go.transform.SetParent(holder.transform, true);
            // The lookup cannot come back null, because Build either adds a Mission component or
            // throws.
            manager.AddTemplate(spec.Kind, go.GetComponent<Mission>()!);
        }
    }

    /// <summary>One mission object, hidden, ready to be copied.</summary>
    public static GameObject Build(MissionSpec spec)
    {
        var go = new GameObject($"Mission {spec.Kind} {spec.Number}");
        Mission mission = spec.Kind switch
        {
            eMission.checkpoints => go.AddComponent<MissionCheckPoint>(),
            eMission.arrive => go.AddComponent<MissionArrive>(),
            eMission.extreme => go.AddComponent<MissionExtreme>(),
            eMission.park => go.AddComponent<MissionPark>(),
            eMission.truck => go.AddComponent<MissionTruck>(),
            _ => throw new ArgumentException($"no story template for {spec.Kind}", nameof(spec)),
        };
        mission._missionNumber = spec.Number;
        mission._maxTimer = spec.MaxTimer;
        mission._goldTime = spec.GoldTime;
        mission._plateTime = spec.PlateTime;
        mission._haveIACars = spec.HaveIACars;
        mission._trafficDifficult = spec.Traffic;

        var spawn = new GameObject("SpawnPoint") { tag = Mission.SpawnPointTag };
        spawn.transform.SetParent(go.transform, false);
        spawn.transform.SetPositionAndRotation(spec.Start, Quat.Euler(0f, spec.StartYaw, 0f));

        for (var i = 0; i < spec.Checkpoints.Count; i++)
        {
            // The finish look goes to the last checkpoint only when there is no bay. With five
            // checkpoints and no bay, index 4 gets it; with a bay, no gate does, since the mission
            // ends in the bay. CheckpointYaws needs an entry for each checkpoint.
            Gate(go, i, spec.Checkpoints[i], spec.CheckpointYaws[i], i == spec.Checkpoints.Count - 1 && spec.Bay == null);
        }

        if (spec.Bay != null)
        {
            Bay(go, spec.Bay);
        }

        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The gate's yaw is the direction of travel, so its local X runs across the lane and local Z
    /// along it.
    /// </summary>
    private static void Gate(GameObject mission, int index, Vector3 at, float yaw, bool finish)
    {
        _gate ??= new Material(new Color(1f, 0.72f, 0.1f), "Checkpoint gate") { unlit = true };
        _gateTop ??= new Material(new Color(0.1f, 0.85f, 0.55f), "Finish gate") { unlit = true };
        var cp = new GameObject($"CheckPoint {index}");
        cp.transform.SetParent(mission.transform, false);
        cp.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        var box = cp.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Raised by half its height, the 7 x 4 x 3 m trigger reaches from the ground point up to 4
        // m.
        box.center = new Vector3(0f, 2f, 0f);
        box.size = new Vector3(7f, 4f, 3f);
        cp.AddComponent<CheckPointController>();
        var material = finish ? _gateTop : _gate;
        Visual(cp, "PostLeft", new Vector3(-3.4f, 2.2f, 0f), new Vector3(0.3f, 4.4f, 0.3f), material);
        Visual(cp, "PostRight", new Vector3(3.4f, 2.2f, 0f), new Vector3(0.3f, 4.4f, 0.3f), material);
        // The posts' outer faces lie at 3.4 + 0.15 = 3.55 m, half the banner's 7.1 m, so the
        // banner ends flush with them.
        Visual(cp, "Banner", new Vector3(0f, 4.3f, 0f), new Vector3(7.1f, 0.5f, 0.2f), material);
    }

    private static void Bay(GameObject mission, BaySpec bay)
    {
        _bay ??= new Material(new Color(0.15f, 0.6f, 1f), "Mission bay") { unlit = true };
        _corner ??= new Material(new Color(1f, 1f, 1f), "Bay corner") { unlit = true };
        var rotation = Quat.Euler(0f, bay.Yaw, 0f);
        var zoneGo = new GameObject("ParkZone");
        zoneGo.transform.SetParent(mission.transform, false);
        zoneGo.transform.SetPositionAndRotation(bay.Position, rotation);
        var zone = zoneGo.AddComponent<ParkZone>();
        // The field takes a bit mask, not a layer number, hence the shift.
        zone._leyer = 1 << ParkedCarLayer;
        zone._expandArea = true;
        var area = new GameObject("Zone");
        area.transform.SetParent(zoneGo.transform, false);
        // The slab is 1 x 1 m under its own Zone object, so scaling that object by a width and
        // length paints an area of that size.
        Visual(area, "Paint", new Vector3(0f, 0.04f, 0f), new Vector3(1f, 0.02f, 1f), _bay);
        zone._zone = area.transform;
        var names = new[] { "FrontLeft", "FrontRight", "BackLeft", "BackRight" };
        // The array index follows the order of the names: 0 front left, 1 front right, 2 back
        // left, 3 back right. The corners get no position here and start at the zone's centre.
        for (var i = 0; i < 4; i++)
        {
            var c = new GameObject(names[i]);
            c.transform.SetParent(zoneGo.transform, false);
            var box = c.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0f, 0.5f, 0f);
            box.size = Vector3.One;
            zone._colliders[i] = c.AddComponent<ParkZoneCollider>();
            // The marker's top is at 0.08 m and the paint's at 0.05 m, so a marker stays visible
            // where the two overlap.
            Visual(c, "Marker", new Vector3(0f, 0.05f, 0f), new Vector3(0.25f, 0.06f, 0.25f), _corner);
        }

        var cameraZone = new GameObject("ParkCamera");
        cameraZone.transform.SetParent(zoneGo.transform, false);
        cameraZone.AddComponent<ParkCameraCollider>();

        ParkedCar(mission, bay.FlankAhead, bay.Yaw, new Color(0.75f, 0.12f, 0.14f));
        // The second car is turned by 180 degrees and faces against the bay's direction.
        ParkedCar(mission, bay.Beside, bay.Yaw + 180f, new Color(0.2f, 0.3f, 0.7f));
    }

    private static void ParkedCar(GameObject mission, Vector3 at, float yaw, Color colour)
    {
        // Layer and tag are set at creation because Visual copies the parent's layer to the body
        // and cabin.
        var go = new GameObject("ParkCar") { layer = ParkedCarLayer, tag = CityLayers.ParkColliderTag };
        go.transform.SetParent(mission.transform, false);
        go.transform.SetPositionAndRotation(at, Quat.Euler(0f, yaw, 0f));
        // Left solid, unlike the gate and corner boxes, so a car can hit it; it spans 0 to 1.5 m
        // in height.
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, 0.75f, 0f);
        box.size = new Vector3(1.8f, 1.5f, 4.5f);
        var body = new Material(colour, "Parked car");
        Visual(go, "Body", new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.8f, 4.5f), body);
        Visual(go, "Cabin", new Vector3(0f, 1.2f, -0.3f), new Vector3(1.6f, 0.55f, 2.3f), new Material(colour * 0.55f, "Parked cabin"));
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        // The clip is generated for the first parked car and reused by later ones, each through
        // its own audio source.
        audio.clip = _alarm ??= Alarm();
        audio.spatialBlend = 1f;
        go.AddComponent<ParkCar>();
    }

    // Two tones a fourth apart, the classic car alarm.
    private static AudioClip Alarm()
    {
        const int rate = 22050;
        // Two seconds of mono samples.
        var data = new float[rate * 2];
        for (var i = 0; i < data.Length; i++)
        {
            var t = i / (float)rate;
            // The tone switches every quarter second: t = 0.1 gives 0, even, so 880 Hz; t = 0.3
            // gives 1, odd, so 660 Hz. A quarter second holds 220 or 165 whole cycles, so each
            // switch, and a loop back to the start, falls near a zero crossing and does not click.
            var hz = (int)(t * 4f) % 2 == 0 ? 880f : 660f;
            data[i] = MathF.Sin(t * hz * MathF.Tau) * 0.35f;
        }

        return AudioClip.Create("CarAlarm", data, 1, rate);
    }

    /// <summary>
    /// Adds a renderer but no collider, so these parts never affect triggers or collisions.
    /// Position and size are local to the parent and follow its rotation and scale.
    /// </summary>
    private static void Visual(GameObject parent, string name, Vector3 local, Vector3 size, Material material)
    {
        var go = new GameObject(name) { layer = parent.layer };
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = Mesh.Box;
        r.sharedMaterial = material;
    }
}
