using System.Collections;
using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Quelvar.ArcadeIdleSystem.Storages.Stack;

// The working half of the carried stack: while its character stands in a storage's zone it takes one
// item at a time from an output storage, or gives one item of each accepted currency to an input
// storage, paced by the character's collect and drop times; it keeps its fill state and reacts to it;
// it throws money notes at a payment; it empties itself at the trash button.
public partial class IdleStack
{
    public const string ZoneTag = "Zone";

    public const string ActivateMaxGameObjectName = nameof(ActivateMaxGameObject);

    public StackStates CurrentStackState
    {
        get => _currentStackState;
        set
        {
            _currentStackState = value;
            // A hand stack holding anything offers the trash button once the tutorial is done.
            if (stackPlace == StackPlaces.Hand && allResItems.Count > 0 && PersistManager.Instance.IsTutorialDone)
                TrashUI.Current?.Show();
        }
    }

    public int CurrentCapacity
    {
        get => _currentCapacity;
        set
        {
            _currentCapacity = value;
            UpdateOwnedCurrencies();
            SetStackStates();
        }
    }

    protected override void Start()
    {
        if (startingItemCount > 0)
            CollectInStart();
    }

    /// <summary>Fills the stack with copies of <see cref="startResourceItem"/> (the money already held,
    /// shown as notes), up to full; earns nothing.</summary>
    public void CollectInStart()
    {
        if (startResourceItem is null)
            return;
        if (startResourceItem.currency is not { } currency || !resourceItems.TryGetValue(currency, out var pile))
        {
            Log.Warning($"IdleStack '{Name}' does not carry the currency of its start item '{startResourceItem.Name}'; it starts empty");
            return;
        }
        CurrentStackState = StackStates.Idle;
        for (int i = 0; i < startingItemCount && _currentStackState != StackStates.Full && _currentCapacity < Capacity; i++)
            PlaceStartItem(pile);
    }

    /// <summary>A copy of <see cref="startResourceItem"/> on the next place, earning nothing.</summary>
    private void PlaceStartItem(Stack<ResourceItem> pile)
    {
        var item = Instantiate(startResourceItem!);
        item.CurrentState = ResourceItem.State.Collected;
        ChangeParent(item);
        pile.Push(item);
        allResItems.Add(item);
        item.Transform.LocalPosition = Vector3.Zero;
        item.Transform.LocalRotation = Quaternion.Identity;
        _currentCapacity++;
        UpdateOwnedCurrencies();
        SetStackStates();
    }

    protected override void Update()
    {
        if (mirrorsMoney)
            FollowMoney();
    }

    /// <summary>One note on or off towards the money held (in notes of the start item's value), up
    /// to the capacity; nothing moves while they agree.</summary>
    private void FollowMoney()
    {
        if (startResourceItem?.currency is not { } currency || !resourceItems.TryGetValue(currency, out var pile))
            return;
        int target = Math.Min(IdleInventory.TotalMoney / Math.Max(1, startResourceItem.value), Capacity);
        if (_currentCapacity < target && _currentStackState != StackStates.Full)
        {
            PlaceStartItem(pile);
        }
        else if (_currentCapacity > target && pile.Count > 0)
        {
            // Spent without a note flying (a hire): the top note shrinks away.
            var note = Detach(pile);
            note.Destroy(eraseDuration);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.IsAlive() || !other.GameObject.CompareTag(ZoneTag))
            return;
        var carrier = Character;
        if (carrier is null || !carrier.IsZoneWaitCompleted)
            return;
        var storage = other.GameObject.GetComponentInParent<Storage>();
        if (storage is null)
            return;
        if (carrier.IsAI && currentStorage.IsAlive() && !ReferenceEquals(storage, currentStorage))
            return;
        RefreshTimers();
        if (storage is InputStorage)
        {
            if (_canDrop)
                DropResourceItem(storage);
        }
        else if (storage is OutputStorage && _canCollect)
        {
            CollectResourceItem(storage);
        }
    }

