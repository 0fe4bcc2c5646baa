namespace Torvana.Platform.Core;

/// <summary>
/// A scene load in progress. <see cref="progress"/> climbs to 0.9 over a few frames, then the scene is switched at
/// the end of a frame (unless <see cref="allowSceneActivation"/> is off), progress becomes 1 and
/// <see cref="completed"/> is raised. Main thread only.
/// </summary>
public sealed class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    /// <summary>Raised once when the load is done; a handler added after that is called at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }
        remove => _completed -= value;
    }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}
