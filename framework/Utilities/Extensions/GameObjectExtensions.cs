using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Quelvar.Utilities.Extensions;

/// <summary>Component lookups with callbacks or an error log, lookups in parents and direct children,
/// and event invocation that warns when the event is missing.</summary>
public static class GameObjectExtensions
{
    /// <summary>The component T on <paramref name="self"/>, or null; <paramref name="callback"/> runs with it
    /// when found.</summary>
    public static T? GetComponent<T>(this GameObject self, Action<T> callback) where T : class
    {
        var component = self.GetComponent<T>();
        if (component is not null)
            callback(component);
        return component;
    }

    /// <summary>Found: calls <paramref name="success"/> with it and returns it. Not found: calls
    /// <paramref name="failure"/> and returns null.</summary>
    public static T? GetComponent<T>(this GameObject self, Action<T> success, Action failure) where T : class
    {
        var component = self.GetComponent<T>();
        if (component is not null)
            success(component);
        else
            failure();
        return component;
    }

    /// <summary>The component T on <paramref name="self"/>, or null after logging an error that names the
    /// type and the object.</summary>
    public static T? GetComponentRequired<T>(this GameObject self) where T : class
    {
        var component = self.GetComponent<T>();
        if (component is null)
            Log.Error("Could not find " + typeof(T).FullName + " on " + self.Name);
        return component;
    }

    /// <summary>As <see cref="GetComponentRequired{T}(GameObject)"/>, then calls <paramref name="callback"/>
    /// with it when found.</summary>
    public static T? GetComponentRequired<T>(this GameObject self, Action<T> callback) where T : class
    {
        var component = self.GetComponentRequired<T>();
        if (component is not null)
            callback(component);
        return component;
    }

    /// <summary>T on <paramref name="self"/>'s own object or its nearest ancestor (active objects only).
    /// Allocation-free: trigger handlers call it every physics step.</summary>
    public static bool TryGetComponentInParent<T>(this Component self, [NotNullWhen(true)] out T? component) where T : class
    {
        component = self.GetComponentInParent<T>();
        return component is not null;
    }

    /// <summary>T on the direct children of <paramref name="self"/>'s object, each child searched alone, in
    /// sibling order; when several carry one, the last child's wins. Neither the object itself nor deeper
    /// descendants are searched.</summary>
    public static bool TryGetComponentInChildren<T>(this Component self, [NotNullWhen(true)] out T? component) where T : class
    {
        component = null;
        var transform = self.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).GameObject.GetComponent<T>();
            if (found is not null)
                component = found;
        }
        return component is not null;
    }

    /// <summary>Invokes <paramref name="evt"/>, or warns when it is missing.</summary>
    public static void Trigger(this GameObject self, ResponseEvent? evt)
    {
        if (evt is null)
        {
            Log.Warning("Tried to invoke a null ResponseEvent");
            return;
        }
        evt.Invoke();
    }

    /// <summary>Invokes <paramref name="evt"/> with <paramref name="data"/>, or warns (naming the object, the
    /// payload type and the payload, "null" when there is none) when it is missing.</summary>
    public static void Trigger<T>(this GameObject self, ResponseEvent<T>? evt, T data)
    {
        if (evt is null)
        {
            Log.Warning("Tried to invoke a null ResponseEvent on " + self.Name + " with type '" + typeof(T).FullName
                + "' with the follwing payload: " + (data?.ToString() ?? "null"));
            return;
        }
        evt.Invoke(data);
    }
}
