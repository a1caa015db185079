/*
 * Checks what happens when a customer reaches a control point listed in the manager's stoppingCPs.
 * The customer pauses and raises a StopNotification on the kit's channel, which its own animator
 * drive turns into a dance and a counter in reach turns into a timed service.
 * ResumeCustomerMovement, called by the test or by the counter, raises the matching notification
 * and lets it walk on. The kit records everything sent on the channel, so the tests can compare
 * the exact sequence of stops and resumes.
 */
using Engine;
using Quelvar.ArcadeIdleSystem.Roads;

namespace Game.Tests.Idle.Roads;

public class StopPointTests
{
    /// <summary>A road of 6 with control points at 2 and 4; the one at 2 is a stop point.</summary>
    private static (RoadKit Kit, CustomerRoad Road) StopRoad(float speed = 2f)
    {
        // The kit is handed to the caller, who has to dispose it; the tests do so through a using
        // variable named owner.
        var kit = new RoadKit(speed);
        CustomerRoad road = null!;
        kit.Build(() =>
        {
            road = kit.Road("Road", 0f, 0f, 2f, 4f, 6f);
            // Index 0 is the start of the road, so index 1 is the point at distance 2.
            kit.Manager.stoppingCPs.Add(road.GetComponent<Engine.Splines.SplinePath>()!.ControlPoints[1]);
        });
        kit.Host.Step();
        return (kit, road);
    }

    /// <summary>
    /// A payload of another type becomes (null, false) instead of being dropped, so it would show
    /// up as a mismatch in the comparisons.
    /// </summary>
    private static (RoadController, bool)[] Notes(RoadKit kit)
        => kit.Heard.Select(h => h is StopNotification n ? (n.Controller, n.Stopped) : (null!, false)).ToArray();

    [Fact]
    public void A_customer_stops_and_dances_at_a_stop_point_until_resumed_and_each_change_is_announced()
    {
        var (kit, road) = StopRoad();
        using var owner = kit;
        var host = kit.Host;
        var first = kit.Customer(road);
        // 30 frames at speed 2 take the first customer to about 1.2, short of the stop and well
        // clear of the second one's start.
        host.Step(30);
        var second = kit.Customer(road);

        Assert.True(host.StepUntil(() => first.isPaused, 60));
        // More than a second at the point, in which a stop announced each frame would add further
        // notes.
        host.Step(60);

        Assert.Equal(new[] { (first, true) }, Notes(kit));
        Assert.Equal(2f, RoadKit.Follower(first).AbsolutePosition, 3);
        // A stop point halts the follower altogether, whereas waiting for the gap brings its speed
        // to 0 and leaves isPaused false.
        Assert.Equal((false, 0f), (RoadKit.Follower(first).IsPlaying, RoadKit.Follower(first).Speed));
        Assert.Equal((true, false), (RoadKit.Dancing(first), RoadKit.Dancing(second)));
        // The one behind waits by the gap, without stopping.
        Assert.False(second.isPaused);
        Assert.Equal(0f, RoadKit.Follower(second).Speed);

        first.ResumeCustomerMovement();
        host.Step(2);

        Assert.Equal(new[] { (first, true), (first, false) }, Notes(kit));
        Assert.False(RoadKit.Dancing(first));
        // A frame covers 0.04 at speed 2, so 2.02 is passed within the two frames if the same
        // point does not catch the customer again.
        Assert.True(RoadKit.Follower(first).AbsolutePosition > 2.02f);
        // The point passed once stops nobody twice: now the second customer stops there.
        Assert.True(host.StepUntil(() => second.isPaused, 60));
        Assert.Equal(new[] { (first, true), (first, false), (second, true) }, Notes(kit));
        Assert.Equal((false, true), (RoadKit.Dancing(first), RoadKit.Dancing(second)));
    }

    [Fact]
    public void A_customer_held_at_the_last_point_of_its_road_moves_on_to_the_next_road_when_resumed()
    {
        using var kit = new RoadKit(speed: 2f);
        var host = kit.Host;
        CustomerRoad road = null!, next = null!;
        kit.Build(() =>
        {
            road = kit.Road("Road", 0f, 0f, 2f);
            next = kit.Road("Next", 1f, 2f, 2f);
            road.connectedRoads.Add(next);
            // Index 1 is the end of this road, so the stop and the hand-over fall on the same
            // point and the stop has to come first.
            kit.Manager.stoppingCPs.Add(road.GetComponent<Engine.Splines.SplinePath>()!.ControlPoints[1]);
        });
        host.Step();
        var customer = kit.Customer(road);
        Assert.True(host.StepUntil(() => customer.isPaused, 100));
        // The next road has room, so a customer that did not honour the pause would have moved
        // over during these frames.
        host.Step(10);
        Assert.Same(road.curvySpline, RoadKit.Follower(customer).Path);

        customer.ResumeCustomerMovement();
        host.Step(3);

        Assert.Same(next.curvySpline, RoadKit.Follower(customer).Path);
        Assert.Equal((0, 1), (road.currentCustomerCount, next.currentCustomerCount));
        Assert.Equal(new[] { (customer, true), (customer, false) }, Notes(kit));
    }

