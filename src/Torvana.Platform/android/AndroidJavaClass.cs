namespace Torvana.Platform.Android;

/// <summary>
/// A resolved Java class: the game keeps one per class and makes its static calls through it. Resolution only
/// records the name; the class is looked up on every call, so a stand-in registered later still answers.
/// Main thread only.
/// </summary>
public sealed class AndroidJavaClass
{
    public AndroidJavaClass(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>Calls a static void method.</summary>
    public void CallStatic(string method, params object?[] args) => AndroidJavaBridge.CallStatic(ClassName, method, args);

    /// <summary>Calls a static method and reads its result; a failed call or a result of another type gives
    /// default (false, 0, null).</summary>
    public T? CallStatic<T>(string method, params object?[] args) => AndroidJavaBridge.CallStatic<T>(ClassName, method, args);
}
