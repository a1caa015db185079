namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>How a building's objects pop in when it opens.</summary>
public enum OpenerMethod
{
    /// <summary>Grow from nothing.</summary>
    ScaleUp = 0,

    /// <summary>Grow from nothing while rising from below.</summary>
    ScaleUpDown = 1,

    /// <summary>Grow from a flat footprint.</summary>
    ScaleUpAtY = 2,

    /// <summary>Rise a metre with a tilt, then drop back with a poof.</summary>
    TransformUpRotate = 3,

    /// <summary>Switched on without a motion.</summary>
    Custom = 4,
}
