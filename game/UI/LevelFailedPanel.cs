using Quelvar.UIElements;

namespace _Game.Scripts.UI;

/// <summary>The panel shown when a level fails, with its Try again button.</summary>
public class LevelFailedPanel : Panel
{
    public ILevelFailedPanel? listener;

    /// <summary>Bound to the Try again button.</summary>
    public void TryAgainButtonTapped() => listener?.LevelFailedPanelTryAgainButtonTapped(this);
}
