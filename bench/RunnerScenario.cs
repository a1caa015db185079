using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Play;
using _Game.Scripts.Play.HighScore;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Physics;
using Engine.Splines;
using Engine.Tweening;

namespace Bench;

/// <summary>
/// The Runner build's first level played with the mouse held and swept left and right. The game
/// boots as it does in the window (start-up scenes, level loop, managers). The warm-up plays the
/// whole level once, from the first touch over the finish line onto the end platform; then the
/// run is replayed in place (level, path follower, rig, player and platform camera put back)
/// rather than by loading the scene again, each replay up to just short of the finish line, so
/// every measured frame is a frame of play. The level's end (its success handlers, the analytics
/// file, the haptics) is a once-a-level event and stays in the warm-up; the gems collected and the
/// gates used on the first run stay used.
/// </summary>
public sealed class RunnerScenario : Scenario
{
    private const float SweepPixels = 260f;
    private const float SweepSeconds = 2.6f;

    private Level level = null!;
    private SplineFollower follower = null!;
    private Transform rig = null!;
    private Transform side = null!;
    private Transform player = null!;
    private VirtualCamera platformCamera = null!;
    private int platformPriority;
    private Vector3 rigStart;
    private Quaternion rigStartRotation;
    private Vector2 centre;
    private float sweepTime;
    private int framesSinceSuccess;
    private float replayEnd;
    private bool endPlayed;

    public override string Name => "runner";

    // The first run, to the end platform, is about 1,450 frames: all of it is warm-up.
    public override int WarmupFrames => 1600;

    // A replay is about 1,250 frames; time more than one.
    public override int MeasuredFrames => 1800;

    public override void Setup(TestHost host)
    {
        level = GameBench.BootToFirstLevel(host, null, "the runner bench");
        follower = Objects.FindFirst<SplineFollower>()!;
        rig = Objects.FindFirst<MoveParent>()!.Transform;
        side = Objects.FindFirst<RelativeFollower>()!.Transform;
        player = level.player!.Transform;
        platformCamera = Objects.FindFirst<HighScorePlatform>()!.virtualCam!;
        platformPriority = platformCamera.Priority;
        rigStart = rig.Position;
        rigStartRotation = rig.Rotation;
        var finish = GameObject.FindWithTag(Player.FinishTag)!.Transform.Position;
        replayEnd = follower.Path!.GetNearestDistance(finish) - 2f;

        centre = new Vector2(host.World.App.ScreenWidth * 0.5f, host.World.App.ScreenHeight * 0.4f);
        host.MouseDown(centre); // the first touch starts the level and the finger stays down
        host.Step();
    }

    public override void Frame(TestHost host)
    {
        sweepTime += host.FrameDelta;
        float x = centre.X + SweepPixels * MathF.Sin(sweepTime * (2f * MathF.PI / SweepSeconds));
        host.MouseMove(new Vector2(x, centre.Y));
        host.Step();
        if (endPlayed)
        {
            if (follower.AbsolutePosition >= replayEnd)
                Replay();
            return;
        }
        // The first run: let the player reach the platform block, then run the level again.
        if (level.state == Level.State.Succeed && ++framesSinceSuccess >= 150)
        {
            endPlayed = true;
            Replay();
        }
    }

    private void Replay()
    {
        Tweens.KillTarget(player);
        // A jump back to the start, not a run: the player's collider is out of the simulation for
        // the move, so that it is not swept back through the level (what a moved collider does).
        var collider = player.GetComponent<Collider>();
        if (collider is not null)
            collider.Enabled = false;
        player.LocalPosition = Vector3.Zero;
        side.LocalPosition = Vector3.Zero;
        rig.SetPositionAndRotation(rigStart, rigStartRotation);
        if (collider is not null)
            collider.Enabled = true;
        follower.AbsolutePosition = 0f;
        platformCamera.Priority = platformPriority;
        level.state = Level.State.Started;
    }
}
