/*
 * Checks that the worker manager brings hired characters into the level, both from the saved
 * record at the start and on a purchase. Level gives each kind a template, builds the fixture and
 * runs one frame, in which saved hires appear; a saved state must therefore be stored before
 * calling it. Made then finds the characters standing exactly at the door and names their kinds.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;

namespace Game.Tests.Idle;

public class WorkerManagerTests
{
    /// <summary>Gives each kind a template (a character named after the kind) and builds the level
    /// with a spawner and the manager at a door.</summary>
    private static WorkerManager Level(TestHost host, IdleFixture fx)
    {
        foreach (var kind in new CharacterItem[] { fx.Picker, fx.Mixer, fx.Player })
        {
            var template = host.World.Scenes.CreateTemplate(kind.id, go => go.AddComponent<Character>());
            // Set before the manager exists, because its first frame may already need the
            // templates to make saved hires.
            kind.prefab = template;
        }
        fx.Build(host);
        WorkerManager manager = null!;
        host.World.Scenes.CreateScene("Workers", _ =>
        {
            new GameObject("Spawner").AddComponent<CharacterSpawner>().DontDestroy = false;
            var door = new GameObject("Door");
            door.Transform.Position = new Vector3(4f, 0f, 1f);
            manager = new GameObject("Workers").AddComponent<WorkerManager>();
            manager.spawnPoint = door.Transform;
        });
        host.Step();
        return manager;
    }

    /// <summary>
    /// The exact door position separates spawned characters from others. Cutting the name at the
    /// first space or bracket leaves the kind's id, so "mixer (1)" would read as "mixer".
    /// </summary>
    private static string[] Made() => Objects.FindAll<Character>().Where(c => c.Transform.Position == new Vector3(4f, 0f, 1f)).Select(c => c.Name.Split(' ', '(')[0]).ToArray();

    [Fact]
    public void Saved_hires_appear_in_the_records_order_and_a_hire_without_a_definition_is_skipped_and_kept()
    {
        using var host = new TestHost();
        var fx = new IdleFixture();
        // The record lists mixer before picker, the reverse of the order in which Level makes the
        // templates, so the result can only match by following the record. The kind with no
        // definition sits between them to show that skipping it does not stop the rest.
        IdleFixture.Store(host, """{ "currencies": { "money": 5 }, "characterShopItems": { "mixer": { "count": 1 }, "retired": { "count": 2 }, "picker": { "count": 2 } } }""");
        Level(host, fx);

        Assert.Equal(new[] { "mixer", "picker", "picker" }, Made());
        Assert.True(host.LogSink.Contains("'retired' have no worker definition", LogLevel.Warning));
        // Spawning must not tidy the record: the unknown kind keeps its count of 2.
        Assert.Equal(2, IdleInventory.LoadedState!.characterShopItems["retired"].count);
    }

    [Fact]
    public void Without_hires_no_worker_appears_and_any_bought_character_does()
    {
        using var host = new TestHost();
        var fx = new IdleFixture();
        var manager = Level(host, fx);
        Assert.Empty(Made());

        // No frame runs between the purchases and the check, so a bought character must appear
        // during the call itself. The player kind is accepted like a worker, and an argument that
        // is no character is ignored.
        manager.OnCharacterBuy(fx.Mixer);
        manager.OnCharacterBuy(fx.Player);
        manager.OnCharacterBuy("not a character");
        Assert.Equal(new[] { "mixer", "you" }, Made());
    }
}
