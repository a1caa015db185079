using _Game.Scripts.Play;
using Engine;
using Engine.Rendering;
using Quelvar.EventBroadcastSystem.Events;

namespace _Game.Scripts.LevelManagement;

/// <summary>
/// The root component of every level scene. Its first frame marks it <see cref="State.Loaded"/> and
/// raises <c>onLevelLoad</c>; the first touch starts it; <see cref="LevelManager"/> ends it. Each state
/// is set before its channel is raised, so every handler sees the new state.
/// </summary>
public class Level : Behaviour
{
    public enum State
    {
        NotLoaded = 0,
        Loaded = 1,
        Started = 2,
        BeforeSuccess = 3,
        Succeed = 4,
        BeforeFail = 5,
        Failed = 6,
    }

    public LevelEvents levelEvents = new();

    /// <summary>The level accepts the before-success stage; when false the request to enter it is ignored.</summary>
    public bool hasLevelBeforeSuccess = true;

    /// <summary>The same for the before-fail stage.</summary>
    public bool hasLevelBeforeFail = true;

    public State state;

    private Player? _player;

    /// <summary>True from <see cref="State.BeforeSuccess"/> on (the two before stages and the two ends).</summary>
    public bool IsFinished => state is State.BeforeSuccess or State.Succeed or State.BeforeFail or State.Failed;

    /// <summary>The runner's player under this level, found on its first frame, or null.</summary>
    public Player? player => _player;

    protected override void Start()
    {
        state = State.NotLoaded;
        _player = GetComponentInChildren<Player>();
        state = State.Loaded;
        SayWhenNoCameraDraws();
        Raise(levelEvents?.onLevelLoad);
    }

    /// <summary>The splash screen and the menus draw no 3D view; a level that loads without a
    /// camera drawing to the screen shows nothing of itself, which is worth a line.</summary>
    private void SayWhenNoCameraDraws()
    {
        var cameras = new List<Camera>();
        World.Current.GetSystem<RenderingSystem>().ScreenCameras(cameras);
        if (cameras.Count == 0)
            Log.Info($"no camera draws to the screen while level '{GameObject.Scene.Name}' plays: tag a camera's object \"{Camera.MainCameraTag}\"");
    }

    /// <summary>The first touch of the level (a listener of the input manager's first-touch channel):
    /// starts the level when it is <see cref="State.Loaded"/>, otherwise nothing.</summary>
    public void OnFirstTouch()
    {
        if (state != State.Loaded)
            return;
        state = State.Started;
        Raise(levelEvents?.onLevelStart);
    }

    /// <summary>A listener of <c>onLevelBeforeSuccess</c>: completes the success.</summary>
    public void OnLevelBeforeSuccess() => LevelManager.Instance.SuccessCurrentLevel();

    /// <summary>A listener of <c>onLevelBeforeFail</c>: completes the failure.</summary>
    public void OnLevelBeforeFail() => LevelManager.Instance.FailCurrentLevel();

    internal static void Raise(VoidEvent? channel)
    {
        if (channel.IsAlive())
            channel!.Raise();
    }
}
