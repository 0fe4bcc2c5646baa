/*
 * Assembles a playable football pitch as one tree of objects, built wholly from code. Build asks
 * Site for a block and gives up with null if there is none; otherwise it makes a root object and
 * hangs the markings, goals, triggers, ball and marker on it. Everything is placed in the root's
 * local space, whose zero height is the ball's centre, so the ground level is passed to the
 * helpers as a negative floor. Paint makes the visible shapes, Solid adds a collider to them, and
 * Goal, Lateral and Marker add the triggers whose components act during play. The class keeps no
 * state, so each call of Build makes another pitch.
 */
using System.Numerics;
using Torvana.Content.City;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Missions;

/// <summary>
/// The football pitch of the city: laid on the open tarmac between the two rows of bays of the car park nearest the
/// city's centre, along Z. A big ball on the centre spot, two goals with posts, bar and nets, side triggers beyond
/// the lines that put the ball back, the explosion shown at a goal, and the marker beside the pitch that opens the
/// football popup.
/// </summary>
public static class FootballPitchBuilder
{
    public const float Width = 36f;
    public const float Length = 56f;
    public const float GoalWidth = 10f;
    public const float GoalHeight = 3f;
    public const float GoalDepth = 3f;
    /// <summary>
    /// Besides the ball's size, this sets the height of the root above the ground and, through the
    /// floor value, that of the markings, goals and marker.
    /// </summary>
    public const float BallRadius = 1.1f;

    /// <summary>The car park block the pitch lies on, or null when the city has none.</summary>
    public static CityBlockArea? Site(CityLayout city)
    {
        CityBlockArea? best = null;
        foreach (var b in city.Blocks)
        {
            // Squared lengths are enough to compare distances from the world's origin. The strict
            // comparison keeps the first block of the list on a tie.
            if (b.Kind == BlockKind.CarPark && (best == null || b.Center.LengthSquared() < best.Center.LengthSquared()))
            {
                best = b;
            }
        }

        return best;
    }

