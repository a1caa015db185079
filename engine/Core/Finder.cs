/*
 * Answers component, name and tag queries by walking the live object trees on each call; it keeps
 * no index, so a query's cost grows with the number of objects visited. Public methods loop over
 * the scene manager's search slots and each scene's roots, then hand each root to a private
 * recursive helper. Single-result helpers stop at the first hit, while the collecting ones append
 * to a list the caller or wrapper supplies.
 */
namespace Engine;

/// <summary>World-wide lookups in scene load order, then hierarchy order (depth-first pre-order),
/// the persistent area last. Templates are never found. The single-result lookups allocate nothing.</summary>
public sealed class Finder
{
    private readonly SceneManager scenes;

    internal Finder(SceneManager scenes) => this.scenes = scenes;

    /// <summary>
    /// T may be an interface, since matching is by type test. Returns null when nothing matches.
    /// </summary>
    public T? FirstOfType<T>(FindMode mode = FindMode.ActiveOnly) where T : class
    {
        for (int s = 0; s < scenes.SearchCount; s++)
        {
            var roots = scenes.SearchAt(s).roots;
            for (int i = 0; i < roots.SlotCount; i++)
            {
                // A slot in the root list can be empty, so null is skipped rather than ending the
                // search.
                var root = roots.SlotAt(i);
                var found = root is null ? null : FirstIn<T>(root, mode);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    private static T? FirstIn<T>(GameObject go, FindMode mode) where T : class
    {
        // An inactive object ends the whole branch, because its descendants cannot be active in
        // hierarchy either. Only IncludeInactive goes past it; a dead object stops the descent in
        // every mode.
        if (!go.IsAlive || (mode != FindMode.IncludeInactive && !go.ActiveInHierarchy))
            return null;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A disabled component is passed over only in ActiveOnly, and the children are still
            // searched. With a disabled T on a parent and an enabled T on its child, ActiveOnly
            // returns the child's and IncludeDisabled the parent's.
            if (c is T t && c.IsAlive && (mode != FindMode.ActiveOnly || c.IsEnabledSelf))
                return t;
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FirstIn<T>(children[i].GameObject, mode);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing, so a caller reusing a list must empty it first.
    /// </summary>
    public void AllOfType<T>(List<T> results, FindMode mode = FindMode.ActiveOnly) where T : class
    {
        for (int s = 0; s < scenes.SearchCount; s++)
        {
            var roots = scenes.SearchAt(s).roots;
            for (int i = 0; i < roots.SlotCount; i++)
            {
                var root = roots.SlotAt(i);
                if (root is not null)
                    AllIn(root, mode, results);
            }
        }
    }

    public T[] AllOfType<T>(FindMode mode = FindMode.ActiveOnly) where T : class
    {
        var list = new List<T>();
        AllOfType(list, mode);
        return list.ToArray();
    }

    private static void AllIn<T>(GameObject go, FindMode mode, List<T> results) where T : class
    {
        if (!go.IsAlive || (mode != FindMode.IncludeInactive && !go.ActiveInHierarchy))
            return;
        foreach (var c in go.components)
        {
            if (c is T t && c.IsAlive && (mode != FindMode.ActiveOnly || c.IsEnabledSelf))
                results.Add(t);
        }
        foreach (var child in go.Transform.children)
            AllIn(child.GameObject, mode, results);
    }

    public GameObject? ByName(string name) => First(name, static (g, n) => g.Name == n);

    /// <summary>
    /// Objects with no tag set carry "Untagged", so searching for that word matches them.
    /// </summary>
    public GameObject? ByTag(string tag) => First(tag, static (g, t) => g.Tag == t);

    public GameObject[] AllByTag(string tag)
    {
        var list = new List<GameObject>();
        for (int s = 0; s < scenes.SearchCount; s++)
        {
            foreach (var root in scenes.SearchAt(s).roots)
                CollectTagged(root, tag, list);
        }
        return list.ToArray();
    }

    private static void CollectTagged(GameObject go, string tag, List<GameObject> list)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy)
            return;
        if (go.Tag == tag)
            list.Add(go);
        foreach (var c in go.Transform.children)
            CollectTagged(c.GameObject, tag, list);
    }

    /// <summary>
    /// The key travels as an argument so the callers' lambdas can stay static and capture nothing,
    /// which avoids a closure per lookup.
    /// </summary>
    private GameObject? First(string key, Func<GameObject, string, bool> match)
    {
        for (int s = 0; s < scenes.SearchCount; s++)
        {
            var roots = scenes.SearchAt(s).roots;
            for (int i = 0; i < roots.SlotCount; i++)
            {
                var root = roots.SlotAt(i);
                var found = root is null ? null : FirstMatch(root, key, match);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    private static GameObject? FirstMatch(GameObject go, string key, Func<GameObject, string, bool> match)
    {
        if (!go.IsAlive || !go.ActiveInHierarchy)
            return null;
        // Testing the object before its children makes a parent win over a descendant with the
        // same name or tag.
        if (match(go, key))
            return go;
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FirstMatch(children[i].GameObject, key, match);
            if (found is not null)
                return found;
        }
        return null;
    }
}
