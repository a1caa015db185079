using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;

namespace Game.Tests.Idle.Storages;

/// <summary>A stand-in character: the player or a worker, its zone wait set by the test, its stats
/// read from the inventory when one is loaded (else the definition's).</summary>
public sealed class TestCarrier : Behaviour, IStackCarrier
{
    public bool player = true;
    public bool waited = true;
    public CharacterItem? item;
    public CharacterPersistData? data;
    public readonly List<(int, int)> feedbacks = new();
    public readonly List<bool> carrying = new();

    public bool IsPlayer => player;
    public bool IsAI => !player;
    public bool IsZoneWaitCompleted => waited;
    public CharacterItem? CharacterItem => item;
    public CharacterPersistData? PersistData => data;

    public void InitCharacterPersistData() => data = IdleInventory.GetCharacterData(item) ?? new CharacterPersistData(item);

    public void PlayFeedbacks(int itemCount, int collectCapacity) => feedbacks.Add((itemCount, collectCapacity));

    public void SetCarrying(bool isCarrying) => carrying.Add(isCarrying);
}

/// <summary>Carried stacks on stand-in characters, and storages with zones, built as a level builds them.</summary>
internal static class StackKit
{
    public static PlayerItem Player(int capacity = 10, float collect = 0.5f, float drop = 0.3f, string id = "you")
    {
        var item = PlayerItem.Create();
        item.id = id;
        item.collectCapacity = capacity;
        item.collectDuration = collect;
        item.dropDuration = drop;
        return item;
    }

    /// <summary>A character at the origin carrying a stack (a trigger sphere of radius 0.5) whose
    /// first item sits at local (0, 0.5, 0).</summary>
    public static IdleStack Build(TestHost host, CharacterItem item, Action<IdleStack> configure, params Currency[] currencies)
    {
        IdleStack stack = null!;
        host.World.Scenes.CreateScene("Carrier" + Guid.NewGuid().ToString("N")[..6], _ =>
        {
            var character = new GameObject("Character");
            var carrier = character.AddComponent<TestCarrier>();
            carrier.item = item;
            var go = GameObject.Create("Stack", character.Transform, Vector3.Zero);
            stack = go.AddComponent<IdleStack>();
            stack.characterItem = item;
            stack.collectibleCurrencies = new List<Currency?>(currencies);
            stack.firstStackTransform = GameObject.Create("First", go.Transform, new Vector3(0f, 0.5f, 0f)).Transform;
            go.AddComponent<SphereCollider>().IsTrigger = true;
            configure(stack);
        });
        return stack;
    }

    public static TestCarrier Carrier(IdleStack stack) => (TestCarrier)stack.Character!;

    /// <summary>A storage at <paramref name="at"/> with a zone (a 2 m trigger box tagged "Zone").</summary>
    public static T Zoned<T>(TestHost host, Vector3 at, int capacity, params Currency[] currencies) where T : Storage, new()
    {
        var storage = StorageKit.Build<T>(host, capacity, 0, s =>
        {
            s.Transform.Position = at;
            var zone = new GameObject("Zone") { Tag = IdleStack.ZoneTag };
            zone.Transform.SetParent(s.Transform, false);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
        }, currencies);
        return storage;
    }

    public static void Fill(Storage storage, StorageKit kit, Currency currency, int count)
    {
        for (int i = 0; i < count; i++)
            storage.AddItem(kit.Item(currency, storage.Transform.Position));
    }
}