    /// <summary>The pitch object (its origin the centre spot at ball height), or null without a car park.</summary>
    public static GameObject? Build(CityLayout city)
    {
        var site = Site(city);
        if (site == null)
        {
            Debug.LogWarning("Football: the city has no car park; no pitch");
            return null;
        }

        var ground = city.Settings.KerbHeight;
        var root = new GameObject("Football");
        // Raised by one radius, so that a ball at local zero just touches the ground.
        root.transform.position = new Vector3(site.Lot.Center.X, ground + BallRadius, site.Lot.Center.Z);
        var football = root.AddComponent<Football>();
        football._explosionTemplate = Explosion(root);
        // Ground level in the root's space, plus a centimetre so the paint does not lie in the
        // same plane as the tarmac: -1.1 + 0.01 = -1.09.
        var floor = -BallRadius + 0.01f;

        Paint(root, "Pitch", new Vector3(0f, floor, 0f), new Vector3(Width, 0.01f, Length), new Color(0.2f, 0.55f, 0.25f));
        var white = new Color(0.95f, 0.95f, 0.95f);
        // Each layer of paint is 0.01 thick and sits 0.01 above the one below, so grass, lines and
        // centre spot do not flicker through each other.
        Paint(root, "Halfway", new Vector3(0f, floor + 0.01f, 0f), new Vector3(Width, 0.01f, 0.25f), white);
        Paint(root, "LineLeft", new Vector3(-Width / 2f, floor + 0.01f, 0f), new Vector3(0.25f, 0.01f, Length), white);
        Paint(root, "LineRight", new Vector3(Width / 2f, floor + 0.01f, 0f), new Vector3(0.25f, 0.01f, Length), white);
        Paint(root, "LineEndOne", new Vector3(0f, floor + 0.01f, -Length / 2f), new Vector3(Width, 0.01f, 0.25f), white);
        Paint(root, "LineEndTwo", new Vector3(0f, floor + 0.01f, Length / 2f), new Vector3(Width, 0.01f, 0.25f), white);
        Paint(root, "Spot", new Vector3(0f, floor + 0.02f, 0f), new Vector3(1.2f, 0.01f, 1.2f), white);

        // The last but one argument is the sign of the end along Z: goal One stands at negative Z,
        // goal Two at positive Z.
        Goal(root, Goals.eGoal.One, -1f, floor);
        Goal(root, Goals.eGoal.Two, 1f, floor);

        // Side triggers just beyond the lines; at the ends they leave the goal mouths open.
        Lateral(root, "SideLeft", new Vector3(-Width / 2f - 1.5f, 0f, 0f), new Vector3(1f, 5f, Length + 4f));
        Lateral(root, "SideRight", new Vector3(Width / 2f + 1.5f, 0f, 0f), new Vector3(1f, 5f, Length + 4f));
        // Length of the trigger on each side of a goal: (36 - 10) / 2 - 1 = 12.
        var endPiece = (Width - GoalWidth) / 2f - 1f;
        foreach (var end in new[] { -1f, 1f })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // Starts half a metre outside the post: the centre is at 5 + 0.5 + 6 = 11.5, so
                // the piece covers 5.5 to 17.5 on its side.
                var x = side * (GoalWidth / 2f + 0.5f + endPiece / 2f);
                Lateral(root, "End", new Vector3(x, 0f, end * (Length / 2f + 1.5f)), new Vector3(endPiece, 5f, 1f));
            }
        }

        var ball = new GameObject("Ball") { tag = "Ball" };
        ball.transform.SetParent(root.transform, false);
        // The unit sphere scaled to the ball's size.
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        var body = ball.AddComponent<Rigidbody>();
        body.mass = 25f;
        var skin = ball.AddComponent<MeshRenderer>();
        skin.sharedMesh = Mesh.Sphere;
        skin.sharedMaterial = new Material(new Color(0.95f, 0.95f, 0.95f), "Ball");
        // The scale is a diameter, so the collider's 0.5 becomes the ball's radius of 1.1.
        ball.transform.localScale = Vector3.One * (BallRadius * 2f);

        // At x = 23 the marker's 4 m trigger begins at 21, clear of the side trigger, which ends
        // at 20.
        Marker(root, new Vector3(Width / 2f + 5f, floor, 0f));
        return root;
    }

    private static void Goal(GameObject root, Goals.eGoal which, float end, float floor)
    {
        var goal = new GameObject("Goal" + which);
        goal.transform.SetParent(root.transform, false);
        // The goal's origin is the middle of its depth, 28 + 1.5 = 29.5 from the centre.
        // Multiplying by end mirrors the parts: -end is towards the pitch, which puts the posts on
        // the end line, and +end is towards the back net.
        goal.transform.localPosition = new Vector3(0f, floor, end * (Length / 2f + GoalDepth / 2f));
        var frame = new Color(0.92f, 0.92f, 0.95f);
        var net = new Color(0.8f, 0.8f, 0.85f, 0.55f);
        Solid(goal, "PostLeft", new Vector3(-GoalWidth / 2f, GoalHeight / 2f, -end * GoalDepth / 2f), new Vector3(0.3f, GoalHeight, 0.3f), frame);
        Solid(goal, "PostRight", new Vector3(GoalWidth / 2f, GoalHeight / 2f, -end * GoalDepth / 2f), new Vector3(0.3f, GoalHeight, 0.3f), frame);
        Solid(goal, "Bar", new Vector3(0f, GoalHeight, -end * GoalDepth / 2f), new Vector3(GoalWidth + 0.3f, 0.3f, 0.3f), frame);
        Solid(goal, "NetBack", new Vector3(0f, GoalHeight / 2f, end * GoalDepth / 2f), new Vector3(GoalWidth, GoalHeight, 0.1f), net);
        Solid(goal, "NetLeft", new Vector3(-GoalWidth / 2f, GoalHeight / 2f, 0f), new Vector3(0.1f, GoalHeight, GoalDepth), net);
        Solid(goal, "NetRight", new Vector3(GoalWidth / 2f, GoalHeight / 2f, 0f), new Vector3(0.1f, GoalHeight, GoalDepth), net);
        Solid(goal, "NetTop", new Vector3(0f, GoalHeight, 0f), new Vector3(GoalWidth, 0.1f, GoalDepth), net);

        var mouth = new GameObject("Trigger");
        mouth.transform.SetParent(goal.transform, false);
        mouth.transform.localPosition = new Vector3(0f, GoalHeight / 2f, end * 0.4f);
        var box = mouth.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Smaller than the frame and set back from the line: along Z it covers 28.9 to 30.9 from
        // the centre, so a ball rolling in along the ground touches it only when its centre is
        // about 0.2 short of the line.
        box.size = new Vector3(GoalWidth - 0.6f, GoalHeight - 0.3f, GoalDepth - 1f);
        mouth.AddComponent<Goals>()._goal = which;
    }

    /// <summary>
    /// The size goes on the collider and the object keeps a scale of one. Being centred at ball
    /// height, a 5 m box reaches 2.5 above and below the ball's centre.
    /// </summary>
    private static void Lateral(GameObject root, string name, Vector3 local, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = local;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        go.AddComponent<FootballLateral>();
    }

    private static void Marker(GameObject root, Vector3 local)
    {
        var marker = new GameObject("AccessMissionFootball");
        marker.transform.SetParent(root.transform, false);
        marker.transform.localPosition = local;
        var box = marker.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1.5f, 0f);
        box.size = new Vector3(4f, 3f, 4f);
        // An unscaled parent for the floating ball and its band, so that the component given it
        // below can handle both as one.
        var point = new GameObject("point");
        point.transform.SetParent(marker.transform, false);
        point.transform.localPosition = new Vector3(0f, 3f, 0f);
        Paint(point, "ball", Vector3.Zero, Vector3.One * 1.2f, new Color(0.95f, 0.95f, 0.95f), Mesh.Sphere);
        Paint(point, "band", Vector3.Zero, new Vector3(1.3f, 0.25f, 1.3f), new Color(0.15f, 0.6f, 0.3f), Mesh.Cylinder);
        Paint(marker, "pole", new Vector3(0f, 1.2f, 0f), new Vector3(0.15f, 2.4f, 0.15f), new Color(0.3f, 0.3f, 0.32f));
        marker.AddComponent<AccessMissionFootball>()._point = point.transform;
    }

    // A hidden burst of orange sparks the pitch copies at each goal.
    private static GameObject Explosion(GameObject root)
    {
        var go = new GameObject("Explosion");
        go.transform.SetParent(root.transform, false);
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.loop = false;
        sparks.duration = 0.4f;
        sparks.emissionRate = 220f;
        sparks.startLifetime = 1.2f;
        sparks.startSpeed = 9f;
        sparks.startSize = 0.6f;
        sparks.endSize = 1.6f;
        sparks.coneAngle = 80f;
        sparks.gravityModifier = 0.4f;
        sparks.startColor = new Color(1f, 0.75f, 0.2f);
        sparks.endColor = new Color(0.9f, 0.2f, 0.05f, 0f);
        // Kept inactive so that the template itself does not show; a copy has to be activated to
        // be seen.
        go.SetActive(false);
        return go;
    }

    private static void Solid(GameObject parent, string name, Vector3 local, Vector3 size, Color colour)
    {
        var go = Paint(parent, name, local, size, colour);
        // No size is set here: the collider takes its dimensions from the scale Paint gave the
        // object.
        go.AddComponent<BoxCollider>();
    }

    private static GameObject Paint(GameObject parent, string name, Vector3 local, Vector3 size, Color colour, Mesh? mesh = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        // The size is applied as scale, so anything parented to a painted object would be
        // stretched with it. Groups such as the goal and the marker are therefore plain objects
        // with painted children.
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = mesh ?? Mesh.Box;
        // Only a colour with alpha below one, such as the nets' 0.55, is drawn as transparent.
        r.sharedMaterial = new Material(colour, name) { renderMode = colour.a < 1f ? RenderMode.Transparent : RenderMode.Opaque };
        return go;
    }
}
