using System.Numerics;
using Engine;
using Engine.Physics;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Storages.Stack;

/// <summary>
/// A character's carried stack: the pile on its back or in its hands. This half is what the stack is
/// made of: its slots (one tower, towers side by side, or a block), how the tower moves with the
/// character (rigid, hinged, fixed-jointed, or lagging link by link), re-stacking items of different
/// sizes, the max indicator, and the rebuild after an upgrade. The other half (IdleStack.Collect)
/// takes items in and gives them out. Slot k holds the k-th carried item.
/// </summary>
public partial class IdleStack : Behaviour
{
    public enum StackPlaces
    {
        Back = 0,
        Hand = 1,
    }

    public enum StackTypes
    {
        SingleTower = 0,
        MultipleTower2D = 1,
        MultipleTower3D = 2,
    }

    public enum TowerMovements
    {
        Solid = 0,
        Hinged = 1,
        Fixed = 2,
        Lerp = 3,
    }

    public enum MaxLetterType
    {
        OnLastSlot = 0,
        OnHead = 1,
    }

    public const string PlayerId = "you";

    /// <summary>The storage a worker is heading for; a worker's stack serves only that one.</summary>
    public Storage? currentStorage;

    /// <summary>The currencies carried now, in order of first appearance.</summary>
    public List<Currency> _ownedCurrencies = new();

    public StackPlaces stackPlace;

    /// <summary>Where the first item sits (needed by the block and the lagging tower; the others
    /// use the stack's own transform when it is unset).</summary>
    public Transform? firstStackTransform;

    public StackTypes stackType;

    public int maxHeightItemAmount;

    public int maxWidthItemAmount = 5;

    public int maxLengthItemAmount = 5;

    public float reArrangeDuration = 0.1f;

    public float eraseDuration = 0.1f;

    public int startingItemCount;

    public ResourceItem? startResourceItem;

    /// <summary>Whose stats the stack uses; its id "you" marks the player's stacks.</summary>
    public CharacterItem? characterItem;

    /// <summary>Money: earned when collected, spent when dropped.</summary>
    public Currency? economyCurrency;

    public List<Currency?> collectibleCurrencies = new();

    public TowerMovements towerMovement;

    public float minAngle;

    public float maxAngle;

    public float motorTargetVel;

    public float motorForce;

    public float massScale = 0.7f;

    public float connectedMassScale = 0.5f;

    public float slotDrag;

    public Transform? nodesParent;

    public Vector3 nodeLerpOffset = new(0f, 0.18f, 0f);

    public bool isDropAnimationEqualToCollectSpeed = true;

    public float dropAnimationSpeed;

    public int _collectCapacity = 10;

    public int _currentCapacity;

    public float _collectDuration = 0.3f;

    public float _dropDuration = 0.3f;

    /// <summary>One last-in-first-out pile per carried currency.</summary>
    public readonly Dictionary<Currency, Stack<ResourceItem>> resourceItems = new();

    /// <summary>Every carried item in the order collected.</summary>
    public List<ResourceItem> allResItems = new();

    public List<Transform> _slots = new();

    /// <summary>The carrying character; found among the stack's parents when unset.</summary>
    public Character? character;

    private StackStates _currentStackState;

    public MaxLetterType maxLetterType;

    public GameObject? maxGameObject;

    public float maxGameObjectOffset = 1f;

    public bool canStackDifferentSizedItems;

    public float offset;

    /// <summary>
    /// The stack shows the money held as notes (copies of <see cref="startResourceItem"/>), up to its
    /// capacity: money earned elsewhere (a pile's payout, the magnet) adds notes, money spent without
    /// notes flying (a hire) takes them off, one a frame. A loose note touched while the stack is
    /// full is taken all the same: its value is earned and it flies into the stack and goes.
    /// </summary>
    public bool mirrorsMoney;

    private Vector3 _firstStackPosition;

    private float _currentLength;

    private float _currentWidth;

    private float _currentHeight;

    private Vector3 _sampleItemSize;

    [NonCopied]
    private GameObject?[,]? _collectStorageList;

    private bool _canCollect = true;

    private bool _canDrop = true;

    private Transform? _lastHasChild;

    [NonCopied]
    private IStackCarrier? _character;

    [NonCopied]
    private bool _characterLooked;

