/*
 * Runs the same earning and spending through MoneyStore under each game type, then checks that the
 * shared readers agree and that just one of the two stores, idle inventory or PersistManager,
 * holds the money and has its file.
 */
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.UI;
using Engine;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Configs;

namespace Game.Tests.Idle;

/// <summary>The shell's money readers and writers follow the build's game type.</summary>
public class MoneyStoreTests
{
    [Theory]
    [InlineData(GameType.Idle, true)]
    [InlineData(GameType.Runner, false)]
    [InlineData(GameType.Others, false)]
    public void The_shell_keeps_money_in_the_idle_inventory_only_for_an_idle_build(GameType gameType, bool inInventory)
    {
        using var host = new TestHost();
        var settings = ScriptableAsset.CreateInstance<LevelSettings>();
        settings.gameType = gameType;
        // Registered before the fixture is built, so the game type is in place when the money is
        // first touched.
        host.World.Assets.Register(nameof(LevelSettings), settings);
        _ = new IdleFixture().Build(host);

        MoneyStore.Earn(40);
        MoneyStore.Spend(15);

        Assert.Equal(25, MoneyStore.Total);
        Assert.Equal(25, AnalyticsManager.Money);
        Assert.Equal(25, IdleFixture.Shown);
        // 40 - 15 leaves 25 in the store in use, and the other must still read 0, so a double
        // write would fail.
        Assert.Equal(inInventory ? 25 : 0, IdleInventory.TotalMoney);
        Assert.Equal(inInventory ? 0 : 25, PersistManager.Instance.Money);
        Assert.Equal(inInventory, File.Exists(IdleFixture.PathOf(host)));
        Assert.Equal(!inInventory, File.Exists(Path.Combine(host.SaveDir, "PersistData")));
    }
}
