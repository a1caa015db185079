using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// Deep copies of object trees. Every component's fields are copied; references to objects
/// inside the copied tree point to the copies, references outside are kept (assets, objects of
/// other trees); arrays, lists, dictionaries, hash sets, [Serializable] plain classes and structs
/// holding references are copied; other objects (delegates, plain non-serializable classes) are
/// shared. Scene-bound responses on copied objects are rebound to the copies. Creation of the
/// copy runs after the whole tree is copied.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Object trees copied on this thread so far (a bench tells the frames that make a copy
    /// from those that make none).</summary>
    [ThreadStatic]
    internal static long TreesCopied;

    public static T Instantiate<T>(T template, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        if (!template.IsAlive())
            throw new ArgumentException("cannot copy a destroyed or null object", nameof(template));
        if (template is ScriptableAsset asset)
            return (T)(object)CloneAsset(asset);
        var sourceGo = template switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot copy a {template.GetType().Name}", nameof(template)),
        };
        var world = World.Current;
        TreesCopied++;
        // The copy's bookkeeping is reused from copy to copy: nothing below runs game code until
        // the creation step, and the scratch is let go before it (a creation may copy again).
        var work = scratch is { Busy: false } free ? free : scratch = new CopyScratch();
        work.Busy = true;
        var map = work.Map;
        var copyRoot = CopyTree(sourceGo, map, work.Components);
        // The copy is a new root of the active scene (or of the scene being built); nothing of it
        // is created before every field is in place.
        copyRoot.rootScene?.RemoveRoot(copyRoot);
        copyRoot.AwaitingSceneActivation = false;
        world.Scenes.AdoptNewRoot(copyRoot);
        bool joinsSceneBeingBuilt = copyRoot.AwaitingSceneActivation;
        MarkAwaiting(copyRoot, true);
        foreach (var (src, dst) in work.Components)
            CopyFields(src, dst, map, work.Remap);
        var result = (T)map[template];
        work.Release();
        if (parent is not null)
            copyRoot.Transform.SetParent(parent, false);
        if (position is not null)
            copyRoot.Transform.Position = position.Value;
        if (rotation is not null)
            copyRoot.Transform.Rotation = rotation.Value;
        // Active-in-hierarchy follows the new parent; then creation runs in hierarchy order, unless
        // the copy sits in a scene or template still being built (that build's pass creates it).
        var newParent = copyRoot.Transform.Parent;
        RecomputeActive(copyRoot, newParent?.GameObject.ActiveInHierarchy ?? true);
        bool waits = newParent is not null
            ? newParent.GameObject.AwaitingSceneActivation || world.Scenes.IsTemplate(copyRoot)
            : joinsSceneBeingBuilt;
        if (!waits)
        {
            // The creation pass reads its roots before it runs any game code, so one array serves
            // every copy, a copy made inside another's creation too.
            var roots = oneRoot ??= new GameObject[1];
            roots[0] = copyRoot;
            Lifecycle.ActivateTree(roots);
            roots[0] = null!;
        }
        return result;
    }

    [ThreadStatic]
    private static CopyScratch? scratch;

    [ThreadStatic]
    private static GameObject[]? oneRoot;

    /// <summary>One copy's map from the template's objects to theirs, and its component pairs.</summary>
    private sealed class CopyScratch
    {
        private const int KeptEntries = 256;

        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Src, Component Dst)> Components = new();
        public readonly Func<object?, object?> Remap;
        public bool Busy;

        public CopyScratch() => Remap = o => o is not null && Map.TryGetValue(o, out var m) ? m : o;

        public void Release()
        {
            Map.Clear();
            Components.Clear();
            // A huge tree's copy does not keep its tables for good.
            if (Map.EnsureCapacity(0) > KeptEntries)
                Map.TrimExcess(KeptEntries);
            if (Components.Capacity > KeptEntries)
                Components.Capacity = KeptEntries;
            Busy = false;
        }
    }

    private static void MarkAwaiting(GameObject go, bool value)
    {
        go.AwaitingSceneActivation = value;
        foreach (var c in go.Transform.children)
            MarkAwaiting(c.GameObject, value);
    }

    /// <summary>
    /// Derives the flag top-down: under an inactive parent every descendant becomes false, while
    /// each object's ActiveSelf stays as it was.
    /// </summary>
    private static void RecomputeActive(GameObject go, bool parentActive)
    {
        go.ActiveInHierarchy = parentActive && go.ActiveSelf;
        foreach (var c in go.Transform.children)
            RecomputeActive(c.GameObject, go.ActiveInHierarchy);
    }

    private static GameObject CopyTree(GameObject src, Dictionary<object, object> map, List<(Component Src, Component Dst)> components)
    {
        var world = World.Current;
        // Built in the template area so nothing is created before the fields are in place; its
        // component and child lists are made for the template's counts, not grown to them.
        int componentCount = 1;
        foreach (var c in src.components)
        {
            if (c is not Transform && c.IsAlive)
                componentCount++;
        }
        var dst = world.Scenes.CreateTemplate(src.Name, componentCount);
        if (src.Transform.children.Count > 0)
            dst.Transform.children.Capacity = src.Transform.children.Count;
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf)
            dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.components)
        {
            if (c is Transform || !c.IsAlive)
                continue;
            var copy = dst.AddComponent(c.GetType());
            if (c is Behaviour b && copy is Behaviour cb)
                cb.SetEnabledSilently(b.Enabled);
            map[c] = copy;
            components.Add((c, copy));
        }
        foreach (var child in src.Transform.children)
        {
            var childCopy = CopyTree(child.GameObject, map, components);
            childCopy.rootScene?.RemoveRoot(childCopy);
            childCopy.Transform.AttachUnder(dst.Transform);
        }
        return dst;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map, Func<object?, object?> remap)
    {
        var plan = PlanOf(src.GetType());
        plan.CopyPlain?.Invoke(src, dst);
        foreach (var f in plan.Deep)
            f.SetValue(dst, CopyValue(f.GetValue(src), map, remap));
    }

    /// <summary>How a component type's fields are copied: those whose value is taken as it is
    /// (numbers, enums, plain structs, strings, delegates) by one compiled assignment each, without
    /// boxing; the others (objects, collections, structs holding references) one by one, remapped.</summary>
    private sealed class FieldPlan(Action<Component, Component>? copyPlain, FieldInfo[] deep)
    {
        public readonly Action<Component, Component>? CopyPlain = copyPlain;
        public readonly FieldInfo[] Deep = deep;
    }

    private static readonly ConcurrentDictionary<Type, FieldPlan> PlanCache = new();

    private static FieldPlan PlanOf(Type type) => PlanCache.GetOrAdd(type, static t =>
    {
        var plain = new List<FieldInfo>();
        var deep = new List<FieldInfo>();
        foreach (var f in FieldsOf(t))
        {
            var ft = f.FieldType;
            bool asItIs = !f.IsInitOnly && (ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft) || (ft.IsValueType && !HoldsReferences(ft)));
            (asItIs ? plain : deep).Add(f);
        }
        return new FieldPlan(plain.Count == 0 ? null : PlainCopier(t, plain), deep.ToArray());
    });

    /// <summary>(src, dst) => { dst.a = src.a; dst.b = src.b; ... } for <paramref name="fields"/> of <paramref name="type"/>.</summary>
    private static Action<Component, Component> PlainCopier(Type type, List<FieldInfo> fields)
    {
        var src = Expression.Parameter(typeof(Component), "src");
        var dst = Expression.Parameter(typeof(Component), "dst");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(src, type)),
            Expression.Assign(to, Expression.Convert(dst, type)),
        };
        foreach (var f in fields)
        {
            body.Add(Expression.Assign(
                Expression.Field(to, f),
                Expression.Field(from, f)));
        }
        var block = Expression.Block(new[] { from, to }, body);
        return Expression.Lambda<Action<Component, Component>>(block, src, dst).Compile();
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(Behaviour) && x != typeof(EngineObject) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType)
                    continue;
                if (f.GetCustomAttribute<NonCopiedAttribute>() is not null)
                    continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// The order of cases matters: engine objects are settled by the map before any type test, so
    /// an asset outside the tree is never deep-copied, even if marked serializable.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<object, object> map, Func<object?, object?> remap)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case IResponseEventCopy re:
                return re.CopyRemapped(remap);
            case Delegate d:
                return d;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            if (!HoldsReferences(type))
                return value;
            // A struct holding references (say an entry with a target object): copy it field by
            // field on a fresh box so inner references are remapped too.
            var box = System.Runtime.CompilerServices.RuntimeHelpers.GetObjectValue(value)!;
            // SetValue writes into the box itself, so the changes survive; the source box is only
            // read.
            foreach (var f in InstanceFields(type))
                f.SetValue(box, CopyValue(f.GetValue(value), map, remap));
            return box;
        }
        // Keeps sharing intact: two fields that hold the same list end up holding the same copied
        // list.
        if (map.TryGetValue(value, out var done))
            return done;
        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            // Elements without references, as in float[] or Vector3[], need no remapping, so the
            // array is cloned in one go.
            if (array.Rank == 1 && elementType.IsValueType && !HoldsReferences(elementType))
            {
                var plain = (Array)array.Clone();
                map[value] = plain;
                return plain;
            }
            // Arrays of two or more dimensions are returned as they are, so source and copy share
            // them.
            if (array.Rank != 1)
                return value;
            var copy = Array.CreateInstance(elementType, array.Length);
            // Entered in the map before the elements are copied, so an element that leads back to
            // this array finds the copy instead of recursing forever. The branches below do the
            // same.
            map[value] = copy;
            for (int i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), map, remap), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            foreach (var item in list)
                copy.Add(CopyValue(item, map, remap));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            // The comparer is passed on so the copy treats the same keys as equal, for example
            // ignoring case.
            var comparer = type.GetProperty("Comparer")!.GetValue(value);
            var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
            map[value] = copy;
            foreach (DictionaryEntry e in dict)
                copy[CopyValue(e.Key, map, remap)!] = CopyValue(e.Value, map, remap);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HashSet<>))
        {
            var comparer = type.GetProperty("Comparer")!.GetValue(value);
            var copy = Activator.CreateInstance(type, comparer)!;
            map[value] = copy;
            // HashSet has no non-generic interface with an Add, so it is called by reflection,
            // with one argument array reused for all items.
            var add = type.GetMethod("Add")!;
            var args = new object?[1];
            foreach (var item in (IEnumerable)value)
            {
                args[0] = CopyValue(item, map, remap);
                add.Invoke(copy, args);
            }
            return copy;
        }
        // The attribute must be on the exact type, as it is on CameraNoise: a copied camera gets
        // its own noise stage, which continues from the source's phase. Enumerable types not
        // handled above are shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            // Runs no constructor, so the type needs no parameterless one; every field is then
            // filled from the source.
            var copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            foreach (var f in InstanceFields(type))
                f.SetValue(copy, CopyValue(f.GetValue(value), map, remap));
            return copy;
        }
        return value;
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> PlainFieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> HoldsReferencesCache = new();

    /// <summary>Every instance field of a plain type, base classes included.</summary>
    private static FieldInfo[] InstanceFields(Type type) => PlainFieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });

    /// <summary>True for a value type with a reference-typed field anywhere inside it (strings aside).</summary>
    private static bool HoldsReferences(Type type) => HoldsReferencesCache.GetOrAdd(type, static t => Scan(t, 0));

    /// <summary>
    /// CameraState gives false, as its vector, quaternion and float contain only floats; a struct
    /// holding a Transform gives true. Stopping at primitives is essential, since Int32 itself has
    /// an int field and would recurse endlessly. Nesting beyond eight levels counts as
    /// reference-free.
    /// </summary>
    private static bool Scan(Type t, int depth)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsPointer || depth > 8)
            return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft == typeof(string))
                continue;
            if (!ft.IsValueType || Scan(ft, depth + 1))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A shallow copy: lists and other objects held by the asset stay shared with the source, and
    /// OnCreated is not called.
    /// </summary>
    private static ScriptableAsset CloneAsset(ScriptableAsset asset)
    {
        var copy = (ScriptableAsset)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(asset.GetType());
        for (var x = asset.GetType(); x is not null && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                f.SetValue(copy, f.GetValue(asset));
        }
        copy.IsAlive = true;
        return copy;
    }
}
