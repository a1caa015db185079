/*
 * Steps customer roads frame by frame on a headless host and checks how customers are spawned,
 * kept apart, handed to the next road and taken off the last one. A typical test adds its roads
 * inside kit.Build, steps once so they have started, places customers with kit.Customer or lets a
 * spawner make them, then reads follower speeds, paths, counts and queues. A road's count and its
 * queue are checked side by side because a hand-over must change both. Frames last 0.02 s, so
 * times are compared as ranges with a frame or two of slack.
 */
using Engine;
using Quelvar.ArcadeIdleSystem.Roads;

namespace Game.Tests.Idle.Roads;

public class CustomerRoadTests
{
    [Fact]
    public void A_spawner_makes_its_first_customer_3_s_after_its_first_frame_then_one_each_1_5_s_until_full()
    {
        // At speed 0 customers stay where they are made and none reaches the end, so the count can
        // rise until the road is full.
        using var kit = new RoadKit(speed: 0f);
        var host = kit.Host;
        CustomerRoad road = null!;
        kit.Build(() =>
        {
            road = kit.Road("Spawner", 0f, 0f, 2f);
            road.isSpawner = true;
            road.roadControllerPrefab = kit.TemplateController;
        });
        host.Step();
        // The first wait is measured from the road's first frame, not from the moment the road was
        // built.
        double firstFrame = Time.NowPrecise;
        // 2 / 0.2 in float is 10 (in double it is just under): 10 + 1.
        Assert.Equal(11, road.maxCustomerCount);

        var made = new List<double>();
        // Eleven customers need 3 + 10 * 1.5 = 18 s; the 30 s run leaves 12 s more in which a
        // spawner that ignored its capacity would make a twelfth.
        for (int frame = 0; frame < 30 / RoadKit.Step; frame++)
        {
            int before = road.currentCustomerCount;
            host.Step();
            if (road.currentCustomerCount != before)
                made.Add(Time.NowPrecise - firstFrame);
        }

        // A wait ends on the first frame at or after its time: a frame late at most.
        Assert.Equal(11, made.Count);
        // Neither interval is set above, so 3 s and 1.5 s are the road's defaults. The first wait
        // is allowed two frames of slack, the later ones a single frame.
        Assert.InRange(made[0], 3.0 - 1e-6, 3.0 + 2 * RoadKit.Step + 1e-6);
        for (int i = 1; i < made.Count; i++)
            Assert.InRange(made[i] - made[i - 1], 1.5 - 1e-6, 1.5 + RoadKit.Step + 1e-6);
        // Index 0 is the front of the queue: it follows nobody, and each later customer must be
        // linked to the one right before it.
        var queue = kit.Queue(road);
        Assert.Equal(11, queue.Count);
        Assert.Equal(CustomerRoad.RoadState.Full, road.StoredRoadState);
        Assert.Null(queue[0].roadControllerInFront);
        for (int i = 1; i < queue.Count; i++)
            Assert.Same(queue[i - 1], queue[i].roadControllerInFront);
        Assert.Equal(11, Objects.FindAll<RoadController>().Length);
    }

    [Fact]
    public void A_spawner_with_no_customer_to_make_says_so_once_and_makes_nothing()
    {
        using var kit = new RoadKit();
        var host = kit.Host;
        CustomerRoad road = null!;
        kit.Build(() =>
        {
            road = kit.Road("Spawner", 0f, 0f, 2f);
            road.isSpawner = true;
        });

        // Ten seconds hold five spawn times (3, 4.5, 6, 7.5 and 9 s), so a message per attempt
        // would be counted more than once.
        host.StepSeconds(10f);

        Assert.Equal(0, road.currentCustomerCount);
        Assert.Equal(1, host.LogSink.Count("has no customer to make"));
    }

