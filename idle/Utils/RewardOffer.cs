using Engine;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>
/// One reward offer in the world, set up inside its manager: a permanent offer is shown once after
/// the onboarding and stays; a repeated one shows up after <see cref="spawnDuration"/> s, stays
/// <see cref="hideDuration"/> s, hides, and comes back after <see cref="repeatDuration"/> s. While its
/// popup is open (from the moment it starts to open until it has closed) its visibility is kept.
/// </summary>
[Serializable]
public class RewardOffer
{
    /// <summary>Permanent: shown once after the onboarding, never repeated.</summary>
    public bool isNoneConsumable;

    /// <summary>Seconds before a repeated offer is first shown.</summary>
    public float spawnDuration;

    /// <summary>Seconds a repeated offer stays shown.</summary>
    public float hideDuration = 60f;

    /// <summary>Seconds before it is shown again.</summary>
    public float repeatDuration;

    public GameObject? gameObject;

    /// <summary>Optional: its popup's opening and closing are followed.</summary>
    public RewardPopupZone? rewardPopupZone;

    [NonCopied] private WaitForSeconds? _fireTimeSec;
    [NonCopied] private WaitForSeconds? _repeatTimeSec;
    [NonCopied] private WaitForSeconds? _hideTimeSec;
    [NonCopied] private Action? _onPopupWillShow;
    [NonCopied] private Action? _onPopupDidHide;

    /// <summary>The wait before the first show (made by <see cref="Init"/>).</summary>
    public WaitForSeconds FireTimeSec => _fireTimeSec ??= new WaitForSeconds(spawnDuration);

    /// <summary>The wait before each later show.</summary>
    public WaitForSeconds RepeatTimeSec => _repeatTimeSec ??= new WaitForSeconds(repeatDuration);

    /// <summary>The wait while shown.</summary>
    public WaitForSeconds HideTimeSec => _hideTimeSec ??= new WaitForSeconds(hideDuration);

    /// <summary>The offer's popup is open.</summary>
    public bool IsRewardPopupShown { get; set; }

    /// <summary>Switches the offer's object on or off, unless its popup is open.</summary>
    public void Show(bool isActive)
    {
        if (IsRewardPopupShown)
            return;
        if (gameObject.IsAlive())
            gameObject!.SetActive(isActive);
    }

    /// <summary>Makes the three waits from the durations and follows the popup's opening and closing
    /// (each listener removed first, so never added twice).</summary>
    public void Init()
    {
        _fireTimeSec = new WaitForSeconds(spawnDuration);
        _repeatTimeSec = new WaitForSeconds(repeatDuration);
        _hideTimeSec = new WaitForSeconds(hideDuration);
        if (!rewardPopupZone.IsAlive() || !rewardPopupZone!.popup.IsAlive())
            return;
        var popup = rewardPopupZone.popup!;
        _onPopupWillShow ??= OnPopupWillShow;
        _onPopupDidHide ??= OnPopupDidHide;
        // Heard once however often the offer is set up.
        popup.StopHearing(_onPopupWillShow, _onPopupDidHide);
        popup.Hear(_onPopupWillShow, _onPopupDidHide);
    }

    /// <summary>Sets the first delay and the repeat delay (whole seconds) and remakes the waits.</summary>
    public void SetDurations(int fireTime, int repeatTime)
    {
        spawnDuration = fireTime;
        repeatDuration = repeatTime;
        Init();
    }

    // Open from the start of its opening, as the popup's own state: an offer whose popup is closed
    // while still opening is not left marked open.
    private void OnPopupWillShow() => IsRewardPopupShown = true;

    private void OnPopupDidHide() => IsRewardPopupShown = false;
}
