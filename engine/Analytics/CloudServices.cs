namespace Engine.Analytics;

/// <summary>
/// The start of the cloud services the analytics service belongs to, for the current world. Nothing
/// leaves the machine: starting checks the build's cloud project (<see cref="App.CloudProjectId"/>),
/// the environment name and the network's reachability (<see cref="App.IsReachable"/>), and
/// finishes on a later frame, resuming awaiting code on the main thread.
/// </summary>
public static class CloudServices
{
    public static CloudServicesState State => AnalyticsSystem.Current.CloudState;

    /// <summary>The environment the services started with; empty until they have.</summary>
    public static string EnvironmentName => AnalyticsSystem.Current.EnvironmentName;

    /// <summary>
    /// Starts the services. With an empty cloud project id there is nothing to start: the task is
    /// complete at once and the state stays <see cref="CloudServicesState.Uninitialized"/>. Once
    /// started, further calls complete at once. The task fails with
    /// <see cref="CloudServicesException"/> for a bad environment name, when the network is not
    /// reachable, or while another start is still running.
    /// </summary>
    public static Task InitializeAsync(CloudServicesOptions? options = null)
        => AnalyticsSystem.Current.InitializeCloudAsync(options ?? new CloudServicesOptions());
}
