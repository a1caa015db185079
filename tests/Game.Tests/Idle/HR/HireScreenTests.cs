/*
 * Exercises the hiring UI headless, both the HireUI screen that makes a row per worker offer and
 * CharacterHireView rows that stand alone. Each test starts a TestHost, builds the IdleFixture
 * economy, then builds its UI in a second scene and steps the host once before reading any row.
 * Purchases and money go through the static IdleInventory, so the fixture has to be built before
 * any call to it and before the rows. Rows hold what they last drew, which is why several tests
 * change the inventory and then refresh through Show, Reload or re-enabling.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.HR;
using Quelvar.ArcadeIdleSystem.Items;

namespace Game.Tests.Idle.HR;

public class HireScreenTests
{
    /// <summary>
    /// The generic constraint only promises a Component, so the shared row fields are set through
    /// dynamic and resolved at run time. A view type lacking one of these fields would compile here
    /// and throw when the scene is built. Labels start as "scene", a text the views would not write
    /// themselves, so an untouched label is recognisable.
    /// </summary>
    private static T Row<T>(string name, Transform parent) where T : Component, new()
    {
        var go = UiBuilder.Rect(name, parent).GameObject;
        var view = go.AddComponent<T>();
        dynamic row = view;
        row.iconImage = UiBuilder.Image("Icon", go.Transform, Color.White);
        row.progressImage = UiBuilder.Image("Progress", go.Transform, Color.White);
        row.titleText = UiBuilder.Label("Title", go.Transform, "scene");
        row.badgeText = UiBuilder.Label("Badge", go.Transform, "scene");
        row.priceText = UiBuilder.Label("Price", go.Transform, "scene");
        row.rewardedButton = UiBuilder.Button("Rewarded", go.Transform, "Free");
        row.buyButton = UiBuilder.Button("Buy", go.Transform, "Buy");
        return view;
    }

    /// <summary>The hire screen with its row template, in a scene after the fixture's inventory.</summary>
    private static HireUI Screen(TestHost host)
    {
        HireUI screen = null!;
        host.World.Scenes.CreateScene("Hire", _ =>
        {
            var canvas = UiBuilder.Canvas("HireCanvas");
            screen = canvas.GameObject.AddComponent<HireUI>();
            screen.popupContent = UiBuilder.Rect("Content", canvas.Transform);
            screen.prototypeItemView = Row<HireItemView>("Template", screen.popupContent.Transform).GameObject;
        });
        // One step is enough for the screen to create its rows, and callers index screen.items
        // right after this without calling Show.
        host.Step();
        return screen;
    }

    private static void Hire(WorkerItem kind, int times)
    {
        // Free hires leave the balance alone, so a test's money figure stays exact whatever number
        // was hired. Each hire must be accepted, or the test stops here.
        for (int i = 0; i < times; i++)
            Assert.True(IdleInventory.BuyWorker(kind, isFree: true));
    }

    /// <summary>
    /// With limit 4, one hire and 10 money, the bar is 1/4 = 0.25, the $40 price is out of reach
    /// and only the rewarded button works. The badge is the limit, not the number hired. Three
    /// hires of 2 cap the bar at 1, and a limit of 0 gives a full bar with both buttons off.
    /// </summary>
    [Theory]
    // most, hired, money | badge, progress, buy, rewarded
    [InlineData(3, 3, 1000, "3", 1f, false, false)]
    [InlineData(4, 1, 10, "4", 0.25f, false, true)]
    [InlineData(4, 1, 100, "4", 0.25f, true, true)]
    [InlineData(2, 3, 1000, "2", 1f, false, false)]
    [InlineData(0, 0, 1000, "0", 1f, false, false)]
    public void A_hire_row_shows_the_limit_the_progress_and_what_may_be_bought(int most, int hired, int money, string badge, float progress, bool buy, bool rewarded)
    {
        using var host = new TestHost(null);
        var fx = new IdleFixture();
        fx.Build(host);
        // Runs while the fixture's limit for pickers is still 2, so the cases with three hires
        // rely on a free hire succeeding beyond the limit.
        Hire(fx.Picker, hired);
        IdleInventory.EarnMoney(money);
        // Changes the live registry entry, and does so before the screen exists so that its rows
        // are built with the new limit.
        IdleInventory.References!.GetWorkerShopItem(fx.Picker)!.totalCount = most;
        var screen = Screen(host);
        screen.Show();
        host.StepSeconds(1f);

        var row = screen.items[0];
        Assert.Equal(("picker", badge, "$40"), (row.Name, row.badgeText!.Text, row.priceText!.Text));
        Assert.Equal(progress, row.progressImage!.FillAmount, 3);
        Assert.Equal((buy, rewarded), (row.buyButton!.Interactable, row.rewardedButton!.Interactable));
        // Reaching or passing the limit both count as full, including 0 of 0.
        Assert.Equal(hired >= most, row.Item.IsMax);
    }

    [Fact]
    public void Rows_follow_the_registry_once_skipping_kinds_that_are_not_workers_and_reopening_adds_none()
    {
        using var host = new TestHost(null);
        var fx = new IdleFixture();
        fx.Build(host);
        // Puts the player between the two workers, while the fixture's list already ends with an
        // offer whose item is null. Neither gets a row, so a row's index can differ from its
        // offer's index in the registry.
        IdleInventory.References!.workerShopItems.Insert(1, new WorkerShopItem { totalCount = 1, item = fx.Player });
        var screen = Screen(host);
        Assert.Equal(new[] { "picker", "mixer" }, screen.items.Select(r => r.Name));
        Assert.All(screen.items, r => Assert.True(r.GameObject.ActiveSelf));
        Assert.False(screen.prototypeItemView!.ActiveSelf);
        Assert.Same(screen.prototypeItemView.Transform.Parent, screen.items[0].Transform.Parent);

        screen.Show();
        host.StepSeconds(1f);
        screen.Hide();
        host.StepSeconds(1f);
        screen.Show();
        host.StepSeconds(1f);
        // A direct second call must add nothing either, not just reopening the popup.
        screen.CreateItems();
        Assert.Equal(2, screen.items.Count);
        // Counts the real child objects, because surplus rows could sit under the content without
        // being in screen.items. The template carries a HireItemView too and is left out by being
        // inactive.
        Assert.Equal(2, Enumerable.Range(0, screen.popupContent!.Transform.ChildCount).Select(screen.popupContent.Transform.GetChild).Count(c => c.GetComponent<HireItemView>() is not null && c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_buy_button_hires_only_when_affordable_and_the_rewarded_one_spends_what_is_held()
    {
        using var host = new TestHost(null);
        var fx = new IdleFixture();
        fx.Build(host);
        IdleInventory.EarnMoney(30);
        var screen = Screen(host);
        var picker = screen.items[0];

        picker.BuyButtonClick();
        Assert.Equal((0, 30), (IdleInventory.References!.GetWorkerShopItem(fx.Picker)!.boughtCount, IdleInventory.TotalMoney));

        // The rewarded hire goes through with 30 against a price of 40: it takes the 30 and stops
        // at zero instead of going negative.
        picker.RewardedButtonClick();
        Assert.Equal((1, 0, "$40"), (IdleInventory.References.GetWorkerShopItem(fx.Picker)!.boughtCount, IdleInventory.TotalMoney, picker.priceText!.Text));
        IdleInventory.EarnMoney(100);
        // A row drawn while too poor stays refused until the screen refreshes (an opening, a hire).
        screen.items[1].BuyButtonClick();
        Assert.Equal(100, IdleInventory.TotalMoney);
        screen.Reload();
        screen.items[1].BuyButtonClick();
        // 100 less the mixer's 90 leaves 10, and its limit of one is then reached.
        Assert.Equal((10, true), (IdleInventory.TotalMoney, screen.items[1].Item.IsMax));
    }

    [Fact]
    public void A_standalone_view_loads_its_kind_buys_on_its_own_and_learns_of_other_hires_when_reloaded()
    {
        using var host = new TestHost(null);
        var fx = new IdleFixture();
        fx.Build(host);
        IdleInventory.EarnMoney(200);
        CharacterHireView view = null!, orphan = null!;
        var clicks = new List<string>();
        host.World.Scenes.CreateScene("Views", _ =>
        {
            var canvas = UiBuilder.Canvas("Views");
            view = Row<CharacterHireView>("Picker", canvas.Transform);
            view.characterItem = fx.Picker;
            view.onBuyButtonClick.AddListener(v => clicks.Add("buy " + v.Name));
            view.onRewardedButtonClick.AddListener(v => clicks.Add("free " + v.Name));
            orphan = Row<CharacterHireView>("Nobody", canvas.Transform);
            // The player is in the characters list but has no hire offer, which makes this the
            // view with nothing to sell.
            orphan.characterItem = fx.Player;
        });
        host.Step();
        Assert.Equal(("2", "$40"), (view.badgeText!.Text, view.priceText!.Text));
        // A kind with no hire offer keeps the row it had (here none) and buys nothing.
        Assert.Null(orphan.Item.WorkerItem);
        orphan.BuyButtonClick();
        orphan.RewardedButtonClick();
        Assert.Equal(200, IdleInventory.TotalMoney);

        view.BuyButtonClick();
        Assert.Equal((160, 1), (IdleInventory.TotalMoney, IdleInventory.References!.GetWorkerShopItem(fx.Picker)!.boughtCount));
        // The second picker is bought past the view, directly in the inventory. That reaches the
        // limit of 2, yet the view reports it only after Reload.
        IdleInventory.BuyWorker(fx.Picker, isFree: false);
        Assert.False(view.Item.IsMax);
        view.Reload();
        Assert.True(view.Item.IsMax);
        // The click event fires even when the kind is already at its limit.
        view.RewardedButtonClick();
        Assert.Equal(new[] { "buy Picker", "free Picker" }, clicks);
    }

    [Fact]
    public void A_standalone_view_reloads_when_enabled_again()
    {
        using var host = new TestHost(null);
        var fx = new IdleFixture();
        fx.Build(host);
        CharacterHireView view = null!;
        host.World.Scenes.CreateScene("Views", _ =>
        {
            view = Row<CharacterHireView>("Picker", UiBuilder.Canvas("Views").Transform);
            view.characterItem = fx.Picker;
        });
        host.Step();
        Hire(fx.Picker, 2);
        Assert.False(view.Item.IsMax);
        // No step or Reload comes between the hires and the check, so enabling the object has to
        // refresh the view at once.
        view.GameObject.SetActive(false);
        view.GameObject.SetActive(true);
        Assert.True(view.Item.IsMax);
    }
}