    /// <summary>The carrier: the configured <see cref="character"/>, else the first carrier or
    /// character found on the stack's object or its parents; looked up once.</summary>
    public IStackCarrier? Character
    {
        get
        {
            if (_character is null && !_characterLooked)
            {
                _characterLooked = true;
                if (character.IsAlive())
                    _character = new CharacterCarrier(character!);
                else if (GetComponentInParent<IStackCarrier>() is { } carrier)
                    _character = carrier;
                else if (GetComponentInParent<Character>() is { } found)
                    _character = new CharacterCarrier(found);
            }
            return _character;
        }
    }

    /// <summary>The most items the stack holds now: the capacity stat, and never more than a
    /// slotted stack has slots.</summary>
    public int Capacity => towerMovement == TowerMovements.Lerp ? _collectCapacity : Math.Min(_collectCapacity, _slots.Count);

    public IReadOnlyList<Transform> Slots => _slots;

    [NonCopied]
    private double _collectReadyAt;

    [NonCopied]
    private double _dropReadyAt;

    /// <summary>The collect pause is over.</summary>
    public bool CanCollect
    {
        get
        {
            RefreshTimers();
            return _canCollect;
        }
    }

    /// <summary>The drop pause is over.</summary>
    public bool CanDrop
    {
        get
        {
            RefreshTimers();
            return _canDrop;
        }
    }

