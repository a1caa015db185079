using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Figures;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The idle level's workforce: the walkable grid over the yard (buildings and storages stand in it
/// as obstacles; a building's open look carries a carving obstacle, so it blocks only once open),
/// the storage triggers sized so a worker that stops at a storage stands inside its trigger, the
/// worker kinds' templates, and the worker manager at the hire room's spawn point. Built after the
/// economy and the storages, which it finds under the level root.
/// </summary>
public static class IdleGrowth
{
    public const string NavigationName = "Yard Navigation";
    public const string ManagerName = "Worker Manager";
    public const string SpawnName = "Worker Spawn";
    public const string BlockName = "Nav Block";
    public const string WorkerTag = "Worker";

    /// <summary>The workers' agent and the grid: radius, stopping distance and cell size in metres.</summary>
    public const float AgentRadius = 0.3f;
    public const float StoppingDistance = 0.1f;
    public const float CellSize = 0.2f;

    /// <summary>How far past the nearest reachable point to its centre a storage trigger reaches at
    /// least: a worker stops within the stopping distance of that point, and crowding workers stand
    /// off one another by two radii.</summary>
    public const float TriggerMargin = StoppingDistance + 2f * AgentRadius;

    public static readonly Color PickerCap = new(0.95f, 0.55f, 0.15f);
    public static readonly Color MixerCap = new(0.55f, 0.3f, 0.85f);

    /// <summary>Workers appear inside the hire room, by its door.</summary>
    public static readonly Vector3 SpawnAt = IdleRooms.HireRoomAt + new Vector3(2.5f, 0f, 0f);

    public static void Build(Transform root)
    {
        BuildNavigation(root);
        IdleRooms.Build(root);
        BuildWorkerManager(root);
        IdleLevelUps.Build(root);
        IdleProps.Build(root);
    }

    // ---- the walkable grid ----

    private static void BuildNavigation(Transform root)
    {
        var go = new GameObject(NavigationName);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        // The yard's floor for the bake: a slab whose top is the ground.
        var floor = new GameObject("Nav Floor");
        floor.Transform.SetParent(go.Transform, false);
        var slab = floor.AddComponent<BoxCollider>();
        var size = IdleWorld.GroundMax - IdleWorld.GroundMin;
        var middle = (IdleWorld.GroundMax + IdleWorld.GroundMin) * 0.5f;
        slab.Size = new Vector3(size.X, 0.2f, size.Y);
        slab.Center = new Vector3(middle.X, -0.1f, middle.Y);
        var surface = go.AddComponent<NavSurface>();
        surface.AgentRadius = AgentRadius;
        surface.CellSize = CellSize;
        surface.AgentHeight = 1.8f;
        // Only the ground is floor: the tops of blocks, walls and desks are not walked on.
        surface.BakeBounds = new Bounds(new Vector3(middle.X, 0f, middle.Y), new Vector3(size.X, 1f, size.Y));
        go.SetActive(true);

        foreach (var building in root.GetComponentsInChildren<Building>(true))
            BlockBuilding(building);
        foreach (var storage in root.GetComponentsInChildren<Storage>(true))
        {
            if (storage.GetComponentInParent<CharacterBrainBase>(true) is not null)
                continue;
            var half = Footprint(storage);
            BlockStorage(storage, half);
            if (storage is not CurrencyStorage and not TrashStorage)
                FitTrigger(storage, half);
        }
    }

    /// <summary>A carving box over the building's site on each of its open looks: it blocks the grid
    /// while the building stands open, and not while only its site (or its drop zone) is there.</summary>
    private static void BlockBuilding(Building building)
    {
        for (int g = 0; g < building.buildingObjects.Count; g++)
        {
            var open = building.buildingObjects[g].openObjects;
            for (int i = 0; i < open.Count; i++)
            {
                // A storage among the open looks has a block of its own, fitted to its footprint.
                if (open[i] is not { } look || look.Transform.Find(BlockName) is not null || look.GetComponent<Storage>() is not null)
                    continue;
                var block = new GameObject(BlockName);
                block.Transform.SetParent(look.Transform, false);
                var obstacle = block.AddComponent<NavObstacle>();
                obstacle.Size = new Vector3(2.2f, 2f, 2.2f);
                obstacle.Center = new Vector3(0f, 1f, 0f);
                obstacle.Carve = true;
            }
        }
    }

