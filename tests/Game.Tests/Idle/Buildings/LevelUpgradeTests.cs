/*
 * Checks the buying of building levels: what a purchase charges, what it changes in the building's
 * record and live storage, and what the level-up popup shows. Rows makes a definition with chosen
 * level rows, and Level turns it into a running producer with a popup wired under it, handed back
 * as a Rig. The tests earn money, buy through the producer or the popup's button, then read the
 * record, labels and stars. The popup's texts are valid only after the frame that Level steps, and
 * a first host must be disposed before a second kit opens the same data folder.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.EventBroadcastSystem.Listeners;
using Quelvar.UIElements;

namespace Game.Tests.Idle.Buildings;

public class LevelUpgradeTests
{
    /// <summary>A definition whose level rows cost <paramref name="prices"/> and make a cycle take
    /// <paramref name="durations"/> seconds (capacity 5 + 3 a level).</summary>
    private static BuildingItem Rows(BuildingKit kit, float produceDuration, int[] prices, float[] durations, CostType type = CostType.Currency)
    {
        var item = kit.Item("tree", produceDuration: produceDuration, capacity: 2);
        // Any rows the kit supplies must go first, or prices[0] would not be the price of the
        // first level bought.
        item.upgrades.Clear();
        // Row i describes the building once level i + 1 is reached, so both capacities run 8, 11,
        // 14 while an unbought building keeps its own 2. The loop counts prices, so durations must
        // be at least as long or the indexing throws.
        for (int i = 0; i < prices.Length; i++)
            item.upgrades.Add(new BuildingLevelUpgrade { cost = new Cost { costType = type, currency = kit.Fx.Money, amount = prices[i] }, produceDuration = durations[i], inputCapacity = 5 + 3 * (i + 1), outputCapacity = 5 + 3 * (i + 1) });
        return item;
    }

    private sealed record Rig(Producer Tree, BuildingUpgradePopup View, Popup Popup, Label Level, Label Speed, AnimatedButton Button, List<GameObject?> Stars);

    /// <summary>An unlocked producer with a level-up popup (three stars) under it, listening to the level-up channel.</summary>
    private static Rig Level(BuildingKit kit, BuildingItem item, bool unlocked = true)
    {
        // Filled in by the callback below, so it may be read only after kit.Level has run it.
        Rig rig = null!;
        kit.Level(() =>
        {
            var tree = kit.Building<Producer>("tree", item, p => p.isUnlocked = unlocked);
            // The purchase is announced on a channel. This listener carries it back to the
            // producer's own handler, so a rig without it would leave that handler uncalled.
            var listener = tree.GameObject.AddComponent<ObjectEventListener>();
            listener.GameEvent = kit.Fx.OnBuildingLevelUpgrade;
            listener.unityEventResponse.Bind(o => tree.OnBuildingLevelUpgrade(o!));
            var canvas = UiBuilder.Canvas("LevelUp");
            canvas.Transform.SetParent(tree.Transform, false);
            var popupGo = canvas.GameObject;
            var popup = popupGo.AddComponent<Popup>();
            popup.popupContent = UiBuilder.Rect("Content", popupGo.Transform);
            var content = popup.popupContent.Transform;
            // The placeholder texts differ from what the popup writes, so reading "LEVEL 1" later
            // proves that the popup replaced them.
            var level = UiBuilder.Label("Level", content, "scene level");
            var speed = UiBuilder.Label("Speed", content, "scene speed");
            var button = UiBuilder.Button("Upgrade", content, "$1").GameObject.AddComponent<AnimatedButton>();
            var stars = new List<GameObject?>();
            for (int i = 0; i < 3; i++)
            {
                // Child order matters here: the tests find the highlight as child 1, so Back has
                // to be added before Highlight.
                var star = UiBuilder.Rect($"Star{i}", content).GameObject;
                UiBuilder.Rect("Back", star.Transform);
                UiBuilder.Rect("Highlight", star.Transform);
                stars.Add(star);
            }
            var view = popupGo.AddComponent<BuildingUpgradePopup>();
            view.popup = popup;
            view.levelText = level;
            view.descriptionText = speed;
            view.upgradeButton = button;
            view.stars = stars;
            tree.buildingUpgradePopup = popupGo;
            rig = new Rig(tree, view, popup, level, speed, button, stars);
        });
        // One frame lets the popup write its texts, or close itself when there is no level to buy,
        // before a test looks.
        kit.Host.Step();
        return rig;
    }

    /// <summary>
    /// Passing true includes inactive children, so the caption can be read while the popup is still
    /// hidden.
    /// </summary>
    private static string Caption(AnimatedButton button) => button.GetComponentInChildren<Label>(true)!.Text;

    /// <summary>
    /// The first row costs 50. With 49 the purchase is refused and nothing is taken, and with 70 a
    /// balance of 20 is left. The Rewarded and Both cases pay the same 50, which pins down that the
    /// cost type does not alter the charge.
    /// </summary>
    [Theory]
    [InlineData(50, CostType.Currency, true, 0)]
    [InlineData(49, CostType.Currency, false, 49)]
    [InlineData(50, CostType.Rewarded, true, 0)]
    [InlineData(70, CostType.Both, true, 20)]
    public void A_level_is_bought_in_money_whatever_its_cost_type_and_a_refusal_runs_no_completion(int money, CostType type, bool bought, int left)
    {
        var kit = new BuildingKit(dataDir: null);
        using var host = kit.Host;
        var rig = Level(kit, Rows(kit, 1f, new[] { 50, 80 }, new[] { 0.8f, 0.5f }, type));
        IdleInventory.EarnMoney(money);
        int completed = 0;

        rig.Tree.UpgradeLevel(() => completed++);

        var record = rig.Tree.persistData;
        Assert.Equal((bought ? 1 : 0, left, bought ? 1 : 0), (record.currentLevel, kit.Money, completed));
        // A purchase copies the first row into the record (8, 8, 0.8 s); a refusal leaves the
        // definition's base values (2, 2, 1 s).
        Assert.Equal(bought ? (8, 8, 0.8f) : (2, 2, 1f), (record.inputCapacity, record.outputCapacity, record.produceDuration));
        Assert.Equal(bought ? 50 : 0, record.upgrades[0].cost.paidAmount);
        // The live storage has to follow the record at once, without a reload.
        Assert.Equal(bought ? 8 : 2, rig.Tree.outputStorage!.capacity);
        // The stored level is read back separately from the record in memory. A refusal stores no
        // level at all, hence null and not 0.
        Assert.Equal(bought ? 1 : null, (int?)kit.Stored("tree")?["currentLevel"]);
    }

    [Fact]
    public void The_popup_shows_the_level_to_buy_under_any_culture_and_the_top_level_closes_it_for_good()
    {
        // The current culture outlives the test method, so it is kept here and put back in the
        // finally block; otherwise other tests could format numbers with a comma.
        var saved = CultureInfo.CurrentCulture;
        // A culture writing decimals with a comma and grouping thousands with a point.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            var kit = new BuildingKit(dataDir: null);
            using var host = kit.Host;
            var rig = Level(kit, Rows(kit, 2f, new[] { 50, 250 }, new[] { 1.5f, 1.4175f }));
            // The first frame writes the texts over the scene's.
            Assert.Equal(("LEVEL 1", "Production Speed +25.00%", "$50"), (rig.Level.Text, rig.Speed.Text, Caption(rig.Button)));
            // No money has been earned yet, so the button is disabled even though a level is on
            // offer.
            Assert.False(rig.Button.IsEnabled);
            Assert.All(rig.Stars, s => Assert.False(s!.ActiveSelf));

            IdleInventory.EarnMoney(300);
            // Showing the popup re-evaluates the button against the new balance of 300, which
            // covers the 50.
            rig.Popup.Show();
            Assert.True(rig.Button.IsEnabled);
            rig.View.UpgradeButtonClick();
            // Level 1 is in force (1.5 s): the next row's 1.4175 s reads as a gain of 05.50.
            Assert.Equal(("LEVEL 2", "Production Speed +05.50%", "$250", 250), (rig.Level.Text, rig.Speed.Text, Caption(rig.Button), kit.Money));
            // The stars are checked after a second. All three objects are then active, and only
            // the highlights tell how many levels are bought.
            host.StepSeconds(1f);
            Assert.All(rig.Stars, s => Assert.True(s!.ActiveSelf));
            Assert.Equal(new[] { true, false, false }, rig.Stars.Select(s => s!.Transform.GetChild(1).GameObject.ActiveSelf));

            // This buys the last row with the remaining 250. With no further row the level and
            // price labels keep their last values, and the gain is 0 because the record now equals
            // that row (1.4175 s).
            rig.View.UpgradeButtonClick();
            Assert.Equal(("LEVEL 2", "Production Speed +00.00%", "$250", 0), (rig.Level.Text, rig.Speed.Text, Caption(rig.Button), kit.Money));
            Assert.Equal(Popup.State.Hidden, rig.Popup.state);
            Assert.True(rig.Popup.GameObject.ActiveSelf, "the popup object stays until the closing ends");
            host.StepSeconds(1f);
            Assert.False(rig.Popup.GameObject.ActiveSelf);
            Assert.Equal(new[] { true, true, false }, rig.Stars.Select(s => s!.Transform.GetChild(1).GameObject.ActiveSelf));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The gain is the share of the current cycle time that is saved, in percent: (2 - 1.5) / 2
    /// gives 25.00 and (2 - 1.89) / 2 gives 05.50. A current time of 0 must give 0 and not a
    /// division by zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 1.5f, "25.00")]
    [InlineData(2f, 1.89f, "05.50")]
    [InlineData(1f, 1f, "00.00")]
    [InlineData(0f, 1f, "00.00")]
    public void The_speed_gain_has_two_integer_digits_and_two_decimals(float record, float row, string shown)
        => Assert.Equal(shown, BuildingUpgradePopup.SpeedGain(record, row).ToString("00.00", CultureInfo.InvariantCulture));

    [Fact]
    public void A_building_with_no_rows_never_shows_its_popup_and_buys_nothing()
    {
        var kit = new BuildingKit(dataDir: null);
        using var host = kit.Host;
        var open = Level(kit, Rows(kit, 1f, Array.Empty<int>(), Array.Empty<float>()));
        Assert.False(open.Popup.GameObject.ActiveSelf);
        // The 100 earned rules out lack of money as the reason that nothing is bought.
        IdleInventory.EarnMoney(100);
        int completed = 0;
        open.Tree.UpgradeLevel(() => completed++);
        Assert.Equal((0, 100), (completed, kit.Money));
    }

    [Fact]
    public void A_level_up_frees_a_full_storage_and_every_producer_re_applies_its_own_record()
    {
        var kit = new BuildingKit(frameDelta: 0.25f, dataDir: null);
        using var host = kit.Host;
        var rig = Level(kit, Rows(kit, 2f, new[] { 10 }, new[] { 1f }));
        var storage = rig.Tree.outputStorage!;
        // Frames last 0.25 s, so 40 of them allow 10 s for the 2 s cycles to fill two places.
        Assert.True(host.StepUntil(() => storage.IsFull, 40));
        // Four more frames show that a full storage gains nothing before the upgrade.
        host.Step(4);
        Assert.Equal(2, storage.items.Count);

        IdleInventory.EarnMoney(10);
        // The completion callback is optional, so null must be accepted. The purchase lifts the
        // capacity from 2 to 8, which is what lets the stalled production go on.
        rig.Tree.UpgradeLevel(null);
        Assert.Equal((8, false), (storage.capacity, storage.IsFull));
        Assert.True(host.StepUntil(() => storage.items.Count > 2, 20), "production resumed without a take");
    }

    [Fact]
    public void After_a_reload_the_popup_shows_the_saved_level_and_the_price_charged_next()
    {
        // A unique folder keeps parallel or repeated runs from reading each other's saves.
        string dir = Path.Combine(Path.GetTempPath(), "levelup-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new BuildingKit(dataDir: dir);
            // Disposing the first host ends that session before the second kit loads the folder.
            using (first.Host)
            {
                var rig = Level(first, Rows(first, 1f, new[] { 50, 80, 120 }, new[] { 0.9f, 0.8f, 0.7f }));
                IdleInventory.EarnMoney(50);
                rig.View.UpgradeButtonClick();
            }
            var again = new BuildingKit(dataDir: dir);
            using var host = again.Host;
            // The same rows are needed again: the save supplies the level reached, while the next
            // price, 80, comes from row 1 of the definition.
            var reloaded = Level(again, Rows(again, 1f, new[] { 50, 80, 120 }, new[] { 0.9f, 0.8f, 0.7f }));
            Assert.Equal(("LEVEL 2", "$80"), (reloaded.Level.Text, Caption(reloaded.Button)));
            // Overwriting the label proves that Show rewrites it, and that the text is not merely
            // left over from the first frame.
            reloaded.Level.Text = "stale";
            reloaded.Popup.Show();
            Assert.Equal("LEVEL 2", reloaded.Level.Text);
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }
}
