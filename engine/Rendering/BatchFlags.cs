namespace Engine.Rendering;

[Flags]
public enum BatchFlags
{
    None = 0,

    /// <summary>Alpha-blended, drawn without writing depth.</summary>
    Blended = 1,

    /// <summary>Colour added to what is behind (implies no depth writes).</summary>
    Additive = 2,

    /// <summary>Plain colour, no lighting.</summary>
    Unlit = 4,

    /// <summary>Back faces drawn too.</summary>
    DoubleSided = 8,

    /// <summary>Depth only, no colour (masks).</summary>
    DepthOnly = 16,
}
