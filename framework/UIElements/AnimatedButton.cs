using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quelvar.Utilities.Extensions;

namespace Quelvar.UIElements;

/// <summary>
/// A companion of a UI button: its face drops by <see cref="clickDownButtonPos"/> while pressed and
/// comes back on release, and <see cref="IsEnabled"/> shows an enabled or a disabled look. Presses
/// and releases move the face only while the button is interactable; every press lowers from where
/// the face is. The rest position is read again at the first press after a release (and on the
/// first frame), so a layout that placed the button after it woke never makes a release snap it
/// back to a place from before the layout.
/// </summary>
public class AnimatedButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How far the face moves down while pressed, in the units of its anchored position.</summary>
    public float clickDownButtonPos = 10f;
    public Image? backgroundImage;
    public Image? titleBackgroundImage;
    public Image? buttonImage;
    public Material? enabledMaterial;
    public Material? disabledMaterial;

    /// <summary>The caption owners write to directly.</summary>
    public Label? myText;

    [NonCopied]
    private Button? _button;

    [NonCopied]
    private RectTransform? _buttonRectTransform;

    [NonCopied]
    private Label? _tmpText;

    [NonCopied]
    private Vector2 _initRectPos;

    [NonCopied]
    private Transform[] _children = Array.Empty<Transform>();

    [NonCopied]
    private bool _isInitialized;

    [NonCopied]
    private bool _isEnabled = true;

    [NonCopied]
    private bool _isLowered;

    [NonCopied]
    private bool _warned;

    public bool IsEnabled
    {
        get => _isEnabled;
        set
        {
            _isEnabled = value;
            ToggleInteractable(value);
            ShowLook(value);
        }
    }

    /// <summary>The rest position of the face (its anchored position when not pressed).</summary>
    public Vector2 RestPosition => _initRectPos;

    /// <summary>Sets only the button's interactable flag; the look and <see cref="IsEnabled"/> stay.</summary>
    public void ToggleInteractable(bool state)
    {
        if (!_button.IsAlive())
            Initialize();
        if (_button.IsAlive())
            _button!.Interactable = state;
    }

    /// <summary>Writes the caption found among the button's descendants; nothing without one.</summary>
    public void SetText(string text)
    {
        // Written before the button's first frame, the caption must not be lost.
        if (!_isInitialized)
            Initialize();
        if (_tmpText.IsAlive())
            _tmpText!.Text = text;
    }

    /// <summary>Switches the button's children (as found when it initialised) on or off.</summary>
    public void ShowContent(bool show)
    {
        foreach (var child in _children)
        {
            if (child.IsAlive())
                child.GameObject.SetActive(show);
        }
    }

    public virtual void OnPointerDown(PointerEvent eventData)
    {
        if (!Usable())
            return;
        if (!_isLowered)
            _initRectPos = _buttonRectTransform!.AnchoredPosition;
        _buttonRectTransform!.AnchoredPosition -= new Vector2(0f, clickDownButtonPos);
        _isLowered = true;
    }

    public virtual void OnPointerUp(PointerEvent eventData) => Raise();

    protected override void OnEnable()
    {
        if (!_isInitialized)
            Initialize();
    }

    protected override void Start()
    {
        Initialize();
        if (!_isLowered && _buttonRectTransform.IsAlive())
            _initRectPos = _buttonRectTransform!.AnchoredPosition;
    }

    private void OnButtonClick() => Raise();

    private void Raise()
    {
        if (!Usable())
            return;
        _buttonRectTransform!.AnchoredPosition = _initRectPos;
        _isLowered = false;
    }

    private bool Usable() => _button.IsAlive() && _buttonRectTransform.IsAlive() && _button!.IsInteractable();

    private void Initialize()
    {
        if (_isInitialized)
            return;
        _button = GetComponent<Button>();
        if (_button is null)
        {
            if (!_warned)
                Log.Warning($"AnimatedButton on '{Name}' has no button beside it; it does nothing");
            _warned = true;
            return;
        }
        _buttonRectTransform = _button.RectTransform;
        _initRectPos = _buttonRectTransform.AnchoredPosition;
        _button.Clicked.AddListener(OnButtonClick);
        _tmpText = GameObject.GetComponentInChildren<Label>(true);
        _children = Transform.GetChildren();
        buttonImage ??= GetComponent<Image>();
        backgroundImage ??= GameObject.GetComponentInParent<Image>(true);
        _isInitialized = true;
    }

    private void ShowLook(bool enabled)
    {
        var look = enabled ? enabledMaterial : disabledMaterial;
        if (buttonImage.IsAlive())
            buttonImage!.Material = look;
        if (backgroundImage.IsAlive())
            backgroundImage!.Material = look;
        if (titleBackgroundImage.IsAlive())
            titleBackgroundImage!.Material = look;
    }
}
