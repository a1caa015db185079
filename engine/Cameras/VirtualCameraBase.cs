namespace Engine.Cameras;

/// <summary>
/// A candidate view for the camera brain. While enabled (and on an active object) it takes part
/// in the brain's choice: the highest <see cref="Priority"/> is live; among equals the one already
/// live stays, else the most recently enabled wins. Priority changes take effect at the next
/// camera-brain stage (frame step 11). <see cref="VirtualCamera"/> is the plain kind; other kinds
/// derive from this class and compute their own <see cref="State"/>.
/// </summary>
public abstract class VirtualCameraBase : Behaviour
{
    [NonCopied]
    internal long EnabledOrder;

    public int Priority { get; set; } = 10;

    /// <summary>The pose and field of view worked out at the last camera-brain stage.</summary>
    public CameraState State { get; protected set; }

    /// <summary>Whether a brain shows this camera now (live, or the camera a blend comes from).</summary>
    public bool IsLive => World.HasCurrent && World.Current.TryGetSystem<CameraSystem>() is { } s && s.IsLive(this);

    protected sealed override void OnEnable() => CameraSystem.Current.Register(this);

    protected sealed override void OnDisable()
    {
        if (World.HasCurrent)
            World.Current.TryGetSystem<CameraSystem>()?.Unregister(this);
    }

    /// <summary>Works out <see cref="State"/> for this frame. Called once per frame for every enabled
    /// camera at frame step 11, before the brains choose; <paramref name="deltaTime"/> is the
    /// scaled frame delta in seconds.</summary>
    protected internal abstract void UpdateState(float deltaTime);
}
