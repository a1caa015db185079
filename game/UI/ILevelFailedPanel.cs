namespace _Game.Scripts.UI;

/// <summary>What the failed panel's button asks of its owner.</summary>
public interface ILevelFailedPanel
{
    void LevelFailedPanelTryAgainButtonTapped(LevelFailedPanel levelFailedPanel);
}
