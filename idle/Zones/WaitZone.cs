using Engine;
using Engine.Physics;
using Quelvar.ArcadeIdleSystem.Characters;
using Engine.Rendering;
using Engine.Tweening;

namespace Quelvar.ArcadeIdleSystem.Zones;

/// <summary>
/// A zone with a fill bar a character fills by standing in it (a crafting building may need it
/// ready before it works). Moving inside pauses the wait instead of restarting it; leaving empties
/// the bar over 0.2 s and reports the exit when it is empty.
/// </summary>
public class WaitZone : Zone
{
    /// <summary>How long the bar takes to empty after a leave, and the exit's delay.</summary>
    public const float ExitDuration = 0.2f;

    /// <summary>Only the fill bar and the animation type are used.</summary>
    public ZoneUI zoneUI = new();

    /// <summary>Keep the fill bar turned toward the camera.</summary>
    public bool canControlCam;

    [NonCopied]
    private Action<ZoneAction>? _onAction;

    /// <summary>The id of this zone's exit tween: a character back inside before it ends cancels the exit.</summary>
    [NonCopied]
    private string? _exitTweenId;

    [NonCopied]
    private Tween _exitTween;

    // Made once, so a leave allocates nothing.
    [NonCopied]
    private Func<float>? _getProgress;
    [NonCopied]
    private Action<float>? _setProgress;
    [NonCopied]
    private Action? _finishExit;
    [NonCopied]
    private Action? _hideBar;
    [NonCopied]
    private Character? _exitCharacter;
    [NonCopied]
    private Collider? _exitCollider;

    protected override void Awake()
    {
        if (zoneUI.fillBarImage.IsAlive())
            zoneUI.fillBarImage!.FillAmount = 0f;
    }

    protected override void OnEnable()
    {
        _onAction ??= OnZoneAction;
        onZoneAction.AddListener(_onAction);
    }

    protected override void OnDisable()
    {
        if (_onAction is not null)
            onZoneAction.RemoveListener(_onAction);
    }

    private string ExitTweenId => _exitTweenId ??= "WaitZoneExit" + InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Shows the bar on entry, hides it on the exit, and keeps its fill at the record's progress.</summary>
    public void OnZoneAction(ZoneAction action)
    {
        if (action.zoneState == ZoneState.CharacterExit)
            ShowHideUI(false);
        else if (action.zoneState == ZoneState.CharacterEnter)
            ShowHideUI(true);
        zoneUI.ChangeProgressBar(action.progress, 0f);
    }

    /// <summary>Empties the bar and shows or hides it, rising from below or sinking away when animated.</summary>
    public virtual void ShowHideUI(bool isActive)
    {
        if (!zoneUI.fillBarImage.IsAlive())
            return;
        var bar = zoneUI.fillBarImage!;
        bar.TweenFill(0f, 0.2f);
        if (isActive)
            bar.GameObject.SetActive(true);
        if (zoneUI.animationType == ZoneUI.AnimationType.None)
            return;
        var t = bar.Transform;
        var move = t.TweenLocalPositionY(isActive ? 1f : -1f, 0.25f).From(isActive ? -1f : 1f).SetEase(isActive ? Ease.OutBack : Ease.InBack);
        if (!isActive)
            move.OnComplete(_hideBar ??= HideBar);
    }

    private void HideBar()
    {
        if (zoneUI.fillBarImage.IsAlive())
            zoneUI.fillBarImage!.GameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_exitTween.IsActive && IsAllowedCharacter(other))
            Tweens.Kill(ExitTweenId);
        base.OnTriggerEnter(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        // An allowed character standing here again calls off an exit still on its way.
        if (_exitTween.IsActive && IsAllowedCharacter(other))
            Tweens.Kill(ExitTweenId);
        base.OnTriggerStay(other);
    }

    protected override void MoveInside(Character character, Collider other)
    {
        progress = ProgressOf(timer);
        zoneAction.SetFields(progress, ZoneState.CharacterStay, character, other);
        onZoneAction.Invoke(zoneAction);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var character = CharacterOf(other);
        if (character is null || !IsAllowed(character.characterType))
            return;
        isReady = false;
        timer = 0f;
        Tweens.Kill(ExitTweenId);
        _exitCharacter = character;
        _exitCollider = other;
        _exitTween = Tweens.To(_getProgress ??= () => progress, _setProgress ??= SetExitProgress, 0f, ExitDuration)
            .SetId(ExitTweenId)
            .SetTarget(this)
            .OnComplete(_finishExit ??= FinishExit);
    }

    private void SetExitProgress(float value)
    {
        progress = value;
        zoneAction.progress = value;
        onZoneAction.Invoke(zoneAction);
    }

    /// <summary>The bar is empty: the leave is reported now.</summary>
    private void FinishExit()
    {
        zoneAction.SetFields(progress, ZoneState.CharacterExit, _exitCharacter, _exitCollider);
        onZoneExit.Invoke();
        onZoneAction.Invoke(zoneAction);
    }

    /// <summary>Turns a shown fill bar toward the main camera.</summary>
    protected override void LateUpdate()
    {
        var bar = zoneUI.fillBarImage;
        if (!canControlCam || !bar.IsAlive() || !bar!.GameObject.ActiveSelf)
            return;
        var cam = Camera.Main;
        if (!cam.IsAlive())
            return;
        var t = bar.Transform;
        t.Rotation = System.Numerics.Quaternion.Slerp(t.Rotation, cam!.Transform.Rotation, Math.Clamp(Time.DeltaTime * 8f, 0f, 1f));
    }

    private bool IsAllowedCharacter(Collider other) => CharacterOf(other) is { } c && IsAllowed(c.characterType);
}
