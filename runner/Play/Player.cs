using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Quelvar.Utilities;
using System.Numerics;

namespace _Game.Scripts.Play;

/// <summary>
/// The runner's player; its first child is the character model. While the level runs, a moving
/// touch leans the model toward the drag (it keeps its last lean when the finger stops). Touching a
/// collider tagged "Obstacle" shakes the camera and plays the warning haptic, in any level state;
/// touching the one tagged "Finish" ends the level through its before-success stage.
/// </summary>
public class Player : Behaviour
{
    public const string ObstacleTag = "Obstacle";
    public const string FinishTag = "Finish";

    public PlayerEvents playerEvents = new();

    /// <summary>The lean's blend rate per second.</summary>
    public float rotationSpeed;

    /// <summary>Set in scene data; nothing reads it.</summary>
    public float HP;

    /// <summary>The lean angle in degrees.</summary>
    public float rotationAngle = 20f;

    /// <summary>When set, the model does not lean.</summary>
    public bool ignoreTranslate;

    private Transform? _childCharacterModel;
    private bool _isThirdPersonMovement = false;

    [NonCopied]
    private bool _warnedNoLevel;

    /// <summary>The leaning model (the first child), taken on the first frame.</summary>
    public Transform? CharacterModel => _childCharacterModel;

    protected override void Start()
    {
        _childCharacterModel = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (_childCharacterModel is null)
            Log.Warning($"Player '{Name}' has no child to lean; leaning is off");
    }

    protected override void Update()
    {
        var level = CurrentLevel();
        if (level is null || level.IsFinished || level.state != Level.State.Started || _isThirdPersonMovement)
            return;
        Lean();
    }

    private void Lean()
    {
        if (ignoreTranslate || !_childCharacterModel.IsAlive() || UniversalInput.touchCount == 0)
            return;
        var touch = UniversalInput.GetTouch(0);
        if (touch.phase != TouchPhase.Moved)
            return;
        float angle = touch.deltaPosition.X < 0f ? -rotationAngle : rotationAngle;
        var target = MathUtil.Euler(0f, angle, 0f);
        var model = _childCharacterModel!;
        model.LocalRotation = Quaternion.Lerp(model.LocalRotation, target, MathUtil.Clamp01(rotationSpeed * Time.DeltaTime));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ObstacleTag))
        {
            CinemachineShake.Instance.ShakeCamera(5f, 5f, 0.1f);
            FeedbackManager.Instance.GenerateHaptic(HapticType.Warning);
        }
        if (other.CompareTag(FinishTag) && CurrentLevel() is { IsFinished: false })
            LevelManager.Instance.StartCurrentLevelBeforeSuccess();
    }

    private Level? CurrentLevel()
    {
        var level = LevelManager.Instance.CurrentLevel;
        if (level is null && !_warnedNoLevel)
        {
            _warnedNoLevel = true;
            Log.Warning($"Player '{Name}': there is no current level; the player waits");
        }
        return level;
    }
}
