namespace Engine.Analytics;

/// <summary>
/// The analytics service of the current world: progression events (start, complete, fail of a
/// named level with an integer score) and design events (a name, a value and custom fields).
/// Sending never throws: bad input is logged and the event dropped, and events sent before
/// <see cref="Initialize"/> wait (up to <see cref="AnalyticsSystem.MaxPendingEvents"/>) and are
/// written when it succeeds. Events go to the sinks only (by default the JSON-lines file
/// <c>analytics.jsonl</c> in the app's data folder); nothing is sent over a network.
/// </summary>
public static class Analytics
{
    public static bool IsInitialized => AnalyticsSystem.Current.IsInitialized;

    /// <summary>Initialises the service and writes the events that waited for it. When the build has a
    /// cloud project, the cloud services must have started (<see cref="CloudServices.InitializeAsync"/>);
    /// otherwise it throws <see cref="CloudServicesException"/> and stays uninitialised.</summary>
    public static void Initialize() => AnalyticsSystem.Current.Initialize();

    public static void ProgressionEvent(ProgressionStatus status, string name, int score)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"analytics: a progression event ({status}) needs a name; not sent");
            return;
        }
        var system = AnalyticsSystem.Current;
        system.Send(system.NewEvent(AnalyticsEventKind.Progression, name, status, score, 0f, null));
    }

    /// <summary>A design event; <paramref name="fields"/> are copied in the order given (a repeated
    /// key keeps its first value, with a warning). A value that is not a number is sent as 0.</summary>
    public static void DesignEvent(string name, float value, IEnumerable<KeyValuePair<string, object>>? fields = null)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("analytics: a design event needs a name; not sent");
            return;
        }
        if (!float.IsFinite(value))
        {
            Log.Warning($"analytics: design event '{name}' has the value {value}; sent as 0");
            value = 0f;
        }
        List<KeyValuePair<string, object>>? copy = null;
        if (fields is not null)
        {
            copy = new List<KeyValuePair<string, object>>();
            foreach (var pair in fields)
            {
                if (string.IsNullOrEmpty(pair.Key))
                {
                    Log.Warning($"analytics: design event '{name}' has a field without a name; the field is left out");
                    continue;
                }
                if (copy.Exists(p => p.Key == pair.Key))
                {
                    Log.Warning($"analytics: design event '{name}' names the field '{pair.Key}' twice; the first value is kept");
                    continue;
                }
                copy.Add(pair);
            }
        }
        var system = AnalyticsSystem.Current;
        system.Send(system.NewEvent(AnalyticsEventKind.Design, name, default, 0, value, copy));
    }

    public static IReadOnlyList<IAnalyticsSink> Sinks => AnalyticsSystem.Current.Sinks;

    public static void AddSink(IAnalyticsSink sink) => AnalyticsSystem.Current.AddSink(sink);

    public static void RemoveSink(IAnalyticsSink sink) => AnalyticsSystem.Current.RemoveSink(sink);

    /// <summary>Removes every sink, the default file sink included.</summary>
    public static void ClearSinks() => AnalyticsSystem.Current.ClearSinks();
}
