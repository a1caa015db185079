using System.Numerics;
using Engine;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;

namespace Game.Tests.Idle.Storages;

/// <summary>Currencies with item templates of known sizes, and storages built as a level builds them.</summary>
internal sealed class StorageKit
{
    public const float Height = 0.3f;

    public readonly Currency Money;
    public readonly Currency Fruit;
    public readonly Currency Stone;

    public StorageKit(TestHost host)
    {
        Money = Make(host, "money", new Vector3(0.6f, 0.08f, 0.35f), value: 5);
        Fruit = Make(host, "fruit", new Vector3(0.4f, Height, 0.4f), value: 2);
        Stone = Make(host, "stone", new Vector3(0.5f, 0.5f, 0.5f), value: 3);
    }

    private static Currency Make(TestHost host, string id, Vector3 size, int value)
    {
        var currency = Currency.Create();
        currency.id = id;
        currency.Name = id;
        currency.prefab = host.World.Scenes.CreateTemplate(id, go =>
        {
            var item = go.AddComponent<ResourceItem>();
            item.currency = currency;
            item.value = value;
            item.useCustomItemSize = true;
            item.itemSize = size;
        });
        return currency;
    }

    public ResourceItem Item(Currency currency, Vector3? at = null)
    {
        var item = EngineObject.Instantiate(currency.prefab!.GetComponent<ResourceItem>()!);
        item.Transform.Position = at ?? new Vector3(0f, 0f, 5f);
        return item;
    }

    /// <summary>A storage of <typeparamref name="T"/> at the origin made in a scene build (its
    /// creation runs after <paramref name="configure"/>), with <paramref name="slotCount"/> columns
    /// 1 m apart (none: it makes its default one).</summary>
    public static T Build<T>(TestHost host, int capacity, int slotCount, Action<T>? configure = null, params Currency[] currencies) where T : Storage, new()
    {
        T storage = null!;
        host.World.Scenes.CreateScene("Storage" + Guid.NewGuid().ToString("N")[..6], _ =>
        {
            var go = new GameObject(typeof(T).Name);
            storage = go.AddComponent<T>();
            storage.capacity = capacity;
            storage.currencies = new List<Currency?>(currencies);
            for (int i = 0; i < slotCount; i++)
                storage.slots.Add(GameObject.Create("Column" + i, go.Transform, new Vector3(i, 0f, 0f)).Transform);
            configure?.Invoke(storage);
        });
        return storage;
    }
}
