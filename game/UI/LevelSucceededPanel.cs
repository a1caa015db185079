using Quelvar.UIElements;

namespace _Game.Scripts.UI;

/// <summary>The panel shown when a level succeeds, with its Next and Replay buttons.</summary>
public class LevelSucceededPanel : Panel
{
    public ILevelSucceededPanel? listener;

    /// <summary>Bound to the Replay button.</summary>
    public void ReplayButtonTapped() => listener?.LevelSucceededPanelReplayButtonTapped(this);

    /// <summary>Bound to the Next button.</summary>
    public void NextButtonTapped() => listener?.LevelSucceededPanelNextButtonTapped(this);
}
