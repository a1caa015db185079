namespace Engine.Analytics;

/// <summary>
/// One analytics event as the sinks receive it. Progression events carry <see cref="Status"/> and
/// <see cref="Score"/>; design events <see cref="Value"/> and <see cref="Fields"/> (in the order
/// given). <see cref="Frame"/> and <see cref="Time"/> (unscaled seconds since start) say when it
/// was sent; <see cref="Environment"/> is the cloud environment, empty when none was started.
/// </summary>
public sealed class AnalyticsEvent
{
    private static readonly KeyValuePair<string, object>[] NoFields = Array.Empty<KeyValuePair<string, object>>();

    public AnalyticsEventKind Kind { get; init; }

    public string Name { get; init; } = "";

    public ProgressionStatus Status { get; init; }

    public int Score { get; init; }

    public float Value { get; init; }

    public IReadOnlyList<KeyValuePair<string, object>> Fields { get; init; } = NoFields;

    public string Environment { get; init; } = "";

    public int Frame { get; init; }

    public double Time { get; init; }

    public DateTime Timestamp { get; init; }

    /// <summary>The value of the custom field <paramref name="key"/>, or null.</summary>
    public object? Field(string key)
    {
        foreach (var pair in Fields)
        {
            if (pair.Key == key)
                return pair.Value;
        }
        return null;
    }

    public override string ToString() => Kind == AnalyticsEventKind.Progression
        ? $"progression {Status} '{Name}' score {Score}"
        : $"design '{Name}' value {Value} ({Fields.Count} fields)";
}
