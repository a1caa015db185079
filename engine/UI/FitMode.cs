namespace Engine.UI;

/// <summary>How a <see cref="ContentFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>Leaves the size alone.</summary>
    Unconstrained,

    /// <summary>The smallest size the content allows.</summary>
    MinSize,

    /// <summary>The size the content would like.</summary>
    PreferredSize,
}
