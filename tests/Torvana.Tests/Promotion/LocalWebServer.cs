/*
 * Serves in-memory files over loopback HTTP and keeps a log of what was asked for, so tests can
 * check real transfers. The constructor picks a port, starts the listener and leaves Serve running
 * on a background task, which answers one request at a time until Dispose stops the listener. The
 * test thread and that task share the file table and the request log, hence the concurrent
 * collections. Files may be added while the server runs; adding a path again replaces its content.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Torvana.Platform.Render;

namespace Torvana.Tests.Promotion;

/// <summary>A small HTTP server on 127.0.0.1 that a test starts: it serves the files it was given and records
/// every request's path and query.</summary>
public sealed class LocalWebServer : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Keys are paths with one leading slash and no query, the form that Serve looks up.
    /// </summary>
    private readonly ConcurrentDictionary<string, (byte[] Body, string Type)> _files = new();
    private readonly CancellationTokenSource _stop = new();

    public LocalWebServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        // The task is not awaited; it ends by itself once Dispose has stopped the listener.
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>
    /// Leading slashes are trimmed, so "a.png" and "/a.png" give the same address, matching the key
    /// that Add stores.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}/{path.TrimStart('/')}";

    public void Add(string path, byte[] body, string type = "application/octet-stream") => _files["/" + path.TrimStart('/')] = (body, type);

    public void AddText(string path, string text) => Add(path, System.Text.Encoding.UTF8.GetBytes(text), "text/plain");

    public void AddPng(string path, int w, int h, byte r, byte g, byte b) => Add(path, Png(w, h, (_, _) => (r, g, b)), "image/png");

    /// <summary>Paths (with query) received so far that start with <paramref name="prefix"/>.</summary>
    public string[] Received(string prefix) => Requests.Where(r => r.StartsWith(prefix, StringComparison.Ordinal)).ToArray();

    /// <summary>An RGBA PNG whose pixel colour at (x, y from the top) comes from <paramref name="pixel"/>.</summary>
    public static byte[] Png(int w, int h, Func<int, int, (byte R, byte G, byte B)> pixel) =>
        PngEncoder.Encode(w, h, (x, y) =>
        {
            var (r, g, b) = pixel(x, y);
            return new Color32(r, g, b);
        });

    public void Dispose()
    {
        // Cancelling ends the loop at its next check, but a Serve that is waiting for a request is
        // only woken by stopping the listener.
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
                // Stopping or closing the listener makes this wait throw, which is the normal way
                // out of the loop.
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            var raw = ctx.Request.RawUrl ?? "/";
            // The request is logged with its query and before the answer is written, so a test may
            // see it in Received while the client is still waiting.
            Requests.Enqueue(raw);
            // Files are looked up without the query: "/a.png?x=1" finds "/a.png".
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
                    // Click reports have no file behind them, so their folder answers 200 with an
                    // empty body. Any other unknown path gives 404, which is how a test makes a
                    // picture fail.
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
        // Binding to port 0 lets the system choose an unused port, which is read back and released
        // so that the listener can take it.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
