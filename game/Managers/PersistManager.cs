using Quelvar.Utilities;

namespace _Game.Scripts.Managers;

/// <summary>
/// Owns the player's saved record (<see cref="PersistData"/>): the sound and haptics switches, the
/// tutorial flag, the onboarding count, the money of the Runner and Others game types and the
/// upgrade buttons' states. Every change writes the whole record at once; the money operations
/// then show the new balance on the HUD. The record is read when the manager is created, so a
/// change made before the manager's first frame can never write the defaults over a stored record.
/// Which balance the shell shows for the Idle game type is the caller's choice: this record is the
/// store of the Runner and Others types and of the sniper mode's pay-outs. Main thread only.
/// </summary>
public sealed class PersistManager : Singleton<PersistManager>, ISaveData
{
    private const string Key = "PersistData";

    /// <summary>The live record; replaced by the stored one when the manager is created.</summary>
    public PersistData data = new();

    public string DataKey => Key;

    public bool SoundsEnabled
    {
        get => data.isSoundEnabled;
        set
        {
            data.isSoundEnabled = value;
            SaveData();
        }
    }

    public bool HapticsEnabled
    {
        get => data.isHapticsEnabled;
        set
        {
            data.isHapticsEnabled = value;
            SaveData();
        }
    }

    public bool IsTutorialDone
    {
        get => data.isTutorialDone;
        set
        {
            data.isTutorialDone = value;
            SaveData();
        }
    }

    public int OnboardingDoneNumber
    {
        get => data.onboardingDoneNumber;
        set
        {
            data.onboardingDoneNumber = value;
            SaveData();
        }
    }

    /// <summary>The balance. Setting it saves and leaves the HUD as it is.</summary>
    public int Money
    {
        get => data.money;
        set
        {
            data.money = value;
            SaveData();
        }
    }

    /// <summary>The live map of upgrade states: a button that changes its entry and then calls
    /// <see cref="UpdateIncremental"/> saves the changed values.</summary>
    public Dictionary<string, Incremental> Incrementals => data.incrementals;

    protected override void Awake()
    {
        if (!InitializeSingleton())
            return;
        LoadData();
    }

    /// <summary>Adds <paramref name="amount"/> (saturating at the int range), saves, shows the new
    /// balance on the HUD and returns it. Earning 0 saves and refreshes the HUD too.</summary>
    public int EarnMoney(int amount)
    {
        data.money = SaturatingAdd(data.money, amount);
        return MoneyChanged();
    }

    /// <summary>Takes <paramref name="amount"/> off with no lower bound (callers check what is
    /// held first), saves, shows the new balance and returns it.</summary>
    public int SpendMoney(int amount)
    {
        data.money = SaturatingAdd(data.money, -(long)amount);
        return MoneyChanged();
    }

    /// <summary>Adds a new upgrade entry and saves. A key already present is refused with an error:
    /// the entry there is kept and nothing is saved.</summary>
    public void AddIncremental(string key, Incremental incremental)
    {
        if (key is null || incremental is null)
        {
            QLogger.LogError($"AddIncremental needs a key and an entry (key: {key ?? "none"}); nothing is added");
            return;
        }
        if (!data.incrementals.TryAdd(key, incremental))
        {
            QLogger.LogError($"an upgrade is already saved under '{key}'; the saved entry is kept");
            return;
        }
        SaveData();
    }

    /// <summary>Replaces the entry under <paramref name="key"/> and saves; an absent key changes
    /// and writes nothing.</summary>
    public void UpdateIncremental(string key, Incremental incremental)
    {
        if (key is null || !data.incrementals.ContainsKey(key))
            return;
        if (incremental is null)
        {
            QLogger.LogError($"UpdateIncremental for '{key}' was given no entry; the saved entry is kept");
            return;
        }
        data.incrementals[key] = incremental;
        SaveData();
    }

    /// <summary>Writes the whole record under "PersistData" into the file "PersistData".</summary>
    public void SaveData() => PersistStore.Save(Key, Key, data);

    /// <summary>Reads the stored record; keeps the record held so far when the store has none.</summary>
    public void LoadData()
    {
        var loaded = PersistStore.Load(Key, Key, data);
        loaded.incrementals ??= new Dictionary<string, Incremental>();
        foreach (var entry in loaded.incrementals)
        {
            if (entry.Value is null)
            {
                QLogger.LogWarning($"the saved upgrade '{entry.Key}' is empty; it starts again");
                loaded.incrementals.Remove(entry.Key);
            }
        }
        data = loaded;
    }

    private int MoneyChanged()
    {
        SaveData();
        MenuManager.Instance.SetMoneyText(data.money);
        return data.money;
    }

    private static int SaturatingAdd(int balance, long amount) => (int)Math.Clamp(balance + amount, int.MinValue, int.MaxValue);
}
