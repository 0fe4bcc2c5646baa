/*
 * Opens the registered GUI screens on a simulated host and checks their tags, their layers and
 * which button a tap reaches. The constructor puts recording services in place, registers the
 * templates, creates the screen camera and a GuiManager root, and steps the host once before a
 * test body runs. The tests open screens with AddGui, let frames pass, and use ScreenPoint to turn
 * a button's world position into a tap position for that same camera.
 */
using System.Numerics;
using Torvana.Content.Scenes;
using Torvana.Content.Screens;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Object = Torvana.Platform.Core.Object;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Tests.Foundation;

/// <summary>The game's own screen templates under a real screen camera, pressed through the physics ray.</summary>
public class ScreenTemplateTests : EngineFixture
{
    private readonly GuiManager _manager;
    private readonly Camera _camera;

    public ScreenTemplateTests()
    {
        GameServices.Current = new RecordingServices();
        AssetRegistry.RegisterTemplates();
        AssetRegistry.Ensure();
        _camera = SceneCameras.Screen(clear: true);
        _manager = new GameObject("Root").AddComponent<GuiManager>();
        Host.Step();
    }

    private Vector2 ScreenPoint(GameObject go)
    {
        var p = _camera.WorldToScreenPoint(go.transform.position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Every_named_screen_opens_from_the_registry_tagged_and_on_the_screen_layer()
    {
        foreach (var (name, _) in AssetRegistry.Screens)
        {
            var screen = _manager.AddGui(name);
            Assert.NotNull(screen);
            Assert.True(screen!.CompareTag(GuiManager.GuiTag), name);
            // A screen may carry its own camera for a part cut to a window (the pause map); its layers count too.
            var own = 0;
            foreach (var cam in screen.GetComponentsInChildren<Camera>(true))
            {
                // The masks are joined with OR, so a layer drawn by just one of several cameras
                // still counts.
                own |= cam.cullingMask;
            }

            foreach (var r in screen.GetComponentsInChildren<Renderer>(true))
            {
                var layer = r.gameObject.layer;
                // A mask holds one bit per layer: a renderer on layer 9 needs bit 1 << 9 in own.
                // When the screen has no camera own stays 0, and only ButtonLayer passes.
                Assert.True(layer == TouchButtonPattern.ButtonLayer || (own & (1 << layer)) != 0, $"{name}/{r.gameObject.name} is drawn by the screen camera");
            }
        }
    }

    [Fact]
    public void A_confirm_dialog_opened_over_another_screen_answers_a_real_press_on_yes()
    {
        _manager.AddGui(ThanksScreen.Name);
        var answers = new List<bool>();
        var dialog = _manager.AddGui(ConfirmScreen.Name)!.GetComponent<GuiConfirm>()!;
        dialog.SetValues("Quit?", answers.Add);
        Host.Run(3);

        // The thanks button lies behind Yes: the ray stops at the nearer dialog, so only the dialog answers.
        Host.Tap(ScreenPoint(dialog._btnYes!));
        Assert.Equal(new[] { true }, answers);
        Host.Step();
        // The reference held here stays non-null after destruction, so IsAlive is what tells
        // whether the object is gone.
        Assert.False(Object.IsAlive(dialog.gameObject));
        var thanks = GameObject.Find(ThanksScreen.Name)!;
        Assert.Equal(0f, thanks.transform.position.Z, 3);
    }

    [Fact]
    public void The_thanks_button_closes_its_screen_through_the_box_collider()
    {
        var thanks = _manager.AddGui(ThanksScreen.Name)!;
        Host.Run(3);
        Host.Tap(ScreenPoint(thanks.GetComponent<GuiThanks>()!._button!));
        Host.Step();
        Assert.False(Object.IsAlive(thanks));
    }

    [Fact]
    public void A_message_dialog_gets_its_close_button_after_five_seconds_and_the_press_sounds_one_click()
    {
        var dialog = _manager.AddGui(ConfirmScreen.Name)!.GetComponent<GuiConfirm>()!;
        dialog.SetNoButtons("Saving...", true);
        // Escape arrives before the close button's wait is over, so the dialog must stay
        // unanswered.
        Host.TapKey(KeyCode.Escape);
        Assert.False(dialog.Answered);
        Host.RunSeconds(5.2f);
        var close = dialog._btnClose!;
        Assert.True(close.activeSelf);
        var fx = close.GetComponent<ButtonEffect>()!;
        // Press and release are sent separately so the click flag can be read while the button is
        // still down; the answer is checked only after the release.
        Host.MouseDown(ScreenPoint(close));
        Host.Step();
        Assert.True(fx.ClickPlayed, "the press played the click");
        Host.MouseUp();
        Host.Step();
        Assert.True(dialog.Answered);
    }
}
