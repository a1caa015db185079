namespace Engine;

/// <summary>
/// The lifecycle rules in one place: creation, enable, disable and destroy, and how activation
/// changes ripple through a hierarchy. Everything here takes effect within the call.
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

    /// <summary>Runs creation then enable for one component, once.</summary>
    private static void Create(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.InvokeAwake(), "Awake");
        }
        if (c.IsAlive && !c.Live && c.IsEnabledSelf && c.GameObject.IsAlive && c.GameObject.ActiveInHierarchy)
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
            world.Ticker.QueueStart(c);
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
            if (!b.Live && go.ActiveInHierarchy && !go.AwaitingSceneActivation)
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
        var changed = new List<GameObject>();
        SetFlags(go, parentActive, changed);
        if (go.AwaitingSceneActivation)
            return;
        foreach (var g in changed)
        {
            if (!g.IsAlive || g.ActiveInHierarchy != now)
                continue;
            var list = g.components;
            for (int i = 0; i < list.Count && g.IsAlive; i++)
            {
                var c = list[i];
                if (now)
                    Create(c);
                else if (c.Live)
                    Disable(c);
            }
        }
    }

    private static void SetFlags(GameObject go, bool parentActive, List<GameObject> changed)
    {
        bool value = parentActive && go.ActiveSelf;
        if (go.ActiveInHierarchy == value)
            return;
        go.ActiveInHierarchy = value;
        changed.Add(go);
        foreach (var child in go.Transform.children)
            SetFlags(child.GameObject, value, changed);
    }

    /// <summary>The creation pass of a freshly built scene or copied tree: creation and enable for
    /// every active object, in hierarchy order.</summary>
    public static void ActivateTree(IReadOnlyList<GameObject> roots)
    {
        var order = new List<GameObject>();
        foreach (var r in roots)
            Collect(r, order);
        foreach (var g in order)
            g.AwaitingSceneActivation = false;
        foreach (var g in order)
        {
            if (!g.IsAlive || !g.ActiveInHierarchy)
                continue;
            var list = g.components;
            for (int i = 0; i < list.Count && g.IsAlive; i++)
                Create(list[i]);
        }
    }

    private static void Collect(GameObject go, List<GameObject> order)
    {
        order.Add(go);
        foreach (var c in go.Transform.children)
            Collect(c.GameObject, order);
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
                if (c.Live)
                    Disable(c);
                if (c.Awoken)
                    Guard(c, static x => x.InvokeOnDestroy(), "OnDestroy");
                c.IsAlive = false;
                c.GameObject.components.Remove(c);
                c.GameObject.World.Ticker.Remove(c);
                break;
            case GameObject go:
                var order = new List<GameObject>();
                Collect(go, order);
                foreach (var g in order)
                {
                    var list = g.components;
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i].Live)
                            Disable(list[i]);
                    }
                }
                foreach (var g in order)
                {
                    var list = g.components;
                    for (int i = 0; i < list.Count; i++)
                    {
                        var c = list[i];
                        if (c.Awoken && c.IsAlive)
                        {
                            c.Awoken = false;
                            Guard(c, static x => x.InvokeOnDestroy(), "OnDestroy");
                        }
                    }
                }
                foreach (var g in order)
                {
                    foreach (var c in g.components)
                    {
                        c.IsAlive = false;
                        g.World.Ticker.Remove(c);
                    }
                    g.IsAlive = false;
                }
                if (go.Transform.Parent is null)
                    go.rootScene?.RemoveRoot(go);
                else
                    go.Transform.ClearParentForDestroy();
                break;
            default:
                obj.IsAlive = false;
                break;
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
