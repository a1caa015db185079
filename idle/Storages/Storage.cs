using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Quelvar.ArcadeIdleSystem.Storages;

/// <summary>
/// A place where idle items rest, stacked in columns on slot transforms: a producer's output pile, a
/// crafter's input tray, a bin. It accepts only its <see cref="currencies"/>, holds up to about
/// <see cref="capacity"/> items (items already flying in when it fills still land, so the list can
/// run over), and announces every take (and, for an input storage, every landing). Items go to the
/// slots in turn; the newest landed item is the top one, the one a take hands out.
/// </summary>
public abstract class Storage : Behaviour
{
    public enum State
    {
        Idle = 0,
        Empty = 1,
        Full = 2,
    }

    /// <summary>The name of the one slot a storage without configured slots makes at its origin.</summary>
    public const string DefaultSlotName = "DefaultSlot";

    public State currentState = State.Empty;

    public int capacity;

    /// <summary>Seconds of the tweens that settle every column after a landing or a take.</summary>
    public float reArrangeDuration = 0.1f;

    /// <summary>The storage's area; workers walk to it.</summary>
    public Collider? trigger;

    /// <summary>The item kinds this storage accepts.</summary>
    public List<Currency?> currencies = new();

    /// <summary>The columns items stack on, in turn.</summary>
    public List<Transform?> slots = new();

    /// <summary>The landed items in landing order; the last is the top.</summary>
    public List<ResourceItem> items = new();

    public ResponseEvent<ResourceItem> onAddItem = new();

    public ResponseEvent<ResourceItem> onTakeItem = new();

    private int _lastSlotIndex;

    private readonly List<ResourceItem> _itemsInAir = new();

    private Vector3 _itemSize;

    /// <summary>The height step of every column is <c>ItemSize.Y</c>.</summary>
    public Vector3 ItemSize => _itemSize;

    /// <summary>Items on their way in, not yet landed.</summary>
    public IReadOnlyList<ResourceItem> ItemsInAir => _itemsInAir;

    /// <summary>The slot counter (the next item goes to this index modulo the slot count).</summary>
    public int LastSlotIndex => _lastSlotIndex;

    public bool IsFull => currentState == State.Full;

    protected override void Awake() => EnsureSlots();

