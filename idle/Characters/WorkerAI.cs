using Engine;
using Engine.Navigation;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;

namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>
/// A hired worker's brain: it walks to the output storage with the most items it may carry, lets
/// its stack fill there, walks to the input storage with the fewest items that takes what it holds,
/// lets its stack empty there, and sleeps when there is nothing to do. It only decides where to
/// walk; the stack takes and gives by itself while the worker stands in a storage's zone.
/// </summary>
public class WorkerAI : CharacterBrainBase
{
    public const string ZoneTag = "Zone";

    public GameObject? sleepingParticle;
    public IdleStack? idleStack;
    public bool useCustomStorageList;
    public List<Storage?> storages = new();
    public NavAgent? navMeshAgent;

    [NonCopied] private Transform? _currentTarget;
    [NonCopied] private Storage? _currentStorage;
    [NonCopied] private AIStates _currentState;
    [NonCopied] private readonly List<OutputStorage> _outputStorages = new();
    [NonCopied] private readonly List<InputStorage> _inputStorages = new();
    [NonCopied] private readonly List<Storage> _candidates = new();
    [NonCopied] private bool _hasTask;

    public AIStates CurrentState
    {
        get => _currentState;
        set
        {
            _currentState = value;
            if (value == AIStates.Sleeping)
                Sleep();
            else if (sleepingParticle.IsAlive())
                sleepingParticle!.SetActive(false);
        }
    }

    /// <summary>Walking to a storage. Clearing it forgets the storage and the target (and the stack's
    /// storage, so only the chosen storage serves the stack).</summary>
    public bool HasTask
    {
        get => _hasTask;
        set
        {
            _hasTask = value;
            if (value)
                return;
            _currentStorage = null;
            _currentTarget = null;
            if (idleStack.IsAlive())
                idleStack!.currentStorage = null;
        }
    }

    public Storage? CurrentStorage => _currentStorage;

    public Transform? CurrentTarget => _currentTarget;

    public IReadOnlyList<OutputStorage> OutputStorages => _outputStorages;

    public IReadOnlyList<InputStorage> InputStorages => _inputStorages;

    protected override void Awake()
    {
        if (!useCustomStorageList)
        {
            foreach (var zone in GameObject.FindGameObjectsWithTag(ZoneTag))
            {
                if (zone.ActiveInHierarchy && zone.GetComponentInParent<Storage>() is { } found)
                    storages.Add(found);
            }
        }
        for (int i = 0; i < storages.Count; i++)
            Offer(storages[i]);
        if (!useCustomStorageList)
        {
            // A building unlocked before this worker came but still opening has its storages off, so
            // the search above missed them and its unlock was heard before: take them as that unlock would.
            CatchUp(IdleInventory.UnlockedCrafters);
            CatchUp(IdleInventory.UnlockedProducers);
            CatchUp(IdleInventory.UnlockedBuildings);
        }
    }

