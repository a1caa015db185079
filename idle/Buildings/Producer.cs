using System.Collections;
using System.Numerics;
using Engine;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Quelvar.ArcadeIdleSystem.Buildings;

/// <summary>
/// A building that, once open, makes a batch of items each cycle of its record's production time
/// and flies them one after the other into its output storage. The cycle's timer counts only while
/// the storage has room, and keeps its value meanwhile; a batch that meets a full storage loses the
/// rest. Batches may overlap when a cycle is shorter than a batch's delivery.
/// </summary>
public class Producer : Building
{
    public OutputStorage? outputStorage;

    /// <summary>Where new items appear.</summary>
    public Transform? resourcesSpawnPoint;

    /// <summary>Seconds of an item's flight into the storage.</summary>
    public float jumpDuration = 0.25f;

    [NonCopied]
    protected float _miningTimer;

    /// <summary>Seconds of the running cycle.</summary>
    public float MiningTimer => _miningTimer;

    /// <summary>Open (idle or at work) and the output storage has room.</summary>
    public bool CanProduce => CurrentState >= State.Idle && outputStorage.IsAlive() && !outputStorage!.IsFull;

    /// <summary>What one cycle makes.</summary>
    public virtual ProduceItem? ProduceItem => buildingItem?.produceItem;

    protected override void Awake()
    {
        base.Awake();
        UpdateData();
    }

    protected override void Update()
    {
        if (CanProduce)
            Tick();
    }

    /// <summary>One frame of the cycle: <see cref="Building.State.Started"/> on its first frame,
    /// <see cref="Building.State.Working"/> after; at the production time the timer starts again and a batch goes.</summary>
    public virtual void Tick()
    {
        CurrentState = _miningTimer == 0f ? State.Started : State.Working;
        _miningTimer += Time.DeltaTime;
        if (_miningTimer >= persistData.produceDuration)
        {
            _miningTimer = 0f;
            RunRoutine(GenerateResource(jumpDuration, ProduceItem?.amount ?? 0));
        }
    }

    /// <summary>Makes up to <paramref name="amount"/> items at the spawn point and flies each into
    /// the storage over <paramref name="duration"/> seconds, waiting for each to land; stops at a full storage.</summary>
    public virtual IEnumerator GenerateResource(float duration, int amount)
    {
        var batch = _freeBatches.Count > 0 ? _freeBatches.Pop() : new Batch(this);
        batch.Set(duration, amount);
        return batch;
    }

    /// <summary>Ended batches of this producer; a copy of the producer starts with its own.</summary>
    [NonCopied]
    private readonly Stack<Batch> _freeBatches = new();

    /// <summary>
    /// One batch, kept by the producer for reuse: an item made and flown in (the storage's landing
    /// runs nested) until the batch is made or the storage is full.
    /// </summary>
    private sealed class Batch(Producer producer) : ReusedRoutine<Batch>(producer._freeBatches)
    {
        private float _duration;
        private int _left;

        public void Set(float duration, int amount)
        {
            _duration = duration;
            _left = amount;
            Restart();
        }

        protected override bool Next(int step)
        {
            var storage = producer.outputStorage;
            if (_left <= 0 || !storage.IsAlive() || storage!.IsFull)
                return End();
            var item = producer.GenerateResource();
            if (item is null)
                return End();
            _left--;
            return Yield(storage.AddItem(item, _duration, producer.produceMethod), 0);
        }
    }

    /// <summary>A new item at the spawn point (its child, at local zero); none when the storage is
    /// full or nothing is set to be made.</summary>
    public virtual ResourceItem? GenerateResource()
    {
        if (!outputStorage.IsAlive() || outputStorage!.IsFull)
            return null;
        var template = ProduceItem?.yieldResource;
        if (template is null)
        {
            Log.Warning($"Producer '{Name}' has nothing set to make; it makes nothing");
            return null;
        }
        var item = Instantiate(template);
        if (resourcesSpawnPoint.IsAlive())
            item.Transform.SetParent(resourcesSpawnPoint, true);
        item.Transform.LocalPosition = Vector3.Zero;
        return item;
    }

    /// <summary>Any building's level rose: this one re-applies its storages from its own record (the
    /// upgraded one's new capacities reach its storages; the others' change nothing).</summary>
    public override void OnBuildingLevelUpgrade(object? obj) => UpdateData();

    /// <summary>The output storage takes the made item's kind and the record's capacity.</summary>
    public virtual void UpdateData()
    {
        if (outputStorage.IsAlive())
            outputStorage!.SetFields(ProduceItem?.yieldResource?.currency, persistData.outputCapacity);
    }
}
