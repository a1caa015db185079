namespace Engine.Splines;

/// <summary>What a follower does at the end of its path (the start, when running backwards).</summary>
public enum SplineEndBehaviour
{
    /// <summary>Stops there (still playing, speed kept); end-reached fires once on arrival.</summary>
    Clamp,

    /// <summary>Goes on from the other end; end-reached fires at every wrap.</summary>
    Loop,
}
