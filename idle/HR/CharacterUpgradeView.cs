/*
 * Shows and sells one stat's upgrade outside any list. Load turns the character's saved table into
 * an UpgradeItem, Refresh passes it to UpgradeRow.Draw, and each click handler sends the price to
 * IdleInventory and reloads when the purchase succeeds. That price is the one read at the last
 * load, so the view relies on Reload after a level changes.
 */
using Engine;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.UIElements.DynamicScroll;

namespace Quelvar.ArcadeIdleSystem.HR;

/// <summary>
/// One character kind's table for one stat, shown on its own. It reloads on its first frame, when
/// enabled and after its own purchases.
/// </summary>
public class CharacterUpgradeView : ScrollItemView<UpgradeItem>
{
    public Image? iconImage;
    public Image? progressImage;
    public Label? titleText;
    public Label? badgeText;
    public Label? priceText;
    public Button? rewardedButton;
    public Button? buyButton;

    public CharacterItem? characterItem;
    public CharacterLevelUpgradeType upgradeType;

    public ResponseEvent<CharacterUpgradeView> onRewardedButtonClick = new();
    public ResponseEvent<CharacterUpgradeView> onBuyButtonClick = new();

    [NonCopied] private bool _started;

    protected override void Start()
    {
        _started = true;
        Reload();
    }

    protected override void OnEnable()
    {
        // The first enabling is left to Start; only later ones reload here.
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
        // With no record, or no table for this stat, Item keeps its earlier value and Refresh
        // draws that again.
        if (IdleInventory.GetCharacterData(characterItem)?.upgrades is { } tables
            && tables.TryGetValue(CharacterPersistData.Name(upgradeType), out var table) && table is not null)
            Item = UpgradeItem.From(table, upgradeType, characterItem);
    }

    public override void Refresh()
    {
        var item = Item;
        UpgradeRow.Draw(item, iconImage, progressImage, titleText, badgeText, priceText, rewardedButton, buyButton);
    }

    public void RewardedButtonClick()
    {
        onRewardedButtonClick.Invoke(this);
        if (IdleInventory.UpgradeCharacterLevel(characterItem, Item.price, upgradeType, isFree: true))
            Reload();
    }

    public void BuyButtonClick()
    {
        // Listeners run before the purchase and whether or not it succeeds, so they see the item
        // as it was.
        onBuyButtonClick.Invoke(this);
        if (IdleInventory.UpgradeCharacterLevel(characterItem, Item.price, upgradeType, isFree: false))
            Reload();
    }
}
