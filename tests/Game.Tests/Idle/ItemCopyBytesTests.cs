using _Game.Scripts.LevelManagement;
using Engine;
using Engine.Hosting;
using Game.Content.Scenes.Idle;
using Game.Tests.LevelManagement;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;

namespace Game.Tests.Idle;

/// <summary>What one item copy costs in the idle level: producers, crafters and the belt copy an
/// item for every one they make, so a copy stays within 1 KB.</summary>
public class ItemCopyBytesTests
{
    [Theory]
    [InlineData(IdleAssets.Fruit)]
    [InlineData(IdleAssets.Juice)]
    [InlineData(IdleAssets.Money)]
    [InlineData(IdleEconomy.Market)]
    public void An_item_copy_allocates_at_most_one_kilobyte(string kind)
    {
        using var host = new TestHost(new Game.Content.GameBoot(), configure: o => o.GameType = "Idle");
        LevelTestKit.StepUntilGameUI(host);
        LevelManager.Instance.StartLevel();
        var level = LevelTestKit.StepUntilLevelLoaded(host);
        host.Step(2);
        // The market's bundle of notes is its own template, the product of its record.
        var template = kind == IdleEconomy.Market
            ? IdleEconomy.MarketItem().craftItem.yieldResource!.GameObject
            : Resources.Load<Currency>(kind)!.prefab!;
        var pile = new GameObject("Pile");
        // A few copies first: the lists every new object joins have grown to hold them.
        var copies = new List<GameObject>();
        for (int i = 0; i < 20; i++)
            copies.Add(EngineObject.Instantiate(template, pile.Transform));
        host.Step(2);

        long least = long.MaxValue;
        for (int i = 0; i < 5; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var copy = EngineObject.Instantiate(template, pile.Transform);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            least = Math.Min(least, bytes);
            Assert.NotNull(copy.GetComponent<ResourceItem>());
            copies.Add(copy);
        }
        Assert.NotNull(level);
        Assert.InRange(least, 1, 1024);
    }
}
