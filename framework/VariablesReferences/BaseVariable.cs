/*
 * Keeps one value in an asset, so a write by one holder reaches the others at their next read.
 */
using Engine;

namespace Quelvar.VariablesReferences;

/// <summary>A shared asset holding one value of T.</summary>
[Obsolete("Not work on build")]
public class BaseVariable<T> : ScriptableAsset
{
    public T? value;

    public T? Value
    {
        get => value;
        set => this.value = value;
    }

    public void SetValue(T val) => value = val;

    public void SetValue(BaseVariable<T> val)
    {
        if (val is not null)
            value = val.value;
    }

    /// <summary>
    /// Leaves value unchanged unless a subclass overrides it.
    /// </summary>
    public virtual void ApplyChange(T amount)
    {
    }

    public virtual void ApplyChange(BaseVariable<T> amount)
    {
    }
}
