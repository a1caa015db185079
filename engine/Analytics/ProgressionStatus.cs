namespace Engine.Analytics;

/// <summary>Where a player stands in a piece of progression (a level).</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
