namespace Engine.Analytics;

/// <summary>
/// The analytics state of one world: the cloud services' start, the service's initialisation,
/// the sinks and the events held back until the service is initialised. Game code reaches it
/// through <see cref="Analytics"/> and <see cref="CloudServices"/>. Main thread only.
/// </summary>
public sealed class AnalyticsSystem : EngineSystem
{
    /// <summary>Events sent before the service is initialised are held, up to this many (the
    /// oldest go first), and written when it is.</summary>
    public const int MaxPendingEvents = 64;

    private readonly List<IAnalyticsSink> sinks = new();
    private readonly Queue<AnalyticsEvent> pending = new();
    private bool sinksConfigured;
    private bool warnedOverflow;

    /// <summary>The current world's analytics system (made on first use).</summary>
    public static AnalyticsSystem Current => CurrentSystem<AnalyticsSystem>.Get();

    public CloudServicesState CloudState { get; private set; }

    public string EnvironmentName { get; private set; } = "";

    public bool IsInitialized { get; private set; }

    /// <summary>Events waiting for the service's initialisation.</summary>
    public int PendingCount => pending.Count;

    /// <summary>The sinks events go to. Until changed: one <see cref="JsonLinesAnalyticsSink"/>
    /// writing <c>analytics.jsonl</c> in the app's data folder (beside the save folder).</summary>
    public IReadOnlyList<IAnalyticsSink> Sinks
    {
        get
        {
            EnsureSinks();
            return sinks;
        }
    }

    public void AddSink(IAnalyticsSink sink)
    {
        EnsureSinks();
        if (sink is not null && !sinks.Contains(sink))
            sinks.Add(sink);
    }

    public void RemoveSink(IAnalyticsSink sink)
    {
        EnsureSinks();
        sinks.Remove(sink);
    }

    /// <summary>Removes every sink, the default file sink included.</summary>
    public void ClearSinks()
    {
        sinksConfigured = true;
        sinks.Clear();
    }

    private void EnsureSinks()
    {
        if (sinksConfigured)
            return;
        sinksConfigured = true;
        sinks.Add(new JsonLinesAnalyticsSink(Path.Combine(World.App.DataDirectory, JsonLinesAnalyticsSink.DefaultFileName)));
    }

    // ---- cloud services ----

    internal async Task InitializeCloudAsync(CloudServicesOptions options)
    {
        var app = World.App;
        var project = app.CloudProjectId;
        if (string.IsNullOrEmpty(project))
        {
            Log.Debug("cloud services: the build has no cloud project; nothing to start");
            return;
        }
        if (CloudState == CloudServicesState.Initialized)
            return;
        if (CloudState == CloudServicesState.Initializing)
            throw new CloudServicesException("cloud services: a start is already running; await it instead of starting again");
        var environment = options.EnvironmentName;
        if (!IsValidEnvironmentName(environment))
        {
            CloudState = CloudServicesState.Failed;
            throw new CloudServicesException($"cloud services: '{environment}' is not an environment name (use lower-case letters, digits, '-' or '_', such as \"production\")");
        }
        CloudState = CloudServicesState.Initializing;
        // The start finishes on a later frame; the caller resumes on the main thread.
        await Task.Yield();
        if (World.IsDisposed)
            return;
        if (!app.IsReachable)
        {
            CloudState = CloudServicesState.Failed;
            throw new CloudServicesException($"cloud services: project '{project}' could not be reached (no network)");
        }
        EnvironmentName = environment;
        CloudState = CloudServicesState.Initialized;
        Log.Info($"cloud services started for project '{project}' in environment '{environment}'");
    }

    private static bool IsValidEnvironmentName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64)
            return false;
        foreach (var c in name)
        {
            if (!(c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-' or '_'))
                return false;
        }
        return true;
    }

    // ---- the service ----

    internal void Initialize()
    {
        if (IsInitialized)
            return;
        if (!string.IsNullOrEmpty(World.App.CloudProjectId) && CloudState != CloudServicesState.Initialized)
            throw new CloudServicesException($"analytics: the build's cloud project '{World.App.CloudProjectId}' needs the cloud services started first (CloudServices.InitializeAsync)");
        IsInitialized = true;
        while (pending.Count > 0)
            Deliver(pending.Dequeue());
    }

    internal void Send(AnalyticsEvent e)
    {
        if (IsInitialized)
        {
            Deliver(e);
            return;
        }
        if (pending.Count >= MaxPendingEvents)
        {
            pending.Dequeue();
            if (!warnedOverflow)
                Log.Warning($"analytics: the service is not initialised and {MaxPendingEvents} events wait already; the oldest are dropped");
            warnedOverflow = true;
        }
        pending.Enqueue(e);
        Log.Debug($"analytics: {e} held until the service is initialised");
    }

    private void Deliver(AnalyticsEvent e)
    {
        EnsureSinks();
        for (int i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"analytics sink {sinks[i].GetType().Name}");
            }
        }
    }

    internal AnalyticsEvent NewEvent(AnalyticsEventKind kind, string name, ProgressionStatus status, int score, float value, IReadOnlyList<KeyValuePair<string, object>>? fields) => new()
    {
        Kind = kind,
        Name = name,
        Status = status,
        Score = score,
        Value = value,
        Fields = fields ?? Array.Empty<KeyValuePair<string, object>>(),
        Environment = EnvironmentName,
        Frame = Time.FrameCount,
        Time = Engine.Time.UnscaledNowPrecise,
        Timestamp = DateTime.UtcNow,
    };
}