    [Fact]
    public void A_random_spawner_draws_each_interval_anew_within_its_range()
    {
        using var kit = new RoadKit(speed: 0f);
        var host = kit.Host;
        CustomerRoad road = null!;
        kit.Build(() =>
        {
            // A length of 10 at a gap of 0.2 has room for about 51 customers, while 20 s at the
            // shortest draw of 0.5 s make about 40, so the road cannot fill up and cut the run
            // short.
            road = kit.Road("Spawner", 0f, 0f, 10f);
            road.isSpawner = true;
            road.spawnRandomly = true;
            (road.min, road.max, road.delayTime) = (0.5f, 1.2f, 0f);
            road.roadControllerPrefab = kit.TemplateController;
        });
        var made = new List<(double At, float Drawn)>();
        for (int frame = 0; frame < 20 / RoadKit.Step; frame++)
        {
            int before = road.currentCustomerCount;
            // Read before the step, because a frame that makes a customer also draws the next
            // interval; this value is the one that has just run out.
            float drawn = road.spawnTime;
            host.Step();
            if (road.currentCustomerCount != before)
                made.Add((Time.NowPrecise, drawn));
        }

        Assert.True(made.Count > 15, $"{made.Count} made in 20 s");
        for (int i = 1; i < made.Count; i++)
        {
            Assert.InRange(made[i].Drawn, 0.5f, 1.2f);
            Assert.InRange(made[i].At - made[i - 1].At, made[i].Drawn - 1e-4, made[i].Drawn + RoadKit.Step + 1e-4);
        }
        // A single draw used over and over would give one distinct value; asking for more than
        // half leaves room for chance repeats.
        Assert.True(made.Select(m => m.Drawn).Distinct().Count() > made.Count / 2);
    }

    [Fact]
    public void A_customer_waits_while_closer_than_the_gap_to_the_one_in_front_but_the_front_one_never_does()
    {
        using var kit = new RoadKit(speed: 1f);
        var host = kit.Host;
        CustomerRoad road = null!, other = null!;
        kit.Build(() =>
        {
            road = kit.Road("Road", 0f, 0f, 10f);
            other = kit.Road("Other", 5f, 0f, 10f);
        });
        host.Step();
        // Each call enqueues behind the one before, so the queue runs front, close, far, and the
        // positions set below keep that order.
        var front = kit.Customer(road);
        var close = kit.Customer(road);
        var far = kit.Customer(road);
        // The front one still points at a customer of another road, just ahead of it.
        var elsewhere = kit.Customer(other);
        front.roadControllerInFront = elsewhere;
        // The customer of the other road is 0.05 ahead, well inside the 0.2 gap, so the front one
        // would be held if its link decided; being first in its own road's queue has to win.
        RoadKit.Follower(elsewhere).AbsolutePosition = 3.05f;
        RoadKit.Follower(front).AbsolutePosition = 3f;
        RoadKit.Follower(close).AbsolutePosition = 2.9f;
        RoadKit.Follower(far).AbsolutePosition = 2f;
        // Both speeds are zeroed: the controller sets its follower's speed from its own, so
        // clearing the follower's alone would not keep it still.
        RoadKit.Follower(elsewhere).Speed = 0f;
        elsewhere.speed = 0f;

        host.Step();

        // The front one leads by 0.1, under the 0.2 gap, so the close one stops; that one leads
        // the far one by 0.9, so the far one keeps walking.
        Assert.Equal((1f, 0f, 1f), (RoadKit.Follower(front).Speed, RoadKit.Follower(close).Speed, RoadKit.Follower(far).Speed));
        float held = RoadKit.Follower(close).AbsolutePosition;

        // Once the front one is the gap ahead, the one behind walks again.
        host.Step(10);

        // The front one gains 0.02 a frame, so the missing 0.1 is made up in about five frames,
        // well within the ten stepped.
        Assert.Equal(1f, RoadKit.Follower(close).Speed);
        Assert.True(RoadKit.Follower(close).AbsolutePosition > held);
        // The allowance of 0.021 is one frame of walking at speed 1 (0.02) plus rounding.
        Assert.True(RoadKit.Follower(front).AbsolutePosition - RoadKit.Follower(close).AbsolutePosition >= 0.2f - 0.021f);
    }

    [Fact]
    public void A_slow_walker_held_behind_another_walks_on_once_the_gap_opens()
    {
        // Slower than the tolerance for "walking at its speed": once stopped it must still restart.
        using var kit = new RoadKit(speed: 0.08f);
        var host = kit.Host;
        CustomerRoad road = null!;
        kit.Build(() => road = kit.Road("Road", 0f, 0f, 10f));
        host.Step();
        var front = kit.Customer(road);
        var behind = kit.Customer(road);
        RoadKit.Follower(front).AbsolutePosition = 3f;
        RoadKit.Follower(behind).AbsolutePosition = 2.9f;
        host.Step();
        Assert.Equal(0f, RoadKit.Follower(behind).Speed);

        // The front one opens the gap in 1.25 s.
        host.StepSeconds(2f);

        // Compared exactly: the restart must give back the full walking speed, not a value merely
        // near it.
        Assert.Equal(0.08f, RoadKit.Follower(behind).Speed);
        Assert.True(RoadKit.Follower(behind).AbsolutePosition > 2.9f + 1e-3f);
    }

