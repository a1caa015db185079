namespace _Game.Scripts.UI;

/// <summary>What the succeeded panel's buttons ask of its owner.</summary>
public interface ILevelSucceededPanel
{
    void LevelSucceededPanelReplayButtonTapped(LevelSucceededPanel levelSucceededPanel);

    void LevelSucceededPanelNextButtonTapped(LevelSucceededPanel levelSucceededPanel);
}
