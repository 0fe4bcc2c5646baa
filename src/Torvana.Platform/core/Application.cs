namespace Torvana.Platform.Core;

/// <summary>Process-wide facts and switches of the running game. Main thread only.</summary>
public static class Application
{
    /// <summary>The user data folder: the key-value store, logs, service stand-ins' files (see
    /// <see cref="Torvana.Platform.Storage.DataPaths"/>). Setting it overrides the environment.</summary>
    public static string persistentDataPath
    {
        get => Torvana.Platform.Storage.DataPaths.DataDirectory;
        set => Torvana.Platform.Storage.DataPaths.Override = value;
    }

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as possible.</summary>
    public static int targetFrameRate { get; set; } = 60;

    public static bool isPlaying { get; internal set; }

    /// <summary>True when the host draws in a window.</summary>
    public static bool hasWindow { get; internal set; }

    public static bool runInBackground { get; set; } = true;

    public static string platform => OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "Desktop";

    public static string version => "1.0.0";

    public static string productName => "Torvana";

    /// <summary>The app's package identifier, as the maker's store and reports name it.</summary>
    public static string identifier => "com.quorin.torvana";

    /// <summary>Set by <see cref="Quit"/>; the host ends the loop after the current frame.</summary>
    public static bool quitRequested { get; private set; }

    public static void Quit()
    {
        quitRequested = true;
        Debug.Log("Application quit requested");
    }

    /// <summary>Opens an address in the user's browser; only http and https are opened.</summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"Refused to open address that is not http or https: {url}");
            return;
        }

        OpenedUrls.Add(uri.AbsoluteUri);
        Debug.Log($"Open URL {uri.AbsoluteUri}");
        if (UrlOpener != null)
        {
            UrlOpener(uri.AbsoluteUri);
        }
        else
        {
            UrlNotOpened?.Invoke(uri.AbsoluteUri);
        }
    }

    /// <summary>Told the address when there is nothing to open it with (<see cref="UrlOpener"/> is null), so the app
    /// can say so on screen; null only logs it. Main thread.</summary>
    public static Action<string>? UrlNotOpened { get; set; }

    /// <summary>What actually opens an address (the window host sets a browser launcher); null only records it.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>Addresses opened in this run, for tests.</summary>
    public static List<string> OpenedUrls { get; } = new();

    internal static void Reset()
    {
        quitRequested = false;
        OpenedUrls.Clear();
        targetFrameRate = 60;
    }
}
