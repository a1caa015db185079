using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.Storage;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.ArcadeIdleSystem.Zones;
using Quelvar.Utilities;

namespace Quelvar.ArcadeIdleSystem.Buildings;

/// <summary>
/// A stand, machine or shop of the idle world that the player pays off in its drop zone, with money
/// (a short run of payment ticks while the player stands there) or with rewarded steps (one each
/// time the zone gets ready). Locked, it shows its construction site; the unlock opens its real
/// objects, reveals its wait zone and offers the buildings listed after it, each with a fly-to.
/// It keeps one record under its unique id in "V1_Buildings", written at its save points: the payer
/// leaving mid-payment, each rewarded step, the unlock, becoming available, a level-up, and any other
/// end of a payment run that paid something unsaved (the building disabled or destroyed, the game quitting).
/// </summary>
public partial class Building : Behaviour, IDropZone, ISaveData, ISaveRemoteData
{
    public enum State
    {
        UnderConstruction = 0,
        OpenAnimating = 1,
        Idle = 2,
        Started = 3,
        Working = 4,
        Finished = 5,
    }

    /// <summary>Offered on a first run; afterwards mirrors the record.</summary>
    public bool isAvailable;

    /// <summary>Unlocked on a first run; afterwards mirrors the record.</summary>
    public bool isUnlocked;

    /// <summary>A crafter works only while its wait zone is ready.</summary>
    public bool hasMandatoryWaitZone;

    /// <summary>Seconds over which a money payment pays the rest of the price; 0 or less pays it in one tick.</summary>
    public float spendDuration = 0.05f;

    public BuildingItem? buildingItem;

    public BuildingFeedbacks? buildingFeedbacks;

    /// <summary>The level-upgrade popup's object; on while unlocked and below the top level.</summary>
    public GameObject? buildingUpgradePopup;

    /// <summary>Shows the definition's icon.</summary>
    public WorldSprite? spriteRenderer;

    public ProduceMethod produceMethod = ProduceMethod.JumpOut;

    public OpenerMethod openerMethod = OpenerMethod.ScaleUpDown;

    /// <summary>Played when a rise-and-drop opening lands.</summary>
    public ParticleSystem? dirtyPoofParticle;

    /// <summary>Where the building is paid for; required.</summary>
    public DropZone? dropZone;

    /// <summary>On only while the building is unlocked.</summary>
    public Zone? waitZone;

    /// <summary>Raised when a money payment completes the unlock.</summary>
    public ResponseEvent onUnlocked = new();

    /// <summary>Offered, in order, when this one unlocks.</summary>
    public List<Building?> nextBuildings = new();

    public List<BuildingObjects> buildingObjects = new();

    public BuildingPersistData persistData = new();

    [NonCopied]
    private BaseOpener? _opener;

    [NonCopied]
    private Action? _onFinishOpenings;

    [NonCopied]
    private Action? _onQuit;

    [NonCopied]
    private Action? _afterPopupEnded;

    /// <summary>Money paid since the record was last written.</summary>
    [NonCopied]
    private bool _hasUnsavedPayment;

    public State CurrentState { get; set; }

    /// <summary>The save key: the unique id of the <see cref="UniqueMonoBehaviour"/> beside the building.</summary>
    public string DataKey { get; private set; } = "";

    /// <summary>The opener beside the building.</summary>
    public BaseOpener? Opener => _opener;

    public virtual void LoadRemoteConfig()
    {
    }

    protected override void Awake()
    {
        DataKey = GetComponent<UniqueMonoBehaviour>()?.uniqueId ?? "";
        if (string.IsNullOrEmpty(DataKey))
            Log.Warning($"Building '{Name}' has no unique id; its record is neither read nor saved");
        _opener = GetComponent<BaseOpener>();
        if (_opener is null)
        {
            Log.Warning($"Building '{Name}' has no opener; it opens with the default one");
            _opener = GameObject.AddComponent<DefaultOpener>();
        }
        if (!dropZone.IsAlive())
            Log.Warning($"Building '{Name}' has no drop zone; it cannot be paid for");
        if (spriteRenderer.IsAlive() && buildingItem?.icon is { } icon)
            spriteRenderer!.Sprite = icon;
        LoadData();
        UpdateObjects(true);
        UpdateZones(true, null);
    }

    protected override void OnEnable()
    {
        _opener?.onFinishOpenings.AddListener(_onFinishOpenings ??= OnFinishOpenings);
        if (dropZone.IsAlive())
            dropZone!.listener = this;
        App.Quitting += _onQuit ??= SaveUnsavedPayment;
    }

