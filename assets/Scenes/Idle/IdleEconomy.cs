using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.ArcadeIdleSystem.Zones;
using Quelvar.Poolings;
using Quelvar.Utilities;
using static Game.Content.Scenes.Idle.IdleParts;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The idle level's economy: the tree (open from the start, growing fruit), the blender (paid with
/// money; it turns fruit into juice while someone holds its wait zone), the market (offered when the
/// blender opens, with a fly-to; paid with rewarded steps; it sells juice for bundles of notes worth
/// 5 that the player's money magnet takes from its counter), the juice belt (offered when the market
/// opens; paid with money; a conveyor that presses fruit into juice), the orchard (offered when the
/// belt opens; priced in money and a rewarded step, paid as money; more fruit), the starting-money
/// pile near the player's start and the money magnet on the player. Unique ids are fixed: the saves
/// key on them.
/// </summary>
public static class IdleEconomy
{
    public const string TreeId = "idle1-tree";
    public const string BlenderId = "idle1-blender";
    public const string MarketId = "idle1-market";
    public const string BeltId = "idle1-belt";
    public const string OrchardId = "idle1-orchard";
    public const string Market = "Market";
    public const string Belt = "Juice Belt";
    public const string Orchard = "Orchard";
    public const string MoneyIconName = "Money Icon";
    public const string CashName = "Cash Bundle";
    public const string MagnetName = "Money Magnet";

    /// <summary>A mark where the blender's input stands: the onboarding's goal after the tree, there
    /// while the input itself is not (it appears when the blender opens).</summary>
    public const string BlenderInputGoal = "Blender Input Goal";

    /// <summary>What a bundle of notes from the market's counter is worth.</summary>
    public const int CashValue = 5;

    public const int BeltPrice = 20;
    public const int OrchardPrice = 60;

    /// <summary>Metres the belt's carriers ride, from the tray's end to the pile's.</summary>
    private const float BeltLength = 5.6f;

    /// <summary>Coin icons made ready in the pool at load: a payout's first flights make none.</summary>
    public const int PrewarmedIcons = 24;

    /// <summary>Coins (1 each) of the starting pile.</summary>
    public const int StartingCoins = 60;

    public static readonly Vector3 TreeAt = new(-5.5f, 0f, 9f);
    public static readonly Vector3 BlenderAt = new(5.5f, 0f, 9f);
    public static readonly Vector3 MarketAt = new(0f, 0f, 16f);
    public static readonly Vector3 PileAt = new(-5.5f, 0f, -2f);
    public static readonly Vector3 MarketZoneAt = new(0f, 0f, 12f);

    /// <summary>The market's counter, where its bundles wait (on the west side, away from the other storages, so the magnet that
    /// walks up to it has left every other storage's area first).</summary>
    public static readonly Vector3 MarketOutputAt = new(-3.2f, 0f, 15f);
    public static readonly Vector3 MarketInputAt = new(2.6f, 0f, 14.5f);

    public static readonly Vector3 BeltAt = new(14f, 0f, 6f);
    public static readonly Vector3 BeltZoneAt = new(14f, 0f, 3f);
    public static readonly Vector3 BeltInputAt = new(10f, 0f, 6f);
    public static readonly Vector3 BeltOutputAt = new(18f, 0f, 6f);
    public static readonly Vector3 OrchardAt = new(-14f, 0f, 10f);
    public static readonly Vector3 OrchardZoneAt = new(-12f, 0f, 4f);

    private static readonly Color Wood = new(0.55f, 0.36f, 0.2f);
    private static readonly Color Leaves = new(0.2f, 0.6f, 0.25f);
    private static readonly Color Site = new(0.5f, 0.45f, 0.4f);
    private static readonly Color Machine = new(0.75f, 0.78f, 0.85f);
    private static readonly Color Stall = new(0.85f, 0.35f, 0.3f);

