using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;

namespace Torvana.Tests.Promotion;

/// <summary>A small HTTP server on 127.0.0.1 that a test starts: it serves the files it was given and records
/// every request's path and query.</summary>
public sealed class LocalWebServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, (byte[] Body, string Type)> _files = new();
    private readonly CancellationTokenSource _stop = new();

    public LocalWebServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public ConcurrentQueue<string> Requests { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    public void Add(string path, byte[] body, string type = "application/octet-stream") => _files["/" + path.TrimStart('/')] = (body, type);

    public void AddText(string path, string text) => Add(path, System.Text.Encoding.UTF8.GetBytes(text), "text/plain");

    public void AddPng(string path, int w, int h, byte r, byte g, byte b) => Add(path, Png(w, h, (_, _) => (r, g, b)), "image/png");

    /// <summary>Paths (with query) received so far that start with <paramref name="prefix"/>.</summary>
    public string[] Received(string prefix) => Requests.Where(r => r.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>An RGBA PNG whose pixel colour at (x, y from the top) comes from <paramref name="pixel"/>.</summary>
    public static byte[] Png(int w, int h, Func<int, int, (byte R, byte G, byte B)> pixel)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < h; y++)
        {
            raw.WriteByte(0);
            for (var x = 0; x < w; x++)
            {
                var (r, g, b) = pixel(x, y);
                raw.Write(new[] { r, g, b, (byte)255 });
            }
        }

        var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var ihdr = new byte[13];
        WriteBig(ihdr, 0, w);
        WriteBig(ihdr, 4, h);
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            var raw = ctx.Request.RawUrl ?? "/";
            Requests.Enqueue(raw);
            var path = raw.Split('?')[0];
            try
            {
                if (_files.TryGetValue(path, out var file))
                {
                    ctx.Response.ContentType = file.Type;
                    ctx.Response.ContentLength64 = file.Body.Length;
                    await ctx.Response.OutputStream.WriteAsync(file.Body);
                }
                else
                {
                    ctx.Response.StatusCode = path.StartsWith("/WebCheckIcon/", StringComparison.Ordinal) ? 200 : 404;
                }

                ctx.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
            }
        }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    private static void WriteBig(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBig(len, 0, data.Length);
        s.Write(len);
        var td = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(td, 0);
        data.CopyTo(td, 4);
        s.Write(td);
        var crc = new byte[4];
        WriteBig(crc, 0, (int)Crc32(td));
        s.Write(crc);
    }
}
