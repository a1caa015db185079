using System.Collections;
using Engine;
using Engine.Cameras;
using Engine.Tweening;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.Utilities;

namespace _Game.Scripts.Managers;

/// <summary>
/// Keeps one UI event system (the first found at its creation), fixes the frame rate and the tween
/// capacity on its first frame, pauses and resumes the game, and flies the view to another virtual
/// camera for a while (<see cref="ChangeCamera"/>).
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const int FrameRate = 60;
    public const int TweenCapacity = 2000;
    public const int SequenceCapacity = 1000;

    /// <summary>The priority a fly-to gives its camera (and gives back to the camera it left).</summary>
    public const int FlyToPriority = 5;

    /// <summary>Seconds of scaled time between the end of the last fly-to and the player's control coming back.</summary>
    public const float PlayerReEnableDelay = 2f;

    // A fly-to whose routine has not resumed this long after its end has died with its caller.
    private const double StaleFlyToSlack = 0.5;

    private float _defaultTimeScale = 1f;

    [NonCopied] private CameraBrain? _brain;

    // The fly-tos running now, oldest first; the newest one owns the view.
    [NonCopied] private readonly List<FlyTo> _flyTos = new();
    [NonCopied] private VirtualCamera? _cameraBeforeFlyTos;
    [NonCopied] private VirtualCamera? _restoredCamera;
    [NonCopied] private int _restoreFrame = -1;
    [NonCopied] private PlayerBrain? _stoppedPlayer;
    [NonCopied] private Routine? _playerReEnable;

    private sealed class FlyTo
    {
        public FlyTo(VirtualCamera camera, double endsAt)
        {
            Camera = camera;
            EndsAt = endsAt;
        }

        public VirtualCamera Camera { get; }

        public double EndsAt { get; }
    }

    /// <summary>Whether the game is paused (time scale 0).</summary>
    public bool IsPaused => Time.TimeScale == 0f;

    /// <summary>The time scale found on the first frame, which <see cref="ResumeGame"/> restores.</summary>
    public float DefaultTimeScale => _defaultTimeScale;

    /// <summary>True while at least one fly-to holds the view.</summary>
    public bool IsFlyingTo => _flyTos.Count > 0;

    /// <summary>The creation step: every UI event system of the loaded scenes but the first found has
    /// its object destroyed (at the end of the frame); then the singleton registration.</summary>
    protected override void Awake()
    {
        var eventSystems = Objects.FindAll<EventSystem>();
        for (int i = 1; i < eventSystems.Length; i++)
            Destroy(eventSystems[i].GameObject);
        InitializeSingleton();
    }

    protected override void Start()
    {
        Time.TargetFrameRate = FrameRate;
        _defaultTimeScale = Time.TimeScale;
        Tweens.SetCapacity(TweenCapacity, SequenceCapacity);
    }

    public void PauseGame() => Time.TimeScale = 0f;

    public void ResumeGame() => Time.TimeScale = _defaultTimeScale;

    /// <summary>
    /// A routine for the caller to run on its own component: hands the view to
    /// <paramref name="toCamera"/> (priority 5, the live camera 0; <paramref name="follow"/> and
    /// <paramref name="lookAt"/> set on it when given) with the idle player's control off, waits
    /// <paramref name="duration"/> seconds of scaled time, then gives the view back and, 2 s of scaled
    /// time later, the control. Without a live plain virtual camera it changes nothing.
    /// </summary>
    /// <remarks>
    /// Fly-tos that overlap share one owner: the camera live before the first is remembered, the
    /// newest running fly-to holds the view, and only when the last one ends does the view go back to
    /// the remembered camera and the player's re-enable get scheduled (a fly-to that starts meanwhile
    /// cancels a pending re-enable). A fly-to whose caller died before its end is dropped by the next one.
    /// </remarks>
    public IEnumerator ChangeCamera(VirtualCamera toCamera, Transform? lookAt, Transform? follow, float duration)
    {
        if (!toCamera.IsAlive())
        {
            Log.Warning("GameManager.ChangeCamera: no camera to fly to; the view stays");
            yield break;
        }
        if (!(duration >= 0f))
        {
            Log.Warning($"GameManager.ChangeCamera: a fly-to of {duration} s is not a duration; it lasts 0 s");
            duration = 0f;
        }
        if (!_brain.IsAlive())
            _brain = CameraBrain.Main;
        DropStaleFlyTos();

        VirtualCamera? live;
        if (_flyTos.Count > 0)
            live = _flyTos[^1].Camera;
        else if (_restoreFrame == Time.FrameCount && _restoredCamera.IsAlive())
            live = _restoredCamera; // given back this frame; the brain switches at its stage
        else
            live = _brain.IsAlive() ? _brain!.ActiveVirtualCamera as VirtualCamera : null;
        if (live is null)
        {
            Log.Info("GameManager.ChangeCamera: the main camera shows no plain virtual camera; the view stays");
            yield break;
        }
        if (_flyTos.Count == 0)
            _cameraBeforeFlyTos = live;

        CancelPlayerReEnable();
        SwitchPlayer(false);

        if (live.IsAlive())
            live.Priority = 0;
        if (follow is not null)
            toCamera.Follow = follow;
        if (lookAt is not null)
            toCamera.LookAt = lookAt;
        toCamera.Priority = FlyToPriority;

        var flyTo = new FlyTo(toCamera, Time.NowPrecise + duration);
        _flyTos.Add(flyTo);
        yield return new WaitForSeconds(duration);
        EndFlyTo(flyTo, scheduleReEnable: true);
    }

    private void EndFlyTo(FlyTo flyTo, bool scheduleReEnable)
    {
        int index = _flyTos.IndexOf(flyTo);
        if (index < 0)
            return;
        bool ownedView = index == _flyTos.Count - 1;
        _flyTos.RemoveAt(index);
        if (_flyTos.Count > 0)
        {
            if (!ownedView)
                return;
            var next = _flyTos[^1].Camera;
            if (flyTo.Camera.IsAlive() && !ReferenceEquals(flyTo.Camera, next))
                flyTo.Camera.Priority = 0;
            if (next.IsAlive())
                next.Priority = FlyToPriority;
            return;
        }

        if (flyTo.Camera.IsAlive())
            flyTo.Camera.Priority = 0;
        if (_cameraBeforeFlyTos.IsAlive())
            _cameraBeforeFlyTos!.Priority = FlyToPriority;
        _restoredCamera = _cameraBeforeFlyTos;
        _restoreFrame = Time.FrameCount;
        _cameraBeforeFlyTos = null;
        if (scheduleReEnable)
            _playerReEnable = Executer.RunAfter(this, PlayerReEnableDelay, EnablePlayer);
    }

    private void DropStaleFlyTos()
    {
        double now = Time.NowPrecise;
        for (int i = _flyTos.Count - 1; i >= 0; i--)
        {
            if (i < _flyTos.Count && _flyTos[i].EndsAt + StaleFlyToSlack < now)
            {
                Log.Info($"GameManager.ChangeCamera: the fly-to to '{_flyTos[i].Camera.Name}' ended without its caller; it is closed now");
                EndFlyTo(_flyTos[i], scheduleReEnable: false);
            }
        }
    }

    private void CancelPlayerReEnable()
    {
        _playerReEnable?.Stop();
        _playerReEnable = null;
    }

    private void EnablePlayer()
    {
        _playerReEnable = null;
        SwitchPlayer(true);
    }

    private void SwitchPlayer(bool on)
    {
        var player = on && _stoppedPlayer.IsAlive() ? _stoppedPlayer : Objects.FindFirst<PlayerBrain>(FindMode.IncludeDisabled);
        if (player is null)
        {
            Log.Debug($"GameManager: no idle player to switch {(on ? "on" : "off")}");
            return;
        }
        player.Enabled = on;
        _stoppedPlayer = on ? null : player;
    }
}
