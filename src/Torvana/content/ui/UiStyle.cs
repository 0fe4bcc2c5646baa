using Torvana.Platform.Render;

namespace Torvana.Content.Ui;

/// <summary>The look of every screen: one colour scheme and two weights of one typeface.</summary>
public static class UiStyle
{
    /// <summary>World units per screen pixel at the reference window of 1280 x 720 (orthographic size 3.6).</summary>
    public const float PixelsPerUnit = 100f;

    public const float ScreenWidth = 12.8f;
    public const float ScreenHeight = 7.2f;

    public static readonly Color Night = Hex(0x0E1424);
    public static readonly Color NightTop = Hex(0x1B2748);
    public static readonly Color Panel = Hex(0x1F2B49);
    public static readonly Color PanelTop = Hex(0x2C3D66);
    public static readonly Color PanelBorder = Hex(0x5A74B0);
    public static readonly Color Accent = Hex(0xFFB321);
    public static readonly Color AccentDark = Hex(0xE07A10);
    public static readonly Color Go = Hex(0x2BD699);
    public static readonly Color GoDark = Hex(0x119E6C);
    public static readonly Color Stop = Hex(0xF2545B);
    public static readonly Color StopDark = Hex(0xB8283A);
    public static readonly Color Blue = Hex(0x3D8BFF);
    public static readonly Color BlueDark = Hex(0x2050C8);
    public static readonly Color Text = Hex(0xFFFFFF);
    public static readonly Color TextSoft = Hex(0xB9C6E8);
    public static readonly Color TextDark = Hex(0x1A1F33);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.72f);

    private static Font? _bold;

    public static Font Bold => _bold ??= Font.DefaultBold;

    public static Font Regular => Font.Default;

    private static Font? _noto;

    /// <summary>Noto Sans when installed (the family of the Noto-script languages' default-set labels), else the
    /// regular face.</summary>
    public static Font Noto => _noto ??= Font.Installed("Noto Sans", bold: false) is { path.Length: > 0 } f ? f : Regular;

    public static Color Hex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);
}
