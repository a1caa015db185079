using System.Collections;
using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.Utilities;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>
/// Guides a first-time player of the idle level: an animated arrow hovers over the current goal, a
/// second arrow turns toward it, and the tutorial camera looks at each new goal for a moment. Goals
/// are announced with <see cref="AddTarget"/> (the tree at the first frame, the blender's input once
/// the player carries something, the market's output when its money is taken); each is raised on
/// <see cref="tutorialTrigger"/>, whose listener in the level calls <see cref="StartTutorial"/>.
/// Once the tutorial is done (the saved flag), announcements are ignored and no goal is shown.
/// <para>
/// Its objects (the animated arrow's copy and, when none is set, the tutorial camera) are made in
/// its creation step, so a carried stack's first frame can already announce. It lives in the level
/// (<c>dontDestroy</c> off); each goal is shown at most once per load.
/// </para>
/// </summary>
public class OnBoarding : Singleton<OnBoarding>
{
    /// <summary>Seconds before a goal's camera takes the view.</summary>
    public const float CameraLeadIn = 0.2f;

    /// <summary>Seconds a camera track lasts after the view has gone back.</summary>
    public const float CameraLeadOut = 1.25f;

    public const int LookPriority = 100;
    public const int AwayPriority = -100;
    public const float TutorialCameraFieldOfView = 60f;
    public const string TutorialCameraName = "Tutorial Camera";

    /// <summary>The first goal's arrow height and camera seconds.</summary>
    public const float FirstGoalDistance = 5f;
    public const float FirstGoalCamDuration = 2f;

    /// <summary>Top up the money at the start of a first run.</summary>
    public bool startWithMoney;

    /// <summary>The money a first run starts with at least.</summary>
    public int startingMoney;

    public Transform? firstTree;
    public Transform? firstBlenderInput;
    public Transform? firstBlenderOutput;
    public Transform? firstMarketInput;
    public Transform? firstMarketOutput;

    /// <summary>Carries the announcements (<see cref="TransformWithBool"/>).</summary>
    public ObjectEvent? tutorialTrigger;

    /// <summary>The arrow that turns toward the goal (with a <see cref="TargetLooker"/>).</summary>
    public GameObject? tutorialArrow;

    /// <summary>The template of the arrow hovering over the goal; its copy replaces it at creation.</summary>
    public GameObject? tutorialArrowAnimated;

    /// <summary>Seconds the camera holds a goal until an announcement sets its own.</summary>
    public float tutorialCamDuration = 2f;

    /// <summary>The tutorial camera; made at creation when not set.</summary>
    public VirtualCamera? targetCinemachineVirtualCamera;

    /// <summary>Metres of the animated arrow above the goal (set by each announcement).</summary>
    public float animatedArrowdistance;

    public Vector3 tutorialCamBodyVector;
    public Vector3 tutorialCamAimVector;

    [NonCopied] private float _camDuration;
    [NonCopied] private bool _isRunning;
    [NonCopied] private readonly List<Transform> _usedTransforms = new();
    [NonCopied] private Transform? _currentTransform;
    [NonCopied] private WaitForSeconds? _leadIn;
    [NonCopied] private WaitForSeconds? _leadOut;
    [NonCopied] private bool _warnedNoGoal;

    /// <summary>A goal is shown.</summary>
    public bool IsRunning => _isRunning;

    /// <summary>The goal shown last (none before the first).</summary>
    public Transform? CurrentTransform => _currentTransform;

    /// <summary>The goals shown so far in this load, in order.</summary>
    public IReadOnlyList<Transform> UsedTransforms => _usedTransforms;

    /// <summary>Seconds the camera holds the next goal.</summary>
    public float CamDuration => _camDuration;

    /// <summary>The onboarding of the loaded level, or none; never makes one.</summary>
    public static OnBoarding? Current => HasInstance ? Instance : null;

    protected override void Awake()
    {
        if (!InitializeSingleton())
            return;
        _leadIn = new WaitForSeconds(CameraLeadIn);
        _leadOut = new WaitForSeconds(CameraLeadOut);
        if (PersistManager.Instance.IsTutorialDone && tutorialArrow.IsAlive())
            Destroy(tutorialArrow);
        var top = Transform.Root;
        if (tutorialArrowAnimated.IsAlive())
            tutorialArrowAnimated = Instantiate(tutorialArrowAnimated!, top);
        SetArrows(false);
        if (!targetCinemachineVirtualCamera.IsAlive())
            targetCinemachineVirtualCamera = MakeCamera(top);
        _camDuration = tutorialCamDuration;
    }

    private VirtualCamera MakeCamera(Transform parent)
    {
        var go = new GameObject(TutorialCameraName);
        go.Transform.SetParent(parent, false);
        var cam = go.AddComponent<VirtualCamera>();
        cam.AddAim().TrackedObjectOffset = tutorialCamAimVector;
        cam.AddBody().FollowOffset = tutorialCamBodyVector;
        cam.Priority = AwayPriority;
        cam.FieldOfView = TutorialCameraFieldOfView;
        return cam;
    }

