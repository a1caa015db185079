using Engine;
using Engine.Storage;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.Utilities;
using Quelvar.Utilities.Extensions;

namespace _Game.Scripts.Play.Collectibles;

/// <summary>
/// The run's amounts per collectible type. Every change raises <see cref="onCurrencyChange"/>;
/// a type missing from the list gets an entry of 0 the first time it is asked for. The amounts
/// are saved as the "CollectibleData" record (key and file of that name) only when
/// <see cref="SaveData"/> is called, and read back only by <see cref="LoadData"/>.
/// </summary>
public class CollectibleManager : Singleton<CollectibleManager>, ISaveData
{
    public const string RecordName = "CollectibleData";

    private static readonly Func<CurrencyItem, int> AmountOf = static c => c.amount;

    /// <summary>The amounts, at most one entry per type in normal use; may be left unset.</summary>
    public List<CurrencyItem>? currencies;

    /// <summary>The type assets by type value: entry 0 for <see cref="CollectibleItem.Type.None"/>,
    /// entry 1 for <see cref="CollectibleItem.Type.CollectibleType1"/>.</summary>
    public List<CollectibleItem?> allCollectableItems = new();

    public VoidEvent? onCurrencyChange;

    public virtual string DataKey => RecordName;

    /// <summary>The amount of <see cref="CollectibleItem.Type.CollectibleType1"/>.</summary>
    public float GetCollectibleType1Amount => GetCurrencyAddIfNotExists(CollectibleItem.Type.CollectibleType1).amount;

    /// <summary>The entry with the largest amount among those of a real type; ties keep the earliest.</summary>
    /// <exception cref="InvalidOperationException">No entry of a real type exists.</exception>
    public CurrencyItem MaxCurrencyItem => RealEntries().MaxElement(AmountOf);

    /// <summary>The entry with the smallest amount among those of a real type; ties keep the earliest.</summary>
    /// <exception cref="InvalidOperationException">No entry of a real type exists.</exception>
    public CurrencyItem MinCurrencyItem => RealEntries().MinElement(AmountOf);

    protected override void Start() => InitCurrencies();

    /// <summary>The type's amount grows by <paramref name="amount"/>.</summary>
    public void AddAmount(int amount, CollectibleItem.Type collectableType)
    {
        var entry = GetCurrencyAddIfNotExists(collectableType);
        entry.amount += amount;
        RaiseChange();
    }

    /// <summary>The type's amount shrinks by <paramref name="amount"/>, never below 0.</summary>
    public void RemoveAmount(int amount, CollectibleItem.Type type)
    {
        var entry = GetCurrencyAddIfNotExists(type);
        entry.amount = entry.amount - amount < 0 ? 0 : entry.amount - amount;
        RaiseChange();
    }

    public void SetTotalCollectibleCount()
    {
    }

    public void GetTotalCollectibleCount()
    {
    }

    public virtual void SaveData() => SaveStore.Persistent.Save(RecordName, DataKey, currencies);

    /// <summary>Reads the stored amounts; with none stored the current list stays.</summary>
    public virtual void LoadData() => currencies = SaveStore.Persistent.Load(RecordName, DataKey, currencies);

    /// <summary>An unset or empty list becomes one zero entry per real type, in type order.</summary>
    private void InitCurrencies()
    {
        if (currencies is { Count: > 0 })
            return;
        currencies = new List<CurrencyItem>();
        foreach (var type in Enum.GetValues<CollectibleItem.Type>())
        {
            if (type != CollectibleItem.Type.None)
                currencies.Add(new CurrencyItem(type));
        }
    }

    private CurrencyItem GetCurrencyAddIfNotExists(CollectibleItem.Type type)
    {
        if (currencies is null)
            InitCurrencies();
        var list = currencies!;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is { } entry && entry.type == type)
                return entry;
        }
        var added = new CurrencyItem(type);
        list.Add(added);
        return added;
    }

    private List<CurrencyItem> RealEntries()
    {
        var real = new List<CurrencyItem>();
        if (currencies is null)
            return real;
        foreach (var entry in currencies)
        {
            if (entry is not null && entry.type != CollectibleItem.Type.None)
                real.Add(entry);
        }
        return real;
    }

    private void RaiseChange()
    {
        if (onCurrencyChange.IsAlive())
            onCurrencyChange!.Raise();
    }
}
