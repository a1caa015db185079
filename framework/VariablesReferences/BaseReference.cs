namespace Quelvar.VariablesReferences;

/// <summary>A value given either as a constant or through a shared variable asset.</summary>
[Obsolete("Not work on build")]
[Serializable]
public class BaseReference<T, V> where V : BaseVariable<T>
{
    public bool useConstant = true;
    public T? constantValue;
    public V? variable;

    /// <summary>The constant when <c>useConstant</c> is set or no variable is given, else the variable's value.</summary>
    public T? Value => useConstant || variable is null ? constantValue : variable.Value;

    public static implicit operator T?(BaseReference<T, V> reference) => reference is null ? default : reference.Value;
}
