using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Animation;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Platform.Render;
using Torvana.Promotion;

namespace Torvana.Content.Promotion;

/// <summary>
/// The promotion bubble overlay as a menu scene carries it: in front of the screens of the screen camera, a
/// dimming background that takes the touches while bubbles float, four edge bodies the bubbles bounce off, the
/// bubble template, the real-time collision controller and the touch reader. Bubbles wait docked at the right edge, where the main menu leaves room.
/// </summary>
public static class PromotionOverlay
{
    public const string Name = "CrossPromotionBubbles";

    /// <summary>In front of the front screen (5 units from the camera) and its dialogs.</summary>
    public const float CameraDistance = 2.5f;

    public const float BubbleInitialScale = 1.1f;
    public const float BubbleFinalScale = 1.7f;

    public static CrossPromotionController Build(Camera camera)
    {
        var root = new GameObject(Name) { layer = TouchButtonPattern.ButtonLayer };
        root.transform.position = camera.transform.position + new Vector3(0f, 0f, CameraDistance);
        var physics = root.AddComponent<UnscaledPhysicsController>();
        physics._timeStep = 0.02f;

        var overlay = root.AddComponent<CrossPromotionController>();
        overlay._camera = camera;
        // The main menu's free corner: right edge, between the next-car arrow and the missions button, at every
        // window shape (the layout keeps its width; a wider window only moves the edge further out).
        overlay.dockPosition = CrossPromotionController.DockPosition.MiddleRight;
        overlay.dockOffset = new Vector3(-0.62f, -1.05f, 0f);
        overlay.bubbleInitialScale = BubbleInitialScale;
        overlay.bubbleFinalScale = BubbleFinalScale;
        overlay.m_background = Background(camera);
        overlay.m_bubble = BubbleTemplate(root);
        Walls(camera, root.transform.position.Z);
        root.AddComponent<AdBubbleUIController>();
        root.AddComponent<PromotionDockGuard>().Overlay = overlay;
        if (PromotionDemo.Enabled)
        {
            root.AddComponent<PromotionDemo>();
        }

        return overlay;
    }

    private static BackgroundController Background(Camera camera)
    {
        // Its own object (not scaled with the overlay) just behind the bubbles.
        var go = new GameObject("BubbleBackground") { layer = TouchButtonPattern.ButtonLayer };
        go.transform.position = camera.transform.position + new Vector3(0f, 0f, CameraDistance + 0.2f);
        var w = 2f * camera.orthographicSize * 16f / 9f + 1f;
        var h = 2f * camera.orthographicSize + 1f;
        go.transform.localScale = new Vector3(w, h, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = UiTextures.Flat(new Color(0.01f, 0.02f, 0.06f, 1f), new Color(0.02f, 0.04f, 0.1f, 1f));
        sr.color = new Color(1f, 1f, 1f, 0f);
        sr.enabled = false;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 1f, 0.1f);
        box.enabled = false;
        var bg = go.AddComponent<BackgroundController>();
        bg._sprite = sr;
        return bg;
    }

    private static void Walls(Camera camera, float z)
    {
        var c = camera.transform.position;
        var halfW = camera.orthographicSize * 16f / 9f;
        var halfH = camera.orthographicSize;
        const float thick = 2f;
        Wall("WallLeft", new Vector3(c.X - halfW - thick / 2f, c.Y, z), new Vector2(thick, 2f * halfH + 2f * thick));
        Wall("WallRight", new Vector3(c.X + halfW + thick / 2f, c.Y, z), new Vector2(thick, 2f * halfH + 2f * thick));
        Wall("WallTop", new Vector3(c.X, c.Y + halfH + thick / 2f, z), new Vector2(2f * halfW + 2f * thick, thick));
        Wall("WallBottom", new Vector3(c.X, c.Y - halfH - thick / 2f, z), new Vector2(2f * halfW + 2f * thick, thick));
    }

    private static void Wall(string name, Vector3 position, Vector2 size)
    {
        // Not on the screen layer: the screens' button rays never see the edges.
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider2D>().size = size;
        go.AddComponent<UnscaledPhysicsObject>().is3D = false;
    }

    /// <summary>The bubble template: an inactive child of the overlay that each new bubble copies.</summary>
    public static GameObject BubbleTemplate(GameObject overlay)
    {
        var go = new GameObject("Bubble") { layer = TouchButtonPattern.ButtonLayer, tag = BubbleController.BubbleTag };
        go.transform.SetParent(overlay.transform, false);
        go.AddComponent<CircleCollider2D>().radius = 0.5f;
        go.AddComponent<SphereCollider>().radius = 0.5f;
        go.AddComponent<UnscaledPhysicsObject>().is3D = false;
        var bubble = go.AddComponent<BubbleController>();
        bubble.drag = 0.6f;
        bubble.m_velocityMax = 5f;
        go.AddComponent<AdBubbleEventHandler>();
        var animator = go.AddComponent<Animator>();
        animator.controller = BubbleAnimations.Controller;
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;

        var body = UiKit.Node(go, "body", Vector2.Zero);
        var glow = UiKit.Picture(body, "shine", UiTextures.Ring(1.06f, 0.05f, new Color(0.75f, 0.9f, 1f, 0.55f), 0f), Vector2.Zero, 0f);
        bubble.m_outsideShineImage = glow;
        var ring = UiKit.Picture(body, "ring", UiTextures.Ring(0.98f, 0.07f, UiStyle.Accent, 0f), Vector2.Zero, 1f);
        bubble.m_outsideBubbleImage = ring;
        UiKit.Picture(body, "fill", UiTextures.Panel(new Vector2(0.9f, 0.9f), 0.45f, UiStyle.PanelTop, UiStyle.Panel, UiStyle.PanelBorder, 0.02f, 0f), Vector2.Zero, 0.5f);
        var picture = UiKit.Node(body, "picture", Vector2.Zero, 2f);
        picture.transform.localScale = new Vector3(0.84f, 0.84f, 1f);
        bubble.m_adSpriteRenderer = picture.AddComponent<SpriteRenderer>();

        var gloss = UiKit.Node(body, "gloss", new Vector2(-0.2f, 0.24f), 3f);
        var glossSprite = gloss.AddComponent<SpriteRenderer>();
        glossSprite.sprite = UiTextures.Panel(new Vector2(0.22f, 0.12f), 0.06f, new Color(1f, 1f, 1f, 0.55f), new Color(1f, 1f, 1f, 0.25f), new Color(1f, 1f, 1f, 0f), 0f, 0f);
        gloss.AddComponent<BubbleChildController>()._rotate = true;

        var pop = UiKit.Picture(body, "pop", UiTextures.Ring(1.2f, 0.16f, UiStyle.Text, 30f), Vector2.Zero, 4f);
        pop.color = new Color(1f, 1f, 1f, 0f);
        bubble.m_popBubbleImage = pop;
        go.SetActive(false);
        return go;
    }
}
