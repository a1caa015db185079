using Engine;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.UIElements.DynamicScroll;

namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>
/// One hire offer shown on its own, wherever the scene puts it. It reloads on its first frame, when
/// enabled and after its own hires; hires made elsewhere show from its next reload.
/// </summary>
public class CharacterHireView : ScrollItemView<HireItem>
{
    public Image? iconImage;
    public Image? progressImage;
    public Label? titleText;
    public Label? badgeText;
    public Label? priceText;
    public Button? rewardedButton;
    public Button? buyButton;

    /// <summary>The worker kind shown.</summary>
    public CharacterItem? characterItem;

    public ResponseEvent<CharacterHireView> onRewardedButtonClick = new();
    public ResponseEvent<CharacterHireView> onBuyButtonClick = new();

    [NonCopied] private bool _started;

    protected override void Start()
    {
        _started = true;
        Reload();
    }

    protected override void OnEnable()
    {
        if (_started)
            Reload();
    }

    public void Reload()
    {
        Load();
        Refresh();
    }

    private void Load()
    {
        if (IdleInventory.GetCharacterShopItem(characterItem) is { } shopItem)
            Item = HireItem.From(shopItem);
    }

    public override void Refresh()
    {
        var item = Item;
        HireRow.Draw(item, iconImage, progressImage, titleText, badgeText, priceText, rewardedButton, buyButton);
    }

    public void RewardedButtonClick()
    {
        onRewardedButtonClick.Invoke(this);
        if (IdleInventory.BuyWorker(Item.WorkerItem, isFree: true))
            Reload();
    }

    public void BuyButtonClick()
    {
        onBuyButtonClick.Invoke(this);
        if (Item.CanBuy && IdleInventory.BuyWorker(Item.WorkerItem, isFree: false))
            Reload();
    }
}
