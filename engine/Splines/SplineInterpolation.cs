namespace Engine.Splines;

public enum SplineInterpolation
{
    /// <summary>A smooth curve through every control point.</summary>
    CatmullRom,

    /// <summary>Straight lines between control points.</summary>
    Linear,
}
