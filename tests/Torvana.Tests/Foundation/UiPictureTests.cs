using Torvana.Content.Ui;
using Torvana.Platform.Render;

namespace Torvana.Tests.Foundation;

/// <summary>The pictures made in code are painted on workers; what the screens draw is what was painted.</summary>
public class UiPictureTests : EngineFixture
{
    public static TheoryData<string, int, int, int, int, Color32> Pixels => new()
    {
        // The ring's arc starts faint at angle 0, inside its band; the corner is clear.
        { "ring", 100, 100, 92, 50, new Color32(255, 0, 0, 64) },
        { "ring", 100, 100, 0, 0, new Color32(255, 0, 0, 0) },
        // A black star lightens towards its top; outside it nothing is drawn.
        { "star", 90, 90, 45, 45, new Color32(52, 52, 52, 255) },
        { "star", 90, 90, 0, 89, new Color32(255, 255, 255, 0) },
        // The car's rear hub, and the clear corner behind the car.
        { "car", 200, 80, 44, 16, new Color32(201, 210, 230, 255) },
        { "car", 200, 80, 0, 0, new Color32(0, 0, 0, 0) },
        // The app icon's white star emblem at its centre; its rounded corner is clear.
        { "app", 210, 210, 105, 105, new Color32(255, 255, 255, 255) },
        { "app", 210, 210, 0, 0, new Color32(0, 0, 255, 0) },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void A_picture_reads_back_the_pixels_its_worker_painted(string kind, int width, int height, int x, int y, Color32 expected)
    {
        var sprite = kind switch
        {
            "ring" => UiTextures.Ring(1f, 0.14f, Color.red),
            "star" => UiTextures.Star(0.9f, Color.black, Color.white),
            "car" => UiTextures.Car(2f, Color.red, Color.blue),
            _ => UiTextures.AppIcon("test", 2.1f, Color.red, Color.blue, 1),
        };

        var tex = sprite.texture;
        Assert.Equal((width, height), (tex.width, tex.height));
        Assert.Equal(expected, tex.GetPixels32()[y * width + x]);
    }
}
