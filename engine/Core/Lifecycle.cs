namespace Engine;

/// <summary>
/// The lifecycle rules in one place: creation, enable, disable and destroy, and how activation
/// changes ripple through a hierarchy. Everything here takes effect within the call. Callbacks
/// may add, destroy, activate or deactivate anything; each pass walks a snapshot and re-checks
/// liveness before every call.
/// </summary>
internal static class Lifecycle
{
    /// <summary>Called by AddComponent: creation (and enable) now when the object is active in
    /// hierarchy and not waiting for its scene's creation pass; otherwise later.</summary>
    public static void OnComponentAdded(Component c)
    {
        var go = c.GameObject;
        if (go.AwaitingSceneActivation || !go.ActiveInHierarchy)
            return;
        Create(c);
    }

    /// <summary>Runs creation then enable for one component, once. Nothing runs for a component or
    /// object destroyed meanwhile (an immediate destroy inside an earlier creation step).</summary>
    private static void Create(Component c)
    {
        if (!c.IsAlive || !c.GameObject.IsAlive)
            return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.InvokeAwake(), "Awake");
        }
        if (c.IsAlive && !c.Live && c.IsEnabledSelf && c.GameObject.IsAlive && c.GameObject.ActiveInHierarchy && !c.GameObject.AwaitingSceneActivation)
            Enable(c);
    }

    private static void Enable(Component c)
    {
        c.Live = true;
        var world = c.GameObject.World;
        Guard(c, static x => x.InvokeOnEnable(), "OnEnable");
        if (!c.IsAlive || !c.Live)
            return;
        if (c.Started)
            world.Ticker.Add(c);
        else if (!c.StartQueued)
        {
            c.StartQueued = true;
            world.Ticker.QueueStart(c, world.TimeState.Frame);
        }
    }

    private static void Disable(Component c)
    {
        c.Live = false;
        var world = c.GameObject.World;
        world.Ticker.Remove(c);
        world.Routines.StopAll(c);
        Guard(c, static x => x.InvokeOnDisable(), "OnDisable");
    }

    public static void RefreshEnabled(Behaviour b)
    {
        var go = b.GameObject;
        if (b.Enabled)
        {
            if (!b.Live && go.IsAlive && go.ActiveInHierarchy && !go.AwaitingSceneActivation)
                Create(b);
        }
        else if (b.Live)
        {
            Disable(b);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> after its own flag or its
    /// parent changed, then runs the creation/enable or disable callbacks in hierarchy order.</summary>
    public static void RefreshActive(GameObject go)
    {
        bool parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool now = go.ActiveSelf && parentActive;
        if (now == go.ActiveInHierarchy)
            return;
        var changed = ListPool<GameObject>.Rent();
        try
        {
            SetFlags(go, parentActive, changed);
            if (go.AwaitingSceneActivation)
                return;
            for (int k = 0; k < changed.Count; k++)
            {
                var g = changed[k];
                if (!g.IsAlive || g.ActiveInHierarchy != now || g.AwaitingSceneActivation)
                    continue;
                if (now)
                    CreateAll(g);
                else
                    DisableAll(g);
            }
        }
        finally
        {
            ListPool<GameObject>.Return(changed);
        }
    }

    private static void SetFlags(GameObject go, bool parentActive, List<GameObject> changed)
    {
        bool value = parentActive && go.ActiveSelf;
        if (go.ActiveInHierarchy == value)
            return;
        go.ActiveInHierarchy = value;
        changed.Add(go);
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
            SetFlags(children[i].GameObject, value, changed);
    }

    /// <summary>Creation and enable for every component of one object, over a snapshot of its list
    /// (components added meanwhile were created by their own AddComponent).</summary>
    private static void CreateAll(GameObject g)
    {
        var snapshot = ListPool<Component>.Rent();
        try
        {
            snapshot.AddRange(g.components);
            for (int i = 0; i < snapshot.Count && g.IsAlive && g.ActiveInHierarchy; i++)
                Create(snapshot[i]);
        }
        finally
        {
            ListPool<Component>.Return(snapshot);
        }
    }

    private static void DisableAll(GameObject g)
    {
        var snapshot = ListPool<Component>.Rent();
        try
        {
            snapshot.AddRange(g.components);
            for (int i = 0; i < snapshot.Count; i++)
            {
                var c = snapshot[i];
                if (c.IsAlive && c.Live)
                    Disable(c);
            }
        }
        finally
        {
            ListPool<Component>.Return(snapshot);
        }
    }

    /// <summary>The creation pass of a copied tree: creation and enable for every active object
    /// that still waits for it, in hierarchy order.</summary>
    public static void ActivateTree(IReadOnlyList<GameObject> roots) => ActivatePending(roots, null);

    /// <summary>The creation pass of a freshly built scene: every object made during the build is
    /// released from waiting, then creation and enable run in hierarchy order over the scene's
    /// roots, then over objects of the build that were moved elsewhere (the persistent area, or
    /// under an object of another scene), in the order they were made.</summary>
    public static void ActivatePending(IReadOnlyList<GameObject> roots, List<GameObject>? madeDuringBuild)
    {
        var order = ListPool<GameObject>.Rent();
        try
        {
            for (int i = 0; i < roots.Count; i++)
                CollectAwaiting(roots[i], order);
            if (madeDuringBuild is not null)
            {
                for (int i = 0; i < madeDuringBuild.Count; i++)
                {
                    var g = madeDuringBuild[i];
                    if (!g.AwaitingSceneActivation)
                        continue;
                    // Start from the highest ancestor that still waits, so the subtree keeps its order.
                    var top = g;
                    for (var p = g.Transform.Parent; p is not null && p.GameObject.AwaitingSceneActivation; p = p.Parent)
                        top = p.GameObject;
                    CollectAwaiting(top, order);
                }
            }
            for (int i = 0; i < order.Count; i++)
            {
                var g = order[i];
                if (g.IsAlive && g.ActiveInHierarchy)
                    CreateAll(g);
            }
        }
        finally
        {
            ListPool<GameObject>.Return(order);
        }
    }

    /// <summary>Pre-order walk of the objects still waiting for their creation pass; each is released
    /// from waiting as it is collected (no callback runs before the whole walk is done).</summary>
    private static void CollectAwaiting(GameObject go, List<GameObject> order)
    {
        if (!go.AwaitingSceneActivation)
            return;
        go.AwaitingSceneActivation = false;
        order.Add(go);
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
            CollectAwaiting(children[i].GameObject, order);
    }

    private static void Collect(GameObject go, List<GameObject> order)
    {
        order.Add(go);
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i].GameObject, order);
    }

    /// <summary>Destroys a game object or component within the call: disable callbacks first (whole
    /// tree), then OnDestroy, then the objects die and leave their parent and scene.</summary>
    public static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case Transform t:
                DestroyNow(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            case GameObject go:
                var one = ListPool<GameObject>.Rent();
                try
                {
                    one.Add(go);
                    DestroyTrees(one);
                }
                finally
                {
                    ListPool<GameObject>.Return(one);
                }
                break;
            default:
                obj.IsAlive = false;
                break;
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (!c.IsAlive || c.Destroying)
            return;
        c.Destroying = true;
        if (c.Live)
            Disable(c);
        if (c.Awoken)
            Guard(c, static x => x.InvokeOnDestroy(), "OnDestroy");
        c.IsAlive = false;
        c.GameObject.components.Remove(c);
        c.GameObject.ComponentsVersion++;
        c.GameObject.World.Ticker.Remove(c);
    }

    /// <summary>Destroys whole trees together (one object, or every root of an unloading scene):
    /// every live component of every tree is disabled first, then every created one gets OnDestroy,
    /// then all die. Objects already being destroyed by an outer call are left to it.</summary>
    public static void DestroyTrees(IReadOnlyList<GameObject> roots)
    {
        var taken = ListPool<GameObject>.Rent();
        var order = ListPool<GameObject>.Rent();
        var comps = ListPool<Component>.Rent();
        try
        {
            for (int i = 0; i < roots.Count; i++)
            {
                var r = roots[i];
                if (r.IsAlive && !r.Destroying)
                {
                    taken.Add(r);
                    Collect(r, order);
                }
            }
            for (int i = 0; i < order.Count; i++)
            {
                order[i].Destroying = true;
                comps.AddRange(order[i].components);
            }
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                c.Destroying = true;
                if (c.IsAlive && c.Live)
                    Disable(c);
            }
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsAlive && c.Awoken)
                    Guard(c, static x => x.InvokeOnDestroy(), "OnDestroy");
            }
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.IsAlive)
                    continue;
                c.IsAlive = false;
                c.GameObject.World.Ticker.Remove(c);
            }
            for (int i = 0; i < order.Count; i++)
                order[i].IsAlive = false;
            for (int i = 0; i < taken.Count; i++)
            {
                var go = taken[i];
                if (go.Transform.Parent is null)
                {
                    // The dead object keeps naming its scene; it only leaves the scene's roots.
                    go.rootScene?.roots.Remove(go);
                }
                else
                {
                    go.rootScene = go.Scene;
                    go.Transform.ClearParentForDestroy();
                }
            }
        }
        finally
        {
            ListPool<GameObject>.Return(taken);
            ListPool<GameObject>.Return(order);
            ListPool<Component>.Return(comps);
        }
    }

    private static void Guard(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{what} of {c.GetType().Name} on '{c.GameObject?.Name}'");
        }
    }
}
