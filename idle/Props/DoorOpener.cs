using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Physics;
using Quelvar.ArcadeIdleSystem.HR;
using Quelvar.UIElements;

namespace _Game.Scripts.Play;

/// <summary>
/// A door that opens while the idle player stands in its trigger: its animator's "Open" bool
/// follows the player, and by <see cref="openerType"/> a looker camera takes the view and the hire
/// or upgrade screen shows for the room behind it. Workers and customers pass through unnoticed.
/// </summary>
public class DoorOpener : Behaviour
{
    public enum OpenerType
    {
        AnimatedOnly = 0,
        AnimatedWithCam = 1,
        AnimatedWithCamAndUI = 2,
        Custom = 3,
    }

    public enum AnimationType
    {
        Type1 = 0,
        Type2 = 1,
        Type3 = 2,
    }

    public enum UIType
    {
        HireUI = 0,
        UpgradeUI = 1,
    }

    public const string PlayerTag = "IdlePlayer";
    public const int LookPriority = 100;
    public const int AwayPriority = -100;

    private static readonly int OpenId = Animator.StringToHash("Open");
    private static readonly int Type1Id = Animator.StringToHash("Type1");
    private static readonly int Type2Id = Animator.StringToHash("Type2");
    private static readonly int Type3Id = Animator.StringToHash("Type3");

    public OpenerType openerType;
    public AnimationType animationType;
    public UIType uiType;

    /// <summary>The room behind the door: its screen opens only while this object is active.</summary>
    public Transform? target;

    /// <summary>Seconds the brain blends when the door takes the view.</summary>
    public float cameraChangeSpeed = 0.5f;

    public VirtualCamera? lookerCamera;
    public CameraBrain? cinemachineBrain;

    public HireUI? hireUI;
    public UpgradeUI? upgradeUI;

    [NonCopied] private Animator? _animator;
    [NonCopied] private bool _warnedNoCamera;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        if (_animator is null)
        {
            Log.Warning($"DoorOpener on '{Name}' has no animator beside it; the door does not move");
            return;
        }
        _animator.SetTrigger(animationType switch
        {
            AnimationType.Type2 => Type2Id,
            AnimationType.Type3 => Type3Id,
            _ => Type1Id,
        });
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
            return;
        _animator?.SetBool(OpenId, true);
        if (openerType is OpenerType.AnimatedWithCam or OpenerType.AnimatedWithCamAndUI)
            TakeView();
        if (openerType == OpenerType.AnimatedWithCamAndUI && target.IsAlive() && target!.GameObject.ActiveSelf)
            Screen()?.Show();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
            return;
        _animator?.SetBool(OpenId, false);
        if (openerType is OpenerType.AnimatedWithCam or OpenerType.AnimatedWithCamAndUI)
        {
            if (lookerCamera.IsAlive())
                lookerCamera!.Priority = AwayPriority;
        }
        // The screen goes with the player whatever became of the room meanwhile: a room switched
        // off while its screen was open must not leave the screen standing.
        if (openerType == OpenerType.AnimatedWithCamAndUI)
            Screen()?.Hide();
    }

    /// <summary>The looker camera takes the view over <see cref="cameraChangeSpeed"/> (the blend
    /// time stays set after the player leaves, so the view returns with the same blend).</summary>
    private void TakeView()
    {
        if (!lookerCamera.IsAlive())
        {
            if (!_warnedNoCamera)
                Log.Warning($"DoorOpener on '{Name}' has no looker camera; the view stays");
            _warnedNoCamera = true;
            return;
        }
        lookerCamera!.Priority = LookPriority;
        if (cinemachineBrain.IsAlive())
        {
            var blend = cinemachineBrain!.DefaultBlend;
            blend.Time = cameraChangeSpeed;
            cinemachineBrain.DefaultBlend = blend;
        }
    }

    private Popup? Screen()
    {
        Popup? screen = uiType == UIType.UpgradeUI ? upgradeUI : hireUI;
        return screen.IsAlive() ? screen : null;
    }
}
