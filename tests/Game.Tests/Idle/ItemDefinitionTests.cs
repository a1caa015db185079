/*
 * Pins the rules of the item definitions and of the item component: upgrade table lookups, when a
 * cost counts as paid, default values, and how a table is copied. These tests work on plain
 * objects. The last three open a TestHost, because measuring a model, killing tweens and the timed
 * removal of an item depend on frames or running tweens.
 */
using System.Numerics;
using Engine;
using Engine.Feedback;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Items;

namespace Game.Tests.Idle;

public class ItemDefinitionTests
{
    /// <summary>
    /// Row i holds the value i + 1, so a value names its row counted from one and 0 stays free to
    /// mean that no row was found.
    /// </summary>
    private static LevelUpgradeList<CharacterItemUpgrade> Table(int rows, int level)
    {
        var table = new LevelUpgradeList<CharacterItemUpgrade> { currentLevel = level };
        for (int i = 0; i < rows; i++)
            table.upgrades.Add(new CharacterItemUpgrade { value = i + 1 });
        return table;
    }

    /// <summary>
    /// The level counts the rows already reached: the current row is at index level - 1 and the
    /// next at index level. At level 1 of 3 that gives values 1 and 2; at level 3 the current is 3
    /// and there is no next.
    /// </summary>
    [Theory]
    // rows, level, at max, current row (value, 0 = none), next row (value, 0 = none)
    [InlineData(0, 0, true, 0, 0)]
    [InlineData(3, 0, false, 0, 1)]
    [InlineData(3, 1, false, 1, 2)]
    [InlineData(3, 3, true, 3, 0)]
    [InlineData(3, 5, false, 0, 0)] // a level past the rows (a hand-edited save) finds no row either way
    public void Table_lookups_follow_the_level(int rows, int level, bool isMax, int current, int next)
    {
        var table = Table(rows, level);
        Assert.Equal(isMax, table.IsMaxLevel);
        // A missing row comes back as null and is turned into 0 here, to match the table above.
        Assert.Equal(current, (int)(table.CurrentUpgrade?.value ?? 0f));
        Assert.Equal(next, (int)(table.NextUpgrade?.value ?? 0f));
    }

    /// <summary>
    /// Currency looks only at money and Rewarded only at steps: 99 of 100 paid with all 3 steps
    /// done is incomplete, while 3 of 3 steps with nothing paid is complete. A cost of type Both is
    /// expected to stay incomplete even with both parts fully paid.
    /// </summary>
    [Theory]
    // type, amount, paid, reward steps, paid steps, completed
    [InlineData(CostType.Currency, 100, 100, 0, 0, true)]
    [InlineData(CostType.Currency, 100, 99, 3, 3, false)]
    [InlineData(CostType.Currency, 0, 0, 2, 0, true)]
    [InlineData(CostType.Rewarded, 100, 0, 3, 3, true)]
    [InlineData(CostType.Rewarded, 100, 100, 3, 2, false)]
    [InlineData(CostType.Both, 100, 100, 3, 3, false)]
    [InlineData(CostType.Both, 0, 0, 0, 0, false)]
    public void A_level_row_is_completed_by_its_own_kind_of_payment(CostType type, int amount, int paid, int steps, int paidSteps, bool completed)
    {
        var row = new BuildingLevelUpgrade { cost = new Cost { costType = type, amount = amount, paidAmount = paid, rewardAmount = steps, paidRewardAmount = paidSteps } };
        Assert.Equal(completed, row.IsCompleted);
    }

    [Fact]
    public void A_cost_is_a_value_with_remaining_amounts_and_its_text()
    {
        // The remainders are plain differences: 100 - 40 = 60 in money and 3 - 1 = 2 in steps. No
        // type is given, and the text then reads as currency.
        var cost = new Cost { amount = 100, paidAmount = 40, rewardAmount = 3, paidRewardAmount = 1 };
        Assert.Equal(60, cost.RemainingAmount);
        Assert.Equal(2, cost.RemainingRewardAmount);
        Assert.Equal("currency: Paid 40 in amount of 100, remaining 60", cost.ToString());

        // Paying into a field changes that field only: a copy taken before keeps its own values.
        var row = new BuildingLevelUpgrade { cost = cost };
        // The cost is a field, so this writes into the row's own copy: 40 + 60 reaches 100 and
        // completes the row, though one of three reward steps is done, because money decides here.
        row.cost.paidAmount += 60;
        Assert.Equal(40, cost.paidAmount);
        Assert.True(row.IsCompleted);
    }