    protected override void Start()
    {
        // A storage that starts stocked (placed items, a stocked tower) is ready to be taken from.
        if (items.Count == 0)
            currentState = State.Empty;
        else
            currentState = items.Count >= capacity ? State.Full : State.Idle;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].IsAlive())
                items[i].CurrentState = ResourceItem.State.Collected;
        }
        var template = FirstTemplate();
        if (template is not null)
            _itemSize = template.itemSize;
        ReserveRoom();
    }

    /// <summary>Most items a storage's list makes room for ahead of filling up.</summary>
    private const int ReservedItems = 256;

    /// <summary>The item list makes room for a full storage at once, so filling it the first time,
    /// during play, grows nothing.</summary>
    private void ReserveRoom() => items.EnsureCapacity(Math.Clamp(capacity, 0, ReservedItems));

    /// <summary>
    /// Makes the storage's one column "DefaultSlot" at its origin when no slot is configured. Runs on
    /// the storage's creation and on the first need before it (an item persister that wakes first).
    /// </summary>
    public void EnsureSlots()
    {
        slots ??= new List<Transform?>();
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            if (!slots[i].IsAlive())
                slots.RemoveAt(i);
        }
        if (slots.Count > 0)
            return;
        var go = new GameObject(DefaultSlotName);
        go.Transform.SetParent(Transform, true);
        go.Transform.LocalPosition = Vector3.Zero;
        slots.Add(go.Transform);
    }

    private ResourceItem? FirstTemplate()
    {
        if (currencies is null || currencies.Count == 0)
            return null;
        return currencies[0]?.prefab?.GetComponent<ResourceItem>();
    }

    private Transform NextSlot()
    {
        if (slots is null || slots.Count == 0 || !slots[Slot(_lastSlotIndex)].IsAlive())
            EnsureSlots();
        return slots![Slot(_lastSlotIndex)]!;
    }

    private int Slot(int index)
    {
        int n = slots.Count;
        return n == 0 ? 0 : ((index % n) + n) % n;
    }

    /// <summary>
    /// Flies <paramref name="item"/> in by <paramref name="produceMethod"/> over
    /// <paramref name="duration"/> seconds and lands it on the next column; ends a frame after the
    /// landing. A storage that is full at the call refuses it (the item stays where it is). The
    /// flight aims one item above its resting place; the settling at the landing brings it down.
    /// </summary>
    public virtual IEnumerator AddItem(ResourceItem item, float duration, ProduceMethod produceMethod)
    {
        var landing = _freeLandings.Count > 0 ? _freeLandings.Pop() : new Landing(this);
        landing.Set(item, duration, produceMethod);
        return landing;
    }

    /// <summary>Starts a flight in: false when the storage refuses the item. Returns the tween to wait on.</summary>
    private bool BeginFlight(ResourceItem item, float duration, ProduceMethod produceMethod, out Tween flight)
    {
        flight = default;
        if (IsFull || !item.IsAlive())
            return false;
        item.CurrentState = ResourceItem.State.Collected;
        var slot = NextSlot();
        item.Transform.SetParent(slot, true);
        var target = Vector3.Zero;
        int n = slot.ChildCount;
        if (n > 1)
        {
            var size = item.itemSize;
            _itemSize = new Vector3(size.X, size.Y * item.Transform.LocalScale.Y, size.Z);
            target = new Vector3(0f, _itemSize.Y * n, 0f);
        }
        _itemsInAir.Add(item);
        // Room for it to land: several may be on their way to a storage that fills meanwhile.
        items.EnsureCapacity(items.Count + _itemsInAir.Count);
        flight = ItemAnimation.ApplyProduceMethod(item, target, duration, produceMethod, false);
        return true;
    }

    /// <summary>Ended flights of this storage; a copy of the storage starts with its own.</summary>
    [NonCopied]
    private readonly Stack<Landing> _freeLandings = new();

    /// <summary>
    /// One flight in, kept by the storage for reuse: the flight's start on the first step, a wait for
    /// its tween, the landing, one frame more.
    /// </summary>
    private sealed class Landing(Storage storage) : ReusedRoutine<Landing>(storage._freeLandings)
    {
        private readonly FlightWait _wait = new();
        private ResourceItem? _item;
        private float _duration;
        private ProduceMethod _method;

        public void Set(ResourceItem item, float duration, ProduceMethod method)
        {
            _item = item;
            _duration = duration;
            _method = method;
            Restart();
        }

        protected override bool Next(int step)
        {
            switch (step)
            {
                case 0:
                    if (!storage.BeginFlight(_item!, _duration, _method, out _wait.Flight))
                        return End();
                    return Yield(_wait, 1);
                case 1:
                    _wait.Flight = default;
                    storage.Land(_item!);
                    return Yield(null, 2);
                default:
                    return End();
            }
        }

        protected override void Forget() => _item = null;
    }

    /// <summary>Waits while a flight's tween plays.</summary>
    private sealed class FlightWait : IRoutineWait
    {
        public Tween Flight;

        public bool KeepWaiting => Flight.KeepWaiting;
    }

    private void Land(ResourceItem item)
    {
        ReArrangeSlots();
        _itemsInAir.Remove(item);
        items.Add(item);
        _lastSlotIndex++;
        currentState = items.Count >= capacity ? State.Full : State.Idle;
    }

    /// <summary>Puts <paramref name="item"/> on the next column at once, where it is (the next
    /// settling sets its height); nothing when full.</summary>
    public virtual void AddItem(ResourceItem item)
    {
        if (IsFull || !item.IsAlive())
            return;
        item.CurrentState = ResourceItem.State.Collected;
        ReArrangeSlots();
        item.Transform.SetParent(NextSlot(), true);
        items.Add(item);
        _lastSlotIndex++;
        currentState = items.Count >= capacity ? State.Full : State.Idle;
    }

    /// <summary>
    /// Hands out the top item, or none when empty. With <paramref name="newParent"/> the item jumps
    /// onto it (local zero, <paramref name="jumpPower"/> high, over <paramref name="duration"/>
    /// seconds, linear); without, it is left at the scene root where it is. Raises
    /// <see cref="onTakeItem"/>; items flying to a later column move one column back.
    /// </summary>
    public virtual ResourceItem? TakeLastItem(Transform? newParent, float jumpPower, float duration)
    {
        if (items.Count == 0)
            return null;
        var item = items[^1];
        if (newParent.IsAlive())
        {
            item.Transform.SetParent(newParent, true);
            item.Transform.TweenLocalJump(Vector3.Zero, jumpPower, 1, duration).SetEase(Ease.Linear);
        }
        else
        {
            item.Transform.SetParent(null, true);
        }
        items.RemoveAt(items.Count - 1);
        currentState = items.Count == 0 ? State.Empty : State.Idle;
        ReArrangeSlots();
        _lastSlotIndex--;
        onTakeItem?.Invoke(item);
        ReOrderItemsInAir();
        return item;
    }

    /// <summary>Hands out the bottom item at the scene root, or none when empty.</summary>
    public virtual ResourceItem? TakeFirstItem()
    {
        if (items.Count == 0)
            return null;
        var item = items[0];
        item.Transform.SetParent(null, true);
        items.RemoveAt(0);
        currentState = items.Count == 0 ? State.Empty : State.Idle;
        ReArrangeSlots();
        _lastSlotIndex--;
        onTakeItem?.Invoke(item);
        return item;
    }

    /// <summary>The top item without taking it; none when the storage is empty.</summary>
    public virtual ResourceItem? PeekLastItem()
    {
        if (currentState == State.Empty || items.Count == 0)
            return null;
        return items[^1];
    }

    public bool HasCurrency(Currency? currency)
    {
        if (currency is null || currencies is null)
            return false;
        for (int i = 0; i < currencies.Count; i++)
        {
            if (ReferenceEquals(currencies[i], currency))
                return true;
        }
        return false;
    }

    /// <summary>Whether any accepted currency is in <paramref name="inCurrencies"/>.</summary>
    public bool HasCurrency(List<Currency?>? inCurrencies)
    {
        if (inCurrencies is null)
            return false;
        for (int i = 0; i < inCurrencies.Count; i++)
        {
            if (HasCurrency(inCurrencies[i]))
                return true;
        }
        return false;
    }

    /// <summary>Accepts <paramref name="currency"/> too and holds <paramref name="newCapacity"/>; the
    /// state follows the new capacity (full, holding or empty).</summary>
    public void SetFields(Currency? currency, int newCapacity)
    {
        currencies ??= new List<Currency?>();
        if (currency is not null && !HasCurrency(currency))
            currencies.Add(currency);
        capacity = newCapacity;
        ReserveRoom();
        // A raised capacity frees a full storage at once (a lowered one fills it), not at the next take.
        if (items.Count == 0)
            currentState = State.Empty;
        else
            currentState = items.Count >= capacity ? State.Full : State.Idle;
    }

    /// <summary>Makes <paramref name="itemCount"/> copies of <paramref name="item"/> under
    /// <paramref name="from"/> and flies each in, one after the other.</summary>
    public IEnumerator GenerateItems(ResourceItem? item, Transform? from, int itemCount, ProduceMethod produceMethod, float duration)
    {
        if (item is null)
        {
            Log.Warning($"Storage '{Name}' was asked to make items from no template; it makes none");
            yield break;
        }
        for (int i = 0; i < itemCount; i++)
        {
            var copy = Instantiate(item, from);
            yield return AddItem(copy, duration, produceMethod);
        }
    }

    /// <summary>Settles every column: each child of a slot eases to its height in the column.</summary>
    public void ReArrangeSlots()
    {
        if (slots is null)
            return;
        for (int s = 0; s < slots.Count; s++)
        {
            var slot = slots[s];
            if (!slot.IsAlive())
                continue;
            for (int i = 0; i < slot!.ChildCount; i++)
                slot.GetChild(i).TweenLocalPositionY(_itemSize.Y * i, reArrangeDuration);
        }
    }

    /// <summary>Items flying to a column other than the first move to the column before it, keeping
    /// their flight.</summary>
    public void ReOrderItemsInAir()
    {
        for (int i = 0; i < _itemsInAir.Count; i++)
        {
            var item = _itemsInAir[i];
            if (!item.IsAlive())
                continue;
            int index = slots.IndexOf(item.Transform.Parent);
            if (index > 0)
                item.Transform.SetParent(slots[index - 1], true);
        }
    }
}
