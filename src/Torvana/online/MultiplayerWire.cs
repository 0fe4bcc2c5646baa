using System.Globalization;
using System.Text;
using Torvana.Foundation.Types;
using Torvana.Platform.Core;

namespace Torvana.Online;

/// <summary>
/// The multiplayer wire text: fields joined by "/", every kind but "P" ending in "/". Numbers are written and read in
/// the invariant culture (two decimals, "1,234.50"), so two devices with different languages agree. Every text a
/// peer sends is checked before anything acts on it: at most 1024 plain ASCII characters, a known kind with its
/// field count, whole car and player ids, device ids of letters, digits, '_' and '-', finite numbers in range, scene
/// names from the game's own list. A text that fails is dropped with a log line, so a peer can neither crash the game
/// nor make it read garbage.
/// <para>A datagram is exactly 1024 bytes: character i as byte i, the rest zero.</para>
/// </summary>
public static class MultiplayerWire
{
    public const int MaxLength = 1024;
    public const int DatagramBytes = 1024;

    /// <summary>Largest coordinate or speed a peer may send (the city is a few kilometres across).</summary>
    public const float MaxMagnitude = 100_000f;

    /// <summary>Largest id a peer may send (transport ids go to 9998, opponents' to 9998, players count from 1).</summary>
    public const int MaxId = 99_999;

    public const string Ping = "Pi";
    public const string Pong = "Po";
    public const string Controls = "Cc";
    public const string Transform = "Ct";
    public const string Player = "P";
    public const string ChatToServer = "Mc";
    public const string ChatToAll = "Ms";
    public const string LoadScene = "S";

    private static readonly CultureInfo Wire = CultureInfo.InvariantCulture;

    public static string Number(float value) => value.ToString("N2", Wire);

    public static bool TryNumber(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, Wire, out value)
        && float.IsFinite(value) && MathF.Abs(value) <= MaxMagnitude;

    /// <summary>Longest transport id a peer may send (a room participant id is "p" and the user id, at most 43).</summary>
    public const int MaxPeerIdLength = 64;

    public static bool TryId(string? text, out int id) =>
        int.TryParse(text, NumberStyles.None, Wire, out id) && id <= MaxId && text!.Length <= 6;

    /// <summary>A device's id in its transport, as pings, pongs and the player message's network id carry it: a
    /// local-network id (digits) or a room participant id ("p" and the user id): 1 to 64 ASCII letters, digits,
    /// '_' or '-'.</summary>
    public static bool IsPeerId(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxPeerIdLength)
        {
            return false;
        }

        foreach (var ch in text)
        {
            if (!char.IsAsciiLetterOrDigit(ch) && ch is not ('_' or '-'))
            {
                return false;
            }
        }

