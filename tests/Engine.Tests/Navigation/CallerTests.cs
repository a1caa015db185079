using System.Numerics;
using Engine.Hosting;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavFixture;

namespace Engine.Tests.Navigation;

/// <summary>The two ways the game drives agents: a crowd that flees when a shot falls, and workers
/// that walk to storages and stand still there.</summary>
public class CallerTests
{
    [Fact]
    public void A_bystander_switched_on_mid_scene_flees_slowly_then_at_full_speed()
    {
        using var host = new TestHost();
        Ground();
        var person = Agent(new Vector3(3f, 0f, 1f), speed: 3f);
        person.Enabled = false;
        host.Step(30);
        // The shot: a tenth of the speed, switched on, sent 30 m away from the hit point (far past
        // the area's edge, so the path is partial).
        var hit = new Vector3(0f, 1.2f, 0f);
        person.Speed /= 10f;
        person.Enabled = true;
        var away = person.Transform.Position - hit;
        away.Y = 0f;
        Assert.True(person.SetDestination(person.Transform.Position + Vector3.Normalize(away) * 30f));
        host.Step(60);
        Assert.Equal(NavPathStatus.Partial, person.PathStatus);
        float slow = person.Velocity.Length();
        Assert.InRange(slow, 0.29f, 0.31f);
        person.Speed *= 10f; // the slow motion ends
        host.Step(30);
        Assert.InRange(person.Velocity.Length(), 2.99f, 3.01f);
        Assert.True(host.StepUntil(() => person.Velocity == Vector3.Zero, 600));
        Assert.True(person.IsOnNavArea);
    }

    [Fact]
    public void A_worker_stands_still_at_its_storage_and_when_it_sleeps()
    {
        using var host = new TestHost();
        Ground();
        var worker = Agent(new Vector3(-6f, 0f, -6f), speed: 2f);
        worker.Acceleration = 4f;
        worker.AngularSpeed = 360f;
        host.Step();
        var storage = new Vector3(5f, 0.5f, 4f); // a trigger's centre, above the floor
        worker.SetDestination(storage);
        Assert.True(host.StepUntil(() => worker.HasPath && worker.Velocity.Length() <= 0.02f && !worker.PathPending, 600));
        Assert.Equal(NavPathStatus.Complete, worker.PathStatus);
        Assert.InRange(Vector2.Distance(new Vector2(worker.Transform.Position.X, worker.Transform.Position.Z), new Vector2(5f, 4f)), 0f, 0.011f);
        host.Step(10);
        Assert.Equal(0f, worker.Velocity.Length());

        // Sleeping: velocity set to zero and sent to where it stands.
        worker.SetDestination(new Vector3(-6f, 0f, -6f));
        host.Step(20);
        worker.Velocity = Vector3.Zero;
        worker.SetDestination(worker.Transform.Position);
        host.Step();
        Assert.Equal(0f, worker.Velocity.Length());
        Assert.True(worker.HasPath);
    }
}
