namespace Game.Content.Figures;

/// <summary>The names of a figure's bones, as its objects are named and its clips address them.</summary>
public static class FigureBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Head = "Head";
    public const string UpperArmL = "UpperArm.L";
    public const string UpperArmR = "UpperArm.R";
    public const string LowerArmL = "LowerArm.L";
    public const string LowerArmR = "LowerArm.R";
    public const string UpperLegL = "UpperLeg.L";
    public const string UpperLegR = "UpperLeg.R";
    public const string LowerLegL = "LowerLeg.L";
    public const string LowerLegR = "LowerLeg.R";

    /// <summary>Every bone, parents before children.</summary>
    public static readonly string[] All =
    {
        Hips, Spine, Head, UpperArmL, LowerArmL, UpperArmR, LowerArmR, UpperLegL, LowerLegL, UpperLegR, LowerLegR,
    };

    /// <summary>The bone each bone hangs from (null for the hips, which hang from the figure's root).</summary>
    public static string? ParentOf(string bone) => bone switch
    {
        Spine or UpperLegL or UpperLegR => Hips,
        Head or UpperArmL or UpperArmR => Spine,
        LowerArmL => UpperArmL,
        LowerArmR => UpperArmR,
        LowerLegL => UpperLegL,
        LowerLegR => UpperLegR,
        _ => null,
    };

    /// <summary>The path from the figure's root to a bone, as animation tracks name it.</summary>
    public static string PathOf(string bone)
    {
        var parent = ParentOf(bone);
        return parent is null ? bone : PathOf(parent) + "/" + bone;
    }
}
