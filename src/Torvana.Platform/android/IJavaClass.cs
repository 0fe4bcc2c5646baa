namespace Torvana.Platform.Android;

/// <summary>
/// An in-process stand-in for one Java class reached through <see cref="AndroidJavaBridge"/>: it answers static calls
/// by method name. Arguments arrive as the bridge boxed them (int, long, bool, float, double, string, long[]).
/// An unknown method throws <see cref="MissingMethodException"/>, which the bridge logs like a failed Java call.
/// Called on the main thread only.
/// </summary>
public interface IJavaClass
{
    /// <summary>The fully qualified Java class name, for example "com.quorin.QoAds".</summary>
    string ClassName { get; }

    /// <summary>Runs the static method <paramref name="method"/>; the result is null for void methods.</summary>
    object? CallStatic(string method, object?[] args);

    /// <summary>Drops all state of the run (engine reset between tests).</summary>
    void Reset();
}
