using _Game.Scripts.Managers;
using Engine;
using Engine.UI;
using Quelvar.UIElements;

namespace _Game.Scripts.UI;

/// <summary>
/// The HUD: the level text and progress bar, the money with its icon, and the settings, replay and
/// debug buttons. The debug button is shown only in debug builds (and with the debug-UI launch
/// option). Texts are written only when what they show changes.
/// </summary>
public class GamePanel : Panel
{
    public Button? settingsButton;
    public Label? levelIndexText;
    public Label? currencyText;
    public GameObject? editorButton;
    public LevelProgressBar? levelProgressBar;
    public IGamePanel? listener;

    [NonCopied]
    private bool _currencyShown;

    [NonCopied]
    private int _shownMoney;

    protected override void Start()
    {
        base.Start();
        if (editorButton.IsAlive())
            editorButton!.SetActive(App.IsDebugBuild);
        // A balance saved by an earlier run is on the HUD before the first change of it.
        if (!_currencyShown)
            UpdateCurrencyBar(MoneyStore.Total);
    }

    /// <summary>Writes the level text and the bar's two level numbers.</summary>
    public void UpdateLevelIndex(string displayingLevelText, int displayingLevelIndex)
    {
        if (levelIndexText.IsAlive())
            levelIndexText!.Text = displayingLevelText;
        if (levelProgressBar.IsAlive())
            levelProgressBar!.UpdateLevelIndex(displayingLevelIndex);
    }

    public void UpdateProgressBar(float newProgress)
    {
        if (levelProgressBar.IsAlive())
            levelProgressBar!.UpdateProgressBar(newProgress);
    }

    public void DisplaySettingsButton(bool display)
    {
        if (settingsButton.IsAlive())
            settingsButton!.GameObject.SetActive(display);
    }

    /// <summary>Shows <paramref name="money"/> as plain decimal digits, without separators.</summary>
    public void UpdateCurrencyBar(int money)
    {
        if (_currencyShown && money == _shownMoney)
            return;
        _currencyShown = true;
        _shownMoney = money;
        if (currencyText.IsAlive())
            currencyText!.SetNumber(money);
    }

    /// <summary>Bound to the settings button.</summary>
    public void SettingsButtonTapped()
    {
        listener?.GamePanelSettingsButtonTapped(this);
        FeedbackManager.Instance.PlaySound();
    }

    /// <summary>Bound to the debug button.</summary>
    public void EditorButtonTapped() => listener?.GamePanelEditorButtonTapped(this);

    /// <summary>Bound to the replay button.</summary>
    public void ReplayButtonTapped() => listener?.GamePanelReplayButtonTapped(this);
}
