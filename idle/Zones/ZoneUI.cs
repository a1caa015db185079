using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Quelvar.ArcadeIdleSystem.Zones;

/// <summary>The labels and images of a drop or wait zone, standing in the world over the zone.</summary>
[Serializable]
public class ZoneUI
{
    public enum AnimationType
    {
        None = 0,
        UpMoveY = 1,
    }

    /// <summary>Shown for money prices.</summary>
    public GameObject? currencyContainer;

    /// <summary>Shown for rewarded steps.</summary>
    public GameObject? rewardContainer;

    public WorldSprite? fillBarImage;

    public WorldSprite? iconImage;

    /// <summary>Optional.</summary>
    public WorldSprite? lockImage;

    public TextLabel? costText;

    public TextLabel? rewardText;

    /// <summary>Optional.</summary>
    public TextLabel? upgradeText;

    public AnimationType animationType;

    /// <summary>Moves the bar's fill to <paramref name="progress"/> over <paramref name="duration"/>
    /// (the tween comes back), or sets it at once for a duration of 0. The bar shows progress clamped
    /// to [0, 1].</summary>
    public Tween? ChangeProgressBar(float progress, float duration)
    {
        if (!fillBarImage.IsAlive())
            return null;
        if (duration != 0f)
            return fillBarImage!.TweenFill(progress, duration);
        fillBarImage!.FillAmount = float.IsNaN(progress) ? 1f : progress;
        return null;
    }

    public void SetIcon(Sprite? icon)
    {
        if (icon is null || !iconImage.IsAlive())
            return;
        iconImage!.Sprite = icon;
    }

    public void SetCostText(string text)
    {
        if (costText.IsAlive())
            costText!.Text = text;
    }

    public void SetRewardText(string text)
    {
        if (rewardText.IsAlive())
            rewardText!.Text = text;
    }

    public void SetUpgradeText(string text)
    {
        if (upgradeText.IsAlive())
            upgradeText!.Text = text;
    }

    public void SetLockImageActive(bool isActive)
    {
        if (lockImage.IsAlive())
            lockImage!.GameObject.SetActive(isActive);
    }
}
