/*
 * Exercises the character upgrade UI headless: the tabbed UpgradeUI screen, with a page of rows
 * per configured tab, and the standalone CharacterUpgradeView. Level builds the fixture economy
 * first and the screen second, then steps the host so that tabs and rows exist when a test gets
 * them. Tests buy through the buttons or through IdleInventory and compare labels, button states
 * and the balance. A page's rows are filled when it is shown or refreshed, so the order of
 * showing, selecting and reading matters.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.HR;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.UIElements.DynamicScroll;

namespace Game.Tests.Idle.HR;

public class UpgradeScreenTests
{
    /// <summary>
    /// Fills each field the screen's rows draw into, with "scene" as the text of an untouched
    /// label; the tab test relies on that to see that a row has not been drawn yet.
    /// </summary>
    private static UpgradeItemView Row(string name, Transform parent)
    {
        var go = UiBuilder.Rect(name, parent).GameObject;
        var view = go.AddComponent<UpgradeItemView>();
        view.iconImage = UiBuilder.Image("Icon", go.Transform, Color.White);
        view.progressImage = UiBuilder.Image("Progress", go.Transform, Color.White);
        view.titleText = UiBuilder.Label("Title", go.Transform, "scene");
        view.badgeText = UiBuilder.Label("Badge", go.Transform, "scene");
        view.priceText = UiBuilder.Label("Price", go.Transform, "scene");
        view.rewardedButton = UiBuilder.Button("Rewarded", go.Transform, "Free");
        view.buyButton = UiBuilder.Button("Buy", go.Transform, "Buy");
        return view;
    }

    /// <summary>The fixture's economy (tab 0: the player's four tables, tab 1: the picker's speed, tab
    /// 2: the mixer, no tables) and the upgrade screen with a tab template and two tabs configured.</summary>
    private static (IdleFixture Fx, UpgradeUI Screen) Level(TestHost host, Action<IdleFixture>? before = null)
    {
        var fx = new IdleFixture();
        // The fixture gives this rewarded row a price of 0. Raising it to 250 gives the row a
        // price of its own to recognise, while its cost type stays rewarded.
        fx.Player.upgradeDict[CharacterLevelUpgradeType.DropDuration].upgrades[0].cost.amount = 250;
        // Runs ahead of Build, so tables added here are in place before the inventory and the
        // screen read them.
        before?.Invoke(fx);
        fx.Build(host);
        UpgradeUI screen = null!;
        host.World.Scenes.CreateScene("Upgrade", _ =>
        {
            var canvas = UiBuilder.Canvas("UpgradeCanvas");
            var content = UiBuilder.Rect("Content", canvas.Transform);
            var tabs = UiBuilder.Rect("Tabs", content.Transform);
            var group = tabs.GameObject.AddComponent<ToggleGroup>();
            // The template belongs to the toggle group, and the tabs made from it must exclude
            // each other: turning one on turns the other off.
            var toggle = UiBuilder.Toggle("TabTemplate", tabs.Transform, "tab", group: group);
            screen = canvas.GameObject.AddComponent<UpgradeUI>();
            screen.popupContent = content;
            screen.togglePrototype = toggle;
            // Segment keys are positions in the registry's characters list. Only 0 and 1 are set,
            // so the mixer at 2 is a known character without a page.
            foreach (var (index, title) in new[] { (0, "You"), (1, "Pickers") })
            {
                var page = UiBuilder.Rect($"Page{index}", content.Transform).GameObject;
                screen.segments[index] = new SegmentItemView<UpgradeItemView> { title = title, content = page, prototypeItemView = Row($"Template{index}", page.Transform) };
            }
        });
        host.Step();
        return (fx, screen);
    }

    /// <summary>
    /// Single throws when the name is missing or appears twice, so a lookup also checks that row
    /// names are unique within the tab.
    /// </summary>
    private static UpgradeItemView RowNamed(UpgradeUI screen, int tab, string name) => screen.segments[tab].items.Single(r => r.Name == name);

    [Fact]
    public void Tabs_and_rows_are_built_in_map_order_and_named_by_tab_and_type()
    {
        using var host = new TestHost(null);
        var (_, screen) = Level(host);
        // Matches the order in which the fixture adds the player's tables. The prefix is the tab
        // index, which keeps the two MovementSpeed rows apart.
        Assert.Equal(new[] { "0_CollectCapacity", "0_MovementSpeed", "0_CollectDuration", "0_DropDuration" }, screen.segments[0].items.Select(r => r.Name));
        Assert.Equal(new[] { "1_MovementSpeed" }, screen.segments[1].items.Select(r => r.Name));
        // All three characters are loaded, including the mixer that has no tab.
        Assert.Equal(3, screen.Characters.Count);
        Assert.False(screen.togglePrototype!.GameObject.ActiveSelf);
        Assert.Equal(("0", "You", true), (screen.segments[0].toggle!.Name, screen.segments[0].toggle!.GetComponentInChildren<Label>(true)!.Text, screen.segments[0].toggle!.IsOn));
        Assert.Equal(("1", "Pickers", false), (screen.segments[1].toggle!.Name, screen.segments[1].toggle!.GetComponentInChildren<Label>(true)!.Text, screen.segments[1].toggle!.IsOn));
        Assert.Equal((true, false), (screen.segments[0].content!.ActiveSelf, screen.segments[1].content!.ActiveSelf));

        screen.Show();
        host.StepSeconds(1f);
        screen.Hide();
        host.StepSeconds(1f);
        screen.Show();
        host.StepSeconds(1f);
        screen.CreateItems();
        Assert.Equal(4, screen.segments[0].items.Count);
    }

    /// <summary>
    /// Capacity costs $100, so 50 money disables buying and exactly 100 allows it. Speed has three
    /// levels; with all three bought the price reads MAX and both buttons are disabled. The
    /// rewarded button is shown only for the drop table, whose cost type is rewarded, though it can
    /// be interactable while hidden.
    /// </summary>
    [Theory]
    // row, levels bought (free), money | badge, price, buy, rewarded interactable, rewarded shown
    [InlineData("0_CollectCapacity", 0, 50, "0", "$100", false, true, false)]
    [InlineData("0_CollectCapacity", 0, 100, "0", "$100", true, true, false)]
    [InlineData("0_MovementSpeed", 3, 1000, "3", "MAX", false, false, false)]
    [InlineData("0_DropDuration", 0, 1000, "0", "$250", true, true, true)]
    public void An_upgrade_row_shows_its_level_and_next_price(string name, int bought, int money, string badge, string price, bool buy, bool rewarded, bool rewardedShown)
    {
        using var host = new TestHost(null);
        var (fx, screen) = Level(host);
        var row = RowNamed(screen, 0, name);
        // The levels are free, so the money earned afterwards is the whole balance when the row is
        // drawn.
        for (int i = 0; i < bought; i++)
            Assert.True(IdleInventory.UpgradeCharacterLevel(fx.Player, 0, row.Item.upgradeType, isFree: true));
        IdleInventory.EarnMoney(money);
        screen.Show();
        host.StepSeconds(1f);

        Assert.Equal((badge, price), (row.badgeText!.Text, row.priceText!.Text));
        Assert.Equal((buy, rewarded, rewardedShown), (row.buyButton!.Interactable, row.rewardedButton!.Interactable, row.rewardedButton.GameObject.ActiveSelf));
        // The cases buy either nothing or the full table of three, hence a bar that is empty or
        // full.
        Assert.Equal(bought == 3 ? 1f : 0f, row.progressImage!.FillAmount, 3);
    }

    [Fact]
    public void Selecting_the_second_tab_shows_only_its_page_refreshed_and_purchases_follow_the_inventory()
    {
        using var host = new TestHost(null);
        var (fx, screen) = Level(host);
        IdleInventory.EarnMoney(20);
        var speed = screen.segments[1].items[0];
        // The second page has not been drawn yet, so its label still has the text it was built
        // with.
        Assert.Equal("scene", speed.priceText!.Text);
        screen.Show();
        host.StepSeconds(1f);

        // Setting the toggle does the whole switch synchronously: page visibility and row contents
        // are checked without another step.
        screen.segments[1].toggle!.IsOn = true;
        Assert.Equal(1, screen.groupIndex);
        Assert.False(screen.segments[0].toggle!.IsOn);
        Assert.Equal((false, true), (screen.segments[0].content!.ActiveSelf, screen.segments[1].content!.ActiveSelf));
        Assert.Equal(("$30", false), (speed.priceText.Text, speed.buyButton!.Interactable));

        // With 20 money against a price of 30 the purchase is refused and nothing changes.
        speed.BuyButtonClick();
        Assert.Equal((20, "0"), (IdleInventory.TotalMoney, speed.badgeText!.Text));
        // The rewarded purchase takes the 20 that is held and grants the level. The picker's table
        // has one entry, so the price becomes MAX and its value, 5, becomes the character's
        // movement speed.
        speed.RewardedButtonClick();
        Assert.Equal((0, "1", "MAX"), (IdleInventory.TotalMoney, speed.badgeText.Text, speed.priceText.Text));
        Assert.Equal(5f, IdleInventory.GetCharacterData(fx.Picker)!.movementSpeed);
        // At the top level another rewarded click must not raise the level.
        speed.RewardedButtonClick();
        Assert.Equal("1", speed.badgeText.Text);
    }

    [Fact]
    public void A_stored_table_that_is_no_upgrade_type_gets_no_row_and_the_others_line_up()
    {
        using var host = new TestHost(null);
        // 42 is cast to the enum without being a named member, and its table is stored after the
        // four real ones.
        var (_, screen) = Level(host, fx => fx.Player.upgradeDict[(CharacterLevelUpgradeType)42] = fx.Table((1f, 5)));
        Assert.Equal(new[] { "0_CollectCapacity", "0_MovementSpeed", "0_CollectDuration", "0_DropDuration" }, screen.segments[0].items.Select(r => r.Name));
        // The first and last prices show that each row still reads its own table after the unknown
        // one is skipped; pairing by position could shift them.
        Assert.Equal("$100", screen.segments[0].items[0].priceText!.Text);
        Assert.Equal("$250", screen.segments[0].items[3].priceText!.Text);
        Assert.True(host.LogSink.Contains("is no upgrade type", LogLevel.Warning));
        Assert.True(UpgradeUI.TryParseType("MovementSpeed", out var type) && type == CharacterLevelUpgradeType.MovementSpeed);
        // A number as text must be rejected here, although Enum.TryParse alone would accept "1".
        Assert.False(UpgradeUI.TryParseType("1", out _));
    }

    [Fact]
    public void A_standalone_upgrade_view_loads_its_table_buys_on_its_own_and_a_missing_table_buys_nothing()
    {
        using var host = new TestHost(null);
        var fx = new IdleFixture();
        fx.Build(host);
        IdleInventory.EarnMoney(100);
        CharacterUpgradeView view = null!, none = null!;
        var clicks = new List<string>();
        host.World.Scenes.CreateScene("Views", _ =>
        {
            var canvas = UiBuilder.Canvas("Views");
            // The picker has a one-entry speed table, while the mixer has no tables at all. Icon,
            // progress bar, title and rewarded button are left unset, so the view has to work
            // without them.
            foreach (var (name, kind, type) in new[] { ("Speed", fx.Picker, CharacterLevelUpgradeType.MovementSpeed), ("None", fx.Mixer, CharacterLevelUpgradeType.CollectCapacity) })
            {
                var go = UiBuilder.Rect(name, canvas.Transform).GameObject;
                var v = go.AddComponent<CharacterUpgradeView>();
                v.badgeText = UiBuilder.Label("Badge", go.Transform, "scene");
                v.priceText = UiBuilder.Label("Price", go.Transform, "scene");
                v.buyButton = UiBuilder.Button("Buy", go.Transform, "Buy");
                v.characterItem = kind;
                v.upgradeType = type;
                v.onBuyButtonClick.AddListener(x => clicks.Add("buy " + x.Name));
                if (name == "Speed")
                    view = v;
                else
                    none = v;
            }
        });
        host.Step();
        Assert.Equal(("0", "$30", true), (view.badgeText!.Text, view.priceText!.Text, view.buyButton!.Interactable));
        // A missing table reads as level 0 rather than failing on load.
        Assert.Equal("0", none.badgeText!.Text);

        view.BuyButtonClick();
        none.BuyButtonClick();
        // Only the speed purchase is paid: 100 - 30 = 70. The view redraws itself after its own
        // purchase, without a Reload.
        Assert.Equal((70, "1", "MAX", false), (IdleInventory.TotalMoney, view.badgeText.Text, view.priceText.Text, view.buyButton.Interactable));
        // The click event is raised for the view without a table too, so a listener cannot take it
        // as proof of a purchase.
        Assert.Equal(new[] { "buy Speed", "buy None" }, clicks);
    }
}
