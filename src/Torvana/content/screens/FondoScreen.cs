using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Platform.Core;

namespace Torvana.Content.Screens;

/// <summary>"GuiFondo": the dimmed, waiting background shown while an interstitial or a games-service answer is
/// awaited. It has no buttons and lets the back key through.</summary>
public static class FondoScreen
{
    public const string Name = "GuiFondo";

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        SocialParts.BlockingDim(root);
        ScreenParts.Spinner(root, new Vector2(0f, 0.25f), 0.9f, 2f);
        UiKit.Label(root, "loading", UiKit.Text("lbl_loading", "Loading...").ToUpperInvariant(), new Vector2(0f, -0.6f), 0.3f, UiStyle.TextSoft, 3f);
    }
}
