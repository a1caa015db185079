using _Game.Scripts.Managers;
using Engine;
using Engine.Animation;
using Engine.UI;
using Quelvar.UIElements;

namespace _Game.Scripts.UI;

/// <summary>
/// The settings panel with the haptics and sound switches. It opens while the game is paused; its
/// close button plays the close animation (which runs on real time, as the game stays paused), and
/// the animation's end event hands the close over to the listener.
/// </summary>
public class SettingsPanel : Panel
{
    /// <summary>The animator's trigger that plays the close animation.</summary>
    public static readonly int CloseAnim = Animator.StringToHash("Close");

    public const string OnCaption = "ON";
    public const string OffCaption = "OFF";

    public AnimatedButton? hapticButton;
    public AnimatedButton? soundButton;
    public Animator? animator;
    public ISettingsPanel? listener;

    /// <summary>Optional captions that read "ON" or "OFF" beside each switch.</summary>
    public Label? hapticStateText;
    public Label? soundStateText;

    [NonCopied]
    private bool _closing;

    /// <summary>Shows the switches as saved, then the panel.</summary>
    public override void Display()
    {
        _closing = false;
        ShowSwitch(hapticButton, hapticStateText, PersistManager.Instance.HapticsEnabled);
        ShowSwitch(soundButton, soundStateText, PersistManager.Instance.SoundsEnabled);
        base.Display();
    }

    /// <summary>Bound to the close button: the click, then the close animation. Without an animator the
    /// close is handed over at once.</summary>
    public void CloseButtonTapped()
    {
        if (_closing)
            return;
        FeedbackManager.Instance.PlaySound();
        _closing = true;
        if (animator.IsAlive() && animator!.IsActiveAndEnabled && animator.HasParameter(CloseAnim))
        {
            animator.SetTrigger(CloseAnim);
            return;
        }
        Log.Warning($"SettingsPanel '{Name}': no animator with the trigger \"Close\"; the panel closes without its animation");
        CloseAnimEnd();
    }

    // Called by the event at the end of the close animation.
    private void CloseAnimEnd()
    {
        _closing = false;
        listener?.SettingsPanelCloseButtonTapped(this);
    }

    // A switch shows off with the button's disabled look, yet stays tappable so that it can be
    // switched on again.
    private static void ShowSwitch(AnimatedButton? button, Label? state, bool on)
    {
        if (state.IsAlive())
            state!.Text = on ? OnCaption : OffCaption;
        if (!button.IsAlive())
            return;
        button!.IsEnabled = on;
        button.ToggleInteractable(true);
    }

    /// <summary>Bound to the haptics switch: flips and saves it.</summary>
    public void HapticButtonTapped()
    {
        var persist = PersistManager.Instance;
        persist.HapticsEnabled = !persist.HapticsEnabled;
        ShowSwitch(hapticButton, hapticStateText, persist.HapticsEnabled);
        FeedbackManager.Instance.PlaySound();
    }

    /// <summary>Bound to the sound switch: flips and saves it and switches the listener; the click is
    /// heard only when sound is now on.</summary>
    public void SoundButtonTapped()
    {
        var persist = PersistManager.Instance;
        persist.SoundsEnabled = !persist.SoundsEnabled;
        bool on = persist.SoundsEnabled;
        ShowSwitch(soundButton, soundStateText, on);
        SoundManager.Instance.SetAudioListenerEnabled(on);
        FeedbackManager.Instance.PlaySound();
    }
}
