using Torvana.Foundation;
using Torvana.Hud;
using Torvana.Menus;
using Torvana.Platform.Core;
using Torvana.Platform.Physics;
using Torvana.Promotion;

namespace Torvana.Content.Promotion;

/// <summary>
/// The docked bubble waits where the main menu leaves room; every other screen of the menu scene (settings, quests,
/// the store, dialogs over the menu) fills that place. So the docked bubble is shown, and takes touches, only while
/// the main menu is the front screen (the tutorial's step card over it aside). Floating bubbles are left alone.
/// </summary>
public sealed class PromotionDockGuard : Behaviour
{
    public CrossPromotionController? Overlay;

    /// <summary>Whether the docked bubble shows now.</summary>
    public bool DockedShown { get; private set; } = true;

    protected override void LateUpdate()
    {
        var bubble = Overlay?.LastBubble;
        if (bubble == null)
        {
            return;
        }

        if (!bubble.docked)
        {
            // Launched (or pushed out by the next one): a floating bubble always shows.
            if (!DockedShown)
            {
                Show(bubble.gameObject, true);
            }

            return;
        }

        var menu = FindObjectOfType<GuiCarSelection>();
        Show(bubble.gameObject, menu != null && MenuInFront(menu.gameObject));
    }

    // No screen nearer than the main menu but the tutorial's step card, which leaves the menu's edges free.
    private static bool MenuInFront(GameObject menu)
    {
        var z = menu.transform.position.Z;
        foreach (var go in GameObject.FindGameObjectsWithTag(GuiManager.GuiTag))
        {
            if (go.transform.position.Z < z && go.GetComponent<GuiTutorial>() == null)
            {
                return false;
            }
        }

        return true;
    }

    private void Show(GameObject bubble, bool shown)
    {
        DockedShown = shown;
        var body = bubble.transform.Find("body");
        if (body != null && body.gameObject.activeSelf != shown)
        {
            body.gameObject.SetActive(shown);
        }

        foreach (var collider in bubble.GetComponents<Collider>())
        {
            collider.enabled = shown;
        }

        foreach (var collider in bubble.GetComponents<Collider2D>())
        {
            collider.enabled = shown;
        }
    }
}