        return true;
    }

    public static string Id(int id) => id.ToString(Wire);

    public static string PingText(string selfId) => Ping + "/" + selfId + "/";

    public static string PongText(string clientId) => Pong + "/" + clientId + "/";

    public static string ControlsText(string carId, float steer, float throttle, float brake) =>
        string.Concat(Controls, "/", carId, "/", Number(steer), "/", Number(throttle), "/", Number(brake), "/");

    public static string TransformText(string carId, System.Numerics.Vector3 p, System.Numerics.Quaternion r, System.Numerics.Vector3 v, System.Numerics.Vector3 w, int tick)
    {
        var sb = new StringBuilder(160);
        sb.Append(Transform).Append('/').Append(carId).Append('/');
        foreach (var f in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z })
        {
            sb.Append(Number(f)).Append('/');
        }

        sb.Append(tick.ToString(Wire)).Append('/');
        return sb.ToString();
    }

    /// <summary>The fields of a peer's text when it passes every check; otherwise null and the reason.</summary>
    public static string[]? Check(string? text, out string? problem)
    {
        problem = null;
        if (string.IsNullOrEmpty(text))
        {
            problem = "empty";
            return null;
        }

        if (text.Length > MaxLength)
        {
            problem = $"{text.Length} characters, above {MaxLength}";
            return null;
        }

        foreach (var ch in text)
        {
            if (ch < ' ' || ch > '~')
            {
                problem = $"character U+{(int)ch:X4} is not plain ASCII";
                return null;
            }
        }

        var f = text.Split('/');
        problem = f[0] switch
        {
            Ping or Pong => Count(f, 3) ?? PeerIdAt(f, 1),
            Controls => Count(f, 6) ?? IdAt(f, 1) ?? NumbersAt(f, 2, 3),
            Transform => Count(f, 17) ?? IdAt(f, 1) ?? NumbersAt(f, 2, 13) ?? IdAt(f, 15),
            Player => Count(f, 8) ?? IdAt(f, 1) ?? IdAt(f, 2) ?? IdAt(f, 3) ?? IdAt(f, 4) ?? IdAt(f, 5) ?? IdAt(f, 6) ?? PeerIdAt(f, 7) ?? CarAt(f, 2),
            ChatToServer or ChatToAll => Count(f, 3),
            LoadScene => Count(f, 3) ?? (Enum.TryParse<eScene>(f[1], false, out var s) && Enum.IsDefined(s) && !char.IsDigit(f[1][0]) ? null : $"'{f[1]}' is not a scene of the game"),
            _ => $"unknown kind '{f[0]}'",
        };

        return problem == null ? f : null;
    }

    /// <summary><see cref="Check"/> with the log line of a dropped text.</summary>
    public static string[]? CheckOrLog(string? text, string source)
    {
        var fields = Check(text, out var problem);
        if (fields == null)
        {
            Debug.LogWarning($"Multiplayer - dropped a text from {source} ({problem}): {Shown(text)}");
        }

        return fields;
    }

    /// <summary>A peer's text as a log line may show it: printable, at most 80 characters.</summary>
    public static string Shown(string? text) =>
        Printable(text == null ? string.Empty : text.Length > 80 ? text[..80] + "..." : text);

    /// <summary>The datagram of a text; null when it is longer than a datagram.</summary>
    public static byte[]? ToDatagram(string text)
    {
        if (text.Length > DatagramBytes)
        {
            return null;
        }

        var bytes = new byte[DatagramBytes];
        for (var i = 0; i < text.Length; i++)
        {
            bytes[i] = (byte)text[i];
        }

        return bytes;
    }

    /// <summary>The characters before the first zero byte.</summary>
    public static string FromDatagram(byte[] data, int size)
    {
        var n = Math.Min(size, data.Length);
        var end = Array.IndexOf(data, (byte)0, 0, n);
        if (end < 0)
        {
            end = n;
        }

        var chars = new char[end];
        for (var i = 0; i < end; i++)
        {
            chars[i] = (char)data[i];
        }

        return new string(chars);
    }

    private static string? Count(string[] f, int n) => f.Length == n ? (n > 0 && f[0] != Player && f[^1].Length != 0 ? "no closing '/'" : null) : $"{f.Length} fields, expected {n}";

    private static string? IdAt(string[] f, int i) => TryId(f[i], out _) ? null : $"field {i} '{f[i]}' is not an id";

    private static string? PeerIdAt(string[] f, int i) => IsPeerId(f[i]) ? null : $"field {i} '{f[i]}' is not a device id";

    private static string? NumbersAt(string[] f, int from, int count)
    {
        for (var i = from; i < from + count; i++)
        {
            if (!TryNumber(f[i], out _))
            {
                return $"field {i} '{f[i]}' is not a finite number in range";
            }
        }

        return null;
    }

    private static string? CarAt(string[] f, int i) =>
        int.TryParse(f[i], NumberStyles.None, Wire, out var car) && car < (int)eCar.max ? null : $"field {i} '{f[i]}' is not a car model";

    private static string Printable(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
        {
            sb.Append(ch is >= ' ' and <= '~' ? ch : '?');
        }

        return sb.ToString();
    }
}
