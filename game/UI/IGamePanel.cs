namespace _Game.Scripts.UI;

/// <summary>What the HUD's buttons ask of its owner.</summary>
public interface IGamePanel
{
    void GamePanelSettingsButtonTapped(GamePanel gamePanel);

    void GamePanelEditorButtonTapped(GamePanel gamePanel);

    void GamePanelReplayButtonTapped(GamePanel gamePanel);
}
