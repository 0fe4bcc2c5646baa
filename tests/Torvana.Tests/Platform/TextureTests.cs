/*
 * Checks textures and sprites without a window: sizes, pixel reads, loading from disk and the
 * arithmetic that turns pixels into world units. Textures come from three sources here, a blank
 * one filled by SetPixel, a picture file, and a painter callback that runs only on demand.
 * Failures in loading or painting are expected to leave a usable texture, not to throw.
 */
using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Tests.Platform;

public class TextureTests : EngineFixture
{
    [Fact]
    public void SizesAreKnownWithoutAWindow_FromPixelsAndFromAFile()
    {
        var made = new Texture2D(8, 4);
        // (7, 3) is the last pixel of an 8 by 4 texture, so this covers the upper end of both
        // indices; untouched pixels read white.
        made.SetPixel(7, 3, Color.red);
        Assert.Equal((8, 4), (made.width, made.height));
        Assert.Equal(Color.red, made.GetPixel(7, 3));
        Assert.Equal(Color.white, made.GetPixel(0, 0));

        var path = Path.Combine(Path.GetTempPath(), $"torvana-tex-{Guid.NewGuid():N}.png");
        try
        {
            // Image functions need no window.
            var img = Raylib_cs.Raylib.GenImageColor(20, 10, new Raylib_cs.Color(1, 2, 3, 255));
            Assert.True(Raylib_cs.Raylib.ExportImage(img, path));
            Raylib_cs.Raylib.UnloadImage(img);
            var loaded = Texture2D.Load(path);
            Assert.Equal((20, 10), (loaded.width, loaded.height));
            // A texture loaded from a file knows its size here but refuses pixel reads.
            Assert.Throws<InvalidOperationException>(() => loaded.GetPixel(0, 0));
        }
        finally
        {
            File.Delete(path);
        }

        var missing = Texture2D.Load("no/such/picture.png");
        Assert.Equal((1, 1), (missing.width, missing.height));
    }

    [Fact]
    public void SpriteUsesThePixelRectAndPixelsPerUnit()
    {
        var tex = new Texture2D(64, 32);
        var sprite = Sprite.Create(tex, new Rect(0, 0, 32, 32), new System.Numerics.Vector2(0.5f, 0f), 16f);
        // 32 pixels at 16 pixels per unit give 2 units each way; the rect counts, not the 64 pixel
        // width of the texture.
        Assert.Equal(new System.Numerics.Vector2(2f, 2f), sprite.size);
        var sr = new Torvana.Platform.Core.GameObject("s").AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        // A bottom-centre pivot puts the picture above the object's position.
        Assert.Equal(1f, sr.bounds.center.Y, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(tex, new Rect(0, 0, 0, 4), default));
    }

    [Fact]
    public void APaintedTextureIsPaintedOnceWhenFirstReadAndABadPaintLeavesItWhite()
    {
        var calls = 0;
        var red = new Color32(255, 0, 0);
        var tex = Texture2D.Painted(2, 2, () =>
        {
            calls++;
            return new[] { red, red, red, red };
        });
        // The size is known while calls is still 0, so asking for it must not run the painter.
        Assert.Equal((2, 2, 0), (tex.width, tex.height, calls));
        Assert.Equal(Color.red, tex.GetPixel(1, 1));
        _ = tex.GetPixels32();
        Assert.Equal(1, calls);

        // One colour for four pixels is the wrong length, and the texture falls back to white just
        // as it does when the painter throws.
        var wrongSize = Texture2D.Painted(2, 2, () => new[] { red });
        var failing = Texture2D.Painted(2, 2, () => throw new InvalidOperationException("no brush"));
        Assert.Equal(Color.white, wrongSize.GetPixel(0, 0));
        Assert.Equal(Color.white, failing.GetPixel(0, 0));
        Assert.Contains(Debug.Snapshot(), e => e.Level == LogLevel.Warning && e.Text.Contains("no brush"));
    }
}
