/*
 * Writes an UpgradeItem into the widgets that are alive, taking the price format and the fill
 * tween from HireRow. At the maximum, MaxText replaces the price and neither button can be
 * pressed.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>Draws an upgrade row (shared by the list rows and the standalone view).</summary>
internal static class UpgradeRow
{
    public const string MaxText = "MAX";

    public static void Draw(in UpgradeItem item, Image? iconImage, Image? progressImage, Label? titleText, Label? badgeText, Label? priceText, Button? rewardedButton, Button? buyButton)
    {
        if (titleText.IsAlive())
            titleText!.Text = item.title ?? "";
        if (badgeText.IsAlive())
            badgeText!.Text = item.currentLevel.ToString(CultureInfo.InvariantCulture);
        if (priceText.IsAlive())
            priceText!.Text = item.IsMax ? MaxText : string.Format(CultureInfo.InvariantCulture, HireRow.PriceText, item.price);
        HireRow.Fill(progressImage, item.progress);
        if (buyButton.IsAlive())
            buyButton!.Interactable = !item.IsMax && item.CanBuy;
        if (rewardedButton.IsAlive())
        {
            rewardedButton!.Interactable = !item.IsMax;
            // The rewarded button is shown only for a step whose cost type is not Currency. With
            // no next row the type falls back to Currency, so the button is hidden there as well.
            rewardedButton.GameObject.SetActive(item.CostType != CostType.Currency);
        }
        if (item.icon is not null && iconImage.IsAlive())
            iconImage!.Sprite = item.icon;
    }
}