    private bool AcceptsAnyOf(Storage storage)
    {
        foreach (var currency in resourceItems.Keys)
        {
            if (storage.HasCurrency(currency))
                return true;
        }
        return false;
    }

    /// <summary>Takes the storage's top item onto the stack, when the stack carries its currency and
    /// has room; starts the collect pause.</summary>
    public void CollectResourceItem(Storage storage)
    {
        // A money pile pays out by itself when asked, whatever the stack carries; a full stack does not ask.
        if (storage is CurrencyStorage)
        {
            if (_currentStackState == StackStates.Full)
            {
                if (canStackDifferentSizedItems)
                    ReOrderSlotsBySize();
                return;
            }
            if (storage.currentState != Storage.State.Empty)
                storage.TakeLastItem(null, 1f, 0.2f);
            return;
        }
        if (!AcceptsAnyOf(storage) || _currentStackState == StackStates.Full)
            return;
        if (storage.currentState != Storage.State.Empty)
        {
            // Only an item the stack can carry is taken out: another kind stays in the storage.
            var top = storage.PeekLastItem();
            if (top is null || top.currency is null || !resourceItems.ContainsKey(top.currency))
                return;
            var item = storage.TakeLastItem(null, 1f, 0.2f);
            if (item is null)
                return;
            StartStackTimer(true);
            if (Character is { IsPlayer: true } player)
                player.PlayFeedbacks(_currentCapacity, _collectCapacity);
            AddOneItem(item);
        }
        if (canStackDifferentSizedItems)
            ReOrderSlotsBySize();
    }

    /// <summary>
    /// Takes <paramref name="item"/> onto its place (a picked-up one too), jumping there over the
    /// collect time and turning upright; it becomes collected, and money earns its value. Nothing
    /// changes when the stack does not carry its currency or is full: the item stays as it was.
    /// </summary>
    public void AddOneItem(ResourceItem item) => TryAddOneItem(item);

    /// <summary><see cref="AddOneItem"/>, telling whether the stack took the item: a full stack, or
    /// one that does not carry the item's currency, leaves it as it is (a character's pick-up then
    /// leaves it lying for a later touch).</summary>
    public virtual bool TryAddOneItem(ResourceItem? item)
    {
        if (!item.IsAlive() || item!.currency is null || !resourceItems.TryGetValue(item.currency, out var pile))
            return false;
        if (_currentStackState == StackStates.Full || _currentCapacity >= Capacity)
            return mirrorsMoney && TakeIntoFullMoneyStack(item);
        var transform = item.Transform;
        var start = transform.Position;
        item.KillCurrentTween();
        item.GenerateTweenId();
        item.CurrentState = ResourceItem.State.Collected;
        ChangeParent(item);
        pile.Push(item);
        var id = item.currentTweenId;
        // Both moves start from where the item was taken and end together, upright on its place.
        // The turn aims at the place's own upright pose, where the item ends, so no callback (and
        // no allocation) is needed to set it there.
        transform.Position = start;
        transform.TweenLocalRotation(Quaternion.Identity, _collectDuration).SetId(id).SetEase(Ease.Linear);
        transform.TweenLocalJump(Vector3.Zero, 1f, 1, _collectDuration).SetId(id).SetEase(Ease.Linear);
        allResItems.Add(item);
        _currentCapacity++;
        UpdateOwnedCurrencies();
        SetStackStates();
        if (economyCurrency is not null && ReferenceEquals(item.currency, economyCurrency))
            IdleInventory.EarnMoney(item.value);
        return true;
    }

