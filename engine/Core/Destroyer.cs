namespace Engine;

/// <summary>Deferred destroys: due at the end of the frame, or after a delay in scaled time.</summary>
internal sealed class Destroyer
{
    private readonly World world;
    private readonly List<(EngineObject Target, double At)> pending = new();

    public Destroyer(World world) => this.world = world;

    public void Destroy(EngineObject obj, float delay)
    {
        if (obj is ScriptableAsset)
        {
            obj.IsAlive = false;
            return;
        }
        pending.Add((obj, world.TimeState.FrameTime + (delay > 0f ? delay : 0f)));
    }

    public void DestroyNow(EngineObject obj) => Lifecycle.DestroyNow(obj);

    /// <summary>Frame step 13: every destroy that is due, in request order.</summary>
    public void Flush()
    {
        if (pending.Count == 0)
            return;
        double now = world.TimeState.FrameTime;
        int n = 0;
        // Destroys requested from OnDestroy during the flush run in the same flush.
        for (int i = 0; i < pending.Count; i++)
        {
            var (target, at) = pending[i];
            if (at <= now)
            {
                if (target.IsAlive)
                    Lifecycle.DestroyNow(target);
            }
            else
            {
                pending[n++] = pending[i];
            }
        }
        pending.RemoveRange(n, pending.Count - n);
    }
}