    /// <summary>Half the storage's footprint (X, Z) in metres: its slots, grown by a column's half
    /// width, and its table or can when it has one.</summary>
    public static Vector2 Footprint(Storage storage)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < storage.slots.Count; i++)
        {
            if (storage.slots[i] is not { } slot)
                continue;
            var p = slot.LocalPosition;
            lo = Vector2.Min(lo, new Vector2(p.X, p.Z) - new Vector2(0.25f));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Z) + new Vector2(0.25f));
        }
        var t = storage.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            // A standing body (a table, a can) blocks; a flat pad under the items does not add to it.
            if (child.GameObject.GetComponent<MeshRenderer>() is null || child.LocalScale.Y < 0.3f)
                continue;
            var s = child.LocalScale * 0.5f;
            var c = child.LocalPosition;
            lo = Vector2.Min(lo, new Vector2(c.X - s.X, c.Z - s.Z));
            hi = Vector2.Max(hi, new Vector2(c.X + s.X, c.Z + s.Z));
        }
        if (lo.X > hi.X)
            return new Vector2(0.3f);
        // Storages stand centred on their object: the half size reaches the farther side.
        return Vector2.Max(Vector2.Abs(lo), Vector2.Abs(hi));
    }

    /// <summary>A box of the storage's footprint under it, baked into the grid (once).</summary>
    public static void BlockStorage(Storage storage, Vector2 half)
    {
        var t = storage.Transform;
        var name = BlockName + " " + storage.Name;
        if (t.Parent is not { } parent || parent.Find(name) is not null)
            return;
        // Baked into the grid, but out of the player's feelers: the player still steps onto a storage.
        // It stands beside the storage rather than under it, so a locked building's storages, which
        // are off until it opens, are in the grid from the start.
        var block = new GameObject(name) { Layer = Layers.IgnoreRaycast };
        block.Transform.SetParent(parent, false);
        block.Transform.LocalPosition = t.LocalPosition;
        block.Transform.LocalRotation = t.LocalRotation;
        var box = block.AddComponent<BoxCollider>();
        box.Size = new Vector3(half.X * 2f, 1f, half.Y * 2f);
        box.Center = new Vector3(0f, 0.5f, 0f);
    }

    /// <summary>Grows the storage's trigger so it reaches <see cref="TriggerMargin"/> past the
    /// nearest reachable point to its centre. That point lies off the footprint's nearer side, by an
    /// agent radius and up to a cell of the grid.</summary>
    public static void FitTrigger(Storage storage, Vector2 half)
    {
        if (storage.trigger is not BoxCollider box)
            return;
        float near = MathF.Min(half.X, half.Y) + AgentRadius + CellSize;
        float reach = near + TriggerMargin;
        // The nearest point lies across the narrower side (either side of a square one).
        float needX = half.X <= half.Y + 0.01f ? reach : TriggerMargin;
        float needZ = half.Y <= half.X + 0.01f ? reach : TriggerMargin;
        var offset = box.Transform.LocalPosition + box.Center;
        needX += MathF.Abs(offset.X);
        needZ += MathF.Abs(offset.Z);
        var size = box.Size;
        box.Size = new Vector3(MathF.Max(size.X, needX * 2f), size.Y, MathF.Max(size.Z, needZ * 2f));
    }

    // ---- workers ----

    private static void BuildWorkerManager(Transform root)
    {
        var go = new GameObject(ManagerName);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        var spawn = GameObject.Create(SpawnName, go.Transform, Vector3.Zero);
        spawn.Transform.Position = SpawnAt;
        spawn.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var manager = go.AddComponent<WorkerManager>();
        manager.spawnPoint = spawn.Transform;
        Listen(go, IdleAssets.OnCharacterBuy, manager.OnCharacterBuy);
        go.SetActive(true);

        var fruit = AssetLookup.Get<Currency>(IdleAssets.Fruit);
        var juice = AssetLookup.Get<Currency>(IdleAssets.Juice);
        WorkerTemplate(AssetLookup.Get<WorkerItem>(IdleAssets.Picker), fruit, PickerCap, FigureColors.SkinTan);
        WorkerTemplate(AssetLookup.Get<WorkerItem>(IdleAssets.Mixer), juice, MixerCap, FigureColors.SkinDark);
    }

    /// <summary>The worker kind's template (made once a world): a figure with a cap of the kind's
    /// colour, its agent, brain and body, a hand stack of what the kind carries, a sleeping sign, and
    /// the listeners for its kind's upgrades and the buildings that open.</summary>
    public static GameObject? WorkerTemplate(WorkerItem? kind, Currency? carries, Color cap, Color skin)
    {
        if (kind is null || kind.prefab.IsAlive())
            return kind?.prefab;
        // The screens show the kind by its cap's colour.
        kind.icon ??= IdleWorld.Disc(kind.id + " Icon", 64, 1f, cap);
        return kind.prefab = World.Current.Scenes.CreateTemplate("Worker " + kind.id, go =>
        {
            go.Tag = WorkerTag;
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = AgentRadius;
            capsule.Height = 1.6f;
            capsule.Center = new Vector3(0f, 0.8f, 0f);
            var character = go.AddComponent<Character>();
            character.characterType = CharacterType.AI;
            var agent = go.AddComponent<NavAgent>();
            agent.Radius = AgentRadius;
            agent.Height = 1.7f;
            agent.Speed = kind.movementSpeed;
            agent.Acceleration = 24f;
            agent.AngularSpeed = 720f;
            agent.StoppingDistance = StoppingDistance;
            var figure = FigureBuilder.Build(new FigureOptions { Name = "Model", Physics = false, Controller = IdleWorld.Controller(), Skin = skin, Height = 1.6f }, go.Transform);
            figure.Root.AddComponent<CharacterAnimator>();
            var hat = Primitives.Create(PrimitiveType.Cylinder, "Cap", new Vector3(0f, 1.62f, 0f), cap, go.Transform);
            hat.Transform.LocalScale = new Vector3(0.34f, 0.08f, 0.34f);

            var handGo = GameObject.Create("Hand Stack", go.Transform, new Vector3(0f, 0.85f, 0.4f));
            var hand = handGo.AddComponent<IdleStack>();
            hand.stackPlace = IdleStack.StackPlaces.Hand;
            hand.stackType = IdleStack.StackTypes.SingleTower;
            hand.towerMovement = IdleStack.TowerMovements.Solid;
            hand.characterItem = kind;
            hand.character = character;
            hand.collectibleCurrencies = new List<Currency?> { carries };
            hand.canStackDifferentSizedItems = true;
            hand.firstStackTransform = GameObject.Create("First", handGo.Transform, Vector3.Zero).Transform;
            var reach = handGo.AddComponent<SphereCollider>();
            reach.Radius = 0.5f;
            reach.IsTrigger = true;

            var sign = IdleWorld.Text(go.Transform, "Sleeping", new Vector3(0.3f, 2.1f, 0f), 0.4f, new Color(0.85f, 0.9f, 1f));
            sign.Text = "Zzz";
            var zzz = sign.GameObject;
            zzz.SetActive(false);

            var brain = go.AddComponent<WorkerAI>();
            brain.characterItem = kind;
            brain.navMeshAgent = agent;
            brain.idleStack = hand;
            brain.sleepingParticle = zzz;

            Listen(go, IdleAssets.OnCharacterLevelUpgrade, brain.OnCharacterLevelUpgrade);
            Listen(go, IdleAssets.OnCharacterLevelUpgrade, hand.OnCharacterLevelUpgrade);
            Listen(go, IdleAssets.OnBuildingUnlock, brain.OnBuildingUnlocked);
        });
    }

    private static void Listen(GameObject go, string channel, Action<object?> response)
        => Listen(go, AssetLookup.Get<ObjectEvent>(channel), response);

    /// <summary>A listener on <paramref name="go"/> that passes what <paramref name="channel"/> raises to <paramref name="response"/>.</summary>
    internal static void Listen(GameObject go, ObjectEvent? channel, Action<object?> response)
    {
        var listener = go.AddComponent<ObjectEventListener>();
        listener.GameEvent = channel;
        listener.unityEventResponse.Bind(response);
    }
}
