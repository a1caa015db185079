namespace Engine.Analytics;

/// <summary>Keeps every event in memory, in the order sent (for tests and tools).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly List<AnalyticsEvent> events = new();

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Write(AnalyticsEvent analyticsEvent) => events.Add(analyticsEvent);

    public void Clear() => events.Clear();
}