    /// <summary>One connected road: its count and capacity, whether it is a bridge (then with the
    /// road after it, by that road's count and capacity) and whether it is active.</summary>
    public sealed record Candidate(int Count, int Max, bool Bridge = false, int NextCount = 0, int NextMax = 0, bool Active = true);

    /// <summary>
    /// The last value is the index of the expected road, or -1 for none. A plain road scores its
    /// own count. A bridge scores its count plus the next road's plus one for the arriving
    /// customer, and is open while that sum fits the next road: 0 + 4 + 1 = 5 ties with a count of
    /// 5 and loses to 4; 1 + 4 + 1 = 6 still fits a maximum of 6, while 2 + 4 + 1 = 7 does not.
    /// </summary>
    public static TheoryData<string, Candidate[], int> HandOvers => new()
    {
        { "equal counts take the first", new[] { new Candidate(1, 5), new Candidate(1, 5) }, 0 },
        { "the least crowded wins", new[] { new Candidate(2, 5), new Candidate(1, 5), new Candidate(3, 5) }, 1 },
        { "a full road is skipped", new[] { new Candidate(5, 5), new Candidate(4, 5) }, 1 },
        { "an inactive road is skipped", new[] { new Candidate(0, 5, Active: false), new Candidate(3, 5) }, 1 },
        { "a bridge scores both counts and one, ties keep it", new[] { new Candidate(0, 3, Bridge: true, NextCount: 4, NextMax: 6), new Candidate(5, 9) }, 0 },
        { "a road below a bridge's score wins", new[] { new Candidate(0, 3, Bridge: true, NextCount: 4, NextMax: 6), new Candidate(4, 9) }, 1 },
        { "a bridge filling the road after it exactly", new[] { new Candidate(1, 3, Bridge: true, NextCount: 4, NextMax: 6) }, 0 },
        { "an empty bridge before a full road is skipped", new[] { new Candidate(0, 3, Bridge: true, NextCount: 6, NextMax: 6), new Candidate(4, 5) }, 1 },
        { "a bridge that would overflow is skipped", new[] { new Candidate(2, 3, Bridge: true, NextCount: 4, NextMax: 6) }, -1 },
        { "all full: none", new[] { new Candidate(5, 5), new Candidate(2, 2) }, -1 },
        { "no roads: none", Array.Empty<Candidate>(), -1 },
    };

    [Theory]
    [MemberData(nameof(HandOvers))]
    public void At_a_road_end_the_customer_picks_the_least_crowded_road_with_room(string name, Candidate[] candidates, int expected)
    {
        using var kit = new RoadKit();
        var host = kit.Host;
        // Even an empty build makes the manager, which the roads below are listed with and the
        // customer is enqueued through.
        kit.Build(() => { });
        var from = kit.Road("From", 0f, 0f, 1f);
        var roads = new List<CustomerRoad>();
        for (int i = 0; i < candidates.Length; i++)
        {
            var candidate = candidates[i];
            var road = Fixed(kit.Road("Road" + i, i + 1f, 0f, 1f), candidate.Count, candidate.Max);
            road.isBridge = candidate.Bridge;
            if (candidate.Bridge)
                road.connectedRoads.Add(Fixed(kit.Road("After" + i, -i - 1f, 0f, 1f), candidate.NextCount, candidate.NextMax));
            road.GameObject.SetActive(candidate.Active);
            from.connectedRoads.Add(road);
            roads.Add(road);
        }
        // No frame is stepped in this test, so the search sees the counts and capacities exactly
        // as Fixed set them.
        var customer = kit.Customer(Fixed(from, 0, 10));

        var target = customer.TryGetEmptySpline(from);

        Assert.True(expected < 0 ? target is null : ReferenceEquals(target, roads[expected]), name);
        // The search has a side effect: finding no road pauses the customer, and finding one
        // leaves it unpaused.
        Assert.Equal(expected < 0, customer.isPaused);
        for (int i = 0; i < candidates.Length; i++)
        {
            // Roads at their own capacity must be stored as Full after the search. A bridge ruled
            // out by the road after it still has room of its own, so it is not checked here.
            if (candidates[i].Count >= candidates[i].Max)
                Assert.Equal(CustomerRoad.RoadState.Full, roads[i].StoredRoadState);
        }
    }

