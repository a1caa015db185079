using System.Text.Json.Serialization;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Configs;

/// <summary>
/// The idle economy, saved whole as the record "V1_Inventory": the amount held per currency id,
/// each character kind's stats and tables, each worker kind's hires. Every map keeps its entries in
/// the order they were added, and a stored map reads back in its stored order. The live amounts
/// (<see cref="currencyTotals"/>, keyed by the currency asset) are not saved; they are rebuilt from
/// <see cref="currencies"/> when the state is loaded. Amounts are never negative.
/// </summary>
public class IdleState
{
    public OrderedDictionary<string, int> currencies = new();
    public OrderedDictionary<string, CharacterPersistData> characters = new();
    public OrderedDictionary<string, CharacterPersistCountData> characterShopItems = new();

    [JsonIgnore]
    public OrderedDictionary<Currency, int> currencyTotals = new();

    /// <summary>
    /// A fresh state for the registry: every currency at 0 (live side only: the saved amounts stay
    /// empty until the first change), a hire entry with count 0 per offer with a worker, and a
    /// record made from each character; an id met twice keeps its first entry.
    /// </summary>
    public static IdleState CreateState(IReadOnlyList<Currency?>? currencyRefs, IReadOnlyList<WorkerShopItem?>? workerRefs, IReadOnlyList<CharacterItem?>? characterRefs)
    {
        var state = new IdleState();
        if (currencyRefs is not null)
        {
            foreach (var currency in currencyRefs)
            {
                if (currency is not null)
                    state.currencyTotals.TryAdd(currency, 0);
            }
        }
        if (workerRefs is not null)
        {
            foreach (var row in workerRefs)
            {
                if (row?.item is { } item)
                    state.characterShopItems.TryAdd(item.id ?? "", new CharacterPersistCountData { count = 0, data = new CharacterPersistData(item) });
            }
        }
        if (characterRefs is not null)
        {
            foreach (var character in characterRefs)
            {
                if (character is not null)
                    state.characters.TryAdd(character.id ?? "", new CharacterPersistData(character));
            }
        }
        return state;
    }

    /// <summary>
    /// Links a (stored) state to the definitions, touching only what the state holds: the live
    /// amount of every registry currency the state has saved, each offer's hired count and its
    /// entry's definition, each character record's definition, and in each of its tables the
    /// caption and icon of the type and the prices' currencies row by row. Entries without a
    /// definition stay as they are.
    /// </summary>
    public void Match(IReadOnlyList<Currency?>? currencyRefs, IReadOnlyList<WorkerShopItem?>? workerRefs, IReadOnlyList<CharacterItem?>? characterRefs, UIElements? uiElements)
    {
        if (currencyRefs is not null)
        {
            foreach (var currency in currencyRefs)
            {
                if (currency is not null && currencies.TryGetValue(currency.id ?? "", out int amount))
                    currencyTotals[currency] = amount;
            }
        }
        if (workerRefs is not null)
        {
            foreach (var row in workerRefs)
            {
                if (row?.item is not { } item || !characterShopItems.TryGetValue(item.id ?? "", out var entry))
                    continue;
                row.boughtCount = entry.count;
                entry.data ??= new CharacterPersistData();
                entry.data.IdleItem = item;
            }
        }
        if (characterRefs is null)
            return;
        foreach (var character in characterRefs)
        {
            if (character is null || !characters.TryGetValue(character.id ?? "", out var record))
                continue;
            record.IdleItem = character;
            if (character.upgradeDict is null || record.upgrades is null)
                continue;
            foreach (var (type, table) in character.upgradeDict)
            {
                if (!record.upgrades.TryGetValue(CharacterPersistData.Name(type), out var saved) || saved is null)
                    continue;
                if (uiElements is not null && uiElements.TryGetValue(type, out var caption) && caption is not null)
                {
                    saved.Title = caption.title;
                    saved.Icon = caption.icon;
                }
                if (table?.upgrades is null || saved.upgrades is null)
                    continue;
                int rows = Math.Min(table.upgrades.Count, saved.upgrades.Count);
                for (int i = 0; i < rows; i++)
                {
                    if (saved.upgrades[i] is { } savedRow && table.upgrades[i] is { } row)
                        savedRow.cost.currency = row.cost.currency;
                }
            }
        }
    }

    /// <summary>
    /// Brings in whole, from <paramref name="fresh"/> (the registry's default state), every character
    /// kind and hire entry this (stored) state lacks, after those it has: a kind added to the game
    /// after the save was made starts as it would in a new game, its tables captioned when the state
    /// is matched, instead of being made bare at its first lookup. What the state has stays as it is.
    /// </summary>
    public void TakeMissing(IdleState fresh)
    {
        foreach (var (id, record) in fresh.characters)
            characters.TryAdd(id, record);
        foreach (var (id, entry) in fresh.characterShopItems)
            characterShopItems.TryAdd(id, entry);
    }

    /// <summary>The live amount of <paramref name="currency"/>, 0 when the state has none.</summary>
    public int GetCurrencyAmountBy(Currency? currency)
        => currency is not null && currencyTotals.TryGetValue(currency, out int amount) ? amount : 0;

    /// <summary>Changes the amount by <paramref name="amount"/>, never below 0 and never past the int
    /// range (a wrap would wipe the money), then copies the live amounts into the saved side.</summary>
    public void AddAmount(Currency currency, int amount)
    {
        AddCurrency(currency);
        long next = (long)currencyTotals[currency] + amount;
        currencyTotals[currency] = (int)Math.Clamp(next, 0L, int.MaxValue);
        Persist();
    }

    /// <summary>Adds the currency at 0 when the live side lacks it.</summary>
    public void AddCurrency(Currency currency) => currencyTotals.TryAdd(currency, 0);

    /// <summary>Writes every live amount into <see cref="currencies"/> under its currency's id.</summary>
    public void Persist()
    {
        foreach (var (currency, amount) in currencyTotals)
            currencies[currency.id ?? ""] = amount;
    }

    /// <summary>The record of <paramref name="characterItem"/>, made from it (and kept) when the state
    /// has none; none only without a definition.</summary>
    public CharacterPersistData? GetCharacterDataBy(CharacterItem? characterItem)
    {
        if (characterItem is null)
            return null;
        var key = characterItem.id ?? "";
        if (!characters.TryGetValue(key, out var record) || record is null)
        {
            record = new CharacterPersistData(characterItem);
            characters[key] = record;
        }
        record.IdleItem ??= characterItem;
        return record;
    }

    /// <summary>The hire entry of <paramref name="characterItem"/>, added with count 0 when absent.</summary>
    public CharacterPersistCountData GetCharacterCountDataBy(CharacterItem characterItem)
    {
        var key = characterItem.id ?? "";
        if (!characterShopItems.TryGetValue(key, out var entry) || entry is null)
        {
            entry = new CharacterPersistCountData { count = 0, data = new CharacterPersistData(characterItem) };
            characterShopItems[key] = entry;
        }
        return entry;
    }

    /// <summary>Empties the live amounts only.</summary>
    public void ClearAll() => currencyTotals.Clear();
}
