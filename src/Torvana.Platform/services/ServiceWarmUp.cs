using System.Text.Json;
using Torvana.Platform.Android;

namespace Torvana.Platform.Services;

/// <summary>Start-up work for a worker thread: the JSON serializer learns the types of the service stand-ins' files
/// (player file, saved-game slots, scheduled notifications, analytics records, ads consent), which would otherwise
/// cost the main thread tens of milliseconds at the first sign-in and the first notification. Touches no file.</summary>
public static class ServiceWarmUp
{
    public static void Serializers()
    {
        GamesServiceClient.WarmUpSerializer();
        NotificationsServiceLibrary.WarmUpSerializer();
        _ = JsonSerializer.Serialize(new Dictionary<string, string> { ["k"] = "v" });
        _ = JsonSerializer.Serialize(new Dictionary<string, bool> { ["k"] = true });
    }
}
