using System.Numerics;
using Engine;
using Engine.Feedback;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The idle level's storages and the player's carried stacks: a starter pile of fruit whose count is
/// kept across runs, a tray that takes fruit and juice, a trash bin, loose money on the path; the
/// player's hand stack (with its MAX sign) and the money notes on its back; the trash button on a
/// canvas of its own.
/// </summary>
public static class IdleStorages
{
    public const string PileKey = "StarterPile";
    public const int PileStock = 12;

    public static readonly Vector3 PileAt = new(-2.5f, 0f, -4f);
    public static readonly Vector3 TrayAt = new(2.5f, 0f, -4f);
    public static readonly Vector3 BinAt = new(2.5f, 0f, -1.5f);
    public static readonly Vector3 MoneyAt = new(0f, 0f, -6.5f);
    public const int LooseNotes = 5;

    private static readonly Color PadColor = new(0.30f, 0.24f, 0.18f);
    private static readonly Color TableColor = new(0.62f, 0.45f, 0.28f);
    private static readonly Color BinColor = new(0.25f, 0.28f, 0.32f);
    private static readonly Color TrashColor = new(0.85f, 0.25f, 0.22f);

    public static void Build(Transform root, Transform player)
    {
        var fruit = AssetLookup.Get<Currency>(IdleAssets.Fruit);
        var juice = AssetLookup.Get<Currency>(IdleAssets.Juice);
        var money = AssetLookup.Get<Currency>(IdleAssets.Money);
        BuildPile(root, fruit);
        BuildTray(root, fruit, juice);
        var bin = BuildStorage<TrashStorage>(root, "Trash Bin", BinAt, 100, new Vector2(1.6f, 1.6f), fruit, juice);
        var can = Primitives.Create(PrimitiveType.Cylinder, "Bin", new Vector3(0f, 0.4f, 0f), BinColor, bin.Transform);
        can.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
        Column(bin, new Vector3(0f, 0.6f, 0f));
        BuildLooseMoney(root, money);
        var hand = BuildStacks(player, fruit, juice, money);
        BuildTrashButton(hand);
    }