    [Fact]
    public void Definitions_start_with_their_defaults_and_the_menus_names()
    {
        var player = PlayerItem.Create();
        Assert.Equal(("NewPlayerItem", 10, 0.5f, 0.5f, 6f), (player.Name, player.collectCapacity, player.collectDuration, player.dropDuration, player.movementSpeed));
        Assert.Empty(player.upgradeDict);
        var building = BuildingItem.Create();
        Assert.Equal(("NewBuildingItem", 1f, 5, 5, 1), (building.Name, building.produceDuration, building.inputCapacity, building.outputCapacity, building.produceItem.amount));
        Assert.Equal("NewCurrency", Currency.Create().Name);
        Assert.Equal("NewWorkerItem", WorkerItem.Create().Name);
        Assert.Equal("Quelvar/Arcade Idle System/NewBuildingItem", BuildingItem.MenuPath);
        Assert.Equal((1f, 0, 0), (new BuildingLevelUpgrade().produceDuration, new BuildingLevelUpgrade().inputCapacity, new BuildingLevelUpgrade().outputCapacity));
        Assert.Equal(1f, new CharacterItemUpgrade().value);
    }

    [Fact]
    public void A_table_copy_keeps_the_level_and_shares_the_rows_in_a_list_of_its_own_without_caption_or_icon()
    {
        var source = new CharacterLevelUpgrade { currentLevel = 2, Title = "Speed" };
        source.upgrades.Add(new CharacterItemUpgrade { value = 7f });
        var copy = new CharacterLevelUpgrade(source);

        Assert.Equal(2, copy.currentLevel);
        // The rows are the same objects in both tables, so changing a row shows in both, while
        // adding or removing one affects only the list it is done to.
        Assert.Same(source.upgrades[0], copy.upgrades[0]);
        Assert.NotSame(source.upgrades, copy.upgrades);
        Assert.Null(copy.Title);
        Assert.Null(copy.Icon);
        // The level is copied by value, so lowering it in the copy leaves the source at 2.
        copy.currentLevel = 0;
        Assert.Equal(2, source.currentLevel);
    }

    [Fact]
    public void An_item_measures_its_model_on_its_first_frame_unless_it_keeps_a_custom_size()
    {
        using var host = new TestHost();
        // Both crates start with the same size of 9, so the first frame has to overwrite it in one
        // and leave it alone in the other.
        ResourceItem Item(bool custom)
        {
            var go = Primitives.Create(PrimitiveType.Cube, "Crate");
            // Three different lengths, so a swapped axis would show. The cube is one unit wide,
            // which makes its measured size equal to its scale.
            go.Transform.LocalScale = new Vector3(2f, 1f, 0.5f);
            var item = go.AddComponent<ResourceItem>();
            item.model = go.GetComponent<MeshRenderer>();
            item.useCustomItemSize = custom;
            item.itemSize = new Vector3(9f, 9f, 9f);
            return item;
        }
        var measured = Item(false);
        var custom = Item(true);
        host.Step();

        Assert.Equal(new Vector3(2f, 1f, 0.5f), measured.itemSize);
        Assert.Equal(new Vector3(9f, 9f, 9f), custom.itemSize);
        Assert.Equal(ResourceItem.State.Idle, measured.CurrentState);
        Assert.Equal(1, measured.value);
    }

    [Fact]
    public void Killing_an_items_tween_kills_only_its_own_and_without_an_id_kills_nothing()
    {
        using var host = new TestHost();
        var item = new GameObject("Coin").AddComponent<ResourceItem>();
        var other = new GameObject("Other").AddComponent<ResourceItem>();
        var unrelated = other.Transform.TweenLocalPositionY(5f, 1f).SetId("other");

        // The item has no id yet. This call must do nothing rather than reach tweens belonging to
        // others, which the unrelated one would reveal.
        item.KillCurrentTween();
        Assert.Null(item.currentTweenId);
        Assert.True(unrelated.IsActive);

        item.GenerateTweenId();
        Assert.Equal(5, item.currentTweenId!.Length);
        // A tween belongs to the item only through this id, so it has to be generated before the
        // tween is tagged with it.
        var own = item.Transform.TweenLocalPositionY(5f, 1f).SetId(item.currentTweenId);
        item.KillCurrentTween();
        Assert.False(own.IsActive);
        Assert.True(unrelated.IsActive);
        // The id is cleared with the kill, so a new one must be generated before the next tween is
        // tagged.
        Assert.Null(item.currentTweenId);
    }

    [Fact]
    public void Destroying_an_item_shrinks_it_then_plays_an_emphasis_and_removes_it_a_duration_later()
    {
        using var host = new TestHost();
        var item = new GameObject("Coin").AddComponent<ResourceItem>();
        // With 0.5 s the shrinking ends at 0.5 s and the object goes at about 1 s. The steps below
        // look at 0.25 s, 0.55 s and 1.1 s, one in each stage.
        item.Destroy(0.5f);
        host.StepSeconds(0.25f);
        // The back-in ease first grows a little past the start, then shrinks.
        Assert.True(item.Transform.LocalScale.X > 1f);
        host.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        var emphasis = Haptics.Played.Last!.Value;
        Assert.Equal((null, 0.1f, 0.1f), (emphasis.Preset, emphasis.Amplitude, emphasis.Frequency));
        // Already at zero scale but still in the world: other code can find the object for another
        // duration after it has vanished from sight.
        Assert.True(item.GameObject.IsAlive);
        host.StepSeconds(0.55f);
        Assert.False(item.GameObject.IsAlive);
    }
}