    public static void Build(Transform root, DropZone treeZone, DropZone blenderZone)
    {
        var money = AssetLookup.Get<Currency>(IdleAssets.Money);
        var fruit = AssetLookup.Get<Currency>(IdleAssets.Fruit);
        var juice = AssetLookup.Get<Currency>(IdleAssets.Juice);
        BuildPile(root, money);

        var marketZone = IdleWorld.BuildDropZone(root, "Market Zone", MarketZoneAt, null);
        var market = BuildMarket(root, marketZone, juice, money);
        var blender = BuildBlender(root, blenderZone, fruit, juice);
        blender.nextBuildings.Add(market);
        BuildTree(root, treeZone, fruit);
        var belt = BuildBelt(root, fruit, juice);
        market.nextBuildings.Add(belt);
        belt.nextBuildings.Add(BuildOrchard(root, fruit));
        BuildMagnet(root, money);
    }

    /// <summary>The market's definition: juice in, a money note out; two rewarded steps to open.</summary>
    public static BuildingItem MarketItem()
    {
        if (Resources.Load<BuildingItem>(Market) is { } known)
            return known;
        var item = BuildingItem.Create();
        item.Name = Market;
        item.id = "market";
        item.title = Market;
        item.cost = new Cost { costType = CostType.Rewarded, currency = AssetLookup.Get<Currency>(IdleAssets.Money), rewardAmount = 2 };
        item.produceDuration = 2f;
        item.inputCapacity = 6;
        item.outputCapacity = 12;
        var note = CashTemplate();
        var juice = AssetLookup.Get<Currency>(IdleAssets.Juice)?.prefab?.GetComponent<ResourceItem>();
        item.craftItem = new CraftItem { resource = juice, yieldResource = note, amount = 1 };
        item.produceItem = new ProduceItem { yieldResource = note, amount = 1 };
        return World.Current.Assets.Register(Market, item);
    }

    /// <summary>A bundle of notes (money, worth <see cref="CashValue"/>), a thicker note in the money
    /// colour with a paper band round its middle. Note and band are one mesh, coloured per corner, so
    /// a bundle is two objects like every other item and the market's copies stay small.</summary>
    private static ResourceItem? CashTemplate()
    {
        var money = AssetLookup.Get<Currency>(IdleAssets.Money);
        if (money is null)
            return null;
        var size = IdleAssets.MoneySize * new Vector3(1f, 2f, 1f);
        var go = World.Current.Scenes.CreateTemplate(CashName, t =>
        {
            var model = Primitives.Create(PrimitiveType.Cube, "Model", Vector3.Zero, Color.White, t.Transform);
            model.GetComponent<MeshFilter>()!.SharedMesh = CashMesh(size);
            var item = t.AddComponent<ResourceItem>();
            item.currency = money;
            item.value = CashValue;
            item.pickable = true;
            item.model = model.GetComponent<MeshRenderer>();
            item.useCustomItemSize = true;
            item.itemSize = size;
        });
        return go.GetComponent<ResourceItem>();
    }

    /// <summary>A note block of <paramref name="size"/> in the money colour and its band, one mesh.</summary>
    private static Mesh CashMesh(Vector3 size)
    {
        var parts = new (Mesh Mesh, Matrix4x4 Transform)[]
        {
            (Coloured(IdleColors.Money), Matrix4x4.CreateScale(size)),
            (Coloured(new Color(0.95f, 0.95f, 0.9f)), Matrix4x4.CreateScale(0.12f, size.Y * 1.05f, size.Z * 1.05f)),
        };
        return Mesh.Combine(parts, CashName);

        static Mesh Coloured(Color color)
        {
            var cube = Mesh.GetPrimitive(PrimitiveType.Cube).Copy();
            var colors = new Color[cube.VertexCount];
            Array.Fill(colors, color);
            cube.Colors = colors;
            return cube;
        }
    }

    /// <summary>The juice belt's definition: a conveyor paid with money.</summary>
    public static BuildingItem BeltItem()
    {
        if (Resources.Load<BuildingItem>(Belt) is { } known)
            return known;
        var item = BuildingItem.Create();
        item.Name = Belt;
        item.id = "belt";
        item.title = Belt;
        item.cost = new Cost { costType = CostType.Currency, currency = AssetLookup.Get<Currency>(IdleAssets.Money), amount = BeltPrice };
        return World.Current.Assets.Register(Belt, item);
    }

