using _Game.Scripts.LevelManagement;
using _Game.Scripts.Play;
using _Game.Settings;
using Engine;
using Engine.DebugConsole;
using Engine.UI;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.UIElements;

namespace _Game.Scripts.UI;

/// <summary>
/// The debug panel for testers: load any level, tune movement values, add money, show the debug
/// console and set its font size, tune the camera edge-drag rotators, restart or finish the
/// onboarding, and wipe every save. Typed values that are not finite numbers are refused; whole
/// values are truncated toward zero and held inside what their target accepts.
/// </summary>
public class EditorPanel : Panel
{
    public const string ConstantMoveCaption = "Constant Move";
    public const string SmoothMoveCaption = "Smooth Move";

    public Dropdown? levelsDropdown;
    public RangeInputField? playerSpeedInputField;
    public RangeInputField? thirdPersonForwardSpeedInputField;
    public RangeInputField? thirdPersonMaxDegreeDeltaInputField;
    public RangeInputField? moneyInputField;
    public RangeInputField? debuggerFontInputField;
    public RangeInputField? maintainerOffsetInputField;
    public RangeInputField? maintainerSensInputField;
    public AnimatedButton? toggleMovementButton;
    public VoidEvent? onSetMoney;
    public VoidEvent? onTutorialStart;
    public VoidEvent? onTutorialDone;
    public IEditorPanel? listener;

    private bool _isDebugEnabled;
    private bool _isSmoothEnabled = true;

    /// <summary>The edge-drag rotators registered so far.</summary>
    public List<CameraMaintainer> cameraMaintainers = new();

    [NonCopied]
    private bool _hearsMaintainers;

    public bool IsDebugEnabled => _isDebugEnabled;

    public bool IsSmoothEnabled => _isSmoothEnabled;

    protected override void Awake()
    {
        base.Awake();
        // Rotators that started before this panel's creation are taken as well as those after.
        var registered = CameraMaintainer.Registered;
        for (int i = 0; i < registered.Count; i++)
        {
            if (!cameraMaintainers.Contains(registered[i]))
                AddCameraMaintainer(registered[i]);
        }
        CameraMaintainer.RegisteredWithDebugPanel += AddCameraMaintainer;
        _hearsMaintainers = true;
    }

    protected override void OnDestroy()
    {
        if (_hearsMaintainers)
            CameraMaintainer.RegisteredWithDebugPanel -= AddCameraMaintainer;
        _hearsMaintainers = false;
        base.OnDestroy();
    }

    protected override void Start()
    {
        base.Start();
        LogConsole.Hide();
        if (levelsDropdown.IsAlive())
        {
            levelsDropdown!.ClearOptions();
            var names = LevelSettings.Current?.allLevelSceneNames;
            if (names is not null)
                levelsDropdown.AddOptions(names);
        }
    }

    /// <summary>Bound to the load button: loads the level at the dropdown's selected position.</summary>
    public void LoadLevelButtonTapped()
    {
        ScrollToTop();
        listener?.EditorPanelLoadLevelButtonTapped(this, levelsDropdown.IsAlive() ? levelsDropdown!.Value : 0);
    }

    /// <summary>Bound to the close button.</summary>
    public void CloseButtonTapped()
    {
        ScrollToTop();
        listener?.EditorPanelCloseButtonTapped(this);
    }

    /// <summary>Bound to the clear button.</summary>
    public void ClearES3DataClick() => listener?.EditorPanelClearES3DataClick(this);