    protected override void Start()
    {
        bool done = PersistManager.Instance.IsTutorialDone;
        if (!_isRunning && !done)
            AddTarget(firstTree, FirstGoalDistance, FirstGoalCamDuration, true);
        if (startWithMoney && !done)
        {
            int total = IdleInventory.TotalMoney;
            if (total < startingMoney)
            {
                IdleInventory.EarnMoney(startingMoney - total);
                MenuManager.Instance.SetMoneyText(IdleInventory.TotalMoney);
            }
        }
    }

    /// <summary>
    /// Announces a goal: shown (<paramref name="state"/> true) with the animated arrow
    /// <paramref name="distance"/> m above it and the camera on it for <paramref name="camDuration"/> s,
    /// or taken down. Ignored once the tutorial is done, for taking down a goal that is not the current
    /// one, for showing the current goal or one already shown, and for no goal at all.
    /// </summary>
    public void AddTarget(Transform? transform1, float distance, float camDuration, bool state)
    {
        if (PersistManager.Instance.IsTutorialDone)
            return;
        if (transform1 is null)
        {
            if (state && !_warnedNoGoal)
                Log.Warning($"OnBoarding '{Name}': a goal that is not set was announced; it is ignored");
            _warnedNoGoal |= state;
            return;
        }
        if (!state && !ReferenceEquals(transform1, _currentTransform))
            return;
        if (state && (ReferenceEquals(transform1, _currentTransform) || _usedTransforms.Contains(transform1)))
            return;
        if (state && !transform1.IsAlive)
        {
            Log.Warning($"OnBoarding '{Name}': the goal '{transform1.Name}' is gone; it is not shown");
            return;
        }
        _camDuration = camDuration;
        animatedArrowdistance = distance;
        tutorialTrigger?.Raise(new TransformWithBool(transform1, state));
    }

    /// <summary>Shows or takes down the goal of an announcement; anything else is ignored.</summary>
    public void StartTutorial(object? obj)
    {
        if (obj is not TransformWithBool announcement)
            return;
        bool state = announcement.state;
        var goal = announcement.inside;
        if (state && !goal.IsAlive())
        {
            Log.Warning($"OnBoarding '{Name}': an announcement to show no goal; nothing changes");
            return;
        }
        SetArrows(state);
        _isRunning = state;
        if (!state)
            return;
        _currentTransform = goal;
        _usedTransforms.Add(goal!);
        if (tutorialArrowAnimated.IsAlive())
        {
            var arrow = tutorialArrowAnimated!.Transform;
            arrow.SetParent(goal, false);
            arrow.LocalPosition = new Vector3(0f, animatedArrowdistance, 0f);
        }
        // The turning arrow is gone after a load with the tutorial done; a later restart of the
        // tutorial shows the hovering arrow alone.
        if (tutorialArrow.IsAlive() && tutorialArrow!.GetComponent<TargetLooker>() is { } looker)
            looker.target = goal;
        StartRoutine(CameraTrack());
    }

    /// <summary>The tutorial camera looks at the current goal for the camera wait, then gives the view
    /// back. The player keeps control.</summary>
    private IEnumerator CameraTrack()
    {
        yield return _leadIn;
        var cam = targetCinemachineVirtualCamera;
        if (cam.IsAlive())
        {
            cam!.AddBody().FollowOffset = tutorialCamBodyVector;
            cam.Follow = _currentTransform;
            cam.LookAt = _currentTransform;
            cam.Priority = LookPriority;
        }
        yield return new WaitForSeconds(_camDuration);
        if (cam.IsAlive())
            cam!.Priority = AwayPriority;
        // A fly-to that began while this camera held the view gives it a priority back when it ends,
        // which would leave the view on the goal: it goes under everything again then.
        bool waited = false;
        while (GameManager.HasInstance && GameManager.Instance.IsFlyingTo)
        {
            waited = true;
            yield return null;
        }
        if (waited && cam.IsAlive())
            cam!.Priority = AwayPriority;
        yield return _leadOut;
    }

    /// <summary>A look cut short (the onboarding switched off or removed while its camera holds the
    /// view) would leave the view on the goal for good: the camera goes under everything again.</summary>
    protected override void OnDisable()
    {
        // A copy that woke beside the level's onboarding and went at once holds no look.
        if (!ReferenceEquals(Current, this))
            return;
        var cam = targetCinemachineVirtualCamera;
        if (cam.IsAlive() && cam!.Priority == LookPriority)
            cam.Priority = AwayPriority;
    }

    /// <summary>Marks the tutorial done (for scene bindings).</summary>
    public void FinishTutorial() => PersistManager.Instance.IsTutorialDone = true;

    /// <summary>Removes this onboarding when the hovering arrow looks at the main camera (for scene bindings).</summary>
    public void Control()
    {
        if (tutorialArrowAnimated.IsAlive()
            && tutorialArrowAnimated!.GetComponent<TargetLooker>() is { } looker
            && looker.target.IsAlive()
            && looker.target!.GameObject.CompareTag(Camera.MainCameraTag))
            Destroy(this);
    }

    private void SetArrows(bool on)
    {
        if (tutorialArrow.IsAlive())
            tutorialArrow!.SetActive(on);
        if (tutorialArrowAnimated.IsAlive())
            tutorialArrowAnimated!.SetActive(on);
    }
}
