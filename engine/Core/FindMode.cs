namespace Engine;

/// <summary>Which components a type lookup returns.</summary>
public enum FindMode
{
    /// <summary>Enabled components on objects active in hierarchy.</summary>
    ActiveOnly,

    /// <summary>Any component on objects active in hierarchy, disabled ones too.</summary>
    IncludeDisabled,

    /// <summary>Everything, inactive objects included.</summary>
    IncludeInactive,
}
