using Engine;
using Engine.Storage;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.Utilities;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>
/// Keeps a pre-stocked output storage's remaining count in "V1_Items" under <see cref="dataKey"/>.
/// The storage's capacity is the configured stock; on creation the saved count (the configured one
/// when none is saved) is made into items in the storage, and every take lowers the count by one and
/// saves it, down to 0. Items others add to the storage later are not counted: the count only falls.
/// </summary>
public class ItemPersister : Behaviour, ISaveData, ISaveRemoteData
{
    /// <summary>The save key in "V1_Items".</summary>
    public string dataKey = "";

    /// <summary>Configured: the initial stock. At run time: the items not yet taken.</summary>
    public int itemCount;

    public ResourceItem? itemPrefab;

    public OutputStorage? storage;

    [NonCopied]
    private Action<ResourceItem>? _onTake;

    public string DataKey => dataKey;

    protected override void Awake()
    {
        if (!storage.IsAlive())
        {
            Log.Warning($"ItemPersister '{Name}' has no storage; it stocks nothing");
            return;
        }
        if (itemCount < 0)
        {
            Log.Warning($"ItemPersister '{Name}' is configured with a stock of {itemCount}; it reads as 0");
            itemCount = 0;
        }
        storage!.SetFields(itemPrefab?.currency, itemCount);
        LoadData();
    }

    protected override void OnEnable()
    {
        if (storage.IsAlive())
            storage!.onTakeItem.AddListener(_onTake ??= OnTakeItem);
    }

    protected override void OnDisable()
    {
        if (storage.IsAlive() && _onTake is not null)
            storage!.onTakeItem.RemoveListener(_onTake);
    }

    /// <summary>Reads the remaining count (the configured stock when none is saved, never above it)
    /// and makes that many items in the storage, one after the other.</summary>
    public void LoadData()
    {
        if (string.IsNullOrEmpty(dataKey))
            Log.Warning($"ItemPersister '{Name}' has no data key; its count is neither read nor saved");
        else if (SaveStore.Persistent.TryLoad<int>(IdleReferences.Files.Items, dataKey, out int saved))
        {
            int kept = Math.Clamp(saved, 0, Math.Max(itemCount, 0));
            if (kept != saved)
                Log.Warning($"ItemPersister '{dataKey}' read a count of {saved} for a stock of {itemCount}; it reads as {kept}");
            itemCount = kept;
        }
        if (!storage.IsAlive())
            return;
        // The storage may not have woken yet: its default column is made on this first need.
        storage!.EnsureSlots();
        if (itemCount > 0)
            StartRoutine(storage.GenerateItems(itemPrefab, storage.Transform, itemCount, ProduceMethod.InPlace, 0.01f));
    }

    public void SaveData()
    {
        if (!string.IsNullOrEmpty(dataKey))
            SaveStore.Persistent.Save(IdleReferences.Files.Items, dataKey, itemCount);
    }

    /// <summary>One item fewer, saved; nothing once the count is 0.</summary>
    public void OnTakeItem(ResourceItem item)
    {
        if (itemCount <= 0)
            return;
        itemCount--;
        SaveData();
    }

    public void LoadRemoteConfig()
    {
    }
}
