/*
 * Runs web requests against a local server and checks how they end: with a texture, with plain
 * success or with an error text. Wait blocks the test thread until a request is done, so the
 * assertions read only finished results. Refused addresses skip Wait, because they must be
 * finished when the call returns.
 */
using Torvana.Platform.Net;
using Torvana.Platform.Render;

namespace Torvana.Tests.Promotion;

public class WebRequestTests : EngineFixture
{
    /// <summary>
    /// Polls without stepping the host, so a request has to finish without the frame loop. It
    /// returns the same request, which lets calls be chained.
    /// </summary>
    private static WebRequest Wait(WebRequest r)
    {
        // The limit only stops a broken run.
        var until = DateTime.UtcNow.AddMinutes(2);
        while (!r.isDone && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
        }

        Assert.True(r.isDone, "the request should end");
        return r;
    }

    [Fact]
    public void A_downloaded_png_becomes_a_texture_with_rows_bottom_to_top()
    {
        using var server = new LocalWebServer();
        // Top row red, bottom row blue, as the file stores it.
        server.Add("p.png", LocalWebServer.Png(3, 2, (_, y) => y == 0 ? ((byte)255, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)255)), "image/png");
        var r = Wait(WebRequest.GetTexture(server.Url("p.png")));
        Assert.Null(r.error);
        var t = r.texture!;
        Assert.Equal((3, 2), (t.width, t.height));
        // Pixel (0, 0) is the bottom left, so it holds the blue that the file stores last; (2, 1)
        // is the top right and red.
        Assert.Equal(new Color32(0, 0, 255), (Color32)t.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0), (Color32)t.GetPixel(2, 1));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/path.png")]
    [InlineData("")]
    public void Only_absolute_http_and_https_addresses_are_asked(string address)
    {
        var r = WebRequest.Get(address);
        Assert.True(r.isDone, "a refused address ends at once");
        Assert.NotNull(r.error);
    }

    [Fact]
    public void Answers_above_the_cap_missing_files_and_non_images_are_errors()
    {
        using var server = new LocalWebServer();
        server.Add("big.bin", new byte[5000]);
        server.AddText("text.png", "not a picture");
        Assert.Contains("cap", Wait(WebRequest.Get(server.Url("big.bin"), maxBytes: 4096)).error);
        // The cap is inclusive: 5000 bytes pass a cap of 5000, while the same file fails at 4096.
        Assert.Null(Wait(WebRequest.Get(server.Url("big.bin"), maxBytes: 5000)).error);
        Assert.Contains("404", Wait(WebRequest.Get(server.Url("none"))).error);
        // A small file announcing a huge picture is refused before it is decoded.
        var bomb = LocalWebServer.Png(2, 2, (_, _) => ((byte)1, (byte)2, (byte)3));
        // Bytes 16 to 19 of a PNG hold the width, high byte first. Setting the second one to 1
        // turns a width of 2 into 65536 + 2 = 65538, although the data still describes 2 by 2
        // pixels.
        bomb[16] = 0;
        bomb[17] = 1;
        server.Add("bomb.png", bomb, "image/png");
        Assert.Contains("4096", Wait(WebRequest.GetTexture(server.Url("bomb.png"))).error);
        // The name ends in .png but the content is text, so the request must report an error and
        // leave the texture null.
        var notImage = Wait(WebRequest.GetTexture(server.Url("text.png")));
        Assert.NotNull(notImage.error);
        Assert.Null(notImage.texture);
    }
}
