using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Platform.Services;

// Fetching: one fetch at a time (a gate), on a worker thread. Every way out of a fetch sets the fetch state before the
// task ends, so a continuation that reads LastFetchStatus sees this fetch's outcome, never a stale Pending.
public sealed partial class RemoteConfigClient
{
    /// <summary>Time-out of the HTTP request.</summary>
    public static readonly TimeSpan HttpTimeout = TimeSpan.FromSeconds(10);

    /// <summary>An answer larger than this is refused (a remote table is a few kilobytes).</summary>
    public const int MaxAnswerBytes = 1 << 20;

    // How long to hold off when the server throttles without saying for how long.
    private static readonly TimeSpan DefaultThrottle = TimeSpan.FromMinutes(1);

    private readonly SemaphoreSlim _fetchGate = new(1, 1);
    private HttpMessageHandler? _handler;
    private HttpClient? _http;
    private CachedAnswer? _lastAnswer;

    /// <summary>
    /// Starts a fetch and returns its task, which completes on a worker thread: successfully when values were got
    /// (from the source, or from the cache when its answer is younger than <paramref name="cacheExpiration"/>),
    /// cancelled when <paramref name="cancellationToken"/> fired, faulted with <see cref="RemoteConfigFetchException"/>
    /// otherwise. The fetched values answer only after <see cref="Activate"/>. Never throws itself.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default)
    {
        lock (_lock)
        {
            SetInfo(Info with { Status = LastFetchStatus.Pending, FailureReason = FetchFailureReason.None });
        }

        return Task.Run(() => FetchCoreAsync(cacheExpiration, cancellationToken));
    }

    private async Task FetchCoreAsync(TimeSpan expiry, CancellationToken ct)
    {
        bool entered = false;
        try
        {
            await _fetchGate.WaitAsync(ct).ConfigureAwait(false);
            entered = true;
            ct.ThrowIfCancellationRequested();

            DateTime now = UtcNow();
            Uri? address = Volatile.Read(ref _address);
            string source = address?.ToString() ?? Path.Combine(DataDirectory, SourceFileName);
            string shown = address != null ? Shown(address) : source;

            var cached = ReadCache(SourceId(source));
            if (cached != null && now >= cached.FetchTime && now - cached.FetchTime < expiry)
            {
                Publish(cached.Values, cached.FetchTime);
                Debug.Log($"Remote config: {cached.Values.Count} values from the cache of " +
                    $"{cached.FetchTime.ToString("O", CultureInfo.InvariantCulture)} ({shown}).");
                return;
            }

            if (now < Info.ThrottledEndTime)
            {
                throw new RemoteConfigFetchException(FetchFailureReason.Throttled,
                    "throttled until " + Info.ThrottledEndTime.ToString("O", CultureInfo.InvariantCulture));
            }

            var values = address != null
                ? await FetchHttpAsync(address, shown, now, ct).ConfigureAwait(false)
                : await ReadSourceFileAsync(source, ct).ConfigureAwait(false);
            ct.ThrowIfCancellationRequested();

            Publish(values, now);
            WriteCache(new CachedAnswer(SourceId(source), now, values));
            Debug.Log($"Remote config: fetched {values.Count} values from {shown}.");
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            Fail(FetchFailureReason.Error, "Remote config: fetch cancelled; the values stay as they were.");
            throw;
        }
        catch (RemoteConfigFetchException e)
        {
            Fail(e.Reason, $"Remote config: fetch failed ({e.Message}); the values stay as they were.");
            throw;
        }
        catch (Exception e)
        {
            // Time-outs (a cancellation nobody asked for), network, file and parse errors all end here.
            string why = e is OperationCanceledException ? $"no answer within {HttpTimeout.TotalSeconds:0} s" : e.Message;
            Fail(FetchFailureReason.Error, $"Remote config: fetch failed ({why}); the values stay as they were.");
            throw new RemoteConfigFetchException(FetchFailureReason.Error, why);
        }
        finally
        {
            if (entered)
            {
                _fetchGate.Release();
            }
        }
    }

    private void Publish(Dictionary<string, string> values, DateTime fetchTime)
    {
        lock (_lock)
        {
            // The same cached answer again is nothing new to activate.
            if (_fetched == null || _fetchedTime != fetchTime)
            {
                _fetched = values;
                _fetchedTime = fetchTime;
                _fetchedActivated = false;
            }

            SetInfo(Info with
            {
                Status = LastFetchStatus.Success,
                FailureReason = FetchFailureReason.None,
                LastFetchTime = fetchTime,
            });
        }
    }

    private void Fail(FetchFailureReason reason, string logLine, DateTime? throttledUntil = null)
    {
        lock (_lock)
        {
            SetInfo(Info with
            {
                Status = LastFetchStatus.Failure,
                FailureReason = reason,
                ThrottledEndTime = throttledUntil ?? Info.ThrottledEndTime,
            });
        }

        Debug.LogWarning(logLine);
    }