    [Fact]
    public void Twerk_follows_only_its_own_customers_notifications()
    {
        var (kit, road) = StopRoad();
        using var owner = kit;
        var host = kit.Host;
        var mine = kit.Customer(road);
        var other = kit.Customer(road);
        var drive = mine.GetComponent<CustomerAnimatorController>()!;

        // None of these may start the dance: another customer's notification, values of other
        // types, null, and even the customer's own controller when it is not wrapped in a
        // notification.
        foreach (var payload in new object?[] { other.StoppedNotification, "stopped", true, null, other, mine })
            drive.Twerk(payload);
        Assert.False(RoadKit.Dancing(mine));

        drive.Twerk(mine.StoppedNotification);
        Assert.True(RoadKit.Dancing(mine));
        // Another customer's resume must not end this one's dance either.
        drive.Twerk(other.ResumedNotification);
        Assert.True(RoadKit.Dancing(mine));
        drive.Twerk(mine.ResumedNotification);
        Assert.False(RoadKit.Dancing(mine));
    }

    [Fact]
    public void Magnitude_follows_the_walking_speed_over_divideNumber_every_physics_step()
    {
        var (kit, road) = StopRoad(speed: 2f);
        using var owner = kit;
        var host = kit.Host;
        var customer = kit.Customer(road);
        var animator = customer.GetComponentInChildren<Engine.Animation.Animator>()!;
        host.Step(5);
        // Speed 2 over a divideNumber of 10, which the kit leaves at its default, gives 0.2.
        Assert.Equal(0.2f, animator.GetFloat(CustomerAnimatorController.Magnitude), 4);

        Assert.True(host.StepUntil(() => customer.isPaused, 60));
        // One more frame lets a physics step write the new speed to the animator after the pause.
        host.Step();
        Assert.Equal(0f, animator.GetFloat(CustomerAnimatorController.Magnitude));
    }

    [Fact]
    public void A_counter_serves_the_customers_stopping_within_its_reach_facing_its_target_and_resumes_them_after_its_serve_time()
    {
        var (kit, road) = StopRoad(speed: 2f);
        using var owner = kit;
        var host = kit.Host;
        // The stop is at (2, 0, 0). This counter is sqrt(0.25 + 1), about 1.12, away and within
        // the reach of 1.5; the other is 8 away. The far one's serve time of 0.5 s would show as
        // an early resume if it served the customer too.
        var near = Counter(kit, new System.Numerics.Vector3(0.5f + 2f, 0f, 1f), 3f);
        var far = Counter(kit, new System.Numerics.Vector3(2f, 0f, 8f), 0.5f);
        var customer = kit.Customer(road);

        // The target lies straight down -Z from the stop, at right angles to the road, so a turn
        // towards it cannot be mistaken for the walking direction.
        near.faceTarget = GameObject.Create("Till", null, new System.Numerics.Vector3(2f, 0f, -3f)).Transform;

        Assert.True(host.StepUntil(() => customer.isPaused, 60));
        double stopped = Time.NowPrecise;
        Assert.Equal((1, 0), (near.WaitingCount, far.WaitingCount));
        host.Step();
        // Served facing the till (down -Z), then turned back along its road (+X) as it walks on.
        Assert.True(System.Numerics.Vector3.Distance(-System.Numerics.Vector3.UnitZ, customer.Transform.Forward) < 1e-3f);
        Assert.True(host.StepUntil(() => !customer.isPaused, 400));

        Assert.InRange(Time.NowPrecise - stopped, 3.0 - 1e-6, 3.0 + RoadKit.Step + 1e-6);
        Assert.Equal(new[] { (customer, true), (customer, false) }, Notes(kit));
        Assert.Equal(0, near.WaitingCount);
        // Turning back along the road is given a few frames of walking.
        host.Step(3);
        Assert.True(System.Numerics.Vector3.Distance(System.Numerics.Vector3.UnitX, customer.Transform.Forward) < 1e-3f);
    }

    /// <summary>
    /// Binds the counter to the kit's channel through a listener, so it hears each customer's stops
    /// and has to tell by distance which ones are its own.
    /// </summary>
    private static CustomerCounter Counter(RoadKit kit, System.Numerics.Vector3 at, float serve)
    {
        var go = new GameObject("Counter");
        go.Transform.Position = at;
        var counter = go.AddComponent<CustomerCounter>();
        counter.serveDuration = serve;
        counter.reach = 1.5f;
        var listener = go.AddComponent<Quelvar.EventBroadcastSystem.Listeners.ObjectEventListener>();
        listener.GameEvent = kit.Channel;
        listener.unityEventResponse.Bind(counter.OnStopPointReached);
        return counter;
    }
}
