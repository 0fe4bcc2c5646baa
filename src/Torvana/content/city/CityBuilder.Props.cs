/*
 * Places the smaller objects of the streets. Things that never move are drawn through the
 * GeometrySink in city coordinates, with plain objects beside them for collision; things that
 * change during play, such as lamp posts, signal lamps, ramp decks and camera lights, get
 * renderers and controllers of their own. The methods fill in the controllers' fields directly and
 * leave the roots or controllers in CityObjects. They read the layout without changing it and draw
 * no random numbers, so equal layouts give equal props.
 */
using System.Numerics;
using Torvana.City;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.City;

// Parked cars, trees, lamp posts, traffic lights, billboards, ramps and speed cameras.
public static partial class CityBuilder
{
    /// <summary>
    /// These three materials are made on first use and kept for later builds, so a change to one
    /// shows on every object that shares it.
    /// </summary>
    private static Material? _poleMaterial;
    private static Material? _glowMaterial;
    private static Material? _rampMaterial;

    private static void ParkedCars(CityLayout layout, GeometrySink sink, GameObject parent)
    {
        // The counter runs on through both loops, so colours keep cycling from the street cars to
        // the cars beside the bays.
        var i = 0;
        foreach (var (position, yaw) in layout.ParkedCars)
        {
            ParkedCar(sink, parent, position, yaw, CityPalette.CarColours[i++ % CityPalette.CarColours.Length]);
        }

        foreach (var bay in layout.ParkingBays)
        {
            ParkedCar(sink, parent, bay.FlankFront, bay.Yaw, CityPalette.CarColours[i++ % CityPalette.CarColours.Length]);
            // The car behind the bay is turned round, so the two flanking cars face opposite ways.
            ParkedCar(sink, parent, bay.FlankBack, bay.Yaw + 180f, CityPalette.CarColours[i++ % CityPalette.CarColours.Length]);
            // The bay's painted outline.
            var f = Heading.Forward(bay.Yaw);
            var r = Heading.Right(bay.Yaw);
            // Despite its name this is a point, the bay's centre raised 3 cm. The four thin boxes
            // around it lie half a width or half a length away and turn with the bay.
            var y = bay.Position + new Vector3(0f, 0.03f, 0f);
            sink.Box(y + r * (bay.Width * 0.5f), new Vector3(0.12f, 0.02f, bay.Length), CityPalette.Marking, bay.Yaw);
            sink.Box(y - r * (bay.Width * 0.5f), new Vector3(0.12f, 0.02f, bay.Length), CityPalette.Marking, bay.Yaw);
            sink.Box(y + f * (bay.Length * 0.5f), new Vector3(bay.Width, 0.02f, 0.12f), CityPalette.Marking, bay.Yaw);
            sink.Box(y - f * (bay.Length * 0.5f), new Vector3(bay.Width, 0.02f, 0.12f), CityPalette.Marking, bay.Yaw);
        }
    }

