using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Play;
using _Game.Scripts.Play.HighScore;
using _Game.Scripts.SceneManagement;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Splines;
using Engine.Tweening;
using Game.Content;

namespace Bench;

/// <summary>
/// The Runner build's first level, played from the first touch to the end platform with the mouse
/// held and swept left and right, then played again. The game boots as it does in the window
/// (start-up scenes, level loop, managers). A replay starts the run over in place (level, path
/// follower, rig, player and platform camera put back) rather than loading the scene again, so
/// every measured frame is a frame of play; the gems collected and the gates used on the first
/// run stay used.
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

    public override string Name => "runner";

    // A whole run of the level is about 1,300 frames; time more than one.
    public override int MeasuredFrames => 1800;

    public override void Setup(TestHost host)
    {
        new GameBoot().Boot(host.World, new LaunchOptions { Headless = true });
        if (!host.StepUntil(() => host.World.Scenes.GetSceneByName(nameof(DefaultScene.GameUI)) is not null, 600))
            throw new InvalidOperationException("the runner bench: GameUI never loaded");
        var manager = LevelManager.Instance;
        if (manager.CurrentLevel is null && !manager.IsLoading)
            manager.StartLevel();
        if (!host.StepUntil(() => !manager.IsLoading && manager.CurrentLevel is { state: Level.State.Loaded }, 900))
            throw new InvalidOperationException("the runner bench: the first level never loaded");
        level = manager.CurrentLevel!;
        follower = Objects.FindFirst<SplineFollower>()!;
        rig = Objects.FindFirst<MoveParent>()!.Transform;
        side = Objects.FindFirst<RelativeFollower>()!.Transform;
        player = level.player!.Transform;
        platformCamera = Objects.FindFirst<HighScorePlatform>()!.virtualCam!;
        platformPriority = platformCamera.Priority;
        rigStart = rig.Position;
        rigStartRotation = rig.Rotation;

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
        if (level.state != Level.State.Succeed)
            return;
        // Let the player reach the platform block, then run the level again.
        if (++framesSinceSuccess >= 150)
            Replay();
    }

    private void Replay()
    {
        framesSinceSuccess = 0;
        Tweens.KillTarget(player);
        player.LocalPosition = Vector3.Zero;
        side.LocalPosition = Vector3.Zero;
        rig.SetPositionAndRotation(rigStart, rigStartRotation);
        follower.AbsolutePosition = 0f;
        platformCamera.Priority = platformPriority;
        level.state = Level.State.Started;
    }
}
