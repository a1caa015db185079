/*
 * Drives upgrade buttons through real clicks and checks money, level, price, look and the saved
 * file together. The constructor builds a popup with its controller; a test then calls Add for its
 * buttons and Open once, in that order, because the first frame stepped in Open sets up the
 * buttons the controller holds by then. Money lives in PersistManager, reached through a static
 * Instance, while the saved record is read back from the host's save folder. xUnit creates a new
 * instance for each test case, so no case sees another's purchases.
 */
using System.Text.Json.Nodes;
using _Game.Scripts.Managers;
using _Game.Scripts.UI;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Quelvar.UIElements;

namespace Game.Tests.UI;

/// <summary>Upgrade buttons in a small popup of their own, over the player record's money.</summary>
public sealed class UpgradeButtonTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up before the first
    /// GameObject is made.
    /// </summary>
    private readonly TestHost _host = new();
    private readonly UpgradeButtonsController _controller;
    private readonly Popup _popup;

    public UpgradeButtonTests()
    {
        var go = new GameObject("Popup");
        go.AddComponent<RectTransform>();
        var content = UiBuilder.Rect("Content", go.Transform);
        _popup = go.AddComponent<Popup>();
        _popup.popupContent = content;
        _controller = go.AddComponent<UpgradeButtonsController>();
        _controller.popup = _popup;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a button by hand and registers it with the controller. Call it before Open. A
    /// maxLevel of zero or below means no cap, so the default leaves the button unlimited.
    /// </summary>
    private UpgradeButton Add(string key, UpgradeButton.Type type, float multiplier, int initPrice, int maxLevel = 0)
    {
        var button = UiBuilder.Button(key, _popup.popupContent!.Transform, "");
        var upgrade = button.GameObject.AddComponent<UpgradeButton>();
        upgrade.title = key;
        upgrade.key = key;
        upgrade.type = type;
        upgrade.multiplier = multiplier;
        upgrade.initPrice = initPrice;
        upgrade.maxLevel = maxLevel;
        upgrade.titleText = UiBuilder.Label("Title", button.Transform, "");
        upgrade.levelText = UiBuilder.Label("Level", button.Transform, "");
        upgrade.priceText = UiBuilder.Label("Price", button.Transform, "");
        upgrade.animatedButton = button.GameObject.AddComponent<AnimatedButton>();
        upgrade.upgradeButtonsController = _controller;
        _controller.buttons.Add(upgrade);
        return upgrade;
    }

    /// <summary>
    /// The order matters: money is set before the first frame, and the popup is shown before the
    /// refresh, because a refresh under a hidden popup leaves the looks alone.
    /// </summary>
    private void Open(int money)
    {
        PersistManager.Instance.Money = money;
        _host.Step(); // the controller's first frame sets the buttons up
        _popup.Show();
        _controller.AllButtonsControl();
    }

    /// <summary>
    /// Reads the file on disk rather than the record in memory, so it proves that a save took
    /// place. A missing file or entry throws and fails the test.
    /// </summary>
    private JsonObject SavedEntry(string key)
        => JsonNode.Parse(File.ReadAllText(Path.Combine(_host.SaveDir, "PersistData")))!["PersistData"]!["incrementals"]![key]!.AsObject();

    /// <summary>
    /// Linear adds the multiplier and drops the fraction: 100 + 25.5 gives 125, then 150.5 gives
    /// 150. Fibonacci multiplies the sum of the current and previous price, which both start at
    /// initPrice: 0.6 x (100 + 100) = 120, then 0.6 x (120 + 100) = 132.
    /// </summary>
    [Theory]
    [InlineData(UpgradeButton.Type.Linear, 25.5f, 100, new[] { 100, 125, 150, 175 })]
    [InlineData(UpgradeButton.Type.Fibonacci, 1f, 100, new[] { 100, 200, 300, 500, 800 })]
    [InlineData(UpgradeButton.Type.Fibonacci, 0.6f, 100, new[] { 100, 120, 132 })]
    [InlineData(UpgradeButton.Type.Fibonacci, 1.3f, 45, new[] { 45, 116, 209 })]
    public void Purchases_spend_the_price_then_raise_level_and_price_by_the_rule(UpgradeButton.Type type, float multiplier, int initPrice, int[] prices)
    {
        var upgrade = Add("speed", type, multiplier, initPrice);
        Open(money: 100_000);
        int money = 100_000;
        for (int i = 0; i < prices.Length; i++)
        {
            Assert.Equal(prices[i], upgrade.price);
            Assert.Equal(prices[i].ToString(), upgrade.priceText!.Text);
            Assert.Equal("Level " + (i + 1), upgrade.levelText!.Text);
            upgrade.UpgradeButtonClick();
            money -= prices[i];
            Assert.Equal(money, PersistManager.Instance.Money);
        }
        // Levels start at 1, so n purchases end at level n + 1. The saved oldPrice is the price
        // paid last, and price is the one now asked.
        var saved = SavedEntry("speed");
        Assert.Equal(prices.Length + 1, (int)saved["level"]!);
        Assert.Equal(prices[^1], (int)saved["oldPrice"]!);
        Assert.Equal(upgrade.price, (int)saved["price"]!);
    }

    [Fact]
    public void A_first_start_creates_and_saves_the_entry_and_a_restart_reads_it_back()
    {
        var upgrade = Add("income", UpgradeButton.Type.Linear, 10f, 100);
        Open(money: 1000);
        Assert.Equal(("income", "Level 1", "100"), (upgrade.titleText!.Text, upgrade.levelText!.Text, upgrade.priceText!.Text));
        var saved = SavedEntry("income");
        Assert.Equal((1, 100, 100), ((int)saved["level"]!, (int)saved["price"]!, (int)saved["oldPrice"]!));
        // The button works on the manager's own entry, not a copy, so a purchase changes the
        // record that gets saved.
        Assert.Same(PersistManager.Instance.Incrementals["income"], upgrade.Incremental);

        // Two purchases take the price from 100 to 110 to 120, leaving level 3 with 110 as the old
        // price.
        upgrade.UpgradeButtonClick();
        upgrade.UpgradeButtonClick();

        string dataDir = Path.Combine(Path.GetTempPath(), "quelvar-upgrades-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            // The next run of the app finds the record this one saved.
            File.Copy(Path.Combine(_host.SaveDir, "PersistData"), Path.Combine(Directory.CreateDirectory(Path.Combine(dataDir, "save")).FullName, "PersistData"));
            // Declared inside the try, so this host is disposed before the finally block deletes
            // its folder.
            using var again = new TestHost(dataDir: dataDir);
            var copy = new GameObject("Again").AddComponent<UpgradeButton>();
            copy.key = "income";
            copy.initPrice = 100;
            // Init is called directly, with no controller or labels. Had the record not been
            // found, initPrice would give level 1 at 100 instead of the values below.
            copy.Init();
            Assert.Equal((3, 120, 110), (copy.level, copy.price, copy.OldPrice));
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public void The_money_decides_the_look_and_a_click_that_the_money_does_not_cover_buys_nothing()
    {
        var cheap = Add("cheap", UpgradeButton.Type.Linear, 50f, 100);
        var dear = Add("dear", UpgradeButton.Type.Linear, 50f, 101);
        Open(money: 100);
        Assert.True(cheap.animatedButton!.IsEnabled); // exactly the price is enough
        Assert.False(dear.animatedButton!.IsEnabled);

        // A stale look must not let a click spend what is not held.
        dear.animatedButton.IsEnabled = true;
        // The price is 101 and the money 100, so the click itself must compare them; the forced
        // look would let it through.
        dear.UpgradeButtonClick();
        Assert.Equal((1, 100), (dear.level, PersistManager.Instance.Money));

        cheap.UpgradeButtonClick();
        Assert.Equal((2, 0), (cheap.level, PersistManager.Instance.Money));
        Assert.False(cheap.animatedButton.IsEnabled); // refreshed after the purchase
    }

    [Fact]
    public void At_the_cap_the_button_reads_MAX_for_good_and_buys_nothing_more()
    {
        var capped = Add("capped", UpgradeButton.Type.Linear, 10f, 100, maxLevel: 3);
        var free0 = Add("free0", UpgradeButton.Type.Linear, 10f, 1, maxLevel: 0);
        var freeMinus = Add("free-1", UpgradeButton.Type.Linear, 10f, 1, maxLevel: -1);
        // Enough for every click below: capped costs 100 + 110, and ten purchases from price 1 in
        // steps of 10 cost 460 per free button. Only a cap can therefore stop a purchase.
        Open(money: 10_000);
        capped.UpgradeButtonClick();
        capped.UpgradeButtonClick();
        Assert.Equal(3, capped.level);
        Assert.Equal("MAX", capped.priceText!.Text);
        Assert.False(capped.animatedButton!.IsEnabled);
        Assert.True(capped.isLevelMax);

        int money = PersistManager.Instance.Money;
        capped.UpgradeButtonClick();
        // A refresh with plenty of money must not turn the capped button on again or put a price
        // back over MAX.
        _controller.AllButtonsControl();
        Assert.Equal((3, money, "MAX"), (capped.level, PersistManager.Instance.Money, capped.priceText.Text));
        Assert.False(capped.animatedButton.IsEnabled);

        for (int i = 0; i < 10; i++)
        {
            free0.UpgradeButtonClick();
            freeMinus.UpgradeButtonClick();
        }
        Assert.Equal((11, 11), (free0.level, freeMinus.level));
        Assert.False(free0.isLevelMax || freeMinus.isLevelMax);
    }

    [Fact]
    public void While_the_popup_is_hidden_a_refresh_keeps_the_looks()
    {
        var upgrade = Add("hidden", UpgradeButton.Type.Linear, 10f, 500);
        Open(money: 1000);
        Assert.True(upgrade.animatedButton!.IsEnabled);
        _popup.Hide();
        // With no money a price of 500 would disable the button if the refresh ran. TotalMoney
        // staying at 1000 shows that the hidden refresh does not take in the new money either.
        PersistManager.Instance.Money = 0;
        _controller.AllButtonsControl();
        Assert.True(upgrade.animatedButton.IsEnabled);
        Assert.Equal(1000, _controller.TotalMoney);
    }
}