    /// <summary>A money note touched while the notes are full: it earns its value and flies into the
    /// stack's top, where it goes; the stack still shows as many notes as it can.</summary>
    private bool TakeIntoFullMoneyStack(ResourceItem item)
    {
        if (economyCurrency is null || !ReferenceEquals(item.currency, economyCurrency))
            return false;
        item.KillCurrentTween();
        item.CurrentState = ResourceItem.State.Collected;
        var to = _slots.Count > 0 ? _slots[^1].Position : Transform.Position;
        var go = item.GameObject;
        item.Transform.TweenJump(to, 1f, 1, _collectDuration).SetEase(Ease.Linear).OnComplete(() => Destroy(go));
        IdleInventory.EarnMoney(item.value);
        return true;
    }

    /// <summary>Gives the storage one item of each currency it accepts (in its order) that the stack
    /// carries, while it has room; each flies in and starts the drop pause.</summary>
    public void DropResourceItem(Storage storage)
    {
        if (!AcceptsAnyOf(storage) || _currentStackState == StackStates.Empty)
            return;
        var currencies = storage.currencies;
        for (int c = 0; c < currencies.Count; c++)
        {
            var currency = currencies[c];
            if (currency is null || !resourceItems.TryGetValue(currency, out var pile) || pile.Count == 0
                || _currentStackState == StackStates.Empty || storage.IsFull)
                continue;
            if (towerMovement == TowerMovements.Lerp)
                ReArrangeLerpTower(pile.Peek());
            StartStackTimer(false);
            if (Character is { IsPlayer: true } player)
                player.PlayFeedbacks(_currentCapacity, _collectCapacity);
            var item = pile.Pop();
            var slot = item.Transform.Parent;
            int index = slot is null ? -1 : _slots.IndexOf(slot);
            float duration = isDropAnimationEqualToCollectSpeed ? _dropDuration : dropAnimationSpeed;
            RunRoutine(storage.AddItem(item, duration, ProduceMethod.JumpOut));
            if (ControlNextItem(index))
                ReArrangeSlots();
            if (IsPlayersStack && maxGameObject.IsAlive())
                maxGameObject!.Transform.SetParent(null, true);
            allResItems.Remove(item);
            if (economyCurrency is not null && ReferenceEquals(currency, economyCurrency))
                IdleInventory.SpendMoney(item.value);
            if (towerMovement == TowerMovements.Lerp)
                DestroyNode(slot);
            _currentCapacity--;
            UpdateOwnedCurrencies();
            SetStackStates();
        }
        if (canStackDifferentSizedItems)
            ReOrderSlotsBySize();
    }

    /// <summary>Takes a lagging item's link out of the chain at once (so the next link chains onto
    /// the live top) and destroys it.</summary>
    private static void DestroyNode(Transform? node, float delay = 0f)
    {
        if (node is null || node.GameObject.GetComponent<StackNode>() is null)
            return;
        node.SetParent(null, true);
        Destroy(node.GameObject, delay);
    }

    private bool IsPlayersStack => characterItem is not null && characterItem.id == PlayerId;

    /// <summary>The stack is its character's money stack (the notes on the player's back).</summary>
    private bool IsMoneyStack => ReferenceEquals((character.IsAlive() ? character : GetComponentInParent<Characters.Character>())?.moneyStacker, this);

    /// <summary>The pause after a collected (<paramref name="collectOrDrop"/>) or dropped item, as a
    /// routine: it waits the collect or drop time (scaled), then allows the next.</summary>
    public IEnumerator SetStackTimer(bool collectOrDrop)
    {
        StartStackTimer(collectOrDrop);
        yield return new WaitForSeconds(collectOrDrop ? _collectDuration : _dropDuration);
        RefreshTimers();
    }

    /// <summary>Starts the pause after a collected or dropped item without a routine: the stack
    /// allows the next one once the collect or drop time (scaled) has passed.</summary>
    private void StartStackTimer(bool collectOrDrop)
    {
        if (collectOrDrop)
        {
            _canCollect = false;
            _collectReadyAt = Time.NowPrecise + _collectDuration;
        }
        else
        {
            _canDrop = false;
            _dropReadyAt = Time.NowPrecise + _dropDuration;
        }
    }

