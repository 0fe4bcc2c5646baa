/*
 * Builds the scene objects through which a player in free ride finds and enters story missions,
 * and returns the controller that holds them. Build first makes a root with one access point per
 * entry of Kinds, each point carrying its trigger, its mission kind, its visuals and its minimap
 * badge. It then makes a separate entry panel and hands the panel, its icons, text and button to
 * the controller's fields. Panel and icons start hidden, and nothing here shows them or gives an
 * access point a place in the city.
 */
using System.Numerics;
using Torvana.Content.Screens;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Foundation.Types;
using Torvana.Missions;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;

namespace Torvana.Content.Missions;

/// <summary>
/// The mission board of free ride: an access point per story kind (a glowing column with the kind's letter and a
/// trigger the car drives into), and the entry panel on the screen overlay with the five kind icons, the
/// description and the Enter button.
/// </summary>
public static class MissionBoardBuilder
{
    public const string Name = "MissionsAccess";

    /// <summary>
    /// The order matters: Build loops over the entries for the access points but picks the panel
    /// icons' colours by index, so Kinds[3] must stay the truck entry for icoTruck to match its
    /// column.
    /// </summary>
    private static readonly (eMission Kind, string Letter, Color Colour)[] Kinds =
    {
        (eMission.park, "P", new Color(0.16f, 0.71f, 0.96f)),
        (eMission.checkpoints, "C", new Color(1f, 0.7f, 0.13f)),
        (eMission.arrive, "A", new Color(0.17f, 0.84f, 0.6f)),
        (eMission.truck, "T", new Color(0.24f, 0.55f, 1f)),
        (eMission.race, "R", new Color(0.95f, 0.33f, 0.36f)),
    };

    public static MissionsAccessController Build()
    {
        var root = new GameObject(Name);
        var board = root.AddComponent<MissionsAccessController>();
        foreach (var (kind, letter, colour) in Kinds)
        {
            var point = new GameObject("AccessPoint " + kind);
            point.transform.SetParent(root.transform, false);
            var box = point.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Centred at 2 with a height of 4, the trigger spans 0 to 4 above the point's origin,
            // and its 6 by 6 footprint reaches just past the 5 wide ring.
            box.center = new Vector3(0f, 2f, 0f);
            box.size = new Vector3(6f, 4f, 6f);
            var ap = point.AddComponent<MissionsAccessPoint>();
            ap._missionType = kind;
            // One material serves column, ring and cap, so a later change to it shows on all
            // three.
            var glow = new Material(colour.WithAlpha(1f), "Access " + kind) { unlit = true };
            Visual(point, "Column", new Vector3(0f, 2.5f, 0f), new Vector3(0.6f, 5f, 0.6f), glow);
            Visual(point, "Ring", new Vector3(0f, 0.05f, 0f), new Vector3(5f, 0.05f, 5f), glow);
            Visual(point, "Cap", new Vector3(0f, 5.4f, 0f), new Vector3(1.4f, 1.4f, 1.4f), glow);
            var tag = new GameObject("Letter");
            tag.transform.SetParent(point.transform, false);
            tag.transform.localPosition = new Vector3(0f, 7f, 0f);
            var tm = tag.AddComponent<TextMesh>();
            tm.text = letter;
            tm.characterSize = 0.6f;
            tm.fontSize = 48;
            tm.anchor = TextAnchor.MiddleCenter;
            tm.color = colour;
            // Its marker on the minimaps, taken by the map that shows the board.
            ap._minimapPointer = MinimapScreen.KindBadge(point, "MinimapPointer", letter, colour);
        }

        // The panel has no parent, so moving or hiding the root leaves it as it is.
        var panel = new GameObject("GuiMissions") { layer = TouchButtonPattern.ButtonLayer };
        // On the overlay plane, behind every stacked screen.
        panel.transform.position = GuiManager.CameraPosition + new Vector3(0f, 0f, 50f);
        // Centre of the panel, from which its parts are offset: an icon lands at 3.1 - 1.65 = 1.45
        // across and -0.2 + 0.55 = 0.35 up.
        var at = new Vector2(3.1f, -0.2f);
        UiKit.Panel(panel, "bg", at, new Vector2(4.6f, 2.7f), 0f, 0.3f);
        board._guiMissions = panel;
        // All five icons share one spot, so only one should be active at a time.
        board._icoParking = Icon(panel, "icoParking", "P", Kinds[0].Colour, at);
        board._icoCheckpoint = Icon(panel, "icoCheckpoint", "C", Kinds[1].Colour, at);
        board._icoArrive = Icon(panel, "icoArrive", "A", Kinds[2].Colour, at);
        board._icoTruck = Icon(panel, "icoTruck", "T", Kinds[3].Colour, at);
        board._icoRace = Icon(panel, "icoRace", "R", Kinds[4].Colour, at);
        board._txDescription = UiKit.Label(panel, "txDescription", string.Empty, at + new Vector2(0.45f, 0.45f), 0.22f, UiStyle.Text, 2f, false);
        board._btnEnter = UiKit.Button(panel, "btnEnter", UiKit.Text("lbl_enter", "Enter").ToUpperInvariant(), at + new Vector2(0f, -0.75f), new Vector2(2.4f, 0.75f), UiKit.Positive, 2f, 0.32f);
        ScreenTexts.FollowButton(board._btnEnter, "lbl_enter");
        panel.SetActive(false);
        return board;
    }

    private static GameObject Icon(GameObject parent, string name, string letter, Color colour, Vector2 at)
    {
        var disc = UiKit.Picture(parent, name, HudTextures.Disc(0.8f, colour, UiStyle.Text), at + new Vector2(-1.65f, 0.55f), 2f).gameObject;
        UiKit.Label(disc, "letter", letter, new Vector2(0f, -0.02f), 0.42f, UiStyle.TextDark, 1f);
        // The icon has its own inactive state, so activating the panel alone does not bring it up.
        disc.SetActive(false);
        return disc;
    }

    /// <summary>
    /// Adds no collider, so the parts are only seen and the point's trigger box alone senses the
    /// car.
    /// </summary>
    private static void Visual(GameObject parent, string name, Vector3 local, Vector3 size, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = local;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMesh = Mesh.Box;
        r.sharedMaterial = material;
    }
}
