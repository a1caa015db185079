using System.Collections;
using _Game.Scripts.LevelManagement;
using Engine;
using Engine.Input.Gestures;
using Engine.Tweening;
using Engine.UI;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.Utilities;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The sniper level's HUD: the scope overlay with its shoot and close buttons, which fade in with
/// the zoom into the scope and out with the zoom back; the tutorials; the wanted picture and its
/// clue bar, all hidden once the shot has fallen; and the level's end, handed to the level flow
/// after the shot's wait.
/// </summary>
public class CanvasController : Behaviour
{
    public const string TapToShootText = "TAP TO SHOOT";

    /// <summary>The gesture kit's components through which drags turn the views; each has its
    /// finger updates beside it.</summary>
    public PitchYawRotator? characterLeanTouch;
    public PitchYawRotator? firstLeanTouch;

    public Image? sniperScope;
    public Image? shootButtonImage;
    public Button? shootButton;
    public Image? closeSniperScopeButtonImage;
    public Button? closeSniperScopeButton;

    public Image? topImage;
    public Label? topText;
    public Image? bG;
    public Image? bG2;

    /// <summary>Shows the wanted picture's render texture.</summary>
    public Image? wantedImage;
    public Image? frame;
    public Image? glass;
    public Label? bottomText;
    public Image? fillFrame;
    public Image? fillBar;
    public Label? fillText;

    public GameObject? tapToShootTutorial;
    public GameObject? dragToMoveTutorial;

    public VoidEvent? onStartShoot;

    public Label? dragToMoveText;

    public CriminalPersonPreview? criminalPersonPreview;

    private float _firstToSniperTransitionTime;
    private float _sniperToFirstTransitionTime;
    private readonly Color _clearWhite = new(1f, 1f, 1f, 0f);
    private bool _isTapToShootTutorialEnabled = true;
    private bool _isCalculateCriminalPersonPreview;
    private float _criminalPersonPreviewTime;

    // The pending switch of the buttons after a scope fade; a new fade replaces it.
    private Routine? _buttonsRoutine;

    protected override void Start()
    {
        var sniper = Singleton<Sniper>.Instance;
        _firstToSniperTransitionTime = sniper.firstToSniperTransitionTime;
        _sniperToFirstTransitionTime = sniper.sniperToFirstTransitionTime;
    }

    protected override void Update()
    {
        if (_isTapToShootTutorialEnabled || _isCalculateCriminalPersonPreview)
            return;
        _isCalculateCriminalPersonPreview = true;
        int clues = criminalPersonPreview?.accessories.Count ?? 0;
        float first = criminalPersonPreview?.criminalPersonAccessoryOpenFirstTime ?? 0f;
        float next = criminalPersonPreview?.criminalPersonAccessoryOpenTime ?? 0f;
        _criminalPersonPreviewTime = first + next * (clues - 1);
        StartRoutine(TapToShootAfter(_criminalPersonPreviewTime));
    }

    /// <summary>Into the scope: the tutorials move on, the overlay and its buttons fade in, and the
    /// buttons work once the fade is over.</summary>
    public void TransitionFirstToSniper()
    {
        if (LevelManager.Instance.DisplayLevelIndex > 2)
        {
            tapToShootTutorial?.SetActive(false);
            _isTapToShootTutorialEnabled = false;
        }
        if (_isTapToShootTutorialEnabled)
        {
            tapToShootTutorial?.SetActive(false);
            dragToMoveTutorial?.SetActive(true);
            _isTapToShootTutorialEnabled = false;
        }
        FadeScope(1f, _firstToSniperTransitionTime);
        _buttonsRoutine = StartRoutine(ButtonsAfter(_firstToSniperTransitionTime, true));
        SetButtonHits(true);
    }

    /// <summary>Out of the scope: the tutorials hide, the overlay and buttons fade out, the buttons
    /// stop taking hits at once and switch off once the fade is over.</summary>
    public void TransitionSniperToFirst()
    {
        SetTutorials(false);
        FadeScope(0f, _sniperToFirstTransitionTime);
        _buttonsRoutine = StartRoutine(ButtonsAfter(_sniperToFirstTransitionTime, false));
        SetButtonHits(false);
    }