    /// <summary>Bound to every range field's change event: applies the field's new value.</summary>
    public void OnRangeInputFieldChanged(RangeInputField rangeInputField)
    {
        if (rangeInputField is null)
            return;
        float v = rangeInputField.Value;
        if (rangeInputField == playerSpeedInputField)
            return;
        if (rangeInputField == thirdPersonForwardSpeedInputField)
        {
            if (GameSettings.Current is { } settings && DebugNumbers.TryFinite(v, "third-person forward speed", out var speed))
                settings.thirdPersonForwardSpeed = speed;
            return;
        }
        if (rangeInputField == thirdPersonMaxDegreeDeltaInputField)
        {
            if (GameSettings.Current is { } settings && DebugNumbers.TryFinite(v, "third-person turn rate", out var rate))
                settings.thirdPersonMaxDegreeDelta = rate;
            return;
        }
        if (rangeInputField == moneyInputField)
            return;
        if (rangeInputField == debuggerFontInputField)
        {
            if (DebugNumbers.TryWhole(v, "console font size", 1, int.MaxValue, out int size))
                SetFontSize(size);
            return;
        }
        if (rangeInputField == maintainerOffsetInputField)
        {
            if (DebugNumbers.TryWhole(v, "edge zone ratio", 0, 100, out int ratio))
            {
                foreach (var cm in cameraMaintainers)
                {
                    if (cm.IsAlive())
                        cm.ratio = ratio;
                }
            }
            return;
        }
        if (rangeInputField == maintainerSensInputField)
        {
            if (DebugNumbers.TryFinite(v, "edge turn speed", out var sens))
            {
                foreach (var cm in cameraMaintainers)
                {
                    if (cm.IsAlive())
                        cm.sens = sens;
                }
            }
        }
    }

    /// <summary>Bound to the money button: adds the money field's value to the build's money store.</summary>
    public void MoneyAddClick()
    {
        if (!moneyInputField.IsAlive())
            return;
        if (DebugNumbers.TryWhole(moneyInputField!.Value, "money", int.MinValue, int.MaxValue, out int amount))
            EarnMoney(amount);
    }

    /// <summary>Adds <paramref name="amount"/> to the build's money store (saturating at the int range).</summary>
    public void EarnMoney(int amount) => MoneyStore.Earn(amount);

    /// <summary>Bound to the console button: shows or hides the debug console.</summary>
    public void ToggleDebugButton()
    {
        LogConsole.SetShown(!_isDebugEnabled);
        _isDebugEnabled = !_isDebugEnabled;
    }

    /// <summary>Hides the panel and the console it showed, which would otherwise stay over the
    /// screens that follow (the succeeded panel's buttons among them).</summary>
    public override void Hide()
    {
        if (_isDebugEnabled)
        {
            _isDebugEnabled = false;
            LogConsole.Hide();
        }
        base.Hide();
    }

    /// <summary>Bound to the movement button: names the mode that the tap turns to (the panel's own
    /// record of it) and flips every registered rotator between smooth and constant turning, each
    /// from its own mode.</summary>
    public void ToggleMovementButton()
    {
        if (toggleMovementButton.IsAlive() && toggleMovementButton!.myText.IsAlive())
            toggleMovementButton.myText!.Text = _isSmoothEnabled ? ConstantMoveCaption : SmoothMoveCaption;
        _isSmoothEnabled = !_isSmoothEnabled;
        foreach (var cm in cameraMaintainers)
        {
            if (cm.IsAlive())
                cm.ToggleMovementType();
        }
    }

    /// <summary>The debug console's font size (at least 1).</summary>
    public void SetFontSize(int size) => LogConsole.FontSize = Math.Max(1, size);

    public void AddCameraMaintainer(CameraMaintainer cm)
    {
        if (cm is not null)
            cameraMaintainers.Add(cm);
    }

    /// <summary>Restarts the onboarding.</summary>
    public void StartOnboarding() => Raise(onTutorialStart);

    /// <summary>Marks the onboarding done.</summary>
    public void FinishOnboarding() => Raise(onTutorialDone);

    /// <summary>Tells the money listeners that the balance changed; every money change calls it.</summary>
    public void RaiseOnSetMoney() => Raise(onSetMoney);

    private static void Raise(VoidEvent? channel)
    {
        if (channel.IsAlive())
            channel!.Raise();
    }

    private void ScrollToTop()
    {
        var scroll = GetComponentInChildren<ScrollView>(true);
        if (scroll is not null)
            scroll.VerticalNormalizedPosition = 1f;
    }
}