    private static T BuildStorage<T>(Transform root, string name, Vector3 at, int capacity, Vector2 zoneSize, params Currency?[] currencies) where T : Storage, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        var storage = go.AddComponent<T>();
        storage.capacity = capacity;
        storage.currencies = new List<Currency?>(currencies);
        var zone = new GameObject("Zone") { Tag = IdleStack.ZoneTag };
        zone.Transform.SetParent(go.Transform, false);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(zoneSize.X, 2f, zoneSize.Y);
        box.Center = new Vector3(0f, 1f, 0f);
        box.IsTrigger = true;
        storage.trigger = box;
        return storage;
    }

    private static void Column(Storage storage, Vector3 at)
        => storage.slots.Add(GameObject.Create("Column" + storage.slots.Count, storage.Transform, at).Transform);

    /// <summary>Twelve fruit on four columns; what the player takes stays taken in later runs.</summary>
    private static void BuildPile(Transform root, Currency? fruit)
    {
        var pile = BuildStorage<OutputStorage>(root, "Starter Pile", PileAt, PileStock, new Vector2(2f, 2f), fruit);
        var pad = Primitives.Create(PrimitiveType.Cube, "Pad", new Vector3(0f, 0.025f, 0f), PadColor, pile.Transform);
        pad.Transform.LocalScale = new Vector3(1.4f, 0.05f, 1.4f);
        for (int i = 0; i < 4; i++)
            Column(pile, new Vector3(i % 2 == 0 ? -0.3f : 0.3f, 0.25f, i < 2 ? -0.3f : 0.3f));
        var persister = pile.GameObject.AddComponent<ItemPersister>();
        persister.dataKey = PileKey;
        persister.itemCount = PileStock;
        persister.itemPrefab = fruit?.prefab?.GetComponent<ResourceItem>();
        persister.storage = pile;
    }

    private static void BuildTray(Transform root, Currency? fruit, Currency? juice)
    {
        var tray = BuildStorage<InputStorage>(root, "Input Tray", TrayAt, 16, new Vector2(2f, 2f), fruit, juice);
        var table = Primitives.Create(PrimitiveType.Cube, "Table", new Vector3(0f, 0.3f, 0f), TableColor, tray.Transform);
        table.Transform.LocalScale = new Vector3(1.4f, 0.6f, 1.2f);
        for (int i = 0; i < 4; i++)
            Column(tray, new Vector3(-0.45f + 0.3f * i, 0.8f, 0f));
    }

    /// <summary>Notes lying on the path for the player to walk over.</summary>
    private static void BuildLooseMoney(Transform root, Currency? money)
    {
        var template = money?.prefab?.GetComponent<ResourceItem>();
        if (template is null)
            return;
        for (int i = 0; i < LooseNotes; i++)
        {
            var note = EngineObject.Instantiate(template, root);
            note.Name = "Loose Money";
            note.Transform.LocalPosition = MoneyAt + new Vector3(-1f + 0.5f * i, 0.05f, (i % 2) * 0.4f);
            note.Transform.LocalEulerAngles = new Vector3(0f, 20f * i, 0f);
            note.GameObject.Tag = Character.ResourceItemTag;
            var box = note.GameObject.AddComponent<BoxCollider>();
            box.Size = IdleAssets.MoneySize + new Vector3(0.1f, 0.4f, 0.1f);
            box.IsTrigger = true;
            note.modelCollider = box;
        }
    }

    /// <summary>The hand stack (fruit and juice, a MAX sign above the top item) and the money notes
    /// on the back, following the money held.</summary>
    private static IdleStack BuildStacks(Transform player, Currency? fruit, Currency? juice, Currency? money)
    {
        var character = player.GameObject.GetComponent<Character>();
        var you = AssetLookup.Get<PlayerItem>(IdleAssets.Player);

        var handGo = GameObject.Create("Hand Stack", player, new Vector3(0f, 0.95f, 0.45f));
        var hand = handGo.AddComponent<IdleStack>();
        hand.stackPlace = IdleStack.StackPlaces.Hand;
        hand.stackType = IdleStack.StackTypes.SingleTower;
        hand.towerMovement = IdleStack.TowerMovements.Solid;
        hand.characterItem = you;
        hand.character = character;
        hand.economyCurrency = money;
        hand.collectibleCurrencies = new List<Currency?> { fruit, juice };
        hand.canStackDifferentSizedItems = true;
        hand.firstStackTransform = GameObject.Create("First", handGo.Transform, Vector3.Zero).Transform;
        var max = new GameObject("MAX");
        var sign = max.AddComponent<TextLabel>();
        sign.Text = "MAX";
        sign.LineHeight = 0.45f;
        sign.Color = new Color(1f, 0.25f, 0.2f);
        sign.FaceCamera = true;
        max.SetActive(false);
        hand.maxGameObject = max;
        hand.maxLetterType = IdleStack.MaxLetterType.OnLastSlot;
        hand.maxGameObjectOffset = 0.4f;
        var reach = handGo.AddComponent<SphereCollider>();
        reach.Radius = 0.6f;
        reach.IsTrigger = true;

        var backGo = GameObject.Create("Money Stack", player, new Vector3(0f, 1.0f, -0.35f));
        var notes = backGo.AddComponent<IdleStack>();
        notes.stackPlace = IdleStack.StackPlaces.Back;
        notes.stackType = IdleStack.StackTypes.MultipleTower2D;
        // Low and deep rather than tall: four short towers going back from the shoulders, so the
        // follow view, from behind and above, still sees the player over them.
        notes.maxWidthItemAmount = NoteTowers;
        notes.maxHeightItemAmount = NotesHigh;
        notes.mirrorsMoney = true;
        notes.characterItem = MoneyNotes();
        notes.character = character;
        notes.economyCurrency = money;
        notes.collectibleCurrencies = new List<Currency?> { money };
        notes.startResourceItem = money?.prefab?.GetComponent<ResourceItem>();
        notes.firstStackTransform = GameObject.Create("First", backGo.Transform, Vector3.Zero).Transform;
        // Both stacks hear the character upgrades; the player's own rebuild for its new stats.
        foreach (var stack in new[] { hand, notes })
        {
            var listener = stack.GameObject.AddComponent<ObjectEventListener>();
            listener.GameEvent = AssetLookup.Get<ObjectEvent>(IdleAssets.OnCharacterLevelUpgrade);
            listener.unityEventResponse.Bind(stack.OnCharacterLevelUpgrade);
        }
        if (character is not null)
        {
            character.moneyStacker = notes;
            if (GameObject.Find(IdleLevels.ManagerName)?.GetComponent<Quelvar.ArcadeIdleSystem.Configs.IdleInventory>() is { } inventory)
                inventory.player = character;
        }
        return hand;
    }

    /// <summary>Towers of notes on the player's back, and notes in each.</summary>
    public const int NoteTowers = 4;
    public const int NotesHigh = 6;

    /// <summary>The notes on the player's back: one a coin of the money held, up to
    /// <see cref="NoteTowers"/> x <see cref="NotesHigh"/> shown, quick to take and give.</summary>
    private static PlayerItem MoneyNotes()
    {
        const string name = "MoneyNotes";
        if (Resources.Load<PlayerItem>(name) is { } known)
            return known;
        var item = PlayerItem.Create();
        item.Name = name;
        item.id = "notes";
        item.collectCapacity = NoteTowers * NotesHigh;
        item.collectDuration = 0.1f;
        item.dropDuration = 0.1f;
        return World.Current.Assets.Register(name, item);
    }

    /// <summary>The trash button at the right edge, pushed out until a carrying hand stack asks for it.</summary>
    private static void BuildTrashButton(IdleStack hand)
    {
        var canvas = UiBuilder.Canvas("Trash Canvas", sortingOrder: 6);
        var button = UiBuilder.Button("Trash Button", canvas.Transform, "TRASH", TrashColor, 44f);
        var rect = button.GameObject.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(1f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(1f, 0f);
        rect.SizeDelta = new Vector2(240f, 120f);
        rect.AnchoredPosition = new Vector2(0f, ButtonHeight);
        var slide = canvas.GameObject.AddComponent<FeedbackPlayer>();
        slide.AddPart(new PositionPart
        {
            Target = rect.Transform,
            Space = PositionSpace.Anchored,
            InitialPosition = new Vector3(-30f, ButtonHeight, 0f),
            DestinationPosition = new Vector3(0f, ButtonHeight, 0f),
            Duration = 0.25f,
        });
        var trash = canvas.GameObject.AddComponent<TrashUI>();
        trash.DontDestroy = false;
        trash.content = rect;
        trash.showFeedbacks = slide;
        trash.stacksToTrash.Add(hand);
        button.Clicked.Bind(trash.TrashClick);
    }

    private const float ButtonHeight = 420f;
}