    /// <summary>
    /// Sets a count with no customers behind it, so a road can look crowded while its queue stays
    /// empty. Automatic capacity is switched off first, as it would work the maximum out from the
    /// road's length.
    /// </summary>
    private static CustomerRoad Fixed(CustomerRoad road, int count, int max)
    {
        road.autoConfigMaxCustomerCount = false;
        road.currentCustomerCount = count;
        road.maxCustomerCount = max;
        return road;
    }

    [Fact]
    public void At_the_end_of_a_road_whose_next_roads_are_full_a_customer_waits_and_looks_again_each_second()
    {
        using var kit = new RoadKit(speed: 10f);
        var host = kit.Host;
        CustomerRoad first = null!, next = null!;
        kit.Build(() =>
        {
            first = kit.Road("First", 0f, 0f, 1f);
            next = kit.Road("Next", 0f, 1f, 5f);
            first.connectedRoads.Add(next);
        });
        host.Step();
        // Done after the first step, so the road's start-up cannot replace these numbers. One of
        // one makes the road full until the count is cleared by hand below.
        Fixed(next, 1, 1);
        var customer = kit.Customer(first);
        Assert.True(host.StepUntil(() => customer.isPaused, 50));
        double arrived = Time.NowPrecise;

        // This spans the look at 1 s, which still finds the next road full and must leave the
        // customer where it is.
        host.StepSeconds(1.5f);
        Assert.Same(first.curvySpline, RoadKit.Follower(customer).Path);
        Assert.Equal(0f, RoadKit.Follower(customer).Speed);
        // Room appears 1.5 s after arrival, but the next look is due at 2 s; at 1.9 s the customer
        // must still be waiting, which shows that it looks on a timer and not each frame.
        next.currentCustomerCount = 0;
        host.StepSeconds(0.4f);
        Assert.Same(first.curvySpline, RoadKit.Follower(customer).Path);

        Assert.True(host.StepUntil(() => RoadKit.Follower(customer).Path == next.curvySpline, 10));
        Assert.InRange(Time.NowPrecise - arrived, 2.0 - 1e-6, 2.0 + 2 * RoadKit.Step + 1e-6);
        Assert.False(customer.isPaused);
        // The count of the next road was cleared to 0, so the 1 is this customer, moved over from
        // the first road.
        Assert.Equal((0, 1), (first.currentCustomerCount, next.currentCustomerCount));
        Assert.Equal(new[] { customer }, kit.Queue(next));
        Assert.Empty(kit.Queue(first));
    }

    [Fact]
    public void A_customer_at_the_end_of_a_last_road_leaves_and_the_road_counts_down()
    {
        using var kit = new RoadKit(speed: 10f);
        var host = kit.Host;
        CustomerRoad walk = null!, last = null!;
        kit.Build(() =>
        {
            walk = kit.Road("Walk", 0f, 0f, 1f);
            last = kit.Road("Last", 0f, 1f, 1f);
            last.isLastRoad = true;
            walk.connectedRoads.Add(last);
        });
        host.Step();
        var customer = kit.Customer(walk);
        Assert.True(host.StepUntil(() => RoadKit.Follower(customer).Path == last.curvySpline, 20));
        Assert.Equal((0, 1), (walk.currentCustomerCount, last.currentCustomerCount));

        // This copy was instantiated by the kit and did not come from the pool, so leaving
        // destroys it; spawned copies are deactivated and kept instead, as the next test shows.
        Assert.True(host.StepUntil(() => !customer.IsAlive, 20));

        Assert.Equal(0, last.currentCustomerCount);
        Assert.Empty(kit.Queue(last));
        Assert.Empty(Objects.FindAll<RoadController>());
    }