    /// <summary>After the shot: the scope, buttons, tutorials, aiming and wanted picture all go.</summary>
    public void AllPassive()
    {
        StopButtonsRoutine();
        ClearAt(sniperScope);
        ClearAt(closeSniperScopeButtonImage);
        ClearAt(shootButtonImage);
        SetTutorials(false);
        SetButtons(false);
        SwitchOff(characterLeanTouch);
        SwitchOff(firstLeanTouch);
        SwitchOff(characterLeanTouch?.GetComponent<FingerUpdateEvents>());
        SwitchOff(firstLeanTouch?.GetComponent<FingerUpdateEvents>());
        SwitchOff(topImage);
        SwitchOff(topText);
        SwitchOff(bG);
        SwitchOff(bG2);
        SwitchOff(wantedImage);
        SwitchOff(frame);
        SwitchOff(glass);
        SwitchOff(bottomText);
        SwitchOff(fillFrame);
        SwitchOff(fillBar);
        SwitchOff(fillText);
    }

    /// <summary>Fails the level after the shooter's fail wait.</summary>
    public void FailPanelActive() => StartRoutine(EndAfter(Singleton<Sniper>.Instance.failWaitTime, false));

    /// <summary>Succeeds the level after the shooter's success wait.</summary>
    public void SuccessPanelActive() => StartRoutine(EndAfter(Singleton<Sniper>.Instance.successWaitTime, true));

    public void OnShootButtonClicked() => onStartShoot?.Raise();

    private IEnumerator TapToShootAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (dragToMoveText is not null)
            dragToMoveText.Text = TapToShootText;
    }

    private IEnumerator ButtonsAfter(float seconds, bool enabled)
    {
        yield return new WaitForSeconds(seconds);
        SetButtons(enabled);
        _buttonsRoutine = null;
    }

    private static IEnumerator EndAfter(float seconds, bool success)
    {
        yield return new WaitForSeconds(seconds);
        if (success)
            LevelManager.Instance.SuccessCurrentLevel();
        else
            LevelManager.Instance.FailCurrentLevel();
    }

    private void FadeScope(float alpha, float seconds)
    {
        StopButtonsRoutine();
        Fade(sniperScope, alpha, seconds);
        Fade(closeSniperScopeButtonImage, alpha, seconds);
        Fade(shootButtonImage, alpha, seconds);
    }

    private static void Fade(Image? image, float alpha, float seconds)
    {
        if (!image.IsAlive())
            return;
        Tweens.KillTarget(image!);
        image!.TweenColor(image!.Color.WithAlpha(alpha), seconds);
    }

    private void ClearAt(Image? image)
    {
        if (!image.IsAlive())
            return;
        Tweens.KillTarget(image!);
        image!.Color *= _clearWhite;
    }

    private void StopButtonsRoutine()
    {
        StopRoutine(_buttonsRoutine);
        _buttonsRoutine = null;
    }

    private void SetButtons(bool enabled)
    {
        if (shootButton.IsAlive())
            shootButton!.Enabled = enabled;
        if (closeSniperScopeButton.IsAlive())
            closeSniperScopeButton!.Enabled = enabled;
    }

    private void SetButtonHits(bool hits)
    {
        if (shootButtonImage.IsAlive())
            shootButtonImage!.RaycastTarget = hits;
        if (closeSniperScopeButtonImage.IsAlive())
            closeSniperScopeButtonImage!.RaycastTarget = hits;
    }

    private void SetTutorials(bool shown)
    {
        tapToShootTutorial?.SetActive(shown);
        dragToMoveTutorial?.SetActive(shown);
    }

    private static void SwitchOff(Behaviour? behaviour)
    {
        if (behaviour.IsAlive())
            behaviour!.Enabled = false;
    }
}
