using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Play.Collectibles;
using Engine;
using Engine.Physics;
using Game.Content.Scenes.Runner;
using static Game.Tests.LevelManagement.LevelTestKit;

namespace Game.Tests.Runner;

/// <summary>Every runner level played to its end, at a slow, a middling and a smooth frame rate. A
/// player that moves metres a frame still reaches the finish, and touches every gem its path passes
/// through (and none it passes by).</summary>
public class RunnerFrameRateTests
{
    /// <summary>The player's sphere and a gem's, both a metre above their objects.</summary>
    private const float Touching = 0.45f + 0.5f;
    private static readonly Vector3 Centre = new(0f, 1f, 0f);

    private sealed class Touches : Behaviour
    {
        public readonly HashSet<GameObject> Entered = new();

        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.GameObject);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    public void Every_level_reaches_its_finish_and_every_gem_on_the_way_is_touched(float frame)
    {
        using var host = Boot(o => o.FixedDt = frame);
        StepUntilGameUI(host);
        var manager = LevelManager.Instance;
        int budget = (int)(120f / frame);           // two minutes of play a level, far more than any needs
        var played = new List<string>();
        var path = new List<Vector3>();
        for (int i = 0; i < RunnerLevels.Sorted.Length + RunnerLevels.Random.Length; i++)
        {
            if (i > 0)
                manager.LoadNextLevel();
            var level = StepUntilLevelLoaded(host);
            string name = manager.CurrentLevelSceneName;
            played.Add(name);
            var player = GameObject.FindWithTag(Collectible.PlayerTag)!;
            var touches = player.AddComponent<Touches>();
            var gems = Objects.FindAll<Collectible>().Select(c => (c.GameObject, At: c.Transform.Position + Centre)).ToArray();
            path.Clear();
            host.Tap(new Vector2(540, 700));
            Assert.Equal(Level.State.Started, level.state);
            for (int f = 0; f < budget && level.state != Level.State.Succeed; f++)
            {
                path.Add(player.Transform.Position + Centre);
                host.Step();
            }
            path.Add(player.Transform.Position + Centre);

            Assert.True(level.state == Level.State.Succeed,
                $"{name} at {frame:0.###} s a frame never reached its finish (stuck {RunnerPilot.Follower.AbsolutePosition:0.0} m along its path)");
            foreach (var (gem, at) in gems)
            {
                float nearest = Nearest(path, at);
                bool touched = touches.Entered.Contains(gem);
                Assert.False(nearest < Touching - 0.1f && !touched, $"{name} at {frame:0.###} s a frame: the path passed {nearest:0.00} m from the gem at {at} and missed it");
                Assert.False(nearest > Touching + 0.1f && touched, $"{name} at {frame:0.###} s a frame: the gem at {at}, {nearest:0.00} m from the path, was touched");
            }
            host.Step(4);
        }
        Assert.Equal(RunnerLevels.Sorted.Concat(RunnerLevels.Random).Order(), played.Order());
    }

    /// <summary>The nearest the polyline through the frames' positions comes to a point.</summary>
    private static float Nearest(List<Vector3> path, Vector3 point)
    {
        float best = float.MaxValue;
        for (int i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var ab = path[i] - a;
            float t = ab.LengthSquared() < 1e-9f ? 0f : Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(a + ab * t, point));
        }
        return best;
    }
}
