namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>What an upgrade row tells the screen that built it.</summary>
public interface IUpgradeItemView
{
    void UpgradeItemViewRewardedButtonClick(UpgradeItemView itemView);

    void UpgradeItemViewBuyButtonClick(UpgradeItemView itemView);
}