    protected override void OnDisable()
    {
        if (_onFinishOpenings is not null)
            _opener?.onFinishOpenings.RemoveListener(_onFinishOpenings);
        if (dropZone.IsAlive() && ReferenceEquals(dropZone!.listener, this))
            dropZone.listener = null;
        if (_onQuit is not null)
            App.Quitting -= _onQuit;
        // A payment run stops with the building: what it paid is kept.
        SaveUnsavedPayment();
    }

    protected override void OnDestroy() => SaveUnsavedPayment();

    /// <summary>Writes the whole record under <see cref="DataKey"/> in "V1_Buildings".</summary>
    public virtual void SaveData()
    {
        _hasUnsavedPayment = false;
        if (!string.IsNullOrEmpty(DataKey))
            SaveStore.Persistent.Save(IdleReferences.Files.Buildings, DataKey, persistData);
    }

    private void SaveUnsavedPayment()
    {
        if (_hasUnsavedPayment)
            SaveData();
    }

    /// <summary>
    /// Reads the stored record (a new one from the scene's flags and the definition when there is
    /// none: it is written at the first save point), links it to the definition, and takes the state
    /// it says: <see cref="State.Idle"/> unlocked, <see cref="State.UnderConstruction"/> locked.
    /// </summary>
    public virtual void LoadData()
    {
        if (!string.IsNullOrEmpty(DataKey)
            && SaveStore.Persistent.TryLoad<BuildingPersistData>(IdleReferences.Files.Buildings, DataKey, out var stored)
            && stored is not null)
        {
            persistData = stored;
            Link(persistData);
            isAvailable = persistData.available;
            isUnlocked = persistData.unlocked;
        }
        else
        {
            persistData = new BuildingPersistData(isAvailable, isUnlocked, buildingItem);
        }
        if (persistData.unlocked)
            IdleInventory.UpdateUnlockedBuildings(this);
        CurrentState = persistData.unlocked ? State.Idle : State.UnderConstruction;
        if (dropZone.IsAlive())
            dropZone!.SetBuildingData(persistData);
    }

    /// <summary>A stored record keeps its amounts and rows; it takes the definition and the price
    /// currencies from the current definition, row by row where both have the row.</summary>
    private void Link(BuildingPersistData record)
    {
        record.upgrades ??= new();
        record.id ??= "";
        record.IdleItem = buildingItem;
        record.cost.currency = buildingItem?.cost.currency;
        if (record.cost.paidAmount < 0 || record.cost.paidRewardAmount < 0)
        {
            Log.Warning($"Building '{DataKey}' read negative paid amounts ({record.cost.paidAmount}, {record.cost.paidRewardAmount}); they read as 0");
            record.cost.paidAmount = Math.Max(record.cost.paidAmount, 0);
            record.cost.paidRewardAmount = Math.Max(record.cost.paidRewardAmount, 0);
        }
        var rows = buildingItem?.upgrades;
        if (rows is null)
            return;
        int n = Math.Min(rows.Count, record.upgrades.Count);
        for (int i = 0; i < n; i++)
        {
            if (record.upgrades[i] is { } row && rows[i] is { } source)
                row.cost.currency = source.cost.currency;
        }
    }

    /// <summary>
    /// Buys the next level row at once, in money whatever the row's cost type: nothing happens when
    /// there is no next row or the money held is below its price. The row records what was paid, the
    /// record levels up (announced with this building), is saved, and then <paramref name="complete"/> runs.
    /// </summary>
    public void UpgradeLevel(Action? complete)
    {
        var next = persistData.NextUpgrade;
        if (next is null || !IdleInventory.CanBuy(next.cost.amount))
            return;
        next.cost.paidAmount = IdleInventory.SpendMoney(next.cost.amount);
        persistData.UpgradeLevel(this);
        SaveData();
        complete?.Invoke();
    }

    /// <summary>The level-up popup closed at the top level: the zones follow (the popup's object goes
    /// off for good, the wait zone shows again), then the open objects show again.</summary>
    internal void OnUpgradePopupEnded() => UpdateZones(false, _afterPopupEnded ??= AfterUpgradePopupEnded);

    private void AfterUpgradePopupEnded() => UpdateObjects(false);

    /// <summary>A building's level rose (any building's). The record here is the one the upgrade
    /// changed, so the base building has nothing to do; producers and crafters re-apply their storages.</summary>
    public virtual void OnBuildingLevelUpgrade(object? obj)
    {
    }

    private void OnFinishOpenings() => CurrentState = State.Idle;
}
