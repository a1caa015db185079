/*
 * Boots the real game with the idle level, listens on its stop channel for 45 s and then replays
 * the level. The listener records who stopped or resumed, when, where and whether they danced,
 * while the frame loop watches the last road's count for departures. The records are then compared
 * with the level's stop position and serve time. The replay comes last because it needs the number
 * of customer copies made in the first run as its upper limit.
 */
using System.Numerics;
using _Game.Scripts.LevelManagement;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Game.Content.Scenes.Idle;
using Game.Tests.LevelManagement;
using Quelvar.ArcadeIdleSystem.Roads;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Tests.Idle.Roads;

/// <summary>The idle level's customer roads, in the real game, headless.</summary>
public class IdleRoadsLevelTests
{
    /// <summary>
    /// Single makes the lookup fail if the level has no active road of that name, or two.
    /// </summary>
    private static CustomerRoad Road(string name) => Objects.FindAll<CustomerRoad>().Single(r => r.Name == name);

    [Fact]
    public void Customers_walk_past_the_market_counter_where_each_is_held_dancing_for_a_while_and_leave_at_the_last_road()
    {
        using var host = new TestHost(new Game.Content.GameBoot(), configure: o => o.GameType = "Idle");
        LevelTestKit.StepUntilGameUI(host);
        LevelManager.Instance.StartLevel();
        LevelTestKit.StepUntilLevelLoaded(host);
        var heard = new List<(RoadController Customer, bool Stopped, double At, Vector3 Where, bool Dancing)>();
        var ear = new GameObject("Ear");
        // The listener must outlive a level change, so it is kept out of the level's own scene.
        EngineObject.DontDestroyOnLoad(ear);
        var listener = ear.AddComponent<ObjectEventListener>();
        listener.GameEvent = IdleRoads.Channel();
        // Registered first, so heard last: each customer's own listener has set its dance by then.
        listener.unityEventResponse.Bind(o =>
        {
            if (o is StopNotification n)
            {
                var follower = n.Controller.splineController!;
                // The place is worked out from the follower's distance along its path, so it does
                // not depend on when the transform is updated.
                var where = follower.Path!.GetPositionAtDistance(follower.AbsolutePosition);
                heard.Add((n.Controller, n.Stopped, Time.NowPrecise, where, n.Controller.GetComponentInChildren<Animator>()!.GetBool(CustomerAnimatorController.Dancing)));
            }
        });

        var spawner = Road(IdleRoads.SpawnerName);
        var counterRoad = Road(IdleRoads.CounterRoadName);
        var back = Road(IdleRoads.BackRoadName);
        var bridge = Road(IdleRoads.BridgeName);
        var last = Road(IdleRoads.LastRoadName);
        Assert.True(spawner.isSpawner && bridge.isBridge && last.isLastRoad);
        // Order matters here: equal counts go to the first connected road, so an empty level sends
        // its first customer past the counter.
        Assert.Equal(new[] { counterRoad, back }, spawner.connectedRoads);
        Assert.Equal(new[] { bridge }, counterRoad.connectedRoads);
        Assert.Equal(new[] { bridge }, back.connectedRoads);
        Assert.Equal(new[] { last }, bridge.connectedRoads);

        // Customers leave at the end of the last road: its count goes down.
        int left = 0, onLast = 0;
        // Taking 1e-4 off before rounding up keeps a float quotient just above a whole number from
        // adding a frame.
        for (int frame = 0; frame < (int)MathF.Ceiling(45f / host.FrameDelta - 1e-4f); frame++)
        {
            host.Step();
            // Only drops are added up. An arrival and a departure in one frame cancel out, so this
            // is a lower bound, which is enough for the check below.
            left += Math.Max(0, onLast - last.currentCustomerCount);
            onLast = last.currentCustomerCount;
        }

        var first = heard[0];
        Assert.True(first.Stopped && first.Dancing);
        Assert.True(Vector3.Distance(first.Where, IdleRoads.StopAt) < 0.1f);
        var resumed = heard.First(h => h.Customer == first.Customer && !h.Stopped);
        Assert.InRange(resumed.At - first.At, IdleRoads.ServeDuration - 1e-3, IdleRoads.ServeDuration + 0.02);
        Assert.False(resumed.Dancing);
        Assert.True(heard.Count(h => h.Stopped) >= 5);
        Assert.True(Objects.FindAll<CustomerCounter>().Single().WaitingCount <= 1);
        Assert.True(left > 0, "no customer left at the end of the last road");
        var pool = Quelvar.Poolings.QObjectPool.Instance;
        // Counts walking and pooled copies alike, before the restart.
        var made = Objects.FindAll<RoadController>(FindMode.IncludeInactive).Length;

        // A replay has the new level's customers only.
        LevelManager.Instance.RestartCurrentLevel();
        // Three frames pass first, so the restart is under way when the loaded state is tested.
        host.Step(3);
        LevelTestKit.StepUntilLevelLoaded(host);
        host.StepSeconds(6f);
        // Inactive managers are included, so one left over from the old level would fail this.
        var manager = Assert.Single(Objects.FindAll<RoadManager>(FindMode.IncludeInactive));
        var walking = Objects.FindAll<RoadController>();
        Assert.NotEmpty(walking);
        Assert.All(walking, c => Assert.Same(manager.Transform, c.Transform.Parent));
        // The pool's copies serve the new level too.
        Assert.InRange(Objects.FindAll<RoadController>(FindMode.IncludeInactive).Length, walking.Length, made);
        Assert.Same(pool, Quelvar.Poolings.QObjectPool.Instance);
    }
}
