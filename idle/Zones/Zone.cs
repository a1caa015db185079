using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Characters;

namespace Quelvar.ArcadeIdleSystem.Zones;

/// <summary>
/// A trigger area on the ground that counts how long an allowed character stands still in it, reports
/// each step as its one <see cref="ZoneAction"/> record and declares itself ready once the character has
/// stood for <see cref="actionStartDuration"/>. Only colliders with a <see cref="Character"/> on their
/// own object count. A moving character (of any kind) resets the wait without clearing readiness, so one
/// visit gives at most one ready.
/// </summary>
public class Zone : Behaviour
{
    /// <summary>For each <see cref="CharacterType"/>, the allowed-kinds member of the same name (0 for none).</summary>
    private static readonly AllowedCharacterBitmaskEnum[] AllowedByType = BuildAllowedByType();

    public AllowedCharacterBitmaskEnum allowCharacters;

    /// <summary>Seconds a character stands still before the zone is ready.</summary>
    public float actionStartDuration;

    public ResponseEvent<ZoneAction> onZoneAction = new();

    public ResponseEvent onZoneReady = new();

    public ResponseEvent onZoneExit = new();

    public ZoneAction zoneAction = new();

    public float timer;

    public float progress;

    public bool isReady;

    protected override void Awake()
    {
    }

    /// <summary>The record starts afresh and empty.</summary>
    protected override void Start() => zoneAction = new ZoneAction();

    protected override void OnTriggerEnter(Collider other)
    {
        var character = CharacterOf(other);
        if (character is null || !IsAllowed(character.characterType))
            return;
        progress = 0f;
        zoneAction.SetFields(0f, ZoneState.CharacterEnter, character, other);
        onZoneAction.Invoke(zoneAction);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var character = CharacterOf(other);
        if (character is null)
            return;
        if (character.isCharacterStopped)
            StandStill(character, other);
        else
            MoveInside(character, other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var character = CharacterOf(other);
        if (character is null || !IsAllowed(character.characterType))
            return;
        isReady = false;
        timer = 0f;
        progress = 0f;
        zoneAction.SetFields(0f, ZoneState.CharacterExit, character, other);
        onZoneExit.Invoke();
        onZoneAction.Invoke(zoneAction);
    }

    /// <summary>Shrinks the zone to nothing over <paramref name="duration"/> and switches it off; at once
    /// (and no tween) for a duration of 0 or a zone already off.</summary>
    public virtual Tween? HideZone(float duration)
    {
        var go = GameObject;
        if (duration != 0f && go.ActiveSelf)
        {
            return Transform.TweenScale(Vector3.Zero, duration).SetEase(Ease.InOutQuad).OnComplete(() => go.SetActive(false));
        }
        go.SetActive(false);
        return null;
    }

    /// <summary>Switches the zone on, growing it from nothing to its present scale unless the duration is 0
    /// or it was on already.</summary>
    public virtual void ShowZone(float duration)
    {
        var go = GameObject;
        if (duration == 0f || go.ActiveSelf)
        {
            go.SetActive(true);
            return;
        }
        go.SetActive(true);
        var scale = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(scale, duration).SetEase(Ease.OutBack);
    }

    /// <summary>Whether characters of the kind named like <paramref name="characterType"/> count here.</summary>
    public bool IsAllowed(CharacterType characterType)
    {
        int i = (int)characterType;
        var kind = i >= 0 && i < AllowedByType.Length ? AllowedByType[i] : 0;
        return (kind & allowCharacters) != 0;
    }

    /// <summary>The character on the collider's own object, or null.</summary>
    protected static Character? CharacterOf(Collider? other)
        => other.IsAlive() ? other!.GetComponent<Character>() : null;

    /// <summary>Progress for a standing time: a fraction of the wait, or the time itself without a wait.</summary>
    protected float ProgressOf(float time) => actionStartDuration < float.Epsilon ? time : time / actionStartDuration;

    /// <summary>A standing step: time adds up until the zone is ready, then standing counts no more.</summary>
    protected void StandStill(Character character, Collider other)
    {
        if (zoneAction.zoneState == ZoneState.ReadyForAction || !IsAllowed(character.characterType))
            return;
        timer += Time.DeltaTime;
        progress = ProgressOf(timer);
        zoneAction.SetFields(progress, ZoneState.CharacterStay, character, other);
        onZoneAction.Invoke(zoneAction);
        if (!isReady && timer >= actionStartDuration)
        {
            isReady = true;
            timer = 0f;
            zoneAction.zoneState = ZoneState.ReadyForAction;
            onZoneReady.Invoke();
            onZoneAction.Invoke(zoneAction);
        }
    }

    /// <summary>A moving step, whoever moves: the wait starts again (readiness stays until a leave).</summary>
    protected virtual void MoveInside(Character character, Collider other)
    {
        timer = 0f;
        progress = 0f;
        zoneAction.SetFields(0f, ZoneState.CharacterStay, character, other);
        onZoneAction.Invoke(zoneAction);
    }

    private static AllowedCharacterBitmaskEnum[] BuildAllowedByType()
    {
        var types = Enum.GetValues<CharacterType>();
        var table = new AllowedCharacterBitmaskEnum[types.Length == 0 ? 0 : (int)types.Max() + 1];
        foreach (var type in types)
        {
            if ((int)type < 0)
                continue;
            // By name, case-sensitive; a kind without a member of its name is never allowed.
            table[(int)type] = Enum.TryParse<AllowedCharacterBitmaskEnum>(type.ToString(), ignoreCase: false, out var kind)
                && Enum.IsDefined(kind) && kind.ToString() == type.ToString() ? kind : 0;
        }
        return table;
    }
}
