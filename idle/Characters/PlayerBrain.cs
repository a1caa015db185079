using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Items;
using _Game.Settings;

namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>
/// The idle player's brain: its walking speed and turn rate from its saved stats and the game
/// settings, and the three operations of one movement step (move, turn, animate) that the player's
/// input calls every physics step (<see cref="MovementType.Rigidbody"/>) or every frame
/// (<see cref="MovementType.Translate"/>). The shell's camera fly-to switches it off and on again;
/// the input does not move the player while it is off.
/// </summary>
public class PlayerBrain : CharacterBrainBase
{
    public enum MovementType
    {
        Rigidbody = 0,
        Translate = 1,
    }

    /// <summary>Inputs shorter than this have no direction.</summary>
    private const float MinInputLength = 0.00001f;

    /// <summary>Walking speed, m/s; the saved movement speed replaces it whenever the stats are applied.</summary>
    public float forwardSpeed = 5f;

    /// <summary>Turn rate, degrees per second; the game settings' third-person rate replaces it on the first frame.</summary>
    public float maxDegreeDelta = 720f;

    /// <summary>Base of the walk animation's speed multiplier.</summary>
    public float speedMultiplier = 1.05f;

    /// <summary>The input turns its directions by the camera's heading.</summary>
    public bool moveRelativelyCamera = true;

    /// <summary>Full speed whenever there is any input.</summary>
    public bool isDirectMovement;

    public MovementType movementType = MovementType.Rigidbody;

    /// <summary>The input may move the player.</summary>
    public bool canMove = true;

    private Rigidbody? _rigidbody;

    [NonCopied]
    private bool _warnedNoBody;

    /// <summary>The time one movement step covers: the frame's for <see cref="MovementType.Translate"/>,
    /// the physics step's for <see cref="MovementType.Rigidbody"/>.</summary>
    public float StepTime => movementType == MovementType.Translate ? Time.DeltaTime : Time.FixedDeltaTime;

    protected override void Start()
    {
        if (GameSettings.Current is { } settings)
            maxDegreeDelta = settings.thirdPersonMaxDegreeDelta;
        _rigidbody = GetComponent<Rigidbody>();
        base.Start();
    }

    /// <summary>The saved stats, then the walking speed and the walk animation's speed from them.</summary>
    public override void InitProperties()
    {
        base.InitProperties();
        var data = PersistData;
        if (data is null)
            return;
        forwardSpeed = data.movementSpeed;
        float baseSpeed = characterItem?.movementSpeed ?? data.movementSpeed;
        CharacterAnimator?.SetFloat(CharacterAnimator.SpeedMultiplier, speedMultiplier * ((data.movementSpeed - baseSpeed) / 10f + 1f));
    }

    /// <summary>Applies the stats again when this character's kind (the same id) was upgraded.</summary>
    public override void OnCharacterLevelUpgrade(object? obj)
    {
        if (obj is CharacterItem item && PersistData is { } data && string.Equals(item.id, data.id, StringComparison.Ordinal))
            InitProperties();
    }

    /// <summary>Moves along <paramref name="input"/> (a world direction) at the forward speed times
    /// <paramref name="inputMagnitude"/> (full speed for direct movement) for one step.</summary>
    public void MoveWith(Vector3 input, float inputMagnitude)
    {
        float speed = isDirectMovement ? forwardSpeed : forwardSpeed * inputMagnitude;
        var direction = Direction(input);
        if (movementType == MovementType.Translate)
        {
            Transform.Position += direction * speed * Time.DeltaTime;
            return;
        }
        var body = Body();
        var to = Transform.Position + direction * speed * Time.FixedDeltaTime;
        if (body is null)
            Transform.Position = to;
        else
            body.MovePosition(to);
    }

    /// <summary>Turns toward <paramref name="input"/> by at most the turn rate for one step; a zero input keeps the heading.</summary>
    public void RotateWith(Vector3 input)
    {
        var direction = Direction(input);
        if (direction == Vector3.Zero)
            return;
        var target = MathUtil.LookRotation(direction, Vector3.UnitY);
        float t = StepTime;
        var turned = MathUtil.RotateTowards(Transform.Rotation, target, maxDegreeDelta * t);
        if (movementType == MovementType.Translate)
        {
            Transform.Rotation = turned;
            return;
        }
        var body = Body();
        if (body is null)
        {
            Transform.Rotation = turned;
            return;
        }
        body.AngularVelocity = Vector3.Zero;
        body.MoveRotation(turned);
    }

    /// <summary>Eases the animator's "Magnitude" toward the input's strength (0 or 1 for direct movement).</summary>
    public void AnimateCharacterWith(float inputMagnitude)
    {
        if (isDirectMovement)
            inputMagnitude = inputMagnitude >= 0.01f ? 1f : 0f;
        float t = StepTime;
        CharacterAnimator?.SetFloat(CharacterAnimator.Magnitude, inputMagnitude, 0.05f, t);
    }

    /// <summary>Lifts or lowers the player to the world height <paramref name="power"/> over 0.45 s.</summary>
    public void Jump(float power) => Transform.TweenPositionY(power, 0.45f);

    private static Vector3 Direction(Vector3 input)
    {
        float length = input.Length();
        return length > MinInputLength && float.IsFinite(length) ? input / length : Vector3.Zero;
    }

    private Rigidbody? Body()
    {
        if (_rigidbody.IsAlive())
            return _rigidbody;
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is null && !_warnedNoBody)
        {
            _warnedNoBody = true;
            Log.Warning($"PlayerBrain on '{Name}': moves by physics but has no body; its transform is moved instead");
        }
        return _rigidbody;
    }
}
