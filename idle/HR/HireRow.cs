/*
 * Writes a HireItem into the widgets the caller has, skipping any that are not alive. UpgradeRow
 * also uses Fill and PriceText, so changing either alters the upgrade rows too.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>Draws a hire row (shared by the list rows and the standalone view).</summary>
internal static class HireRow
{
    public const float FillDuration = 0.25f;
    public static readonly CompositeFormat PriceText = CompositeFormat.Parse("${0}");

    public static void Draw(in HireItem item, Image? iconImage, Image? progressImage, Label? titleText, Label? badgeText, Label? priceText, Button? rewardedButton, Button? buyButton)
    {
        if (titleText.IsAlive())
            titleText!.Text = item.title ?? "";
        // The badge carries the limit, not the number hired: with 2 of 5 hired it reads 5 while
        // the fill goes to 0.4.
        if (badgeText.IsAlive())
            badgeText!.Text = item.totalCount.ToString(CultureInfo.InvariantCulture);
        if (priceText.IsAlive())
            priceText!.Text = string.Format(CultureInfo.InvariantCulture, PriceText, item.WorkerItem?.cost.amount ?? 0);
        Fill(progressImage, item.progress);
        if (buyButton.IsAlive())
            buyButton!.Interactable = !item.IsMax && item.CanBuy;
        // Money plays no part here; only reaching the limit disables the rewarded button.
        if (rewardedButton.IsAlive())
            rewardedButton!.Interactable = !item.IsMax;
        if (item.icon is not null && iconImage.IsAlive())
            iconImage!.Sprite = item.icon;
    }

    /// <summary>Tweens the image's fill to <paramref name="progress"/>.</summary>
    public static void Fill(Image? image, float progress)
    {
        if (!image.IsAlive())
            return;
        var target = image!;
        // Ends a tween still running on this image, so that two never write its fill at once.
        Tweens.KillTarget(target);
        Tweens.To(() => target.FillAmount, v => target.FillAmount = v, progress, FillDuration, target);
    }
}