    /// <summary>
    /// The object holds only the collider, tag and layer; the visible car goes to the sink. Moving
    /// the object later would leave its picture behind.
    /// </summary>
    private static void ParkedCar(GeometrySink sink, GameObject parent, Vector3 position, float yaw, Color colour)
    {
        var go = Child(parent, "Parked car");
        go.tag = CityLayers.ParkColliderTag;
        go.layer = CityLayers.ParkedCar;
        go.transform.position = position;
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        AddBox(go, new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 1.5f, 4.5f));
        var up = new Vector3(0f, 0.55f, 0f);
        sink.Box(position + up, new Vector3(1.8f, 0.8f, 4.5f), colour, yaw);
        // The cabin sits 0.3 m behind the middle and starts at 0.925 m, just below the body's top
        // at 0.95 m, so no gap shows between them.
        sink.Box(position + new Vector3(0f, 1.2f, 0f) - Heading.Forward(yaw) * 0.3f, new Vector3(1.6f, 0.55f, 2.3f), CityPalette.Darker(colour, 0.55f), yaw);
    }

    private static void Trees(CityLayout layout, GeometrySink sink, GameObject parent)
    {
        foreach (var (p, h) in layout.Trees)
        {
            sink.Box(p + new Vector3(0f, h * 0.25f, 0f), new Vector3(0.45f, h * 0.5f, 0.45f), CityPalette.Trunk);
            sink.Shape(CityMeshes.Crown, p + new Vector3(0f, h * 0.65f, 0f), new Vector3(h * 0.55f, h * 0.6f, h * 0.55f), CityPalette.Leaves, Quaternion.Identity);
            var trunk = Child(parent, "Tree");
            // Only the lower half of the tree is solid; the crown has no collider. The object
            // itself stays unmoved and the box centre carries the position.
            AddBox(trunk, p + new Vector3(0f, h * 0.25f, 0f), new Vector3(0.5f, h * 0.5f, 0.5f));
        }
    }

    /// <summary>Metres the lamp posts' triggers reach beyond the 0.4 m solid post: more than a car at the knock-down
    /// speed travels in one physics step (8 m/s x 0.02 s).</summary>
    public const float LampPostSkin = 0.25f;

    private static void LampPosts(CityLayout layout, CityObjects city)
    {
        _poleMaterial ??= new Material(CityPalette.Metal, "Lamp pole");
        _glowMaterial ??= new Material(CityPalette.LampGlow, "Lamp glow") { unlit = true };
        // The name comes from the constant in ActivableObjects; a literal here could drift away
        // from it.
        var root = Child(city.Root, ActivableObjects.LampPostsName);
        root.AddComponent<RendererDistanceCuller>().MaxDistance = 160f;
        city.LampPosts = root;
        foreach (var spot in layout.LampPosts)
        {
            var go = Child(root, "Lamp post");
            go.layer = CityLayers.Props;
            go.transform.position = spot.Position;
            go.transform.rotation = Quat.Euler(0f, spot.Yaw, 0f);
            // Standing posts are triggers a little wider than the post; a touch makes the post solid, a hard knock lets it fall.
            AddBox(go, new Vector3(0f, 3f, 0f), new Vector3(0.4f + 2f * LampPostSkin, 6f, 0.4f + 2f * LampPostSkin), trigger: true);
            // The controller gets the same skin that widened the trigger to 0.4 + 2 x 0.25 = 0.9
            // m, so both must keep using this constant.
            go.AddComponent<LampPostController>()._touchSkin = LampPostSkin;
            Visual(go, "Pole", Mesh.Box, new Vector3(0f, 3f, 0f), new Vector3(0.18f, 6f, 0.18f), _poleMaterial);
            // The arm reaches from 0.1 m behind the pole to 1.7 m in front of it, along the spot's
            // yaw.
            Visual(go, "Lamp", Mesh.Box, new Vector3(0f, 6f, 0.8f), new Vector3(0.35f, 0.18f, 1.8f), _glowMaterial);
        }
    }

    private static void TrafficLights(CityLayout layout, GeometrySink sink, CityObjects city)
    {
        var root = Child(city.Root, "TrafficLights");
        root.AddComponent<RendererDistanceCuller>().MaxDistance = 220f;
        foreach (var x in layout.Intersections)
        {
            if (!x.HasLights)
            {
                continue;
            }

            var crossing = Child(root, "Crossing " + x.Id);
            crossing.transform.position = x.Position;
            var handler = crossing.AddComponent<TrafficLightsHandler>();
            var heads = new List<TrafficLights>();
            foreach (var h in x.Heads)
            {
                var head = Child(crossing, "Head " + h.Controls);
                head.transform.position = h.Position;
                head.transform.localRotation = Quat.Euler(0f, h.Yaw, 0f);
                var lights = head.AddComponent<TrafficLights>();
                lights._TimeToChange = x.PhaseSeconds;
                var semaforo = head.AddComponent<Semaforo>();
                // Red and green hang 0.45 m above and below the amber at 3.6 m. They sit at -Z
                // because the head's yaw is the direction of travel, and drivers look at its back.
                semaforo._rojo = Lamp(head, "Red", 4.05f, new Color(1f, 0.12f, 0.08f));
                // The amber object has no renderer; the lens that is seen is a fixed dull box
                // drawn through the sink below.
                semaforo._amarillo = Child(head, "Amber");
                semaforo._amarillo.transform.localPosition = new Vector3(0f, 3.6f, -0.22f);
                semaforo._verde = Lamp(head, "Green", 3.15f, new Color(0.15f, 1f, 0.35f));
                // Both components hold the same two lamps, so a colour set through one is seen by
                // the other.
                lights._RedLight = semaforo._rojo.GetComponent<SpriteRenderer>();
                lights._GreenLight = semaforo._verde.GetComponent<SpriteRenderer>();
                heads.Add(lights);

                var f = Heading.Forward(h.Yaw);
                sink.Box(h.Position + new Vector3(0f, 2f, 0f), new Vector3(0.16f, 4f, 0.16f), CityPalette.Metal);
                // The housing covers 2.875 to 4.325 m and its face lies 0.175 m out, so the lamps
                // at 0.2 m stand just clear of it.
                sink.Box(h.Position + new Vector3(0f, 3.6f, 0f), new Vector3(0.45f, 1.45f, 0.35f), CityPalette.Housing, h.Yaw);
                sink.Box(h.Position + new Vector3(0f, 3.6f, 0f) - f * 0.2f, new Vector3(0.2f, 0.2f, 0.04f), CityPalette.AmberOff, h.Yaw);

                var trigger = Child(crossing, "Light trigger " + h.Controls);
                trigger.layer = CityLayers.TrafficLight;
                // Subtracting the crossing's position turns the trigger's centre into a local one.
                // This works only while the crossing is neither turned nor scaled.
                AddBox(trigger, h.Trigger.Center - x.Position, h.Trigger.Size, trigger: true);
            }

            // Handed over after the loop, when each head exists, in the order of x.Heads.
            handler._Semaphores = heads.ToArray();
            city.Crossings.Add(handler);
        }
    }

    private static GameObject Lamp(GameObject head, string name, float height, Color on)
    {
        var go = Child(head, name);
        go.transform.localPosition = new Vector3(0f, height, -0.2f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = CityTextures.Lamp;
        // The authored colour is the on colour; the head takes it when its routine starts.
        sr.color = on;
        return go;
    }

    private static void Billboards(CityLayout layout, GeometrySink sink, CityObjects city)
    {
        var root = Child(city.Root, "Billboards");
        var manager = root.AddComponent<CartelerasManager>();
        manager._defaultImage = CityTextures.Poster;
        // One material serves the faces of all billboards, so changing its texture changes every
        // face that still uses it.
        manager._material = new Material("Billboard") { unlit = true, mainTexture = CityTextures.Poster };
        city.Billboards = manager;
        foreach (var b in layout.Billboards)
        {
            var f = Heading.Forward(b.Yaw);
            var r = Heading.Right(b.Yaw);
            // The panel rests on the pole tops: poles of 6 m with a 4 m panel give a centre at 8 m
            // and a panel from 6 to 10 m.
            var panelY = b.PoleHeight + b.Height * 0.5f;
            sink.Box(b.Position + r * (b.Width * 0.3f) + new Vector3(0f, b.PoleHeight * 0.5f, 0f), new Vector3(0.3f, b.PoleHeight, 0.3f), CityPalette.Metal);
            sink.Box(b.Position - r * (b.Width * 0.3f) + new Vector3(0f, b.PoleHeight * 0.5f, 0f), new Vector3(0.3f, b.PoleHeight, 0.3f), CityPalette.Metal);
            // The frame shows 0.2 m around the picture. It is 0.3 m deep, so its faces lie at 0.15
            // m and the quads at 0.17 m stay visible in front of them.
            sink.Box(b.Position + new Vector3(0f, panelY, 0f), new Vector3(b.Width + 0.4f, b.Height + 0.4f, 0.3f), CityPalette.Housing, b.Yaw);

            var go = Child(root, "Billboard " + b.Id);
            go.layer = CityLayers.Props;
            go.transform.position = b.Position + new Vector3(0f, panelY, 0f);
            go.transform.rotation = Quat.Euler(0f, b.Yaw, 0f);
            // A quad faces -Z, so the face toward the road (+Z here) is turned round.
            Face(go, "Front", new Vector3(0f, 0f, 0.17f), 180f, b, manager._material);
            Face(go, "Back", new Vector3(0f, 0f, -0.17f), 0f, b, manager._material);
            var controller = go.AddComponent<CarteleraController>();
            controller._manager = manager;
            controller._renderer = Child(go, "Picture").AddComponent<SpriteRenderer>();
            controller._renderer2 = Child(go, "Picture2").AddComponent<SpriteRenderer>();
        }
    }

    private static void Face(GameObject parent, string name, Vector3 local, float yaw, BillboardSpot b, Material material)
    {
        var go = Visual(parent, name, Mesh.Quad, local, new Vector3(b.Width, b.Height, 1f), material);
        go.transform.localRotation = Quat.Euler(0f, yaw, 0f);
    }

    private static void Challenges(CityLayout layout, GeometrySink sink, CityObjects city)
    {
        _rampMaterial ??= new Material(CityPalette.Ramp, "Ramp");
        var ramps = Child(city.Root, "Ramps");
        city.Ramps = ramps;
        foreach (var spot in layout.Ramps)
        {
            var go = Child(ramps, "Ramp " + spot.Id);
            go.transform.position = spot.Position;
            go.transform.rotation = Quat.Euler(0f, spot.Yaw, 0f);
            // Length is measured along the ground, so the deck itself is the hypotenuse: 9 m long
            // and 1.3 m high gives about 8.2 degrees and a deck of 9.09 m.
            var angle = MathF.Atan2(spot.Height, spot.Length) * 180f / MathF.PI;
            var length = MathF.Sqrt(spot.Length * spot.Length + spot.Height * spot.Height);
            var deck = Child(go, "Deck");
            // Lowering the centre by half the deck's thickness brings its upper side, not its
            // middle, close to the line from the ground to the full height.
            deck.transform.localPosition = new Vector3(0f, spot.Height * 0.5f - 0.15f, 0f);
            // A negative pitch lifts the +Z end, so the ramp rises in the direction of travel.
            deck.transform.localRotation = Quat.Euler(-angle, 0f, 0f);
            AddBox(deck, Vector3.Zero, new Vector3(spot.Width, 0.3f, length));
            Visual(deck, "Mesh", Mesh.Box, Vector3.Zero, new Vector3(spot.Width, 0.3f, length), _rampMaterial);
            // The trigger over the ramp's top that counts a pass stays with the controller when the deck is hidden.
            AddBox(go, new Vector3(0f, spot.Height + 1f, spot.Length * 0.4f), new Vector3(spot.Width, 2f, 2f), trigger: true);
            var controller = go.AddComponent<RampController>();
            controller._id = spot.Id;
            controller._ramp = deck;
        }

        var cameras = Child(city.Root, "SpeedCameras");
        cameras.AddComponent<SpeedRadarController>();
        city.SpeedCameras = cameras;
        foreach (var spot in layout.SpeedCameras)
        {
            // Taking the trigger's own height for the pole makes this vector level; it leads from
            // the pole to the middle of the road. Twice its length gives the opposite pole: 8.5 m
            // from the centre on one side becomes 8.5 m on the other.
            var across = spot.Trigger.Center - new Vector3(spot.PolePosition.X, spot.Trigger.Center.Y, spot.PolePosition.Z);
            var farPole = spot.PolePosition + across * 2f;
            var beamY = 5.6f;
            sink.Box(spot.PolePosition + new Vector3(0f, beamY * 0.5f, 0f), new Vector3(0.3f, beamY, 0.3f), CityPalette.Metal);
            sink.Box(farPole + new Vector3(0f, beamY * 0.5f, 0f), new Vector3(0.3f, beamY, 0.3f), CityPalette.Metal);
            var mid = (spot.PolePosition + farPole) * 0.5f + new Vector3(0f, beamY, 0f);
            var beamLength = Vector3.Distance(spot.PolePosition, farPole);
            sink.Box(mid, new Vector3(beamLength, 0.35f, 0.35f), CityPalette.Metal, spot.Yaw + 90f);
            sink.Box(mid - new Vector3(0f, 0.45f, 0f), new Vector3(0.5f, 0.5f, 0.8f), CityPalette.Housing, spot.Yaw);

            var go = Child(cameras, "Speed camera " + spot.Id);
            go.transform.position = spot.Trigger.Center;
            go.transform.rotation = Quat.Euler(0f, spot.Yaw, 0f);
            AddBox(go, Vector3.Zero, RotatedSize(spot), trigger: true);
            // The lights hang below the camera object but are placed in city coordinates, so they
            // are set after that object has its position and yaw.
            var lights = Child(go, "Lights");
            lights.transform.position = mid + new Vector3(0f, 0.4f, 0f);
            // Each camera makes its own pair of unlit materials, and starts with red shown and
            // blue hidden.
            var red = Visual(lights, "Red", Mesh.Box, new Vector3(-0.4f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.3f), new Material(new Color(1f, 0.1f, 0.1f), "Radar red") { unlit = true });
            var blue = Visual(lights, "Blue", Mesh.Box, new Vector3(0.4f, 0f, 0f), new Vector3(0.3f, 0.3f, 0.3f), new Material(new Color(0.15f, 0.35f, 1f), "Radar blue") { unlit = true });
            red.SetActive(true);
            blue.SetActive(false);
            var radar = go.AddComponent<RadarController>();
            radar._id = spot.Id;
            radar._reward = spot.Reward;
            radar._lights = lights;
            radar._red = red;
            radar._blue = blue;
        }
    }

    /// <summary>The trigger's size in the camera's own frame (the layout gives it in world axes).</summary>
    private static Vector3 RotatedSize(SpeedCameraSpot spot)
    {
        var s = spot.Trigger.Size;
        // Tells the two road axes apart and expects yaws in quarter turns. For traffic along X, a
        // world size of (3, 4, 14) becomes (14, 4, 3), because the camera's own X then lies across
        // the road.
        var alongZ = MathF.Abs(Heading.Forward(spot.Yaw).Z) > 0.5f;
        return alongZ ? s : new Vector3(s.Z, s.Y, s.X);
    }

    /// <summary>
    /// Makes a drawn child whose size is put into its scale. Colliders therefore go on the parent,
    /// whose scale stays untouched; on this object their sizes would be multiplied.
    /// </summary>
    private static GameObject Visual(GameObject parent, string name, Mesh mesh, Vector3 local, Vector3 size, Material material)
    {
        var go = Child(parent, name);
        go.transform.localPosition = local;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = mesh;
        r.sharedMaterial = material;
        return go;
    }
}
