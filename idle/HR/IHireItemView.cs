namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>What a hire row tells the screen that built it.</summary>
public interface IHireItemView
{
    void HireItemViewRewardedButtonClick(HireItemView itemView);

    void HireItemViewBuyButtonClick(HireItemView itemView);
}