    /// <summary>The orchard's definition: fruit every 2 s; money and one rewarded step, paid as money.</summary>
    public static BuildingItem OrchardItem()
    {
        if (Resources.Load<BuildingItem>(Orchard) is { } known)
            return known;
        var item = BuildingItem.Create();
        item.Name = Orchard;
        item.id = "orchard";
        item.title = Orchard;
        item.cost = new Cost { costType = CostType.Both, currency = AssetLookup.Get<Currency>(IdleAssets.Money), amount = OrchardPrice, rewardAmount = 1 };
        item.produceDuration = 2f;
        item.outputCapacity = 10;
        var fruit = AssetLookup.Get<Currency>(IdleAssets.Fruit)?.prefab?.GetComponent<ResourceItem>();
        item.produceItem = new ProduceItem { yieldResource = fruit, amount = 2 };
        item.craftItem = new CraftItem { yieldResource = fruit, amount = 2 };
        // Two level-ups: quicker and with a bigger pile each time.
        for (int level = 1; level <= 2; level++)
        {
            item.upgrades.Add(new BuildingLevelUpgrade
            {
                cost = new Cost { costType = CostType.Currency, currency = item.cost.currency, amount = OrchardPrice * 2 * level },
                produceDuration = 2f - 0.3f * level,
                outputCapacity = 10 + 2 * level,
            });
        }
        return World.Current.Assets.Register(Orchard, item);
    }

