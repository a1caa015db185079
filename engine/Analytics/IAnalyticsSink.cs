namespace Engine.Analytics;

/// <summary>Where analytics events go once the service is initialised. A sink that throws is logged
/// and the other sinks still receive the event.</summary>
public interface IAnalyticsSink
{
    void Write(AnalyticsEvent analyticsEvent);
}
