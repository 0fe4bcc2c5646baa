/*
 * Builds the feedback form: title, question, a multi-line text field on a dark panel, Send and
 * close. The panel, the field and two corner markers are all derived from AreaSize and one centre
 * point, so they stay aligned when either changes. GuiSendFeedback on the root receives these
 * parts and both buttons, and also supplies the length limit.
 */
using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"GuiSendFeedback": the question, a text area of a few lines for the player's message (white text on a dark
/// field, wrapped, at most 255 characters), Send and the close button.</summary>
public static class FeedbackScreen
{
    public const string Name = GuiGamesService.FeedbackScreen;

    /// <summary>
    /// Size of the writing area; the card around it is 9.0 by 5.7 and does not follow it.
    /// </summary>
    private static readonly Vector2 AreaSize = new(7.8f, 2.3f);

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        SocialParts.BlockingDim(root);
        UiKit.Panel(root, "card", new Vector2(0f, -0.15f), new Vector2(9.0f, 5.7f), 1f, 0.34f);
        var title = UiKit.Label(root, "title", UiKit.Text("lbl_feedback_title", "Help us improve").ToUpperInvariant(), new Vector2(0f, 2.1f), 0.46f, UiStyle.Accent, 3f);
        ScreenTexts.Follow(title, "lbl_feedback_title");
        var question = UiKit.Label(root, "question", UiKit.Text("lbl_feedback_question", "What should we make better?"), new Vector2(0f, 1.5f), 0.3f, UiStyle.TextSoft, 3f, bold: false);
        // Keeps the question's own casing, unlike the title, and wraps it at 40.
        ScreenTexts.Follow(question, "lbl_feedback_question", upper: false, wrapAt: 40);

        var form = root.AddComponent<GuiSendFeedback>();
        var areaAt = new Vector2(0f, 0.05f);
        form._backgroundTextArea = UiKit.Panel(root, "textArea", areaAt, AreaSize, 2f, 0.14f, UiStyle.Night, UiStyle.Hex(0x141C33), UiStyle.PanelBorder);
        // The two markers are opposite corners of the writing area: with the centre at y = 0.05,
        // the top left is (-3.9, 1.2) and the bottom right (3.9, -1.1).
        form._pointLeft = UiKit.Node(root, "pointLeft", areaAt + new Vector2(-AreaSize.X / 2f, AreaSize.Y / 2f), 2f).transform;
        form._pointRight = UiKit.Node(root, "pointRight", areaAt + new Vector2(AreaSize.X / 2f, -AreaSize.Y / 2f), 2f).transform;
        // Order 3 puts the text above its panel, which has order 2.
        var fieldGo = UiKit.Node(root, "message", areaAt, 3f);
        var field = fieldGo.AddComponent<TextField>();
        field.size = AreaSize;
        field.padding = 0.18f;
        field.textHeight = 0.32f;
        field.multiLine = true;
        // Taken from the form's class so that the field and the form share one limit.
        field.characterLimit = GuiSendFeedback.MaxMessageLength;
        field.font = UiStyle.Regular;
        field.textColor = UiStyle.Text;
        field.caretColor = UiStyle.Accent;
        field.placeholder = UiKit.Text("lbl_feedback_hint", "Type your message here...");
        // The hint uses the soft text colour at 60 % opacity, so it reads as fainter than typed
        // text.
        field.placeholderColor = new Color(UiStyle.TextSoft.r, UiStyle.TextSoft.g, UiStyle.TextSoft.b, 0.6f);
        form._textArea = field;

        form._btnSend = UiKit.Button(root, "btnSend", UiKit.Text("lbl_send", "Send").ToUpperInvariant(), new Vector2(0f, -2.15f), new Vector2(3.4f, 0.95f), UiKit.Positive, 3f, 0.4f);
        form._btnClose = UiKit.RoundButton(root, "btnClose", "×", new Vector2(4.1f, 2.7f), 0.72f, UiKit.Negative, 5f);
    }
}
