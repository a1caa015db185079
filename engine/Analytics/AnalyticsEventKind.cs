namespace Engine.Analytics;

public enum AnalyticsEventKind
{
    /// <summary>A start, complete or fail of a named piece of progression, with a score.</summary>
    Progression,

    /// <summary>A named moment of play with a value and custom fields.</summary>
    Design,
}
