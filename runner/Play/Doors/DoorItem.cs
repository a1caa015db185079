using System.Globalization;

namespace _Game.Scripts.Play.Doors;

/// <summary>What a gate shows and carries: its look, its operation with the factor, and its caption.</summary>
[Serializable]
public struct DoorItem
{
    public DoorType type;
    public OperationType operation;
    public float factor;
    public string? title;

    /// <summary>The operation's sign and the factor as the device writes numbers: "+5", "x2", "/1.5".</summary>
    public readonly string SignedFactor
    {
        get
        {
            string sign = operation switch
            {
                OperationType.Add => "+",
                OperationType.Subtract => "-",
                OperationType.Multiply => "x",
                OperationType.Divide => "/",
                _ => "",
            };
            return sign + factor.ToString(CultureInfo.CurrentCulture);
        }
    }

    /// <summary>
    /// The gate's arithmetic on <paramref name="value"/>. Adding and subtracting give the new value;
    /// multiplying gives the change (f × value − value) and dividing the decrease (value − value / f),
    /// not the new value. A value of 0 gives 0 whatever the operation; an unknown operation gives the
    /// value back. Division by 0 follows floating point.
    /// </summary>
    public readonly float CalculateMath(float value)
    {
        if (value == 0f)
            return 0f;
        return operation switch
        {
            OperationType.Add => value + factor,
            OperationType.Subtract => value - factor,
            OperationType.Multiply => factor * value - value,
            OperationType.Divide => value - value / factor,
            _ => value,
        };
    }
}
