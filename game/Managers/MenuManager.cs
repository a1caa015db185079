using System.Globalization;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.UI;
using Engine;
using Quelvar.Utilities;

namespace _Game.Scripts.Managers;

/// <summary>
/// The shell's screens: owns the HUD, the settings, succeeded, failed, tutorial and debug panels,
/// answers the level channels (handlers bound in scene data) and every panel's buttons, and is the
/// one way to show a new money total on the HUD. The settings and debug panels pause the game while
/// they are open.
/// </summary>
public class MenuManager : Singleton<MenuManager>, IGamePanel, ISettingsPanel, ILevelFailedPanel, ILevelSucceededPanel, ITutorialPanel, IEditorPanel
{
    public const string LevelTextPrefix = "LEVEL ";

    /// <summary>Where the progress bar starts at every level load (the bar shows its lower bound).</summary>
    public const float LoadProgress = 0.05f;

    public GamePanel? gamePanel;
    public SettingsPanel? settingsPanel;
    public LevelFailedPanel? levelFailedPanel;
    public LevelSucceededPanel? levelSucceededPanel;
    public TutorialPanel? tutorialPanel;
    public EditorPanel? editorPanel;

    /// <summary>The main UI canvas.</summary>
    public GameObject? mainCanvas;

    /// <summary>The HUD's money icon, where flying coins land.</summary>
    public GameObject? moneyUIImage;

    /// <summary>The money the HUD shows (the last value written).</summary>
    public int shownMoney;

    public GamePanel? GamePanel => gamePanel;

    public SettingsPanel? SettingsPanel => settingsPanel;

    public LevelFailedPanel? LevelFailedPanel => levelFailedPanel;

    public LevelSucceededPanel? LevelSucceededPanel => levelSucceededPanel;

    public TutorialPanel? TutorialPanel => tutorialPanel;

    public EditorPanel? EditorPanel => editorPanel;

    public GameObject? MainCanvas => mainCanvas;

    public GameObject? MoneyUIImage => moneyUIImage;

    protected override void Start()
    {
        if (gamePanel.IsAlive())
            gamePanel!.listener = this;
        if (settingsPanel.IsAlive())
            settingsPanel!.listener = this;
        if (levelFailedPanel.IsAlive())
            levelFailedPanel!.listener = this;
        if (levelSucceededPanel.IsAlive())
            levelSucceededPanel!.listener = this;
        if (tutorialPanel.IsAlive())
            tutorialPanel!.listener = this;
        if (editorPanel.IsAlive())
            editorPanel!.listener = this;
    }

    // ---- money ----

    /// <summary>Tells the debug panel's money listeners, then writes <paramref name="money"/> into the
    /// HUD's money text.</summary>
    public void SetMoneyText(int money)
    {
        if (editorPanel.IsAlive())
            editorPanel!.RaiseOnSetMoney();
        shownMoney = money;
        if (gamePanel.IsAlive())
            gamePanel!.UpdateCurrencyBar(money);
    }

    // ---- level channels ----

    /// <summary>A level has loaded: the HUD with its level number and the tutorial hint.</summary>
    public virtual void OnLevelLoad()
    {
        HideAllPanels();
        int display = LevelManager.Instance.DisplayLevelIndex;
        if (gamePanel.IsAlive())
        {
            gamePanel!.UpdateProgressBar(LoadProgress);
            gamePanel.Display();
        }
        Show(tutorialPanel);
        if (gamePanel.IsAlive())
            gamePanel!.UpdateLevelIndex(LevelTextPrefix + display.ToString(CultureInfo.InvariantCulture), display);
    }

    /// <summary>The first touch: the tutorial hint goes.</summary>
    public virtual void OnLevelStart() => Hide(tutorialPanel);

    public virtual void OnLevelSuccess()
    {
        HideAllPanels();
        Show(levelSucceededPanel);
        Time.TimeScale = 1f;
    }

    public virtual void OnLevelFail()
    {
        HideAllPanels();
        Show(levelFailedPanel);
        Time.TimeScale = 1f;
    }

