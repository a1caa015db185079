namespace Engine.UI;

/// <summary>
/// Delivers UI events to handler components. A handler is a component implementing the handler
/// interface that is enabled on an object active in the hierarchy. An event for an object goes
/// to the nearest object at or above it that has such a handler, and to every handler of that
/// object, in component order; it goes no further up. Pass static lambdas (no captures) so that
/// nothing is allocated.
/// </summary>
public static class UiDispatch
{
    /// <summary>The first object at or above <paramref name="go"/> with a live handler of type T, or null.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.GameObject))
                return t.GameObject;
        }
        return null;
    }

    /// <summary>Whether <paramref name="go"/> itself has a live handler of type T.</summary>
    public static bool HasHandler<T>(GameObject? go) where T : class
    {
        if (!go.IsAlive() || !go!.ActiveInHierarchy)
            return false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && list[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    /// <summary>Calls every live handler of type T on <paramref name="go"/> itself; true when there was one.</summary>
    public static bool Send<T, TArg>(GameObject? go, TArg arg, Action<T, TArg> call) where T : class
    {
        if (!go.IsAlive() || !go!.ActiveInHierarchy)
            return false;
        bool any = false;
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is T handler && c.IsActiveAndEnabled)
            {
                any = true;
                try
                {
                    call(handler, arg);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"UI event {typeof(T).Name} on '{go.Name}'");
                }
            }
        }
        return any;
    }

    /// <summary>Sends to the nearest object at or above <paramref name="go"/> that has a handler of
    /// type T and returns that object, or null when none has one.</summary>
    public static GameObject? SendUp<T, TArg>(GameObject? go, TArg arg, Action<T, TArg> call) where T : class
    {
        var target = FindHandler<T>(go);
        if (target is not null)
            Send(target, arg, call);
        return target;
    }
}