    private void RefreshTimers()
    {
        double now = Time.NowPrecise;
        if (!_canCollect && now >= _collectReadyAt - TimerSlack)
            _canCollect = true;
        if (!_canDrop && now >= _dropReadyAt - TimerSlack)
            _canDrop = true;
    }

    /// <summary>Seconds a pause may end early by rounding of the clock.</summary>
    private const double TimerSlack = 1e-6;

    /// <summary>Whether a gap opened below the slot after <paramref name="number"/>: a slotted tower,
    /// not the last place, and that next slot holds an item.</summary>
    public bool ControlNextItem(int number)
    {
        if (towerMovement == TowerMovements.Lerp || number < 0 || number + 1 == _collectCapacity || number + 1 >= _slots.Count)
            return false;
        return FirstItemOn(_slots[number + 1]) is not null;
    }

    /// <summary>The first carried item on <paramref name="slot"/> (the max indicator is no item).</summary>
    private static Transform? FirstItemOn(Transform slot)
    {
        for (int i = 0; i < slot.ChildCount; i++)
        {
            var child = slot.GetChild(i);
            if (child.GameObject.GetComponent<ResourceItem>() is not null)
                return child;
        }
        return null;
    }

    /// <summary>Closes a gap in the middle of the tower: every item above it slides down one slot.</summary>
    public void ReArrangeSlots()
    {
        for (int s = _slots.Count - 1; s >= 1; s--)
        {
            if (FirstItemOn(_slots[s]) is not null)
            {
                _lastHasChild = _slots[s];
                break;
            }
        }
        int top = _lastHasChild is null ? -1 : _slots.IndexOf(_lastHasChild);
        if (top < 0)
            return;
        for (int i = top; i >= 1; i--)
        {
            var moved = FirstItemOn(_slots[i]);
            if (moved is null)
                continue;
            var below = _slots[i - 1];
            bool wasEmpty = FirstItemOn(below) is null;
            moved.SetParent(below, true);
            moved.TweenLocalPosition(Vector3.Zero, reArrangeDuration).SetEase(Ease.Linear);
            if (wasEmpty)
                return;
        }
    }

    /// <summary>Takes the top item of <paramref name="currency"/> off the stack to the scene root, or
    /// none; the player's feedback plays with the new count.</summary>
    public ResourceItem? RemoveOneItem(Currency? currency)
    {
        if (currency is null || !resourceItems.TryGetValue(currency, out var pile) || pile.Count == 0)
            return null;
        var item = Detach(pile);
        if (Character is { IsPlayer: true } player)
            player.PlayFeedbacks(_currentCapacity, _collectCapacity);
        return item;
    }

    /// <summary>Takes the top item of <paramref name="pile"/> off to the scene root (a lagging
    /// item's link goes unless <paramref name="keepLink"/>) and closes the gap it leaves.</summary>
    private ResourceItem Detach(Stack<ResourceItem> pile, bool keepLink = false)
    {
        var item = pile.Pop();
        var slot = item.Transform.Parent;
        int index = slot is null ? -1 : _slots.IndexOf(slot);
        item.Transform.SetParent(null, true);
        if (!keepLink && towerMovement == TowerMovements.Lerp)
            DestroyNode(slot);
        if (ControlNextItem(index))
            ReArrangeSlots();
        allResItems.Remove(item);
        _currentCapacity--;
        UpdateOwnedCurrencies();
        SetStackStates();
        return item;
    }

    /// <summary>As <see cref="RemoveOneItem"/> (the feedback first, with the count before), keeping a
    /// lagging tower's link.</summary>
    public ResourceItem? TakeLastItem(Currency? currency)
    {
        if (currency is null || !resourceItems.TryGetValue(currency, out var pile) || pile.Count == 0)
            return null;
        if (Character is { IsPlayer: true } player)
            player.PlayFeedbacks(_currentCapacity, _collectCapacity);
        return Detach(pile, keepLink: true);
    }

