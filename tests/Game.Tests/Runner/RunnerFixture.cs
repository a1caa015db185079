using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Play;
using _Game.Settings;
using Engine;
using Engine.Cameras;
using Engine.Feedback;
using Engine.Hosting;
using Engine.Physics;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Tests.Runner;

/// <summary>
/// Small runner scenes on a bare headless host (60 frames per second, physics every 0.02 s): a
/// level root with its own channels, the pieces under it, and a player collider that a test moves
/// by hand.
/// </summary>
internal sealed class RunnerFixture : IDisposable
{
    public readonly TestHost Host = new();

    public RunnerFixture()
    {
        Host.World.Assets.Register(nameof(LevelSettings), ScriptableAsset.CreateInstance<LevelSettings>());
        Host.World.Assets.Register(nameof(GameSettings), Settings);
    }

    /// <summary>The tuning asset the runner reads (all 0 until a test sets it).</summary>
    public GameSettings Settings { get; } = ScriptableAsset.CreateInstance<GameSettings>();

    /// <summary>The follow camera with its shake, as a level holds it; its noise gains show a shake.</summary>
    public static CameraNoise ShakeCamera()
    {
        var go = new GameObject("Follow Cam") { Tag = "FollowerCam" };
        var camera = go.AddComponent<VirtualCamera>();
        var noise = camera.AddNoise();
        noise.AmplitudeGain = noise.FrequencyGain = 0f;
        go.AddComponent<CinemachineShake>();
        return noise;
    }

    /// <summary>A level root whose eight channels are fresh assets; started on request after its first frame.</summary>
    public Level Level(bool start = true)
    {
        var level = new GameObject("Level").AddComponent<Level>();
        level.levelEvents = new LevelEvents
        {
            onLevelLoad = new VoidEvent(),
            onLevelUnload = new VoidEvent(),
            onLevelStart = new VoidEvent(),
            onLevelSuccess = new VoidEvent(),
            onLevelBeforeSuccess = new VoidEvent(),
            onLevelFail = new VoidEvent(),
            onLevelBeforeFail = new VoidEvent(),
            onLevelFinished = new VoidEvent(),
        };
        // As the level scenes wire it: the before-success stage completes through the level's handler.
        var listener = level.GameObject.AddComponent<VoidEventListener>();
        listener.GameEvent = level.levelEvents.onLevelBeforeSuccess;
        listener.unityEventResponse.Bind(_ => level.OnLevelBeforeSuccess());
        Host.Step();
        if (start)
            level.OnFirstTouch();
        return level;
    }

    /// <summary>A trigger box tagged <paramref name="tag"/> standing at <paramref name="position"/>.</summary>
    public static GameObject TriggerBox(string name, string tag, Vector3 position, Vector3? size = null, Transform? parent = null)
    {
        var go = GameObject.Create(name, parent, position);
        go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = true;
        return go;
    }

    /// <summary>A player-tagged sphere the test moves through the world by hand.</summary>
    public static GameObject PlayerBody(Vector3 position, Transform? parent = null)
    {
        var go = GameObject.Create("Player", parent, position);
        go.Tag = "Player";
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        return go;
    }

    /// <summary>How many warning haptics have played.</summary>
    public static int WarningHaptics()
    {
        int n = 0;
        foreach (var played in Haptics.Played)
        {
            if (played.Preset == HapticPreset.Warning)
                n++;
        }
        return n;
    }

    /// <summary>Puts <paramref name="go"/> at <paramref name="position"/> and steps a few frames (several physics steps).</summary>
    public void MoveTo(GameObject go, Vector3 position, int frames = 3)
    {
        go.Transform.Position = position;
        Host.Step(frames);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
