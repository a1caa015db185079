using System.Globalization;
using Engine;
using Engine.UI;
using Quelvar.UIElements;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>
/// The popup of a reward offer: its detail text (formatted from <see cref="detailTextFormat"/> and
/// <see cref="formatParams"/> at creation when <see cref="isFormatted"/>), its reward button and an
/// activity indicator shown while a reward is being prepared. Opening the popup hides the indicator
/// and enables the button. The reward button grants nothing of its own; what opens the popup is the
/// level's.
/// </summary>
public class RewardPopupZone : Behaviour
{
    public const string OpenAnimationsName = nameof(OpenAnimations);

    /// <summary>Seconds after the popup starts opening that its opening animations are called.</summary>
    public const float OpenAnimationsDelay = 0.25f;

    public Popup? popup;

    public Label? detailText;

    public AnimatedButton? rewardButton;

    /// <summary>Shown while a reward is being prepared.</summary>
    public GameObject? activityIndicator;

    public bool isFormatted;

    /// <summary>A composite format with numbered placeholders ("{0}").</summary>
    public string detailTextFormat = "";

    public string[] formatParams = Array.Empty<string>();

    [NonCopied] private Action? _onWillShow;
    [NonCopied] private Action? _onDidHide;

    protected override void Awake()
    {
        if (isFormatted)
            SetDetailText(FormattedText());
    }

    protected override void OnEnable()
    {
        if (popup.IsAlive())
            popup!.Hear(_onWillShow ??= OnPopupWillShow, _onDidHide ??= OnPopupDidHide);
    }

    protected override void OnDisable()
    {
        if (popup.IsAlive() && _onWillShow is not null && _onDidHide is not null)
            popup!.StopHearing(_onWillShow, _onDidHide);
    }

    /// <summary>The detail text from its format and parameters; a format that does not fit its
    /// parameters is shown as it stands, with a warning.</summary>
    public string FormattedText()
    {
        var format = detailTextFormat ?? "";
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, formatParams ?? Array.Empty<string>());
        }
        catch (FormatException)
        {
            Log.Warning($"RewardPopupZone '{Name}': the detail format \"{format}\" does not fit its {formatParams?.Length ?? 0} parameter(s); it is shown as it stands");
            return format;
        }
    }

    public void SetDetailText(string text)
    {
        if (detailText.IsAlive())
            detailText!.Text = text;
    }

    /// <summary>The reward button's response: the offer grants nothing of its own.</summary>
    public void RewardButtonClick()
    {
    }

    /// <summary>A reward is ready: the indicator goes and the button is enabled.</summary>
    public void OnRewardAdsReady()
    {
        HandleActivityIndicator(false);
        if (rewardButton.IsAlive())
            rewardButton!.IsEnabled = true;
    }

    /// <summary>The indicator shows exactly when <paramref name="show"/>; the button is enabled and
    /// shows its content exactly when not.</summary>
    public void HandleActivityIndicator(bool show)
    {
        if (activityIndicator.IsAlive())
            activityIndicator!.SetActive(show);
        if (rewardButton.IsAlive())
        {
            rewardButton!.IsEnabled = !show;
            rewardButton.ShowContent(!show);
        }
    }

    private void OnPopupWillShow()
    {
        HandleActivityIndicator(false);
        Invoke(OpenAnimationsName, OpenAnimationsDelay);
    }

    private void OnPopupDidHide()
    {
    }

    /// <summary>The popup's opening animations: none in this game.</summary>
    private void OpenAnimations()
    {
    }
}