    /// <summary>Throws <paramref name="amount"/> items of <paramref name="currency"/> at
    /// <paramref name="target"/>, each destroyed when it gets there. Only shows the payment: the
    /// caller spends the money.</summary>
    public void DropItems(Transform? target, Currency? currency, int amount)
    {
        if (currency is null || !resourceItems.TryGetValue(currency, out var pile) || pile.Count == 0)
            return;
        var to = target.IsAlive() ? target!.Position : Transform.Position;
        for (int i = 0; i < amount; i++)
        {
            var item = RemoveOneItem(currency);
            if (item is null)
                continue;
            var go = item.GameObject;
            item.Transform.TweenJump(to, 1f, 1, _dropDuration).SetEase(Ease.Linear).OnComplete(() => Destroy(go));
        }
    }

    /// <summary>Empties the stack at once and hands over what it carried, where it is; spends nothing.</summary>
    public List<ResourceItem> TakeAllItems()
    {
        var items = new List<ResourceItem>(allResItems);
        foreach (var pile in resourceItems.Values)
            pile.Clear();
        allResItems.Clear();
        _currentCapacity = 0;
        UpdateOwnedCurrencies();
        SetStackStates();
        return items;
    }

    /// <summary>Erases everything carried, the last collected first (the trash button).</summary>
    public void EraseAllItems() => StartRoutine(EraseItemsRoutine(TakeAllItems()));

    public IEnumerator EraseItemsRoutine(List<ResourceItem> items)
    {
        items.Reverse();
        foreach (var item in items)
        {
            if (item.IsAlive())
            {
                var node = item.Transform.Parent;
                item.Destroy(eraseDuration);
                // A lagging item's link goes with it.
                DestroyNode(node, 2f * eraseDuration);
            }
            yield return new WaitForSeconds(eraseDuration * 0.5f);
        }
    }

    /// <summary>Re-evaluates the fill state from the count, with the max indicator and the carrying
    /// animation.</summary>
    public void SetStackStates()
    {
        bool carrying;
        if (_currentCapacity >= Capacity)
        {
            CurrentStackState = StackStates.Full;
            Invoke(ActivateMaxGameObjectName, _collectDuration);
            return;
        }
        if (maxGameObject.IsAlive())
            maxGameObject!.SetActive(false);
        if (_currentCapacity <= 0)
        {
            CurrentStackState = StackStates.Empty;
            carrying = false;
        }
        else
        {
            // The player's carry stack (not the money on its back) leads the onboarding from the
            // tree to the blender's input.
            if (IsPlayersStack && !IsMoneyStack && OnBoarding.Current is { } onBoarding)
            {
                onBoarding.AddTarget(onBoarding.firstTree, 2f, 2f, false);
                onBoarding.AddTarget(onBoarding.firstBlenderInput, 2f, 2f, true);
            }
            CurrentStackState = StackStates.Idle;
            carrying = true;
        }
        if (stackPlace == StackPlaces.Hand)
            Character?.SetCarrying(carrying);
    }

    /// <summary>Rebuilds <see cref="_ownedCurrencies"/>: the distinct carried currencies in order of
    /// first appearance.</summary>
    public void UpdateOwnedCurrencies()
    {
        _ownedCurrencies.Clear();
        for (int i = 0; i < allResItems.Count; i++)
        {
            var currency = allResItems[i].currency;
            if (currency is not null && !_ownedCurrencies.Contains(currency))
                _ownedCurrencies.Add(currency);
        }
    }

    /// <summary>The response to a character upgrade: the stack of the upgraded kind rebuilds.</summary>
    public void OnCharacterLevelUpgrade(object? obj)
    {
        if (obj is CharacterItem upgraded && Character?.PersistData is { } data && upgraded.id == data.id)
            ChangeStack();
    }
}
