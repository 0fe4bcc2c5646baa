/*
 * Builds the loading view's object tree and returns the LoadingView component that drives it.
 * Build adds that component first, because BuildPromotion and BuildInfo fill its fields as they
 * create their panels. The splash and loading bar start visible, while the promotion panel, the
 * continue button and the information panel start inactive and wait for other code to switch them
 * on. The layers given to the root's children rise in that same order, from the bar at 8 to the
 * information panel at 20, so a later stage lies over an earlier one.
 */
using System.Numerics;
using Torvana.Content.Promotion;
using Torvana.Content.Ui;
using Torvana.Foundation;
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>The loading view of "SceneLoadResources": the splash with a loading bar, the two-app promotion panel
/// with its continue and information buttons, and the information panel.</summary>
public static class LoadingViewScreen
{
    public const string Name = "LoadingView";

    /// <summary>
    /// Colour pairs for the app pictures and play buttons, picked by position in the app list. The
    /// loop in BuildPromotion wraps around, so app 5 gets pair 0 again, but Card indexes directly
    /// and needs an index from 0 to 4.
    /// </summary>
    private static readonly (Color Top, Color Bottom)[] AppColours =
    {
        (UiStyle.Hex(0xFF8A3D), UiStyle.Hex(0xD2401E)),
        (UiStyle.Hex(0x40C8FF), UiStyle.Hex(0x1C6FE0)),
        (UiStyle.Hex(0x38E0A8), UiStyle.Hex(0x13976B)),
        (UiStyle.Hex(0xC678FF), UiStyle.Hex(0x7433D6)),
        (UiStyle.Hex(0xFFD15C), UiStyle.Hex(0xE08E12)),
    };

    public static LoadingView Build(GameObject root)
    {
        root.layer = TouchButtonPattern.ButtonLayer;
        var view = root.AddComponent<LoadingView>();

        var splash = UiKit.Node(root, "splash", Vector2.Zero);
        SplashScreen.CityNight(splash, withCar: true);
        ScreenParts.Logo(splash, new Vector2(0f, 1.3f), 1.0f);
        view.m_SlashGo = splash;

        var bar = UiKit.Node(root, "loadingBar", new Vector2(0f, -2.85f), 8f);
        UiKit.Picture(bar, "track", UiTextures.Panel(new Vector2(6.3f, 0.34f), 0.17f, UiStyle.Hex(0x0B1022, 0.9f), UiStyle.Hex(0x1B2748, 0.9f), UiStyle.PanelBorder, 0.03f, 0.04f, false), Vector2.Zero, 0f);
        var fill = UiKit.Backdrop(bar, "fill", Vector2.Zero, new Vector2(0.3f, 0.2f), UiStyle.Accent, UiStyle.AccentDark, 1f);
        var animation = bar.AddComponent<LoadingBar>();
        animation.Fill = fill.transform;
        // The track is 6.3 wide, so a width of 6.1 leaves a margin of 0.1 at each end for the
        // fill.
        animation.Width = 6.1f;
        view.m_LoadingGo = bar;
        // An empty node that only marks a place: 0.35 below the bar's normal height, for use when
        // the promotion is on screen.
        view.m_LoadingPositionCrossEnable = UiKit.Node(root, "barPositionWithPromotion", new Vector2(0f, -3.2f), 8f).transform;

        BuildPromotion(root, view);
        BuildInfo(root, view);
        return view;
    }

    private static void BuildPromotion(GameObject root, LoadingView view)
    {
        var promo = UiKit.Node(root, "promotion", Vector2.Zero, 10f);
        // Switched off before its children are attached, so the half-built panel is not shown; the
        // view gets the reference to turn it on.
        promo.SetActive(false);
        // Beyond the 16:9 layout on every side: a 4:3 or 21:9 window shows no empty band above, below or beside it.
        UiKit.Backdrop(promo, "bg", Vector2.Zero, new Vector2(UiStyle.ScreenWidth * 2f, UiStyle.ScreenHeight * 1.6f), UiStyle.Hex(0x26306A), UiStyle.Hex(0x0B1022), 0f);
        ScreenParts.Logo(promo, new Vector2(0f, 2.85f), 0.5f);
        UiKit.Label(promo, "title", UiKit.Text("promo_more_games_from", "MORE GAMES FROM QUORIN").ToUpperInvariant(), new Vector2(0f, 1.95f), 0.3f, UiStyle.Text, 2f);

        var cards = promo.AddComponent<PromotionCards>();
        // PromotionCards keeps a reference to the view, so it sees the pictures and buttons that
        // are assigned to the view further down.
        cards.View = view;
        // The tuple is unpacked by position, and picture and play are both SpriteRenderer, so
        // swapping them would compile and put each sprite on the wrong object. At x = ±2.8 and 4.6
        // wide, the cards leave a gap of 1 unit between them.
        var (pictureOne, playOne, buttonOne, titleOne) = Card(promo, -2.8f, 0);
        var (pictureTwo, playTwo, buttonTwo, titleTwo) = Card(promo, 2.8f, 1);
        view._imgCrossPOne = pictureOne;
        view._imgCrossPTwo = pictureTwo;
        view._imgButtonCrossPOne = playOne;
        view._imgButtonCrossPTwo = playTwo;
        view.m_ButtonAppOne = buttonOne;
        view.m_ButtonAppTwo = buttonTwo;
        cards.TitleOne = titleOne;
        cards.TitleTwo = titleTwo;
        view.m_ButtonInfo = UiKit.RoundButton(promo, "btnInfo", "i", new Vector2(5.85f, 3.05f), 0.62f, UiKit.Neutral, 6f);

        for (var i = 0; i < PromotedApps.Count; i++)
        {
            var code = PromotedApps.CodeAt(i);
            var (top, bottom) = AppColours[i % AppColours.Length];
            // Both lists grow in the same pass, so entry i in each belongs to app i, and that
            // pairing must hold if an app is ever skipped. The sizes, 2.1 and 3.0 by 0.78, repeat
            // those in Card, so a sprite from the lists can replace a card's without changing its
            // layout.
            view._imgCrossPList.Add(UiTextures.AppIcon(code, 2.1f, top, bottom, i));
            view._imgCrossPButtonList.Add(UiTextures.Panel(new Vector2(3.0f, 0.78f), 0.2f, top, bottom, UiStyle.Hex(0xFFFFFF, 0.6f), 0.04f, 0.07f, true, "Play-" + code));
        }

        // A child of the root rather than of the promotion panel, so it has to be shown and hidden
        // separately. Its layer 16 puts it over the panel's 10 and under the information panel's
        // 20.
        var next = UiKit.Button(root, "btnContinue", UiKit.Text("lbl_continue", "Continue").ToUpperInvariant(), new Vector2(0f, -3.0f), new Vector2(3.8f, 0.78f), UiKit.Primary, 16f, 0.34f);
        next.SetActive(false);
        view.m_ContinueButtonGo = next;
        view.m_Promotion = promo;
    }

