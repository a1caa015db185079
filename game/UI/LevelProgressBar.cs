using System.Globalization;
using Engine;
using Engine.UI;

namespace _Game.Scripts.UI;

/// <summary>The HUD's level progress: the slider between the current and the next level's numbers.
/// The slider never shows less than <see cref="MinShown"/> or more than <see cref="MaxShown"/>, so the
/// bar always shows a sliver of progress and never looks finished before the level is.</summary>
public class LevelProgressBar : Behaviour
{
    public const float MinShown = 0.06f;
    public const float MaxShown = 0.94f;

    public Label? currentLevelIndexText;
    public Label? nextLevelIndexText;
    public Slider? slider;

    /// <summary>Shows <paramref name="displayingLevelIndex"/> and the number after it.</summary>
    public void UpdateLevelIndex(int displayingLevelIndex)
    {
        if (currentLevelIndexText.IsAlive())
            currentLevelIndexText!.Text = displayingLevelIndex.ToString(CultureInfo.InvariantCulture);
        if (nextLevelIndexText.IsAlive())
            nextLevelIndexText!.Text = (displayingLevelIndex == int.MaxValue ? displayingLevelIndex : displayingLevelIndex + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Moves the slider to <paramref name="newProgress"/>, held between the two bounds (a value
    /// that is not a number shows the lower bound).</summary>
    public void UpdateProgressBar(float newProgress)
    {
        if (slider.IsAlive())
            slider!.Value = Shown(newProgress);
    }

    /// <summary>What the slider shows for a progress value.</summary>
    public static float Shown(float progress) => !(progress >= MinShown) ? MinShown : Math.Min(progress, MaxShown);
}
