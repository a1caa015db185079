using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quelvar.UIElements;

/// <summary>
/// An animated dialog: the dimming <see cref="overlay"/> fades in while <see cref="popupContent"/>
/// grows from nothing with an overshooting ease, and the reverse on closing. <see cref="state"/>
/// changes when a show or hide starts, not when its animation ends. An animated opening ends with
/// the selection haptic, then <see cref="onDidShow"/>; the creation step hides the popup without
/// animation (raising <see cref="onWillHide"/>, not <see cref="onDidHide"/>).
/// </summary>
/// <remarks>
/// Every show and hide first kills all tweens with the id "overlay", the one id shared by the overlay
/// fades of all popups, so opening one popup stops another's fade where it stands. Each show and hide
/// also kills this popup's own content tween, so the latest call decides where the content ends and
/// which completion events come: a show during a closing opens the popup (no <c>onDidHide</c>), a hide
/// during an opening closes it (no haptic, no <c>onDidShow</c>).
/// </remarks>
public class Popup : Behaviour
{
    public enum State
    {
        Hidden = 0,
        Showing = 1,
    }

    /// <summary>The id of every popup's overlay fade.</summary>
    public const string OverlayTweenId = "overlay";

    private static readonly TweenProperty<Graphic, float> Alpha = new(static g => g.Color.A, static (g, a) => g.Color = g.Color.WithAlpha(a));

    /// <summary>The dimming layer; only its colour's alpha is animated.</summary>
    public Image? overlay;

    /// <summary>The dialog body: on while shown, off when hidden.</summary>
    public RectTransform? popupContent;

    public Button? closeButton;

    /// <summary>Seconds of scaled time.</summary>
    public float showDuration = 0.5f;

    public float hideDuration = 0.35f;

    /// <summary>The overlay's alpha while shown.</summary>
    public float showAlpha = 0.4f;

    public Ease showEase = Ease.OutBack;

    public Ease hideEase = Ease.InBack;

    public ResponseEvent onWillShow = new();

    public ResponseEvent onDidShow = new();

    public ResponseEvent onWillHide = new();

    public ResponseEvent onDidHide = new();

    public State state;

    /// <summary>Has <paramref name="willShow"/> and <paramref name="didHide"/> hear this popup's
    /// opening and its closing end (for a component that follows the popup while it is enabled;
    /// <see cref="StopHearing"/> undoes it).</summary>
    public void Hear(Action willShow, Action didHide)
    {
        onWillShow.AddListener(willShow);
        onDidHide.AddListener(didHide);
    }

    /// <summary>Undoes <see cref="Hear"/>.</summary>
    public void StopHearing(Action willShow, Action didHide)
    {
        onWillShow.RemoveListener(willShow);
        onDidHide.RemoveListener(didHide);
    }

    /// <summary>The content's local scale at creation: its shown size.</summary>
    private Vector3 _initialScale = Vector3.One;

    [NonCopied] private Tween _contentTween;
    [NonCopied] private readonly Action _opened;
    [NonCopied] private readonly Action _closed;
    [NonCopied] private readonly Action _closeClick;
    [NonCopied] private bool _warnedNoContent;

    public Popup()
    {
        _opened = Opened;
        _closed = Closed;
        _closeClick = CloseButtonClick;
    }

    /// <summary>True while this popup's content grows or shrinks.</summary>
    public bool IsAnimating => _contentTween.IsActive;

    /// <summary>The first-frame step: wires the close button.</summary>
    protected override void Start()
    {
        if (closeButton.IsAlive())
            closeButton!.Clicked.AddListener(_closeClick);
    }

    /// <summary>The creation step: takes the shown size, then hides without animation.</summary>
    protected override void Awake()
    {
        if (popupContent.IsAlive())
            _initialScale = popupContent!.Transform.LocalScale;
        Hide(false);
    }

    /// <summary>Opens the popup with its animation unless it is showing already.</summary>
    public virtual void Show()
    {
        if (state != State.Showing)
            Show(true);
    }

    /// <summary>Closes the popup with its animation unless it is hidden already.</summary>
    public virtual void Hide()
    {
        if (state != State.Hidden)
            Hide(true);
    }

    protected void Show(bool animated)
    {
        state = State.Showing;
        var content = Content();
        if (content is not null)
            content.GameObject.SetActive(true);
        Tweens.Kill(OverlayTweenId);
        StopContentTween();
        onWillShow.Invoke();
        if (animated)
        {
            FadeOverlay(showAlpha, showDuration);
            if (content is null)
            {
                Opened();
                return;
            }
            content.Transform.LocalScale = Vector3.Zero;
            _contentTween = content.Transform.TweenScale(_initialScale, showDuration).SetEase(showEase).OnComplete(_opened);
        }
        else
        {
            FadeOverlay(showAlpha, 0f);
            onDidShow.Invoke();
        }
    }

    protected void Hide(bool animated)
    {
        state = State.Hidden;
        var content = Content();
        Tweens.Kill(OverlayTweenId);
        StopContentTween();
        onWillHide.Invoke();
        if (animated && content is not null)
        {
            FadeOverlay(0f, hideDuration);
            content.Transform.LocalScale = _initialScale;
            _contentTween = content.Transform.TweenScale(Vector3.Zero, hideDuration).SetEase(hideEase).OnComplete(_closed);
        }
        else if (animated)
        {
            FadeOverlay(0f, hideDuration);
            Closed();
        }
        else
        {
            FadeOverlay(0f, 0f);
            if (content is not null)
                content.GameObject.SetActive(false);
        }
    }

    private void Opened()
    {
        _contentTween = default;
        FeedbackManager.Instance.GenerateHaptic(HapticType.Selection);
        onDidShow.Invoke();
    }

    private void Closed()
    {
        _contentTween = default;
        var content = Content();
        if (content is not null)
            content.GameObject.SetActive(false);
        onDidHide.Invoke();
    }

    private void CloseButtonClick() => Hide();

    private void StopContentTween()
    {
        if (_contentTween.IsActive)
            _contentTween.Kill();
        _contentTween = default;
    }

    private void FadeOverlay(float alpha, float duration)
    {
        if (overlay.IsAlive())
            Tweens.To<Graphic, float>(overlay!, Alpha, alpha, duration).SetId(OverlayTweenId);
    }

    private RectTransform? Content()
    {
        if (popupContent.IsAlive())
            return popupContent;
        if (!_warnedNoContent)
            Log.Warning($"popup '{Name}' has no content; only its overlay and events change");
        _warnedNoContent = true;
        return null;
    }
}
