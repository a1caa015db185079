using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Quelvar.ArcadeIdleSystem.Zones;

/// <summary>A stand-alone fill bar that rises into view and sinks away; switched from scene data.</summary>
public class ProgressUI : Behaviour
{
    public GameObject? content;

    public WorldSprite? fillBarImage;

    /// <summary>As a zone's bar, but the fill moves at an even pace.</summary>
    public Tween? ChangeProgressBar(float progress, float duration)
    {
        if (!fillBarImage.IsAlive())
            return null;
        if (duration != 0f)
            return fillBarImage!.TweenFill(progress, duration).SetEase(Ease.Linear);
        fillBarImage!.FillAmount = float.IsNaN(progress) ? 1f : progress;
        return null;
    }

    /// <summary>Shows the bar rising from below, or sinks it away, switches it off and empties it.</summary>
    public void ShowHideUI(bool isActive)
    {
        if (!content.IsAlive())
            return;
        var go = content!;
        if (isActive)
            go.SetActive(true);
        var move = go.Transform.TweenLocalPositionY(isActive ? 1f : -1f, 0.25f).From(isActive ? -1f : 1f).SetEase(isActive ? Ease.OutBack : Ease.InBack);
        if (!isActive)
        {
            move.OnComplete(() =>
            {
                go.SetActive(false);
                if (fillBarImage.IsAlive())
                    fillBarImage!.FillAmount = 0f;
            });
        }
    }
}
