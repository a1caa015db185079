/*
 * Draws one hire offer through HireRow and hands its clicks to the listener, which does the buying
 * and then sets Item and calls Refresh again. The row itself changes no inventory state, and
 * without a listener its buttons do nothing.
 */
using Engine.UI;
using Quelvar.UIElements.DynamicScroll;

namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>A row of the hire screen.</summary>
public class HireItemView : ScrollItemView<HireItem>
{
    public Image? iconImage;
    public Image? progressImage;
    public Label? titleText;
    public Label? badgeText;
    public Label? priceText;
    public Button? rewardedButton;
    public Button? buyButton;

    /// <summary>The screen that built the row.</summary>
    public IHireItemView? listener;

    public override void Refresh()
    {
        var item = Item;
        HireRow.Draw(item, iconImage, progressImage, titleText, badgeText, priceText, rewardedButton, buyButton);
    }

    public void RewardedButtonClick() => listener?.HireItemViewRewardedButtonClick(this);

    public void BuyButtonClick() => listener?.HireItemViewBuyButtonClick(this);
}
