namespace Engine;

internal static class DelegateRemap
{
    /// <summary>A fresh event of a derived event type (it needs a parameterless constructor).</summary>
    public static object NewOfSameType(object e) => Activator.CreateInstance(e.GetType(), nonPublic: true)!;

    /// <summary>A delegate on an object inside a copied tree is rebound to the copy; each part of a
    /// combined delegate is rebound on its own.</summary>
    public static TDelegate Remap<TDelegate>(TDelegate d, Func<object?, object?> remap) where TDelegate : Delegate
    {
        var parts = d.GetInvocationList();
        if (parts.Length > 1)
        {
            Delegate? combined = null;
            foreach (var p in parts)
                combined = Delegate.Combine(combined, Remap((TDelegate)p, remap));
            return (TDelegate)combined!;
        }
        var target = d.Target;
        var mapped = remap(target);
        if (ReferenceEquals(mapped, target) || mapped is null || d.Method.IsStatic)
            return d;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), mapped, d.Method);
    }
}
