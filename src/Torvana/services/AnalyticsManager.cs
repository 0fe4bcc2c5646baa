using Torvana.Platform.Core;
using Torvana.Platform.Services;

namespace Torvana.Services;

/// <summary>
/// The persistent wrapper of the analytics client: collection is off from its wake until
/// <see cref="AnalyticsManagerInit"/> sees the ads facade; when it starts it checks the client's dependencies and
/// reports "app_started" once the client is usable. The wrappers pass their arguments to the client unchanged.
/// <para>The first instance to wake is <see cref="Instance"/> until it is destroyed; a later one removes itself.
/// Main thread, except the dependency fix's continuation, which touches only the client.</para>
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    private static bool s_hooked;
    private AnalyticsClient? _client;

    public static AnalyticsManager? Instance { get; private set; }

    /// <summary>The client this manager writes to (the game's by default; tests may set their own before it wakes).</summary>
    public AnalyticsClient Client
    {
        get => _client ??= AnalyticsClient.DefaultInstance;
        set => _client = value;
    }

    /// <summary>The dependency fix started by <see cref="Start"/>, when one was needed (tests wait on it).</summary>
    public Task? DependencyFix { get; private set; }

    protected override void Awake()
    {
        if (!s_hooked)
        {
            s_hooked = true;
            Engine.AddResetHook(static () => Instance = null);
        }

        if (Instance != null && Instance != this)
        {
            GameObject.Destroy(this);
            return;
        }

        Instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
        Client.SetAnalyticsCollectionEnabled(false);
    }

    protected override void Start()
    {
        if (Instance != this)
        {
            return;
        }

        if (Client.CheckDependencies() == DependencyStatus.Available)
        {
            AnalyticsUtils.SendAppStarted();
            return;
        }

        var client = Client;
        DependencyFix = client.FixDependenciesAsync().ContinueWith(
            t =>
            {
                if (t.IsCompletedSuccessfully && client.CheckDependencies() == DependencyStatus.Available)
                {
                    client.LogEvent(AnalyticsUtils.EventAppStarted);
                }
                else
                {
                    Debug.LogWarning("Analytics: dependencies still missing; app_started not reported in this run");
                }
            },
            TaskScheduler.Default);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void SetAnalyticsCollectionEnabled(bool enable) => Client.SetAnalyticsCollectionEnabled(enable);

    public void SetExperimentId(string experimentid) => Client.SetUserProperty("Experiment_ID", experimentid);

    public void SetUserProperty(string name, string property) => Client.SetUserProperty(name, property);

    public void LogEvent(string name) => Client.LogEvent(name);

    public void LogEvent(string name, string parameterName, string parameterValue) =>
        Client.LogEvent(name, new AnalyticsParameter(parameterName, parameterValue));

    public void LogEvent(string name, string parameterName, double parameterValue) =>
        Client.LogEvent(name, new AnalyticsParameter(parameterName, parameterValue));

    public void LogEvent(string name, string parameterName, long parameterValue) =>
        Client.LogEvent(name, new AnalyticsParameter(parameterName, parameterValue));

    public void LogEvent(string name, string parameterName, int parameterValue) =>
        Client.LogEvent(name, new AnalyticsParameter(parameterName, (long)parameterValue));

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Client.LogEvent(name, parameters);
}
