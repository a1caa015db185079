/*
 * Boots the whole game headless under a chosen game type and checks where earned money is kept.
 * Tests that need a level go through Boot, then PlayFirstLevel, and then read the game's static
 * managers, so those reads depend on a host being up. The idle test runs two hosts in turn over
 * one data directory to prove that money survives a restart. The runner test checks the opposite
 * storage, and the last one inspects loaded definitions without starting a level.
 */
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Game.Content.Scenes.Idle;
using Game.Tests.LevelManagement;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;

namespace Game.Tests.Idle;

/// <summary>The real game, headless, as an Idle build and as a Runner build.</summary>
public class IdleLevelTests
{
    /// <summary>
    /// Pass the same dataDir to two successive hosts to carry a save across; with null the choice
    /// is left to TestHost.
    /// </summary>
    private static TestHost Boot(string gameType, string? dataDir = null)
        => new(new Game.Content.GameBoot(), dataDir: dataDir, configure: o => o.GameType = gameType);

    /// <summary>
    /// The UI must be up before StartLevel is called, and two extra frames run after loading before
    /// anything is asserted.
    /// </summary>
    private static Level PlayFirstLevel(TestHost host)
    {
        LevelTestKit.StepUntilGameUI(host);
        LevelManager.Instance.StartLevel();
        var level = LevelTestKit.StepUntilLevelLoaded(host);
        host.Step(2);
        return level;
    }

    private static string HudMoney => MenuManager.Instance.gamePanel!.currencyText!.Text;

    [Fact]
    public void An_idle_build_plays_its_level_with_the_inventory_as_the_money_store_across_runs()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "quelvar-idle-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using (var host = Boot("Idle", dataDir))
            {
                var level = PlayFirstLevel(host);
                Assert.Equal(IdleLevels.Level1, level.GameObject.Scene!.Name);
                // The idle manager comes first in the level, and serves this level only.
                var scene = host.World.Scenes.GetSceneByName(IdleLevels.Level1)!;
                Assert.Equal(IdleLevels.ManagerName, scene.RootObjects[0].Name);
                // Disabled objects count too, so a switched-off duplicate would also fail this.
                var inventory = Assert.Single(Objects.FindAll<IdleInventory>(FindMode.IncludeDisabled));
                Assert.Same(scene, inventory.GameObject.Scene);
                Assert.Equal("0", HudMoney);

                MenuManager.Instance.editorPanel!.EarnMoney(250);

                // No frame is stepped after EarnMoney, so the HUD text and the stored JSON must
                // both be updated within that call.
                Assert.Equal("250", HudMoney);
                Assert.Equal(250, (int)IdleFixture.Stored(host)!["currencies"]!["money"]!);
                Assert.False(File.Exists(Path.Combine(host.SaveDir, "PersistData")));

                // A replay loads the level again: one inventory, reading what the last one saved.
                LevelManager.Instance.RestartCurrentLevel();
                host.Step(3);
                LevelTestKit.StepUntilLevelLoaded(host);
                var again = Assert.Single(Objects.FindAll<IdleInventory>(FindMode.IncludeDisabled));
                Assert.NotSame(inventory, again);
                Assert.Equal(250, IdleInventory.TotalMoney);
            }
            // The first host's block has closed by now, so the two never overlap on the directory.
            using (var host = Boot("Idle", dataDir))
            {
                PlayFirstLevel(host);
                // Nothing is earned in this run, so the 250 has to come from the save.
                Assert.Equal("250", HudMoney);
                Assert.Equal(250, AnalyticsManager.Money);
            }
        }
        finally
        {
            // If booting fails before the directory exists, an unguarded delete would throw and
            // hide the real failure.
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public void A_runner_build_keeps_its_money_in_the_player_record()
    {
        using var host = Boot("Runner");
        PlayFirstLevel(host);
        MenuManager.Instance.editorPanel!.EarnMoney(40);

        Assert.Equal("40", HudMoney);
        Assert.Equal(40, PersistManager.Instance.Money);
        Assert.False(File.Exists(IdleFixture.PathOf(host)));
        Assert.Empty(Objects.FindAll<IdleInventory>(FindMode.IncludeDisabled));
    }

    [Fact]
    public void The_idle_definitions_are_ready_for_the_level()
    {
        using var host = Boot("Idle");
        var fruit = Resources.Load<Currency>(IdleAssets.Fruit)!;
        var juice = Resources.Load<Currency>(IdleAssets.Juice)!;
        Assert.NotEqual(fruit.prefab!.GetComponent<ResourceItem>()!.itemSize, juice.prefab!.GetComponent<ResourceItem>()!.itemSize);
        var player = Resources.Load<PlayerItem>(IdleAssets.Player)!;
        Assert.Equal("you", player.id);
        Assert.Equal(4, player.upgradeDict.Count);
        // Flattens the upgrades of all four entries; zero or two rewarded rows would both fail.
        Assert.Single(player.upgradeDict.Values.SelectMany(t => t.upgrades), r => r.cost.costType == CostType.Rewarded);
        var blender = Resources.Load<BuildingItem>(IdleAssets.Blender)!;
        // Compares references, so the recipe must point at the very instances that Resources.Load
        // returns, not equal copies.
        Assert.Same(fruit, blender.craftItem.resource!.currency);
        Assert.Same(juice, blender.craftItem.yieldResource!.currency);
    }
}