    private void CatchUp<T>(IReadOnlyList<T> unlocked) where T : Building
    {
        for (int i = 0; i < unlocked.Count; i++)
        {
            if (unlocked[i].IsAlive() && unlocked[i].GameObject.Scene.IsLoaded)
                OnBuildingUnlocked(unlocked[i]);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (!navMeshAgent.IsAlive())
            Log.Warning($"WorkerAI on '{Name}' has no navigation agent; it does not walk");
        if (!idleStack.IsAlive())
            Log.Warning($"WorkerAI on '{Name}' has no carried stack; it only sleeps");
        // A kind whose speed was bought walks at the bought speed from the start (after a reload,
        // and a new hire alike); before any purchase the template's speed stands.
        if (PersistData is { } data && navMeshAgent.IsAlive()
            && data.upgrades?.TryGetValue(CharacterPersistData.Name(CharacterLevelUpgradeType.MovementSpeed), out var speed) == true
            && speed is { currentLevel: > 0 })
            navMeshAgent!.Speed = data.movementSpeed;
    }

    protected override void Update()
    {
        if (HasTask)
            CheckTask();
        else
            ChooseTask();
        CharacterAnimator?.SetFloat(CharacterAnimator.Magnitude, navMeshAgent.IsAlive() ? navMeshAgent!.Velocity.Length() : 0f);
    }

    public override void OnCharacterLevelUpgrade(object? obj)
    {
        if (obj is CharacterItem item && ReferenceEquals(item, characterItem) && navMeshAgent.IsAlive()
            && IdleInventory.GetCharacterData(item) is { } data)
            navMeshAgent!.Speed = data.movementSpeed;
    }

    /// <summary>An unlocked producer's (and crafter's) storages, or those of a machine among the
    /// building's direct children, join the lists.</summary>
    public void OnBuildingUnlocked(object? obj)
    {
        if (obj is Producer producer)
        {
            Offer(producer.outputStorage);
            if (producer is Crafter crafter)
                Offer(crafter.inputStorage);
        }
        if (obj is Building building)
        {
            TileMachine? machine = null;
            var t = building.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GetComponent<TileMachine>() is { } found)
                    machine = found;
            }
            if (machine is not null)
            {
                Offer(machine.inputStorage);
                Offer(machine.outputStorage);
            }
        }
    }

    /// <summary>Offers a storage to the list of its kind: money piles are never collected from and
    /// bins never fed; no storage is listed twice.</summary>
    public void Offer(Storage? storage)
    {
        if (!storage.IsAlive())
            return;
        if (storage is OutputStorage output && output is not CurrencyStorage && !_outputStorages.Contains(output))
            _outputStorages.Add(output);
        if (storage is InputStorage input && input is not TrashStorage && !_inputStorages.Contains(input))
            _inputStorages.Add(input);
    }

    private void ChooseTask()
    {
        if (!idleStack.IsAlive())
        {
            CurrentState = AIStates.Sleeping;
            return;
        }
        var stack = idleStack!;
        if (stack.CurrentStackState != StackStates.Full)
        {
            _candidates.Clear();
            short best = short.MinValue;
            for (int i = 0; i < _outputStorages.Count; i++)
            {
                var s = _outputStorages[i];
                if (!s.IsAlive() || s.currentState == Storage.State.Empty || !s.GameObject.ActiveInHierarchy || !s.HasCurrency(stack.collectibleCurrencies))
                    continue;
                Consider(s, (short)Math.Clamp(s.items.Count, short.MinValue, short.MaxValue), ref best, most: true);
            }
            if (_candidates.Count > 0)
            {
                Go(Pick(), AIStates.GoingToCollect);
                return;
            }
            if (stack.CurrentStackState == StackStates.Empty)
            {
                CurrentState = AIStates.Sleeping;
                return;
            }
        }
        _candidates.Clear();
        short fewest = short.MaxValue;
        for (int i = 0; i < _inputStorages.Count; i++)
        {
            var s = _inputStorages[i];
            if (!s.IsAlive() || s.IsFull || !s.GameObject.ActiveInHierarchy || !Accepts(s, stack))
                continue;
            Consider(s, (short)Math.Clamp(s.items.Count, short.MinValue, short.MaxValue), ref fewest, most: false);
        }
        if (_candidates.Count > 0)
            Go(Pick(), AIStates.GoingToDrop);
        else
            CurrentState = AIStates.Sleeping;
    }

    private void Consider(Storage storage, short count, ref short best, bool most)
    {
        if (most ? count > best : count < best)
        {
            best = count;
            _candidates.Clear();
            _candidates.Add(storage);
        }
        else if (count == best)
        {
            _candidates.Add(storage);
        }
    }

    private Storage Pick() => _candidates[GameRandom.Range(0, _candidates.Count)];

    private static bool Accepts(Storage storage, IdleStack stack)
    {
        var owned = stack._ownedCurrencies;
        for (int i = 0; i < owned.Count; i++)
        {
            if (storage.HasCurrency(owned[i]))
                return true;
        }
        return false;
    }

    private void Go(Storage storage, AIStates state)
    {
        _currentStorage = storage;
        _currentTarget = storage.trigger.IsAlive() ? storage.trigger!.Transform : storage.Transform;
        if (idleStack.IsAlive())
            idleStack!.currentStorage = storage;
        HasTask = true;
        if (navMeshAgent.IsAlive())
            navMeshAgent!.SetDestination(_currentTarget.Position);
        CurrentState = state;
    }

    private void Sleep()
    {
        if (sleepingParticle.IsAlive())
            sleepingParticle!.SetActive(true);
        if (navMeshAgent.IsAlive())
        {
            navMeshAgent!.Velocity = System.Numerics.Vector3.Zero;
            navMeshAgent.SetDestination(Transform.Position);
        }
        HasTask = false;
    }

    private void CheckTask()
    {
        var storage = _currentStorage;
        if (!storage.IsAlive() || !idleStack.IsAlive())
        {
            HasTask = false;
            return;
        }
        var stack = idleStack!;
        bool drop = _currentState switch
        {
            AIStates.GoingToCollect => storage!.currentState == Storage.State.Empty || stack.CurrentStackState == StackStates.Full,
            AIStates.GoingToDrop => storage!.IsFull || stack.CurrentStackState == StackStates.Empty || !Accepts(storage, stack),
            _ => true,
        };
        if (drop)
            HasTask = false;
    }
}
