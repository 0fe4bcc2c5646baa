using Torvana.Platform.Core;
using Torvana.Platform.Render;

namespace Torvana.Platform.Net;

/// <summary>
/// One HTTP GET, run on a worker thread with the process's shared client; a per-frame routine waits for
/// <see cref="isDone"/> (<c>yield return new WaitUntil(() => request.isDone)</c>) and then reads the answer.
/// Only absolute http and https addresses are asked; anything else ends at once with an <see cref="error"/>. An
/// answer longer than the request's byte cap is refused, so a remote address cannot make the game hold an
/// unbounded download. A picture request decodes its answer into a <see cref="Texture2D"/> on the main thread
/// when <see cref="texture"/> is first read.
/// <para>Threading: start and read on the main thread; the transfer runs on the thread pool. Lifetime: the transfer
/// ends by itself (answer, error or the 30 s time-out); <see cref="Abort"/> ends it early.</para>
/// </summary>
public sealed class WebRequest
{
    /// <summary>Cap of a text answer (a promotion list, a report's answer).</summary>
    public const int DefaultMaxBytes = 256 * 1024;

    /// <summary>Cap of a picture: promotion pictures are a few hundred kilobytes at most.</summary>
    public const int DefaultMaxImageBytes = 2 * 1024 * 1024;

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private static readonly Lazy<HttpClient> _client = new(() => new HttpClient { Timeout = Timeout });

    private readonly CancellationTokenSource _cancel = new();
    private readonly bool _wantsTexture;
    private volatile bool _done;
    private byte[]? _data;
    private string? _error;
    private long _responseCode;
    private Texture2D? _texture;
    private bool _decoded;

    private WebRequest(string url, int maxBytes, bool wantsTexture)
    {
        this.url = url;
        this.maxBytes = maxBytes;
        _wantsTexture = wantsTexture;
    }

    public string url { get; }

    public int maxBytes { get; }

    /// <summary>True once the transfer has ended, with an answer or an error.</summary>
    public bool isDone => _done;

    /// <summary>Null on success; otherwise why the request failed (bad address, network, HTTP status, size cap, or
    /// for a picture, bytes that are not an image).</summary>
    public string? error
    {
        get
        {
            if (_done && _wantsTexture && _error == null)
            {
                EnsureDecoded();
            }

            return _error;
        }
    }

    /// <summary>The HTTP status, 0 when no answer came.</summary>
    public long responseCode => _responseCode;

    /// <summary>The answer's bytes (null until done, or on error).</summary>
    public byte[]? data => _done ? _data : null;

    /// <summary>The answer as UTF-8 text ("" until done, or on error).</summary>
    public string text => _done && _data != null ? System.Text.Encoding.UTF8.GetString(_data) : string.Empty;

    /// <summary>The decoded picture of a <see cref="GetTexture"/> request; null until done or when it failed.</summary>
    public Texture2D? texture
    {
        get
        {
            EnsureDecoded();
            return _texture;
        }
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>Starts a GET of <paramref name="url"/>.</summary>
    public static WebRequest Get(string url, int maxBytes = DefaultMaxBytes) => Start(url, maxBytes, false);

    /// <summary>Starts a GET of a picture at <paramref name="url"/>.</summary>
    public static WebRequest GetTexture(string url, int maxBytes = DefaultMaxImageBytes) => Start(url, maxBytes, true);

    /// <summary>Ends the transfer; the request is done with an error.</summary>
    public void Abort() => _cancel.Cancel();

    private static WebRequest Start(string url, int maxBytes, bool texture)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var r = new WebRequest(url ?? string.Empty, maxBytes, texture);
        if (!IsWebAddress(r.url))
        {
            r.Finish(null, "not an absolute http or https address: " + r.url);
            return r;
        }

        Interlocked.Increment(ref _running);
        _ = Task.Run(r.RunAsync);
        return r;
    }

    private static int _running;

    /// <summary>Transfers started and not yet ended, on any thread. A headless test waits for none to run before it
    /// steps a frame, so a transfer ends in the same frame however busy the machine is.</summary>
    internal static int Running => Volatile.Read(ref _running);

    private async Task RunAsync()
    {
        try
        {
            await TransferAsync().ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref _running);
        }
    }

    private async Task TransferAsync()
    {
        try
        {
            using var response = await _client.Value.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
            _responseCode = (long)response.StatusCode;
            if (!response.IsSuccessStatusCode)
            {
                Finish(null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                return;
            }

            if (response.Content.Headers.ContentLength is { } announced && announced > maxBytes)
            {
                Finish(null, $"answer of {announced} bytes is above the cap of {maxBytes}");
                return;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await stream.ReadAsync(chunk, _cancel.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > maxBytes)
                {
                    Finish(null, $"answer is above the cap of {maxBytes} bytes");
                    return;
                }

                buffer.Write(chunk, 0, n);
            }

            Finish(buffer.ToArray(), null);
        }
        catch (OperationCanceledException)
        {
            Finish(null, _cancel.IsCancellationRequested ? "aborted" : "timed out");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            Finish(null, e.Message);
        }
    }

    private void Finish(byte[]? data, string? error)
    {
        _data = data;
        _error = error;
        _done = true;
    }

    private void EnsureDecoded()
    {
        if (!_done || _decoded || !_wantsTexture)
        {
            return;
        }

        _decoded = true;
        if (_error != null || _data == null)
        {
            return;
        }

        try
        {
            _texture = ImageDecoder.Decode(_data, out var decodeError);
            if (_texture == null)
            {
                _error = decodeError;
            }
        }
        catch (Exception e)
        {
            _error = "the picture could not be decoded: " + e.Message;
            Debug.LogWarning($"Picture from {url} could not be decoded: {e.Message}");
        }
    }
}
