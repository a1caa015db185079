using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Physics;
using Engine.Tweening;

namespace Quelvar.ArcadeIdleSystem.Zones;

/// <summary>
/// A zone that, once an allowed character has stood still in it long enough, turns and slides the
/// character into the pose of <see cref="directionObject"/> (keeping the character's own height), at
/// most once per visit. Its stay never changes the record or raises <see cref="Zone.onZoneAction"/>.
/// </summary>
public class SnapZone : Zone
{
    /// <summary>The id of every snap's turn, shared by all snap zones.</summary>
    public const int RotateTweenId = 712;

    /// <summary>The id of every snap's slide, shared by all snap zones.</summary>
    public const int MoveTweenId = 713;

    /// <summary>Marks the pose (its horizontal position and its rotation); switched off when the zone is enabled.</summary>
    public GameObject? directionObject;

    public float rotateDuration = 0.2f;

    private bool _isRotating;

    private Transform? _rotatePosTransform;

    private bool _hasEventRaised;

    /// <summary>The haptic at the end of a snap, made once.</summary>
    private static readonly Action SnapDone = static () => FeedbackManager.Instance.GenerateHaptic(HapticType.LightImpact);

    protected override void OnEnable()
    {
        if (!directionObject.IsAlive())
            return;
        _rotatePosTransform = directionObject!.Transform;
        directionObject.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var character = CharacterOf(other);
        if (character is null || !IsAllowed(character.characterType))
            return;
        if (!character.isCharacterStopped)
        {
            Tweens.Kill(RotateTweenId);
            Tweens.Kill(MoveTweenId);
            return;
        }
        timer += Time.DeltaTime;
        if (timer >= actionStartDuration && !_isRotating)
        {
            if (!_hasEventRaised)
            {
                _hasEventRaised = true;
                onZoneReady.Invoke();
            }
            timer = 0f;
            GetCharacterToPos(character.Transform);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        base.OnTriggerExit(other);
        var character = CharacterOf(other);
        if (character is null || !IsAllowed(character.characterType))
            return;
        _hasEventRaised = false;
        _isRotating = false;
        Tweens.Kill(RotateTweenId);
        Tweens.Kill(MoveTweenId);
    }

    /// <summary>Turns the character to the pose's rotation and slides it onto the pose's ground spot.</summary>
    public void GetCharacterToPos(Transform characterTrans)
    {
        _isRotating = true;
        if (!_rotatePosTransform.IsAlive() || !characterTrans.IsAlive())
            return;
        var pose = _rotatePosTransform!;
        characterTrans.TweenRotation(pose.EulerAngles, rotateDuration, RotationMode.Shortest).SetId(RotateTweenId);
        var at = pose.Position;
        characterTrans.TweenPosition(new Vector3(at.X, characterTrans.Position.Y, at.Z), rotateDuration)
            .SetId(MoveTweenId)
            .OnComplete(SnapDone);
    }
}
