namespace Torvana.Foundation;

/// <summary>A lazily created single instance of <typeparamref name="S"/>: the first read of <see cref="Instance"/>
/// makes it with the parameterless constructor, later reads answer the same object. The game never clears it; tests
/// do with <see cref="Clear"/>. Main thread only.</summary>
public abstract class AbstractSingleton<S> where S : class, new()
{
    private static S? _instance;

    public static S Instance => _instance ??= new S();

    /// <summary>Forgets the instance so the next read makes a fresh one (tests).</summary>
    internal static void Clear() => _instance = null;
}