    [Fact]
    public void Spawned_customers_leave_into_the_object_pool_and_the_next_spawn_walks_the_same_copy_afresh()
    {
        using var kit = new RoadKit(speed: 10f);
        var host = kit.Host;
        CustomerRoad last = null!;
        kit.Build(() =>
        {
            last = kit.Road("Last", 0f, 0f, 1f);
            last.isLastRoad = true;
            last.isSpawner = true;
            // Walking a length of 1 at speed 10 takes about 0.1 s, so with a spawn each second the
            // first copy is back in the pool before the next one is due.
            last.spawnTime = 1f;
            last.delayTime = 0f;
            last.roadControllerPrefab = kit.TemplateController;
        });
        host.Step();
        Assert.True(host.StepUntil(() => last.currentCustomerCount == 1, 60));
        var first = kit.Queue(last)[0];
        Assert.Same(kit.Manager.Transform, first.Transform.Parent);

        Assert.True(host.StepUntil(() => last.currentCustomerCount == 0, 20));

        Assert.False(first.GameObject.ActiveSelf);
        Assert.Empty(kit.Queue(last));
        // The copy is inactive as soon as it leaves, but its move under the pool's transform is
        // given two more frames.
        host.Step(2);
        Assert.Same(Quelvar.Poolings.QObjectPool.Instance.Transform, first.Transform.Parent);
        Assert.True(host.StepUntil(() => last.currentCustomerCount == 1, 60));
        Assert.Same(first, kit.Queue(last)[0]);
        Assert.True(first.GameObject.ActiveInHierarchy);
        // The copy went away at the end of the road; pause, speed and position all have to be
        // reset, or it would come back standing at distance 1.
        Assert.Equal((false, 10f), (first.isPaused, RoadKit.Follower(first).Speed));
        Assert.True(RoadKit.Follower(first).AbsolutePosition < 0.5f);
        // Inactive objects are included, so this shows that the second spawn made no further copy.
        Assert.Single(Objects.FindAll<RoadController>(FindMode.IncludeInactive));
    }

    [Fact]
    public void A_customer_comes_dressed_in_one_of_each_list_each_time_it_comes_back_and_the_looks_vary()
    {
        using var host = new Engine.Hosting.TestHost();
        var go = new GameObject("Customer");
        // Kept inactive while the lists are filled, so the first activation in the loop already
        // has items to choose from.
        go.SetActive(false);
        var looks = go.AddComponent<CustomerLooks>();
        var lists = new[] { looks.hairs, looks.tops, looks.bottoms };
        for (int l = 0; l < lists.Length; l++)
        {
            // The lists get 3, 2 and 1 items, which makes the 6 distinct names expected at the
            // end.
            for (int i = 0; i < 3 - l; i++)
                lists[l].Add(GameObject.Create($"Item{l}{i}", go.Transform, default).AddComponent<Engine.Rendering.MeshRenderer>());
        }
        var seen = new HashSet<string>();
        // If the three hairs are equally likely, a given one is missed in all 40 takes with a
        // chance of (2/3)^40, about one in eleven million.
        for (int take = 0; take < 40; take++)
        {
            go.SetActive(true);
            // Single fails on none as well as on two, so each list must show exactly one item per
            // activation.
            foreach (var list in lists)
                seen.Add(Assert.Single(list, r => r!.Enabled)!.Name);
            go.SetActive(false);
            host.Step();
        }
        Assert.Equal(6, seen.Count);
    }

    [Fact]
    public void A_customer_on_a_spline_of_no_road_stays_at_its_end_with_a_warning()
    {
        using var kit = new RoadKit(speed: 10f);
        var host = kit.Host;
        CustomerRoad road = null!;
        kit.Build(() => road = kit.Road("Road", 0f, 0f, 1f));
        host.Step();
        var stray = kit.Customer(road);
        // A bare spline with no CustomerRoad on it, so the manager has no road to look up when the
        // follower reaches its end.
        var loose = new GameObject("Loose").AddComponent<Engine.Splines.SplinePath>();
        loose.SetControlPoints(new System.Numerics.Vector3[] { new(0f, 0f, 9f), new(1f, 0f, 9f) });
        RoadKit.Follower(stray).SwitchTo(loose, 0f);

        // The end is reached in about 5 frames; the remaining 25 would repeat the warning if it
        // were given each frame.
        host.Step(30);

        Assert.True(stray.IsAlive);
        Assert.Equal(1f, RoadKit.Follower(stray).AbsolutePosition, 3);
        Assert.Equal(1, host.LogSink.Count("belongs to no customer road"));
        // Switching the follower's path by hand does not go through the manager, so the customer
        // still counts on the road it was enqueued on.
        Assert.Equal(1, road.currentCustomerCount);
    }
}