    /// <summary>A storage at <paramref name="at"/> whose area is a 2 m trigger tagged "Zone" (named <paramref name="triggerName"/>).</summary>
    private static T Storage<T>(Transform root, string name, Vector3 at, int columns, string triggerName = "Zone") where T : Storage, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        Part(go.Transform, PrimitiveType.Cube, "Pad", new Vector3(0f, 0.01f, 0f), new Vector3(1.6f, 0.02f, 1.6f), new Color(0.3f, 0.3f, 0.32f));
        var zone = new GameObject(triggerName) { Tag = IdleStack.ZoneTag };
        zone.Transform.SetParent(go.Transform, false);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f, 1.5f, 2.4f);
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.IsTrigger = true;
        var storage = go.AddComponent<T>();
        storage.trigger = box;
        for (int i = 0; i < columns; i++)
        {
            float x = (i % 3 - 1) * 0.5f, z = (i / 3 - (columns - 1) / 6f) * 0.5f;
            storage.slots.Add(GameObject.Create("Column" + i, go.Transform, new Vector3(x, 0.05f, z)).Transform);
        }
        go.SetActive(true);
        return storage;
    }

    /// <summary>The building's object with its id, opener, a construction site and what it shows when open.</summary>
    private static (GameObject Go, T Building) Building<T>(Transform root, string name, string id, Vector3 at, BuildingItem? item, DropZone zone, GameObject open) where T : Building, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<UniqueMonoBehaviour>().uniqueId = id;
        go.AddComponent<DefaultOpener>();
        open.Transform.SetParent(go.Transform, false);
        var site = Part(go.Transform, PrimitiveType.Cube, "Site", new Vector3(0f, 0.1f, 0f), new Vector3(2.2f, 0.2f, 2.2f), Site);
        var building = go.AddComponent<T>();
        building.buildingItem = item;
        building.dropZone = zone;
        building.isAvailable = true;
        building.buildingObjects.Add(new BuildingObjects { openObjects = { open }, hideObjects = { site } });
        return (go, building);
    }

    /// <summary>
    /// The building's storages are part of what it shows when open: while it is locked they are
    /// switched off (nobody drops into a machine that is not there yet, and workers, who never choose
    /// a storage that is off, leave them alone), and they appear with the opening.
    /// </summary>
    private static void OpensWith(Building building, params Storage?[] storages)
    {
        foreach (var storage in storages)
        {
            if (storage is not null)
                building.buildingObjects[0].openObjects.Add(storage.GameObject);
        }
    }

    private static void BuildTree(Transform root, DropZone zone, Currency? fruit)
    {
        var open = new GameObject("Tree");
        Part(open.Transform, PrimitiveType.Cylinder, "Trunk", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 2f, 0.5f), Wood);
        Part(open.Transform, PrimitiveType.Sphere, "Crown", new Vector3(0f, 2.6f, 0f), new Vector3(2.4f, 2f, 2.4f), Leaves);
        var (go, tree) = Building<Producer>(root, "Tree", TreeId, TreeAt, AssetLookup.Get<BuildingItem>(IdleAssets.Tree), zone, open);
        tree.isUnlocked = true;
        // Open from the start: nothing to animate.
        tree.openerMethod = OpenerMethod.Custom;
        tree.produceMethod = ProduceMethod.JumpOut;
        tree.resourcesSpawnPoint = GameObject.Create("Spawn", go.Transform, new Vector3(0.8f, 2f, 0f)).Transform;
        tree.outputStorage = Storage<OutputStorage>(root, "Tree Output", TreeAt + new Vector3(2.5f, 0f, -1.5f), 6);
        go.SetActive(true);
    }

    private static Crafter BuildBlender(Transform root, DropZone zone, Currency? fruit, Currency? juice)
    {
        var open = new GameObject("Blender");
        Part(open.Transform, PrimitiveType.Cube, "Body", new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 1.6f), Machine);
        Part(open.Transform, PrimitiveType.Cylinder, "Jar", new Vector3(0f, 1.7f, 0f), new Vector3(0.9f, 1f, 0.9f), new Color(0.8f, 0.9f, 1f, 0.8f));
        var (go, blender) = Building<Crafter>(root, "Blender", BlenderId, BlenderAt, AssetLookup.Get<BuildingItem>(IdleAssets.Blender), zone, open);
        blender.hasMandatoryWaitZone = true;
        // Paid over a second: the notes stream from the player's back into the zone one by one.
        blender.spendDuration = 1f;
        blender.produceMethod = ProduceMethod.JumpOut;
        blender.craftingPoint = GameObject.Create("Crafting Point", go.Transform, new Vector3(0f, 2.2f, 0f)).Transform;
        var spawn = GameObject.Create("Spawn", go.Transform, new Vector3(0f, 1.2f, 0f)).Transform;
        blender.resourcesSpawnPoint = spawn;
        blender.exitPoint = GameObject.Create("Exit", spawn, new Vector3(1.2f, -0.6f, 1.2f)).Transform;
        blender.inputStorage = Storage<InputStorage>(root, "Blender Input", BlenderAt + new Vector3(-2.5f, 0f, 0f), 6);
        GameObject.Create(BlenderInputGoal, root, blender.inputStorage.Transform.LocalPosition);
        blender.outputStorage = Storage<OutputStorage>(root, "Blender Output", BlenderAt + new Vector3(0f, 0f, 2.8f), 6);
        blender.waitZone = WaitZone(root, "Blender Wait", BlenderAt + new Vector3(2.6f, 0f, 0f));
        OpensWith(blender, blender.inputStorage, blender.outputStorage);
        go.SetActive(true);
        return blender;
    }

    private static Crafter BuildMarket(Transform root, DropZone zone, Currency? juice, Currency? money)
    {
        var open = new GameObject("Market");
        Part(open.Transform, PrimitiveType.Cube, "Counter", new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 1.2f), Stall);
        Part(open.Transform, PrimitiveType.Cube, "Awning", new Vector3(0f, 2.2f, 0f), new Vector3(2.8f, 0.15f, 1.6f), new Color(0.95f, 0.95f, 0.9f));
        var (go, market) = Building<Crafter>(root, "Market", MarketId, MarketAt, MarketItem(), zone, open);
        market.isAvailable = false;
        market.openerMethod = OpenerMethod.ScaleUp;
        market.produceMethod = ProduceMethod.JumpOut;
        market.craftingPoint = GameObject.Create("Till", go.Transform, new Vector3(0f, 1.3f, 0f)).Transform;
        var spawn = GameObject.Create("Spawn", go.Transform, new Vector3(0f, 1.2f, 0f)).Transform;
        market.resourcesSpawnPoint = spawn;
        market.exitPoint = GameObject.Create("Exit", spawn, new Vector3(-1.8f, -0.8f, -1.2f)).Transform;
        market.inputStorage = Storage<InputStorage>(root, "Market Input", MarketInputAt, 6);
        market.outputStorage = Storage<OutputStorage>(root, "Market Output", MarketOutputAt, 6, CurrencyMagnet.FirstMarketOutputName);
        market.buildingFeedbacks = FlyTo(root, go, "Market Camera", MarketZoneAt);
        OpensWith(market, market.inputStorage, market.outputStorage);
        go.SetActive(true);
        return market;
    }

    /// <summary>The camera a building's offer flies to: over its drop zone at <paramref name="zoneAt"/>.</summary>
    private static BuildingFeedbacks FlyTo(Transform root, GameObject building, string name, Vector3 zoneAt)
    {
        var feedbacks = building.AddComponent<BuildingFeedbacks>();
        var view = new GameObject(name);
        view.Transform.SetParent(root, false);
        view.Transform.LocalPosition = zoneAt + new Vector3(0f, 9f, -8f);
        view.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        var cam = view.AddComponent<VirtualCamera>();
        // Live only while flown to (the fly-to raises it over everything else); at rest it must not
        // outrank the fly-to of another building.
        cam.Priority = 0;
        cam.FieldOfView = 50f;
        cam.AddBody().FollowOffset = new Vector3(0f, 9f, -8f);
        feedbacks.availableCam = cam;
        return feedbacks;
    }

    /// <summary>
    /// The juice belt: a conveyor from a fruit tray to a juice pile, its bed, press and storages shown when
    /// paid (growing from their footprint). Its carriers ride its path; halfway the press works
    /// and the fruit becomes juice, at the end the juice drops onto the pile.
    /// </summary>
    private static Building BuildBelt(Transform root, Currency? fruit, Currency? juice)
    {
        var zone = IdleWorld.BuildDropZone(root, "Belt Zone", BeltZoneAt, null);
        var input = Storage<InputStorage>(root, "Belt Input", BeltInputAt, 3);
        input.SetFields(fruit, 6);
        var output = Storage<OutputStorage>(root, "Belt Output", BeltOutputAt, 1);
        output.SetFields(juice, 8);

        var machineGo = new GameObject("Belt");
        machineGo.SetActive(false);
        Part(machineGo.Transform, PrimitiveType.Cube, "Bed", new Vector3(0f, 0.4f, 0f), new Vector3(6.4f, 0.8f, 1f), Machine);
        var tiles = Primitives.Create(PrimitiveType.Quad, "Tiles", new Vector3(0f, 0.81f, 0f), Color.White, machineGo.Transform);
        // Lying face up with the texture's up along -X: the growing offset moves the stripes along +X, with the carriers.
        tiles.Transform.LocalEulerAngles = new Vector3(90f, -90f, 0f);
        tiles.Transform.LocalScale = new Vector3(0.9f, 6.2f, 1f);
        var tilesRenderer = tiles.GetComponent<MeshRenderer>()!;
        tilesRenderer.Material.MainTexture = BeltStripes();
        tilesRenderer.Material.MainTextureScale = new Vector2(1f, 6f);
        Part(machineGo.Transform, PrimitiveType.Cube, "Press", new Vector3(0f, 1.6f, 0f), new Vector3(1.1f, 0.5f, 1.2f), Stall);
        Part(machineGo.Transform, PrimitiveType.Cube, "Press Post", new Vector3(0f, 1.2f, 0.55f), new Vector3(0.2f, 0.9f, 0.15f), Wood);
        var press = machineGo.AddComponent<Animator>();
        press.Controller = PressController();
        var machine = machineGo.AddComponent<TileMachine>();
        machine.machineAnimator = press;
        machine.tileRenderer = tilesRenderer;
        machine.tileOffsetSpeed = 0.8f;
        machine.inputStorage = input;
        machine.outputStorage = output;
        machine.yieldResourceItem = juice?.prefab?.GetComponent<ResourceItem>();

        var path = GameObject.Create("Path", machineGo.Transform, Vector3.Zero).AddComponent<SplinePath>();
        path.Interpolation = SplineInterpolation.Linear;
        path.AddControlPoint(new Vector3(-BeltLength / 2f, 0.85f, 0f));
        Stop(path.AddControlPoint(new Vector3(0f, 0.85f, 0f)), BeltStop.Step.TriggerMachineAnimation, BeltStop.Step.CraftItem);
        Stop(path.AddControlPoint(new Vector3(BeltLength / 2f, 0.85f, 0f)), BeltStop.Step.DropToOutputStorage);
        // A carrier is handed a new item every pull: there must be one more than ride the path at once.
        int carriers = (int)MathF.Ceiling(BeltLength / machine.itemMoveSpeed / machine.itemPullInterval) + 1;
        for (int i = 0; i < carriers; i++)
        {
            var carrier = GameObject.Create("Carrier" + i, machineGo.Transform, Vector3.Zero);
            var follower = carrier.AddComponent<SplineFollower>();
            follower.ApplyRotation = false;
            follower.EndBehaviour = SplineEndBehaviour.Clamp;
            follower.Path = path;
            follower.Enabled = false;
            var slot = carrier.AddComponent<MachineSlot>();
            slot.machine = machine;
            slot.splineController = follower;
            machine.slots.Add(carrier);
        }

        // The machine is the building's own child: a worker hears of its storages when the belt opens.
        var (go, belt) = Building<Building>(root, Belt, BeltId, BeltAt, BeltItem(), zone, machineGo);
        machineGo.SetActive(true);
        belt.isAvailable = false;
        belt.openerMethod = OpenerMethod.ScaleUpAtY;
        OpensWith(belt, input, output);
        belt.buildingFeedbacks = FlyTo(root, go, "Belt Camera", BeltZoneAt);
        go.SetActive(true);
        return belt;
    }

    /// <summary>The belt's press: at rest until "Anim" is set, then one stroke down onto the belt and back.</summary>
    private static AnimatorController PressController()
    {
        const string name = "BeltPress";
        if (Resources.Load<AnimatorController>(name) is { } known)
            return known;
        var c = new AnimatorController(name);
        c.AddTrigger("Anim");
        var rest = c.AddState("Rest");
        var stroke = c.AddState("Press", new AnimationClip("Press Stroke", 0.4f)
            .AddTrack(Tracks.LocalPositionOffset(null, AnimationCurve.Polyline((0f, 0f), (0.12f, -0.45f), (0.4f, 0f)), null, "Press")));
        rest.AddTransition(stroke).When("Anim", AnimatorConditionMode.If);
        stroke.AddTransition(rest).AfterExitTime();
        c.DefaultState = rest;
        return World.Current.Assets.Register(name, c);
    }

    /// <summary>Binds the control point's passing to a carrier's <paramref name="steps"/>.</summary>
    private static void Stop(SplineControlPoint point, params BeltStop.Step[] steps)
    {
        var stop = point.GameObject.AddComponent<BeltStop>();
        stop.steps.AddRange(steps);
        point.Reached.Bind(stop.OnReached);
    }

    /// <summary>Dark and yellow bands across the belt, scrolling along it.</summary>
    private static Texture2D BeltStripes()
    {
        var t = new Texture2D(8, 16) { Name = "Belt Stripes" };
        for (int y = 0; y < 16; y++)
        {
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, y / 4 % 2 == 0 ? new Color(0.22f, 0.22f, 0.25f) : new Color(0.85f, 0.7f, 0.2f));
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The orchard: three small trees growing fruit two at a time. When paid, its trees rise with
    /// a tilt and drop back in a puff of dust, and then its sign appears.
    /// </summary>
    private static Producer BuildOrchard(Transform root, Currency? fruit)
    {
        var zone = IdleWorld.BuildDropZone(root, "Orchard Zone", OrchardZoneAt, null);
        var open = new GameObject("Orchard Trees");
        for (int i = 0; i < 3; i++)
        {
            var x = (i - 1) * 1.6f;
            Part(open.Transform, PrimitiveType.Cylinder, "Trunk" + i, new Vector3(x, 0.7f, 0f), new Vector3(0.35f, 1.4f, 0.35f), Wood);
            Part(open.Transform, PrimitiveType.Sphere, "Crown" + i, new Vector3(x, 1.9f, 0f), new Vector3(1.4f, 1.3f, 1.4f), Leaves);
        }
        var (go, orchard) = Building<Producer>(root, Orchard, OrchardId, OrchardAt, OrchardItem(), zone, open);
        orchard.isAvailable = false;
        orchard.openerMethod = OpenerMethod.TransformUpRotate;
        orchard.spendDuration = 1.5f;
        orchard.produceMethod = ProduceMethod.JumpOut;
        var sign = Part(go.Transform, PrimitiveType.Cube, "Sign", new Vector3(0f, 3.2f, -0.6f), new Vector3(2.2f, 0.5f, 0.1f), Stall);
        sign.SetActive(false);
        orchard.buildingObjects[0].notAnimOpenObjs.Add(sign);
        var poof = GameObject.Create("Dust", go.Transform, new Vector3(0f, 0.2f, 0f)).AddComponent<ParticleSystem>();
        poof.PlayOnAwake = false;
        poof.Loop = false;
        poof.Duration = 0.3f;
        poof.RateOverTime = 0f;
        poof.Bursts.Add(new ParticleBurst(0f, 30));
        poof.SimulationSpace = ParticleSpace.World;
        poof.Shape = ParticleShape.Sphere;
        poof.ShapeRadius = 1.2f;
        poof.StartLifetime = new ParticleRange(0.7f);
        poof.StartSpeed = new ParticleRange(1.5f);
        poof.StartSize = new ParticleRange(0.35f);
        poof.StartColor = new Color(0.8f, 0.72f, 0.6f, 0.9f);
        poof.EndColor = new Color(0.8f, 0.72f, 0.6f, 0f);
        orchard.dirtyPoofParticle = poof;
        orchard.resourcesSpawnPoint = GameObject.Create("Spawn", go.Transform, new Vector3(0f, 1.9f, 0f)).Transform;
        orchard.outputStorage = Storage<OutputStorage>(root, "Orchard Output", OrchardAt + new Vector3(3f, 0f, -1.8f), 6);
        orchard.buildingFeedbacks = FlyTo(root, go, "Orchard Camera", OrchardZoneAt);
        OpensWith(orchard, orchard.outputStorage);
        go.SetActive(true);
        return orchard;
    }

    /// <summary>
    /// The money magnet on the player: its sphere (three times the player's reach) pulls loose
    /// money in and empties the market's counter while the player stands by it.
    /// </summary>
    private static void BuildMagnet(Transform root, Currency? money)
    {
        if (root.Find("Player") is not { } player)
        {
            Log.Warning("IdleEconomy: no player in the level; the money magnet is left out");
            return;
        }
        var go = new GameObject(MagnetName);
        go.SetActive(false);
        go.Transform.SetParent(player, false);
        go.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var magnet = go.AddComponent<CurrencyMagnet>();
        magnet.playerItem2 = AssetLookup.Get<PlayerItem>(IdleAssets.Player);
        magnet.collectibleCurrencies.Add(money);
        magnet.collectType = CurrencyMagnet.CollectTypes.TakeAllAfterAWhile;
        go.SetActive(true);
    }

    private static Zone WaitZone(Transform root, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 1f, 1.6f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.IsTrigger = true;
        Part(go.Transform, PrimitiveType.Cube, "Pad", new Vector3(0f, 0.02f, 0f), new Vector3(1.4f, 0.02f, 1.4f), new Color(0.3f, 0.55f, 1f, 0.7f));
        var zone = go.AddComponent<Zone>();
        zone.allowCharacters = AllowedCharacterBitmaskEnum.All;
        zone.actionStartDuration = 0.5f;
        go.SetActive(true);
        return zone;
    }

    private static void BuildPile(Transform root, Currency? money)
    {
        var template = money?.prefab?.GetComponent<ResourceItem>();
        // One icon template for every load of the level: the pool keeps its copies across loads.
        var icon = Resources.Load<GameObject>(MoneyIconName) ?? World.Current.Assets.Register(MoneyIconName, World.Current.Scenes.CreateTemplate(MoneyIconName, go =>
        {
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(70f, 40f));
            go.AddComponent<Image>().Color = IdleColors.Money;
        }));
        QObjectPool.Instance.Prewarm(icon, PrewarmedIcons);
        var pile = Storage<CurrencyStorage>(root, "Starting Money", PileAt, 9);
        pile.GameObject.SetActive(false);
        pile.isFirstMoney = true;
        pile.moneyUI = icon;
        pile.capacity = StartingCoins;
        pile.currencies.Add(money);
        if (template is not null)
        {
            for (int i = 0; i < StartingCoins; i++)
            {
                var coin = EngineObject.Instantiate(template);
                var slot = pile.slots[i % pile.slots.Count]!;
                coin.Transform.SetParent(slot, false);
                coin.Transform.LocalPosition = new Vector3(0f, template.itemSize.Y * (i / pile.slots.Count), 0f);
                pile.items.Add(coin);
            }
        }
        pile.GameObject.SetActive(true);
    }
}