    public virtual void OnLevelFinished()
    {
    }

    public virtual void OnPlayerTakeDamage()
    {
    }

    /// <summary>Hides the game, settings, succeeded, failed, tutorial and debug panels, in that order.</summary>
    public void HideAllPanels()
    {
        Hide(gamePanel);
        Hide(settingsPanel);
        Hide(levelSucceededPanel);
        Hide(levelFailedPanel);
        Hide(tutorialPanel);
        Hide(editorPanel);
    }

    // ---- the panels' buttons ----

    public virtual void GamePanelSettingsButtonTapped(GamePanel gamePanel)
    {
        GameManager.Instance.PauseGame();
        if (gamePanel.IsAlive())
            gamePanel.DisplaySettingsButton(false);
        Hide(tutorialPanel);
        Show(settingsPanel);
    }

    public virtual void GamePanelEditorButtonTapped(GamePanel gamePanel)
    {
        GameManager.Instance.PauseGame();
        Show(editorPanel);
    }

    public virtual void GamePanelReplayButtonTapped(GamePanel gamePanel) => LevelManager.Instance.RestartCurrentLevel();

    /// <summary>The settings panel's close animation has ended: the panel goes, the game resumes, and
    /// the tutorial hint comes back while the level has not started (also while no level is current,
    /// during a load).</summary>
    public virtual void SettingsPanelCloseButtonTapped(SettingsPanel settingsPanel)
    {
        Hide(settingsPanel);
        GameManager.Instance.ResumeGame();
        if (gamePanel.IsAlive())
            gamePanel!.DisplaySettingsButton(true);
        var level = LevelManager.Instance.CurrentLevel;
        var state = level.IsAlive() ? level!.state : Level.State.NotLoaded;
        if (state is Level.State.NotLoaded or Level.State.Loaded)
            Show(tutorialPanel);
    }

    public virtual void LevelFailedPanelTryAgainButtonTapped(LevelFailedPanel levelFailedPanel) => LevelManager.Instance.RestartCurrentLevel();

    public virtual void LevelSucceededPanelReplayButtonTapped(LevelSucceededPanel levelSucceededPanel) => LevelManager.Instance.RestartCurrentLevel();

    public virtual void LevelSucceededPanelNextButtonTapped(LevelSucceededPanel levelSucceededPanel) => LevelManager.Instance.LoadNextLevel();

    /// <summary>The game resumes, then the chosen level loads; the debug panel stays until the new
    /// level's load hides every panel.</summary>
    public virtual void EditorPanelLoadLevelButtonTapped(EditorPanel panel, int levelIdx)
    {
        GameManager.Instance.ResumeGame();
        LevelManager.Instance.LoadLevel(levelIdx);
    }

    public virtual void EditorPanelCloseButtonTapped(EditorPanel panel)
    {
        Hide(panel);
        GameManager.Instance.ResumeGame();
    }

    /// <summary>
    /// Deletes every file, then every folder, of the persistent data folder, one entry at a time (an
    /// entry that cannot go is logged and the rest still goes), then restarts the level at normal
    /// speed whatever the deletion met. Records that running managers hold in memory are kept and
    /// written again at their owners' next save.
    /// </summary>
    public virtual void EditorPanelClearES3DataClick(EditorPanel panel)
    {
        try
        {
            int failures = SaveFolderWipe.DeleteContents(App.PersistentDataPath);
            if (failures > 0)
                Log.Warning($"MenuManager: the clear command left {failures} saved entries it could not delete");
        }
        finally
        {
            LevelManager.Instance.RestartCurrentLevel();
            Time.TimeScale = 1f;
        }
    }

    private static void Show(Quelvar.UIElements.Panel? panel)
    {
        if (panel.IsAlive())
            panel!.Display();
    }

    private static void Hide(Quelvar.UIElements.Panel? panel)
    {
        if (panel.IsAlive())
            panel!.Hide();
    }
}
