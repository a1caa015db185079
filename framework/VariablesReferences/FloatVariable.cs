/*
 * Shares one float among holders of the same asset, who get no notice when it changes.
 */
using Engine;

namespace Quelvar.VariablesReferences;

/// <summary>A shared asset holding one float.</summary>
public class FloatVariable : ScriptableAsset
{
    public float value;

    public void SetValue(float val) => value = val;

    public void SetValue(FloatVariable val)
    {
        if (val is not null)
            value = val.value;
    }

    public void ApplyChange(float amount) => value += amount;

    /// <summary>
    /// A null amount adds nothing; passing the variable itself doubles it, 3 to 6.
    /// </summary>
    public void ApplyChange(FloatVariable amount)
    {
        if (amount is not null)
            value += amount.value;
    }
}
