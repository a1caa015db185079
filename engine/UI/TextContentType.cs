namespace Engine.UI;

/// <summary>What a text input accepts as typed characters.</summary>
public enum TextContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits, one leading minus sign and one decimal point ('.'; a typed ',' becomes '.').</summary>
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,
}
