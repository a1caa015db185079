/*
 * Checks the start of the cloud services and what it allows Analytics.Initialize to do. The start
 * is a task that ends on a host step, so the tests call InitializeAsync, step the host and then
 * read the task, the state and the environment. Analytics may initialise when no cloud project is
 * set or after a successful start, but throws while a start is running or has failed.
 */
using Engine.Analytics;
using Engine.Hosting;

namespace Engine.Tests.Analytics;

using Analytics = Engine.Analytics.Analytics;

public class CloudServicesTests
{
    [Fact]
    public void Without_a_cloud_project_the_start_is_skipped_and_analytics_runs_locally()
    {
        using var host = new TestHost();
        // With no CloudProjectId the task is already complete on return, without a host step, and
        // the state stays Uninitialized.
        var start = CloudServices.InitializeAsync(new CloudServicesOptions().SetEnvironmentName("development"));

        Assert.True(start.IsCompletedSuccessfully);
        Assert.Equal(CloudServicesState.Uninitialized, CloudServices.State);
        Analytics.Initialize();
        Assert.True(Analytics.IsInitialized);
    }

    [Fact]
    public void With_a_cloud_project_the_start_finishes_on_a_later_frame_with_its_environment()
    {
        using var host = new TestHost();
        host.World.App.CloudProjectId = "project-7";
        var start = CloudServices.InitializeAsync(new CloudServicesOptions().SetEnvironmentName("softlaunch"));

        Assert.False(start.IsCompleted);
        Assert.Equal(CloudServicesState.Initializing, CloudServices.State);
        // Initialising analytics during a start throws and leaves it uninitialised, so callers
        // have to await the start first.
        Assert.Throws<CloudServicesException>(Analytics.Initialize);
        Assert.False(Analytics.IsInitialized);

        host.Step();
        Assert.True(start.IsCompletedSuccessfully);
        Assert.Equal("softlaunch", CloudServices.EnvironmentName);
        Analytics.Initialize();
        var sink = new MemoryAnalyticsSink();
        Analytics.ClearSinks();
        Analytics.AddSink(sink);
        Analytics.DesignEvent("x", 1f);
        Assert.Equal("softlaunch", sink.Events[0].Environment);
        // Once the services are up, another start returns a finished task without waiting for a
        // frame.
        Assert.True(CloudServices.InitializeAsync().IsCompletedSuccessfully);
    }

    /// <summary>
    /// "Production" fails for its capital letter alone, as the last row's "production" gets past
    /// the name check and fails only on the network.
    /// </summary>
    public static TheoryData<string, bool, string> Failures => new()
    {
        // environment name, network reachable, what the failure says
        { "Production", true, "is not an environment name" },
        { "", true, "is not an environment name" },
        { "production", false, "could not be reached" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_start_that_cannot_succeed_fails_its_task_and_never_throws_at_the_call(string environment, bool reachable, string reason)
    {
        using var host = new TestHost();
        host.World.App.CloudProjectId = "project-7";
        host.World.App.IsReachable = reachable;

        var start = CloudServices.InitializeAsync(new CloudServicesOptions().SetEnvironmentName(environment));
        host.Step();

        Assert.True(start.IsFaulted);
        // A task wraps its failure in an AggregateException, so the reason is in the inner
        // exception.
        Assert.Contains(reason, start.Exception!.InnerException!.Message, StringComparison.Ordinal);
        Assert.Equal(CloudServicesState.Failed, CloudServices.State);
        Assert.Throws<CloudServicesException>(Analytics.Initialize);
    }
}
