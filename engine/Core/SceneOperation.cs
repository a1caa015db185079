namespace Engine;

/// <summary>
/// An asynchronous scene load or unload. Progress reaches 0.9 when the scene is ready and stops
/// there until <see cref="AllowSceneActivation"/> is true; then the scene is built, announced and
/// the operation is done. Operations run one at a time, in the order they were asked for, at the
/// routine pass of the frame. A routine can yield the operation to wait for it.
/// </summary>
public sealed class SceneOperation : IRoutineWait
{
    internal SceneOperation(string sceneName, bool isUnload, LoadSceneMode mode, int frame)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
        Mode = mode;
        RequestedFrame = frame;
    }

    public string SceneName { get; }

    public bool IsUnload { get; }

    public LoadSceneMode Mode { get; }

    internal int RequestedFrame { get; }

    internal Scene? Target { get; set; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a load holds at progress 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene this operation loaded or unloaded, once known.</summary>
    public Scene? Scene => Target;

    public bool KeepWaiting => !IsDone;

    /// <summary>Raised once when the operation is done (at once if it already is).</summary>
    public event Action<SceneOperation>? Completed
    {
        add
        {
            if (IsDone)
                value?.Invoke(this);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    private Action<SceneOperation>? completed;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }
}
