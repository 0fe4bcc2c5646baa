using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Scenes;

/// <summary>The scene's full-screen fade: a sprite just in front of the screen camera, over every screen, clear
/// until a fade runs. It has no collider, so it never takes a touch.</summary>
public static class SceneFade
{
    public const string ObjectName = "FadeScreen";

    public static FadeScreen AddTo()
    {
        var go = new GameObject(ObjectName) { layer = TouchButtonPattern.ButtonLayer };
        go.transform.position = GuiManager.CameraPosition + new Vector3(0f, 0f, 0.5f);
        go.transform.localScale = new Vector3(UiStyle.ScreenWidth * 2f, UiStyle.ScreenHeight * 2f, 1f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = UiTextures.Flat(Color.white, Color.white);
        sr.color = Color.clear;
        var fade = go.AddComponent<FadeScreen>();
        fade._whiteScreen = sr;
        return fade;
    }
}
