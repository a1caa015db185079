namespace Engine.UI;

/// <summary>The layout state of one world: the rectangles waiting for a rebuild and the live layout
/// groups, whose children are checked every UI step for additions, removals, reordering and
/// activation (changes no component reports).</summary>
internal sealed class UiLayoutPass
{
    private const int MaxRounds = 8;
    private readonly List<RectTransform> dirty = new();
    private readonly List<RectTransform> running = new();
    private readonly List<LayoutGroup> groups = new();
    private readonly List<ContentFitter> fitters = new();
    private bool warnedUnsettled;

    public int DirtyCount => dirty.Count;

    public void AddGroup(LayoutGroup g)
    {
        if (!groups.Contains(g))
            groups.Add(g);
    }

    public void RemoveGroup(LayoutGroup g) => groups.Remove(g);

    public void AddFitter(ContentFitter f)
    {
        if (!fitters.Contains(f))
            fitters.Add(f);
    }

    public void RemoveFitter(ContentFitter f) => fitters.Remove(f);

    /// <summary>Every live layout is rebuilt at the next run (the text metrics changed, say).</summary>
    public void MarkAll()
    {
        for (int i = 0; i < groups.Count; i++)
            AddRoot(groups[i].RectTransform);
        for (int i = 0; i < fitters.Count; i++)
            AddRoot(fitters[i].RectTransform);
    }

    /// <summary>The layout around <paramref name="rt"/> depends on something that changed: its parent's
    /// layout when the parent has a layout group or fitter, its own when it has one.</summary>
    public void Touch(RectTransform rt)
    {
        var parent = rt.Parent;
        if (parent is not null && Controls(parent))
            AddRoot(parent);
        if (Controls(rt))
            AddRoot(rt);
    }

    /// <summary>Rebuilds every dirty layout; rebuilds that dirty others are followed for a few rounds.</summary>
    public void Run()
    {
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.ChildrenChanged())
                AddRoot(g.RectTransform);
        }
        for (int round = 0; round < MaxRounds && dirty.Count > 0; round++)
        {
            running.Clear();
            running.AddRange(dirty);
            dirty.Clear();
            for (int i = 0; i < running.Count; i++)
                Rebuild(running[i]);
        }
        running.Clear();
        if (dirty.Count > 0 && !warnedUnsettled)
        {
            warnedUnsettled = true;
            Log.Warning($"UI layout: '{dirty[0].Name}' still changes after {MaxRounds} rebuilds in one step; a layout group and a content fitter may be fighting over one rectangle");
        }
    }

    public void RebuildNow(RectTransform rt)
    {
        var root = Root(rt);
        Rebuild(root);
        dirty.Remove(root);
    }

    private void Rebuild(RectTransform root)
    {
        if (!root.IsAlive() || !root.GameObject.ActiveInHierarchy)
            return;
        for (int axis = 0; axis < 2; axis++)
        {
            Calculate(root, axis);
            Apply(root, axis);
        }
    }

    /// <summary>Sizes wanted, children before parents, down the chain of layout groups.</summary>
    private static void Calculate(RectTransform rt, int axis)
    {
        var group = EnabledGroup(rt);
        if (group is null)
            return;
        if (axis == 0)
            group.CollectChildren();
        var children = group.LayoutChildren;
        for (int i = 0; i < children.Count; i++)
            Calculate(children[i], axis);
        group.CalculateSizes(axis);
    }

    /// <summary>Own size (fitter), then the children's places and sizes, parents before children.</summary>
    private static void Apply(RectTransform rt, int axis)
    {
        var fitter = rt.GameObject.GetComponent<ContentFitter>();
        if (fitter is not null && fitter.IsActiveAndEnabled)
            fitter.Apply(rt, axis);
        var group = EnabledGroup(rt);
        if (group is null)
            return;
        group.PlaceChildren(axis);
        var children = group.LayoutChildren;
        for (int i = 0; i < children.Count; i++)
            Apply(children[i], axis);
    }

    private void AddRoot(RectTransform rt)
    {
        var root = Root(rt);
        if (!dirty.Contains(root))
            dirty.Add(root);
    }

    private static RectTransform Root(RectTransform rt)
    {
        var root = rt;
        while (root.Parent is { } p && EnabledGroup(p) is not null)
            root = p;
        return root;
    }

    private static LayoutGroup? EnabledGroup(RectTransform rt)
    {
        var g = rt.GameObject.GetComponent<LayoutGroup>();
        return g is not null && g.IsActiveAndEnabled ? g : null;
    }

    private static bool Controls(RectTransform rt)
    {
        if (EnabledGroup(rt) is not null)
            return true;
        var f = rt.GameObject.GetComponent<ContentFitter>();
        return f is not null && f.IsActiveAndEnabled;
    }
}
