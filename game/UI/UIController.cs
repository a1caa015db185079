using System.Globalization;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;

namespace _Game.Scripts.UI;

/// <summary>Writes the displayed level number into the HUD; scene data binds <see cref="UpdateLevelIndex"/>
/// where it is wanted.</summary>
public class UIController : Behaviour
{
    public void UpdateLevelIndex()
    {
        int index = LevelManager.Instance.DisplayLevelIndex;
        var gamePanel = MenuManager.Instance.GamePanel;
        if (gamePanel.IsAlive())
            gamePanel!.UpdateLevelIndex(MenuManager.LevelTextPrefix + index.ToString(CultureInfo.InvariantCulture), index);
    }
}
