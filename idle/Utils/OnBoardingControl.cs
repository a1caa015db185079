using _Game.Scripts.Managers;
using Engine;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>
/// The stage-based onboarding: each stage is a scene object with an <see cref="AlternativeOnboarding"/>,
/// switched on while it is the current one. A first run starts in the stage after the ones finished
/// (a saved count) with the player put at its pivot. The level binds <see cref="OnboardingStart"/> and
/// <see cref="OnboardingDone"/> to the debug panel's tutorial start and done channels. With no current
/// stage (every stage finished) nothing is moved or switched.
/// </summary>
public class OnBoardingControl : Behaviour
{
    public const string PlayerTag = "IdlePlayer";

    /// <summary>The player's transform, found by its tag on the first frame.</summary>
    public Transform? characterTransform;

    /// <summary>One scene object per stage, in order.</summary>
    public GameObject?[] allOnboardings = Array.Empty<GameObject?>();

    [NonCopied] private int _onboardingDoneNumber;
    [NonCopied] private GameObject? _currentOnboarding;

    /// <summary>Stages finished.</summary>
    public int OnboardingDoneNumber => _onboardingDoneNumber;

    /// <summary>The active stage, or none.</summary>
    public GameObject? CurrentOnboarding => _currentOnboarding;

    protected override void Start()
    {
        _onboardingDoneNumber = PersistManager.Instance.OnboardingDoneNumber;
        characterTransform = GameObject.FindWithTag(PlayerTag)?.Transform;
        if (PersistManager.Instance.IsTutorialDone)
            return;
        CreateNextOnboarding();
        if (!_currentOnboarding.IsAlive() || !characterTransform.IsAlive())
            return;
        var pivot = _currentOnboarding!.GetComponent<AlternativeOnboarding>()?.characterPivot;
        if (pivot.IsAlive())
            characterTransform!.Position = pivot!.Position;
        else
            Log.Warning($"OnBoardingControl '{Name}': stage '{_currentOnboarding.Name}' has no character pivot; the player stays");
    }

    /// <summary>The stage after the finished ones becomes current and is switched on; nothing when
    /// every stage is finished.</summary>
    private void CreateNextOnboarding()
    {
        if (allOnboardings is null || _onboardingDoneNumber < 0 || _onboardingDoneNumber >= allOnboardings.Length)
            return;
        var stage = allOnboardings[_onboardingDoneNumber];
        if (!stage.IsAlive())
        {
            Log.Warning($"OnBoardingControl '{Name}': stage {_onboardingDoneNumber} is not set; none is shown");
            return;
        }
        _currentOnboarding = stage;
        stage!.SetActive(true);
    }

    /// <summary>Marks the tutorial done, counts one more stage finished (saved) and switches the
    /// current stage off.</summary>
    public void OnboardingDone()
    {
        var persist = PersistManager.Instance;
        persist.IsTutorialDone = true;
        _onboardingDoneNumber++;
        persist.OnboardingDoneNumber = _onboardingDoneNumber;
        if (_currentOnboarding.IsAlive())
            _currentOnboarding!.SetActive(false);
    }

    /// <summary>Marks the tutorial not done and switches the next stage on; the player is not moved.</summary>
    public void OnboardingStart()
    {
        PersistManager.Instance.IsTutorialDone = false;
        CreateNextOnboarding();
    }
}
