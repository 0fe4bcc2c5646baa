using Torvana.Platform.Core;
using Torvana.Platform.Storage;

namespace Torvana.Foundation;

/// <summary>
/// The one place through which the game keeps its settings and progress in the local store. This file holds the
/// single instance and the sign-in flag the games-service layer writes; the other concerns are partial files.
/// <para>Lifetime: created on the first read of <see cref="Instance"/> and never destroyed; <see cref="ResetInstance"/>
/// (also run by the engine reset) clears it for tests. Main thread only.</para>
/// </summary>
public sealed partial class Configuration
{
    public const string keyGPSLoginCanceled = "GPSLoginCanceled";

    private static Configuration? _instance;

    static Configuration() => Engine.AddResetHook(static () => ResetInstance());

    private Configuration()
    {
    }

    public static Configuration Instance => _instance ??= new Configuration();

    public static void ResetInstance() => _instance = null;

    public bool getGPSLoginCanceled() => PlayerPrefs.GetInt(keyGPSLoginCanceled, 0) == 1;

    public void setGPSLoginCanceled(bool pValue) => PlayerPrefs.SetInt(keyGPSLoginCanceled, pValue ? 1 : 0);

    /// <summary>Called when a spender segment starts without ads; nothing to do here.</summary>
    public void QOSetNoAds()
    {
    }
}