    private static async Task<Dictionary<string, string>> ReadSourceFileAsync(string path, CancellationToken ct)
    {
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            throw new RemoteConfigFetchException(FetchFailureReason.Error, "no file " + path);
        }

        if (file.Length > MaxAnswerBytes)
        {
            throw new RemoteConfigFetchException(FetchFailureReason.Error, $"{path} is larger than {MaxAnswerBytes} bytes");
        }

        string text = await File.ReadAllTextAsync(path, ct).ConfigureAwait(false);
        return ParseAnswer(text, path);
    }

    private async Task<Dictionary<string, string>> FetchHttpAsync(Uri address, string shown, DateTime now, CancellationToken ct)
    {
        using var response = await Http().GetAsync(address, ct).ConfigureAwait(false);
        if (response.StatusCode == HttpStatusCode.TooManyRequests
            || (response.StatusCode == HttpStatusCode.ServiceUnavailable && response.Headers.RetryAfter != null))
        {
            var after = response.Headers.RetryAfter;
            TimeSpan wait = after?.Delta ?? (after?.Date is { } date ? date.UtcDateTime - now : DefaultThrottle);
            if (wait < TimeSpan.Zero || wait > TimeSpan.FromDays(1))
            {
                wait = DefaultThrottle;
            }

            DateTime until = now + wait;
            lock (_lock)
            {
                SetInfo(Info with { ThrottledEndTime = until });
            }

            throw new RemoteConfigFetchException(FetchFailureReason.Throttled,
                $"{shown} throttled us until {until.ToString("O", CultureInfo.InvariantCulture)}");
        }

        if (!response.IsSuccessStatusCode)
        {
            throw new RemoteConfigFetchException(FetchFailureReason.Error,
                $"{shown} answered {(int)response.StatusCode} {response.ReasonPhrase}");
        }

        string text = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
        return ParseAnswer(text, shown);
    }

    private HttpClient Http()
    {
        lock (_lock)
        {
            if (_http == null)
            {
                _http = _handler != null ? new HttpClient(_handler, disposeHandler: false) : new HttpClient();
                _http.Timeout = HttpTimeout;
                _http.MaxResponseContentBufferSize = MaxAnswerBytes;
            }

            return _http;
        }
    }

    /// <summary>Reads a JSON object of key to value into value texts: strings as they are, numbers in their JSON
    /// spelling, true/false as "true"/"false", arrays and objects as their JSON text. Nulls are skipped.</summary>
    internal static Dictionary<string, string> ParseAnswer(string json, string shown)
    {
        try
        {
            return ParseAnswerCore(json, shown);
        }
        catch (Exception e) when (e is not RemoteConfigFetchException && DataFiles.IsMalformed(e))
        {
            throw new RemoteConfigFetchException(FetchFailureReason.Error, $"{shown} cannot be read: {e.Message}");
        }
    }

    private static Dictionary<string, string> ParseAnswerCore(string json, string shown)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new RemoteConfigFetchException(FetchFailureReason.Error, $"{shown} is not valid JSON: {e.Message}");
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new RemoteConfigFetchException(FetchFailureReason.Error,
                    $"{shown} holds a JSON {doc.RootElement.ValueKind}, not an object of keys");
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.True:
                        values[p.Name] = "true";
                        break;
                    case JsonValueKind.False:
                        values[p.Name] = "false";
                        break;
                    case JsonValueKind.Null:
                        Debug.LogWarning($"Remote config: \"{p.Name}\" is null in {shown}; skipped.");
                        break;
                    default:
                        values[p.Name] = p.Value.GetRawText();
                        break;
                }
            }

            return values;
        }
    }

    // The cache file names its source by a hash, so an address with a key in its query is not written in the clear.
    private static string SourceId(string source) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(source)));

    private static string Shown(Uri address) => address.GetLeftPart(UriPartial.Path);

    private string CachePath => Path.Combine(DataDirectory, CacheFileName);

    /// <summary>The cached answer for <paramref name="sourceId"/>, or null. A damaged cache is only a cache: it is
    /// logged and ignored, and the next successful fetch replaces it.</summary>
    private CachedAnswer? ReadCache(string sourceId)
    {
        var answer = Volatile.Read(ref _lastAnswer);
        if (answer == null && File.Exists(CachePath))
        {
            try
            {
                answer = CachedAnswer.Parse(File.ReadAllText(CachePath));
            }
            catch (Exception e)
            {
                Debug.LogWarning($"Remote config: cache {CachePath} is unreadable ({e.Message}); ignoring it.");
                return null;
            }
        }

        return answer != null && answer.SourceId == sourceId ? answer : null;
    }

    private void WriteCache(CachedAnswer answer)
    {
        Volatile.Write(ref _lastAnswer, answer);
        string temp = CachePath + ".tmp";
        try
        {
            Directory.CreateDirectory(DataDirectory);
            File.WriteAllText(temp, answer.ToJson());
            File.Move(temp, CachePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Remote config: cannot write the cache {CachePath} ({e.Message}); " +
                "it is kept in memory for this run.");
        }
    }
}