    private static (SpriteRenderer Picture, SpriteRenderer Play, GameObject Button, TextMesh Title) Card(GameObject promo, float x, int index)
    {
        UiKit.Panel(promo, "card", new Vector2(x, -0.15f), new Vector2(4.6f, 3.9f), 1f, 0.3f);
        var (top, bottom) = AppColours[index];
        var picture = UiKit.Picture(promo, "picture", UiTextures.AppIcon(PromotedApps.CodeAt(index), 2.1f, top, bottom, index), new Vector2(x, 0.45f), 2f);
        var title = UiKit.Label(promo, "appTitle", string.Empty, new Vector2(x, -0.95f), 0.28f, UiStyle.Text, 3f);
        // The caption is a child label of its own, not part of the button's sprite, so it stays
        // when the sprite is exchanged for an app's coloured one.
        var button = UiKit.Button(promo, "btnPlay", string.Empty, new Vector2(x, -1.65f), new Vector2(3.0f, 0.78f), UiKit.Positive, 3f);
        UiKit.Label(button, "label", UiKit.Text("lbl_play", "Play").ToUpperInvariant(), new Vector2(0f, -0.01f), 0.32f, UiStyle.Text, 1f);
        // The play renderer is the button's own, which relies on UiKit.Button putting a
        // SpriteRenderer on the object it returns; the ! only silences the compiler and checks
        // nothing.
        return (picture, button.GetComponent<SpriteRenderer>()!, button, title);
    }

    private static void BuildInfo(GameObject root, LoadingView view)
    {
        var info = UiKit.Node(root, "infoPolicy", Vector2.Zero, 20f);
        info.SetActive(false);
        ScreenParts.Dim(info);
        UiKit.Panel(info, "card", Vector2.Zero, new Vector2(8.6f, 4.8f), 1f, 0.34f);
        UiKit.Label(info, "title", UiKit.Text("lbl_privacy", "Privacy").ToUpperInvariant(), new Vector2(0f, 1.75f), 0.42f, UiStyle.Accent, 3f);
        // The label starts empty because its wording comes from the controller's list below, not
        // from a UiKit.Text key. Entries are identified by English language names, such as
        // "Spanish", and a further translation needs its own entry here, with line breaks placed
        // by hand to fit the 8.6-wide card.
        var text = UiKit.Label(info, "text", string.Empty, new Vector2(0f, 0.25f), 0.26f, UiStyle.TextSoft, 3f, bold: false);
        var controller = info.AddComponent<InfoPanelController>();
        controller.m_QuorinText = text;
        controller.m_TextLanguages.Add(new TextLanguage { systemLanguage = "English", text = "These games come from Quorin, the studio behind Torvana.\nOpening one takes you to its store page;\nwe only count the click, nothing about you." });
        controller.m_TextLanguages.Add(new TextLanguage { systemLanguage = "Spanish", text = "Estos juegos son de Quorin, el estudio de Torvana.\nAl abrir uno irás a su página de la tienda;\nsolo contamos el clic, nada sobre ti." });
        controller.m_TextLanguages.Add(new TextLanguage { systemLanguage = "French", text = "Ces jeux viennent de Quorin, le studio de Torvana.\nEn ouvrir un vous mène à sa page de la boutique ;\nnous ne comptons que le clic, rien sur vous." });
        controller.m_TextLanguages.Add(new TextLanguage { systemLanguage = "German", text = "Diese Spiele kommen von Quorin, dem Studio hinter Torvana.\nEin Tipp öffnet die Store-Seite;\nwir zählen nur den Klick, nichts über dich." });
        view.m_ButtonInfoClose = UiKit.Button(info, "btnInfoClose", UiKit.Text("lbl_close", "Close").ToUpperInvariant(), new Vector2(0f, -1.6f), new Vector2(3.0f, 0.8f), UiKit.Primary, 3f, 0.34f);
        view.m_InfoPolicy = info;
    }
}
