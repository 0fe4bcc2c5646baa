using System.Text.Json;
using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Platform.Android;

/// <summary>
/// Stand-in for the maker's notification service <c>com.quorin.notifications.NotificationsServiceWrapper</c>: local
/// notifications are kept by name in <c>notifications.json</c> in the data folder with the time they fall due; a
/// desktop has no notification tray, so scheduling is recorded and logged. Delays are 64-bit milliseconds.
/// <para>Threading: main thread only. Lifetime: one per process, reset with the engine.</para>
/// </summary>
public sealed class NotificationsServiceLibrary : IJavaClass
{
    public const string JavaClassName = "com.quorin.notifications.NotificationsServiceWrapper";

    public const string FileName = "notifications.json";

    private NotificationsServiceLibrary()
    {
    }

    public static NotificationsServiceLibrary Instance { get; } = new();

    public string ClassName => JavaClassName;

    public bool Active { get; private set; }

    /// <summary>The launch extra that names the notification which opened the app.</summary>
    public const string NameArgument = "notification_name";

    /// <summary>Set to a notification's name to start the app as if that notification had been tapped.</summary>
    public const string LaunchVariable = "TORVANA_LAUNCH_NOTIFICATION";

    private readonly Dictionary<(string, string), int> _dependencies = new();

    /// <summary>One scheduled notification.</summary>
    public sealed record Scheduled(string Name, string Title, string Message, long DelayMilliseconds, DateTime DueUtc, int Priority, int Repeats, long RepeatMilliseconds);

    public object? CallStatic(string method, object?[] args)
    {
        switch (method)
        {
            case "setNotificationsServicesActive":
                Active = args.Length > 0 && args[0] is true;
                Debug.Log("Notification service " + (Active ? "on" : "off"));
                return null;
            case "removeNotification":
            {
                var all = Load();
                if (all.Remove(Text(args, 0)))
                {
                    Save(all);
                }

                return null;
            }

            case "updateNotification":
            case "addNotification":
                Update(args);
                return null;
            case "init":
                return null;
            case "isNotificationsServiceActive":
                return Active;
            case "addNotificationDependency":
                _dependencies[(Text(args, 0), Text(args, 1))] = args.Length > 2 && args[2] is int minWait ? minWait : 0;
                return null;
            case "removeNotificationDependency":
                _dependencies.Remove((Text(args, 0), Text(args, 1)));
                return null;
            case "getNotificationNameArgument":
                return NameArgument;
            case "getLaunchExtra":
                // The desktop's stand-in for the launch intent: the notification that opened the app, if any.
                return Text(args, 0) == NameArgument ? Environment.GetEnvironmentVariable(LaunchVariable) ?? string.Empty : string.Empty;
            case "getScheduledNotifications":
            case "getNotificationsDebugInfo":
                return Describe();
            case "getDependenciesDebugInfo":
            {
                var sb = new System.Text.StringBuilder();
                foreach (var ((name, on), wait) in _dependencies)
                {
                    sb.Append(name).Append(" after ").Append(on).Append(" (").Append(wait).Append(" ms)\n");
                }

                return sb.ToString();
            }

            default:
                throw new MissingMethodException(JavaClassName, method);
        }
    }

    /// <summary>The notifications scheduled in the current data folder, by name.</summary>
    public IReadOnlyDictionary<string, Scheduled> ScheduledNotifications => Load();

    private void Update(object?[] args)
    {
        if (args.Length != 13 || args[5] is not long delay || args[8] is not long repeatEvery)
        {
            Debug.LogError("Notification service: updateNotification needs 13 values with 64-bit delays");
            return;
        }

        var name = Text(args, 0);
        if (delay < 0)
        {
            Debug.LogWarning($"Notification service: negative delay {delay} ms for {name}; shown at once");
            delay = 0;
        }

        var due = DateTime.UtcNow.AddMilliseconds(Math.Min(delay, (long)TimeSpan.FromDays(3650).TotalMilliseconds));
        var all = Load();
        all[name] = new Scheduled(name, Text(args, 1), Text(args, 2), delay, due, args[6] is int p ? p : 0, args[7] is int r ? r : 0, repeatEvery);
        Save(all);
        Debug.Log($"Notification service: {name} scheduled in {delay} ms ({due:u})");
    }

    private static Dictionary<string, Scheduled> Load()
    {
        var path = Path.Combine(DataPaths.DataDirectory, FileName);
        if (!File.Exists(path))
        {
            return new Dictionary<string, Scheduled>(StringComparer.Ordinal);
        }

        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, Scheduled>>(File.ReadAllText(path));
            var all = new Dictionary<string, Scheduled>(StringComparer.Ordinal);
            foreach (var (name, s) in read ?? new Dictionary<string, Scheduled>())
            {
                if (s == null || s.Name == null || s.Title == null || s.Message == null)
                {
                    throw new FormatException($"notification '{name}' lacks a name, title or message");
                }

                all[name] = s;
            }

            return all;
        }
        catch (Exception e) when (DataFiles.IsIo(e))
        {
            Debug.LogWarning($"Notification service: {path} unreadable ({e.Message}); starting with none");
            return new Dictionary<string, Scheduled>(StringComparer.Ordinal);
        }
        catch (Exception e) when (DataFiles.IsMalformed(e))
        {
            DataFiles.KeepAside(path, "Notification service", e.Message);
            return new Dictionary<string, Scheduled>(StringComparer.Ordinal);
        }
    }

    private static void Save(Dictionary<string, Scheduled> all)
    {
        var path = Path.Combine(DataPaths.DataDirectory, FileName);
        DataFiles.WriteAtomic(path, JsonSerializer.Serialize(all, FileOptions), "Notification service");
    }

    // One options object for every save: the serializer keeps what it learnt of a type in the options it was given.
    private static readonly JsonSerializerOptions FileOptions = new() { WriteIndented = true };

    /// <summary>Teaches the serializer the file's types, so that the first save or read in a frame is quick. Any
    /// thread.</summary>
    internal static void WarmUpSerializer()
    {
        var sample = new Dictionary<string, Scheduled> { ["n"] = new("n", "t", "m", 1, DateTime.UnixEpoch, 0, 0, 0) };
        _ = JsonSerializer.Deserialize<Dictionary<string, Scheduled>>(JsonSerializer.Serialize(sample, FileOptions));
    }

    private static string Text(object?[] args, int i) => i < args.Length && args[i] is string s ? s : string.Empty;

    private static string Describe()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var (name, n) in Load())
        {
            sb.Append(name).Append(": ").Append(n.Message).Append(" at ").Append(n.DueUtc.ToString("u", System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        }

        return sb.ToString();
    }

    public void Reset()
    {
        Active = false;
        _dependencies.Clear();
    }
}
