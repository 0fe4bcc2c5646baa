using System.Net;
using System.Net.Sockets;
using System.Text;
using Torvana.Platform.Render;

namespace Torvana.Platform.Android;

/// <summary>
/// The library stand-in's own promotion list, served over HTTP on 127.0.0.1 so the game fetches the list text and
/// the pictures through the same requests a real list takes. The list names the maker's other apps; the pictures
/// are painted in code when the server starts. It answers GET of <see cref="ListPath"/> and of each picture, 404
/// for anything else, and reads at most <see cref="MaxRequestBytes"/> of a request.
/// <para>Threading: <see cref="Start"/> and <see cref="Stop"/> on any thread; connections are answered on the thread
/// pool. Lifetime: binds a free port of the loopback address only, and listens until <see cref="Stop"/>.</para>
/// </summary>
public sealed class PromotionListServer : IDisposable
{
    public const string ListPath = "/crosspromo/list.txt";

    public const int PictureSize = 128;

    public const int MaxRequestBytes = 8 * 1024;

    private static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The promoted apps: picture name, store page, top and bottom colour, emblem.</summary>
    private static readonly (string Code, string Store, uint Top, uint Bottom, int Emblem)[] Apps =
    {
        ("torvana_rally", "https://play.google.com/store/apps/details?id=com.quorin.torvana.rally", 0xFF8A3DFF, 0xD2401EFF, 0),
        ("torvana_parking", "https://play.google.com/store/apps/details?id=com.quorin.torvana.parking", 0x40C8FFFF, 0x1C6FE0FF, 1),
        ("quorin_tugs", "https://play.google.com/store/apps/details?id=com.quorin.harbourtugs", 0x38E0A8FF, 0x13976BFF, 2),
        ("quorin_stunts", "https://play.google.com/store/apps/details?id=com.quorin.skystunts", 0xC678FFFF, 0x7433D6FF, 3),
    };

    private readonly TcpListener _listener;
    private readonly Dictionary<string, (byte[] Body, string Type)> _files = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    private PromotionListServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        var list = new StringBuilder().Append(Apps.Length);
        foreach (var app in Apps)
        {
            var path = "/crosspromo/" + app.Code + ".png";
            _files[path] = (Paint(app.Top, app.Bottom, app.Emblem), "image/png");
            list.Append('#').Append(app.Store).Append('#').Append(Address(path));
        }

        _files[ListPath] = (Encoding.UTF8.GetBytes(list.Append('#').ToString()), "text/plain; charset=utf-8");
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The port bound on 127.0.0.1.</summary>
    public int Port { get; }

    /// <summary>The address of the list text.</summary>
    public string ListAddress => Address(ListPath);

    /// <summary>Number of requests answered so far (any path).</summary>
    public int Answered => _answered;

    private int _answered;

    /// <summary>Binds a free loopback port and starts answering.</summary>
    public static PromotionListServer Start() => new();

    public string Address(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Stop()
    {
        if (_stop.IsCancellationRequested)
        {
            return;
        }

        _stop.Cancel();
        _listener.Stop();
    }

    public void Dispose() => Stop();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using var _ = client;
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
            timeout.CancelAfter(ReadTimeout);
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream, timeout.Token).ConfigureAwait(false);
            byte[] head;
            byte[] body;
            if (path != null && _files.TryGetValue(path, out var file))
            {
                body = file.Body;
                head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: {file.Type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
            }
            else
            {
                body = Array.Empty<byte>();
                head = Encoding.ASCII.GetBytes($"HTTP/1.1 {(path == null ? "400 Bad Request" : "404 Not Found")}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
            }

            await stream.WriteAsync(head, timeout.Token).ConfigureAwait(false);
            await stream.WriteAsync(body, timeout.Token).ConfigureAwait(false);
            Interlocked.Increment(ref _answered);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The game's request gave up or the server is stopping: nothing to answer.
        }
    }

    // The path of a "GET <path> HTTP/1.x" request (query dropped), or null for anything else.
    private static async Task<string?> ReadRequestPath(NetworkStream stream, CancellationToken token)
    {
        var buffer = new byte[MaxRequestBytes];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false);
            if (n == 0)
            {
                break;
            }

            length += n;
            if (Encoding.ASCII.GetString(buffer, 0, length).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                break;
            }
        }

        var text = Encoding.ASCII.GetString(buffer, 0, length);
        var lineEnd = text.IndexOf("\r\n", StringComparison.Ordinal);
        var parts = (lineEnd < 0 ? text : text[..lineEnd]).Split(' ');
        if (parts.Length != 3 || parts[0] != "GET" || !parts[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
        {
            return null;
        }

        var query = parts[1].IndexOf('?');
        return query < 0 ? parts[1] : parts[1][..query];
    }

    // An app icon: a rounded square in a vertical gradient, a white emblem (wheel, chevron, wave or star) and a rim.
    private static byte[] Paint(uint top, uint bottom, int emblem)
    {
        const int n = PictureSize;
        Color t = Rgba(top);
        Color b = Rgba(bottom);
        return PngEncoder.Encode(n, n, (x, y) =>
        {
            var cx = x + 0.5f - n / 2f;
            var cy = n / 2f - (y + 0.5f);
            var corner = n * 0.2f;
            var qx = MathF.Max(MathF.Abs(cx) - (n / 2f - 1f - corner), 0f);
            var qy = MathF.Max(MathF.Abs(cy) - (n / 2f - 1f - corner), 0f);
            var edge = MathF.Sqrt(qx * qx + qy * qy) - corner;
            var alpha = Math.Clamp(0.5f - edge, 0f, 1f);
            var c = Color.Lerp(b, t, (cy + n / 2f) / n);
            if (edge > -n * 0.035f)
            {
                c = Color.Lerp(c, Color.white, 0.35f);
            }

            var ink = Math.Clamp(0.5f - Emblem(emblem, cx / n, cy / n) * n, 0f, 1f);
            c = Color.Lerp(c, Color.white, ink * 0.92f);
            return new Color(c.r, c.g, c.b, alpha);
        });
    }

    // Distance (in picture widths, negative inside) to the emblem's shape.
    private static float Emblem(int kind, float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        switch (kind)
        {
            case 0:
                // A wheel: tyre ring and hub.
                return MathF.Min(MathF.Abs(r - 0.24f) - 0.06f, r - 0.07f);
            case 1:
                // A "P" sign's bowl and stem.
                return MathF.Min(MathF.Abs(MathF.Sqrt((x - 0.02f) * (x - 0.02f) + (y - 0.09f) * (y - 0.09f)) - 0.13f) - 0.05f,
                    MathF.Max(MathF.Abs(x + 0.12f) - 0.05f, MathF.Abs(y) - 0.26f));
            case 2:
                // Two waves.
                var w1 = MathF.Abs(y - 0.08f - 0.06f * MathF.Sin(x * 18f)) - 0.04f;
                var w2 = MathF.Abs(y + 0.1f - 0.06f * MathF.Sin(x * 18f + 1.5f)) - 0.04f;
                return MathF.Max(MathF.Min(w1, w2), MathF.Abs(x) - 0.3f);
            default:
                // A five-pointed star, by its polar outline.
                var a = MathF.Atan2(y, x) + MathF.PI / 2f;
                var k = MathF.Abs(((a / (2f * MathF.PI / 5f)) % 1f + 1f) % 1f - 0.5f) * 2f;
                return r - (0.3f - 0.17f * k);
        }
    }

    private static Color Rgba(uint v) => new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
}