    protected override void Awake()
    {
        // 1. The stack's own body carries the slots' joints and meets the zones.
        if (GetComponent<Rigidbody>() is null)
        {
            var body = GameObject.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        _sampleItemSize = collectibleCurrencies is { Count: > 0 } && collectibleCurrencies[0]?.prefab?.GetComponent<ResourceItem>() is { } sample
            ? sample.itemSize
            : Vector3.Zero;
        _firstStackPosition = (firstStackTransform.IsAlive() ? firstStackTransform! : Transform).LocalPosition;
        _currentHeight = _firstStackPosition.Y;
        _currentWidth = _firstStackPosition.Z;

        // 2. The stats: the character's saved ones when the stack is its own, else the definition's.
        ReadStats(out int capacity, prepare: true);
        if (IdleInventory.TotalMoney > 0 && startResourceItem is not null)
            startingItemCount = IdleInventory.TotalMoney;
        _collectCapacity = capacity;

        // 3 to 7.
        resourceItems.Clear();
        SelectStackType();
        if (towerMovement != TowerMovements.Lerp && stackType != StackTypes.MultipleTower3D)
            CreateTower(0, 0);
        else if (stackType == StackTypes.MultipleTower3D)
            CreateThreeDTower();
        CreateJoints(0, 0);
        if (collectibleCurrencies is not null)
        {
            foreach (var currency in collectibleCurrencies)
            {
                if (currency is not null)
                    resourceItems[currency] = new Stack<ResourceItem>();
            }
        }
    }

    private void ReadStats(out int capacity, bool prepare)
    {
        var carrier = Character;
        if (carrier is not null && characterItem is not null && ReferenceEquals(characterItem, carrier.CharacterItem))
        {
            if (prepare || carrier.PersistData is null)
                carrier.InitCharacterPersistData();
            if (carrier.PersistData is { } data)
            {
                capacity = data.collectCapacity;
                _collectDuration = data.collectDuration;
                _dropDuration = data.dropDuration;
                return;
            }
        }
        if (characterItem is not null)
        {
            capacity = characterItem.collectCapacity;
            _collectDuration = characterItem.collectDuration;
            _dropDuration = characterItem.dropDuration;
            return;
        }
        Log.Warning($"IdleStack '{Name}' has no character item; it keeps its own capacity {_collectCapacity}");
        capacity = _collectCapacity;
    }

    /// <summary>The smallest positive whole number n with n x n above <paramref name="number"/>.</summary>
    public static int FindBiggestSquareOfNumber(int number)
    {
        int n = 1;
        while ((long)n * n <= number)
            n++;
        return n;
    }

    private void SelectStackType()
    {
        switch (stackType)
        {
            case StackTypes.MultipleTower3D:
                towerMovement = TowerMovements.Solid;
                canStackDifferentSizedItems = false;
                break;
            case StackTypes.MultipleTower2D:
                if (maxHeightItemAmount * maxWidthItemAmount < _collectCapacity)
                {
                    int n = FindBiggestSquareOfNumber(_collectCapacity);
                    maxHeightItemAmount = n;
                    maxWidthItemAmount = n;
                }
                _collectStorageList = new GameObject?[Math.Max(maxWidthItemAmount, 0), Math.Max(maxHeightItemAmount, 0)];
                break;
            default:
                maxHeightItemAmount = _collectCapacity;
                maxWidthItemAmount = 1;
                var old = _collectStorageList;
                var grid = new GameObject?[1, Math.Max(maxHeightItemAmount, 0)];
                if (old is not null && old.Length > 0)
                {
                    for (int i = 0; i < Math.Min(old.GetLength(0), 1); i++)
                    {
                        for (int j = 0; j < Math.Min(old.GetLength(1), grid.GetLength(1)); j++)
                            grid[i, j] = old[i, j];
                    }
                }
                _collectStorageList = grid;
                break;
        }
    }

    /// <summary>
    /// Adds slots for the columns from <paramref name="x"/> and rows from <paramref name="y"/>, placed
    /// from the running cursor: a column bottom to top, the next column beside it along local z
    /// (behind a back stack, in front of a hand stack).
    /// </summary>
    public void CreateTower(int x, int y)
    {
        var grid = _collectStorageList;
        for (int i = Math.Max(x, 0); i < maxWidthItemAmount; i++)
        {
            if (stackType == StackTypes.MultipleTower2D)
                _currentHeight = _firstStackPosition.Y;
            for (int j = Math.Max(y, 0); j < maxHeightItemAmount; j++)
            {
                var go = new GameObject($"Slot({i},{j})");
                go.Transform.SetParent(Transform, true);
                go.Transform.LocalPosition = new Vector3(_firstStackPosition.X, _currentHeight, _currentWidth);
                go.Transform.LocalRotation = Quaternion.Identity;
                _slots.Add(go.Transform);
                if (grid is not null && i < grid.GetLength(0) && j < grid.GetLength(1))
                    grid[i, j] = go;
                _currentHeight += _sampleItemSize.Y;
            }
            if (stackType == StackTypes.MultipleTower2D)
            {
                _currentHeight = _firstStackPosition.Y;
                _currentWidth += stackPlace == StackPlaces.Back ? -_sampleItemSize.Z : _sampleItemSize.Z;
            }
        }
    }

    /// <summary>Lays the block out level by level, row by row, centred across by shifting the first
    /// stack transform along its x.</summary>
    public void CreateThreeDTower()
    {
        var first = firstStackTransform.IsAlive() ? firstStackTransform! : Transform;
        first.LocalPosition -= Vector3.Transform(new Vector3((_sampleItemSize.X * maxWidthItemAmount - 1f) / 2f, 0f, 0f), first.LocalRotation);
        _currentWidth = 0f;
        _currentHeight = 0f;
        _currentLength = 0f;
        for (int i = 0; i < maxHeightItemAmount; i++)
        {
            for (int j = 0; j < maxLengthItemAmount; j++)
            {
                for (int k = 0; k < maxWidthItemAmount; k++)
                {
                    var go = new GameObject($"Slot({i},{j},{k})");
                    go.Transform.SetParent(first, false);
                    go.Transform.LocalPosition = new Vector3(_currentWidth, _currentHeight, _currentLength);
                    go.Transform.LocalRotation = Quaternion.Identity;
                    _slots.Add(go.Transform);
                    _currentWidth += _sampleItemSize.X;
                }
                _currentWidth = 0f;
                _currentLength += _sampleItemSize.Z;
            }
            _currentLength = 0f;
            _currentHeight += _sampleItemSize.Y;
        }
    }

    private void CreateJoints(int x, int y)
    {
        if (towerMovement == TowerMovements.Fixed)
            CreateFixedJoint(x, y);
        else if (towerMovement == TowerMovements.Hinged)
            CreateHinges(x, y);
    }

    /// <summary>Joins each slot from column <paramref name="x"/> and row <paramref name="y"/> on to the
    /// one below it (row 0 to the stack's body) by a motored, limited hinge.</summary>
    public void CreateHinges(int x, int y) => JoinSlots(x, y, hinged: true);

    /// <summary>As the hinges, with light damped bodies and fixed joints.</summary>
    public void CreateFixedJoint(int x, int y) => JoinSlots(x, y, hinged: false);

    private void JoinSlots(int x, int y, bool hinged)
    {
        var grid = _collectStorageList;
        if (grid is null)
            return;
        for (int i = Math.Max(x, 0); i < grid.GetLength(0); i++)
        {
            for (int j = Math.Max(y, 0); j < grid.GetLength(1); j++)
            {
                var cell = grid[i, j];
                if (!cell.IsAlive())
                    continue;
                var body = cell!.GetComponent<Rigidbody>() ?? cell.AddComponent<Rigidbody>();
                body.UseGravity = false;
                if (hinged)
                {
                    var hinge = cell.GetComponent<HingeJoint>() ?? cell.AddComponent<HingeJoint>();
                    hinge.UseMotor = true;
                    hinge.Motor = new JointMotor(motorTargetVel, motorForce);
                    hinge.UseLimits = true;
                    hinge.Limits = new JointLimits(minAngle, maxAngle) { BounceMinVelocity = 0f };
                    hinge.MassScale = massScale;
                    hinge.ConnectedMassScale = connectedMassScale;
                    hinge.ConnectedBody = Below(grid, i, j);
                }
                else
                {
                    body.Mass = 0.02f;
                    body.Drag = slotDrag;
                    var joint = cell.GetComponent<FixedJoint>() ?? cell.AddComponent<FixedJoint>();
                    joint.MassScale = massScale;
                    joint.ConnectedMassScale = connectedMassScale;
                    joint.ConnectedBody = Below(grid, i, j);
                }
            }
        }
    }

    private Rigidbody? Below(GameObject?[,] grid, int i, int j)
        => j == 0 ? GetComponent<Rigidbody>() : grid[i, j - 1]?.GetComponent<Rigidbody>();

    /// <summary>
    /// Puts a newly taken item on its place (world transform kept): the slot of its number, or for a
    /// lagging tower a new link chained to the last one.
    /// </summary>
    public void ChangeParent(ResourceItem item)
    {
        if (towerMovement == TowerMovements.Lerp)
        {
            var first = firstStackTransform.IsAlive() ? firstStackTransform! : Transform;
            var nodeObject = new GameObject("StackNode");
            nodeObject.Transform.Position = first.Position;
            var node = nodeObject.AddComponent<StackNode>();
            if (!nodesParent.IsAlive())
                nodesParent = new GameObject("Nodes Parent").Transform;
            node.connected = nodesParent!.ChildCount > 0 ? nodesParent.GetChild(nodesParent.ChildCount - 1) : first;
            node.offset = nodeLerpOffset;
            nodeObject.Transform.SetParent(nodesParent, true);
            item.Transform.SetParent(nodeObject.Transform, true);
            return;
        }
        if (_currentCapacity < _slots.Count)
            item.Transform.SetParent(_slots[_currentCapacity], true);
    }

    /// <summary>Stacks items of different sizes without gaps: each item sits its predecessor's height
    /// (plus <see cref="offset"/>) above it.</summary>
    public void ReOrderSlotsBySize()
    {
        if (towerMovement == TowerMovements.Lerp && allResItems.Count > 0 && NodeOf(allResItems[0]) is { } firstNode)
            firstNode.offset = Vector3.Zero;
        for (int k = 1; k < allResItems.Count; k++)
        {
            var p = allResItems[k - 1];
            var q = allResItems[k];
            p.CalculateItemSize();
            q.CalculateItemSize();
            float h = p.itemSize.Y + offset;
            switch (towerMovement)
            {
                case TowerMovements.Hinged:
                case TowerMovements.Fixed:
                    if (q.GetComponentInParent<Joint>() is { } joint)
                    {
                        joint.AutoConfigureConnectedAnchor = false;
                        joint.ConnectedAnchor = new Vector3(0f, h, 0f);
                    }
                    break;
                case TowerMovements.Solid:
                    var ps = p.Transform.Parent;
                    var qs = q.Transform.Parent;
                    if (ps is not null && qs is not null)
                        qs.LocalPosition = ps.LocalPosition + new Vector3(0f, h, 0f);
                    break;
                case TowerMovements.Lerp:
                    if (NodeOf(q) is { } node)
                        node.offset = node.connected == firstStackTransform ? Vector3.Zero : new Vector3(0f, h, 0f);
                    break;
            }
        }
    }

    private static StackNode? NodeOf(ResourceItem item) => item.Transform.Parent?.GameObject.GetComponent<StackNode>();

    /// <summary>Before a lagging item leaves: the link above it takes over what it followed.</summary>
    public void ReArrangeLerpTower(ResourceItem item)
    {
        int index = allResItems.IndexOf(item);
        if (index < 0 || index == allResItems.Count - 1)
            return;
        var node = NodeOf(item);
        var next = NodeOf(allResItems[index + 1]);
        if (node is null || next is null)
            return;
        next.connected = node.connected;
        var first = firstStackTransform.IsAlive() ? firstStackTransform! : Transform;
        if (next.connected == first)
            next.offset = Vector3.Zero;
        ReOrderSlotsBySize();
    }

    /// <summary>Shows the max indicator while the stack is full: above the stack's origin
    /// (<see cref="MaxLetterType.OnHead"/>) or above the top item.</summary>
    public void ActivateMaxGameObject()
    {
        if (_currentStackState != StackStates.Full || !maxGameObject.IsAlive())
            return;
        maxGameObject!.SetActive(true);
        if (maxLetterType == MaxLetterType.OnHead || allResItems.Count == 0)
        {
            maxGameObject.Transform.SetParent(Transform, true);
            maxGameObject.Transform.LocalPosition = new Vector3(0f, maxGameObjectOffset, 0f);
            return;
        }
        var last = allResItems[^1];
        maxGameObject.Transform.SetParent(last.Transform.Parent ?? Transform, true);
        maxGameObject.Transform.LocalPosition = new Vector3(0f, last.itemSize.Y + maxGameObjectOffset, 0f);
    }

    /// <summary>
    /// Takes the character's upgraded stats and grows the stack to them: a single tower gains the
    /// rows above its old top, joined to the one below; towers side by side are laid out anew for
    /// the new capacity; a block keeps its slots (it never carries more than them).
    /// </summary>
    public void ChangeStack()
    {
        int h0 = maxHeightItemAmount, w0 = maxWidthItemAmount;
        ReadStats(out int capacity, prepare: false);
        _collectCapacity = capacity;
        SetStackStates();
        SelectStackType();
        ChangeCollectSpeed();
        if (stackType == StackTypes.MultipleTower3D || towerMovement == TowerMovements.Lerp)
            return;
        if (stackType == StackTypes.MultipleTower2D)
        {
            if (maxWidthItemAmount != w0 || maxHeightItemAmount != h0)
                RebuildTowers();
            return;
        }
        CreateTower(w0 - 1, h0);
        CreateJoints(w0 - 1, Math.Max(h0, 0));
    }

    /// <summary>The towers side by side again from the first slot, for the new grid; carried items
    /// move to the slot of their number.</summary>
    private void RebuildTowers()
    {
        var old = new List<Transform>(_slots);
        _slots.Clear();
        _currentHeight = _firstStackPosition.Y;
        _currentWidth = _firstStackPosition.Z;
        CreateTower(0, 0);
        CreateJoints(0, 0);
        for (int k = 0; k < allResItems.Count && k < _slots.Count; k++)
        {
            var t = allResItems[k].Transform;
            t.SetParent(_slots[k], false);
            t.LocalPosition = Vector3.Zero;
        }
        if (maxGameObject.IsAlive() && maxGameObject!.Transform.Parent is { } parent && old.Contains(parent))
            maxGameObject.Transform.SetParent(null, true);
        foreach (var slot in old)
        {
            if (slot.IsAlive())
                Destroy(slot.GameObject);
        }
    }

    /// <summary>Takes the saved collect and drop durations.</summary>
    public void ChangeCollectSpeed()
    {
        if (Character?.PersistData is { } data && ReferenceEquals(characterItem, Character.CharacterItem))
        {
            _collectDuration = data.collectDuration;
            _dropDuration = data.dropDuration;
        }
    }

    /// <summary>An empty pile for <paramref name="cacheCurrency"/>, replacing any.</summary>
    public void AddDifferentCurrency(Currency cacheCurrency) => resourceItems[cacheCurrency] = new Stack<ResourceItem>();
}
