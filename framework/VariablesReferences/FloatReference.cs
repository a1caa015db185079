using Engine;

namespace Quelvar.VariablesReferences;

/// <summary>A float given either as a constant or through a <see cref="FloatVariable"/>.</summary>
[Serializable]
public class FloatReference
{
    public bool useConstant = true;
    public float constantValue;
    public FloatVariable? variable;

    [NonSerialized]
    private bool _warned;

    public FloatReference()
    {
    }

    public FloatReference(float value)
    {
        useConstant = true;
        constantValue = value;
    }

    /// <summary><c>constantValue</c> when <c>useConstant</c> is set, else the variable's value. A
    /// reference told to use a variable that is not set logs once and gives the constant.</summary>
    public float Value
    {
        get
        {
            if (useConstant)
                return constantValue;
            if (variable is not null)
                return variable.value;
            if (!_warned)
            {
                _warned = true;
                Log.Warning("FloatReference uses a variable but none is set; the constant value stands in");
            }
            return constantValue;
        }
    }

    public static implicit operator float(FloatReference reference) => reference is null ? 0f : reference.Value;
}
