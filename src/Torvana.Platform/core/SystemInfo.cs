using System.Runtime.InteropServices;
using System.Text;

namespace Torvana.Platform.Core;

/// <summary>
/// What the game may tell of the machine. <see cref="deviceModel"/> is the hardware's maker and product name as the
/// firmware reports it (Linux: /sys/devices/virtual/dmi/id), or the operating system and processor kind when it
/// reports none; never the machine's network name, which the player chose and may not want shared. The text is one
/// line of at most 64 printable characters without '|'. Read once per run; any thread.
/// </summary>
public static class SystemInfo
{
    private const int MaxModelLength = 64;
    private const string DmiFolder = "/sys/devices/virtual/dmi/id";

    private static string? _deviceModel;

    /// <summary>The device model name.</summary>
    public static string deviceModel => _deviceModel ??= ReadModel(DmiFolder);

    /// <summary>The model name found under <paramref name="dmiFolder"/> (for tests), else the system's kind.</summary>
    public static string ReadModel(string dmiFolder)
    {
        var vendor = ReadLine(Path.Combine(dmiFolder, "sys_vendor"));
        var product = ReadLine(Path.Combine(dmiFolder, "product_name"));
        string model;
        if (IsPlaceholder(product))
        {
            model = FallbackModel();
        }
        else if (IsPlaceholder(vendor) || product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase))
        {
            model = product;
        }
        else
        {
            model = vendor + " " + product;
        }

        return Clean(model);
    }

    /// <summary>One printable line without '|', at most 64 characters.</summary>
    public static string Clean(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxModelLength));
        foreach (var c in text)
        {
            if (sb.Length == MaxModelLength)
            {
                break;
            }

            if (char.IsControl(c) || char.IsSurrogate(c))
            {
                continue;
            }

            sb.Append(c == '|' ? '/' : c);
        }

        var s = sb.ToString().Trim();
        return s.Length == 0 ? FallbackModel() : s;
    }

    private static string FallbackModel()
    {
        var os = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Desktop";
        return os + " " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant() + " desktop";
    }

    private static bool IsPlaceholder(string s) =>
        s.Length == 0 || s.Contains("To be filled", StringComparison.OrdinalIgnoreCase)
        || s.Equals("System Product Name", StringComparison.OrdinalIgnoreCase) || s.Equals("Default string", StringComparison.OrdinalIgnoreCase)
        || s.Equals("None", StringComparison.OrdinalIgnoreCase);

    private static string ReadLine(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return string.Empty;
            }

            using var reader = new StreamReader(path);
            var buffer = new char[256];
            var n = reader.Read(buffer, 0, buffer.Length);
            var text = new string(buffer, 0, n);
            var end = text.IndexOfAny(new[] { '\n', '\r' });
            return (end >= 0 ? text[..end] : text).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
