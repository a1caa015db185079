/*
 * Draws one stat upgrade through UpgradeRow and hands its clicks to the listener, which buys the
 * step and then sets Item and calls Refresh again. The row changes no level or money itself, and
 * without a listener its buttons do nothing.
 */
using Engine.UI;
using Quelvar.UIElements.DynamicScroll;

namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>A row of the upgrade screen.</summary>
public class UpgradeItemView : ScrollItemView<UpgradeItem>
{
    public Image? iconImage;
    public Image? progressImage;
    public Label? titleText;
    public Label? badgeText;
    public Label? priceText;
    public Button? rewardedButton;
    public Button? buyButton;

    /// <summary>The screen that built the row.</summary>
    public IUpgradeItemView? listener;

    public override void Refresh()
    {
        var item = Item;
        UpgradeRow.Draw(item, iconImage, progressImage, titleText, badgeText, priceText, rewardedButton, buyButton);
    }

    public void RewardedButtonClick() => listener?.UpgradeItemViewRewardedButtonClick(this);

    public void BuyButtonClick() => listener?.UpgradeItemViewBuyButtonClick(this);
}
