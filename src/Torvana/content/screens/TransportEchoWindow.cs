using System.Numerics;
using Torvana.Content.Ui;
using Torvana.Online;
using Torvana.Platform.Core;
using Torvana.Platform.Input;
using Torvana.Platform.Render;

namespace Torvana.Content.Screens;

/// <summary>"TransportEchoTest": the transport echo window, its pieces at the window's pixel rectangles for a
/// 720-pixel-high screen (100 pixels a screen unit); the window scales and moves them to the top left at any size.
/// The window answers with this process's id.</summary>
public static class TransportEchoWindow
{
    public const string Name = TransportEchoTest.Name;

    private const float PixelsPerUnit = 100f;
    private const float TextHeight = 0.17f;

    public static void Build(GameObject root)
    {
        ScreenParts.Root(root);
        var window = UiKit.Node(root, "echoWindow", Vector2.Zero, 0f);
        var echo = root.AddComponent<TransportEchoTest>();
        echo.id = Environment.ProcessId % 10_000;
        echo._window = window.transform;
        echo._builtPixelsPerUnit = PixelsPerUnit;

        var box = TransportEchoTest.BoxRect;
        UiKit.Panel(window, "window", At(box), Size(box), 0f, 0.06f, UiStyle.Hex(0x2A2F3A, 0.92f), UiStyle.Hex(0x1E222B, 0.92f), UiStyle.Hex(0x8C95A8));

        echo._address = Field(window, "address", TransportEchoTest.AddressRect);
        echo._port = Field(window, "port", TransportEchoTest.PortRect);
        echo._btnStartServer = Button(window, "btnStartServer", "start server", TransportEchoTest.StartServerRect);
        echo._btnStartClient = Button(window, "btnStartClient", "start client", TransportEchoTest.StartClientRect);
        echo._sent = Text(window, "sent", "Sent: ", TransportEchoTest.SentRect);
        echo._recv = Text(window, "recv", "Recv: ", TransportEchoTest.RecvRect);
        echo._btnStop = Button(window, "btnStop", "stop", TransportEchoTest.StopRect);
    }

    private static Vector2 At(Vector4 rect) => TransportEchoTest.Centre(rect, PixelsPerUnit);

    private static Vector2 Size(Vector4 rect) => TransportEchoTest.Size(rect, PixelsPerUnit);

    private static TextField Field(GameObject window, string name, Vector4 rect)
    {
        var go = UiKit.Node(window, name, At(rect), 2f);
        // The field's box goes with it when the window hides the fields.
        UiKit.Panel(go, name + "Box", Vector2.Zero, Size(rect), -1f, 0.04f, UiStyle.Hex(0x0E1016), UiStyle.Hex(0x14171F), UiStyle.Hex(0x5A6478));
        var field = go.AddComponent<TextField>();
        field.size = Size(rect);
        field.textHeight = TextHeight;
        field.padding = 0.06f;
        return field;
    }

    private static GameObject Button(GameObject window, string name, string label, Vector4 rect) =>
        UiKit.Button(window, name, label, At(rect), Size(rect), UiKit.Neutral, 2f, TextHeight, 0.05f);

    // A label's text starts at the top left of its rectangle.
    private static TextMesh Text(GameObject window, string name, string text, Vector4 rect) =>
        UiKit.Label(window, name, text, new Vector2(rect.X / PixelsPerUnit, -rect.Y / PixelsPerUnit), TextHeight, UiStyle.Text, 3f, bold: false, anchor: TextAnchor.UpperLeft);
}
