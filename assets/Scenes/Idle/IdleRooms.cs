/*
 * Builds both rooms and both screens in one pass and joins them through a DoorOpener on each door.
 * Build makes the screens first, because Door hands both to its opener, and Room runs before Door,
 * which looks up the room's "Inside" child by name. One set of code serves both rooms: toYard, +1
 * for hire and -1 for upgrade, mirrors the x offsets, the camera's yaw and the leaf's swing. The
 * screens share ScreenFrame, List and RowTemplate. Door controllers are registered as assets and
 * reused by a later Build; rooms and screens are made anew.
 */
using System.Numerics;
using _Game.Scripts.Play;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.HR;
using Quelvar.UIElements.DynamicScroll;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The hire room (west) and the upgrade room (east) of the idle yard: each a floor and low walls
/// with a doorway facing the yard, a door that swings open while the player stands in the doorway,
/// a looker camera over the room that takes the view meanwhile, and the room's screen (the hire
/// screen or the upgrade screen, one tab per character kind) over the lower half of the view.
/// </summary>
public static class IdleRooms
{
    /// <summary>
    /// The room names are also prefixes: Door names its objects from them, as in "Hire Room Door"
    /// and "Hire Room Camera", so renaming a room renames those too.
    /// </summary>
    public const string HireRoomName = "Hire Room";
    public const string UpgradeRoomName = "Upgrade Room";
    public const string HireCanvasName = "Hire Canvas";
    public const string UpgradeCanvasName = "Upgrade Canvas";
    /// <summary>
    /// Only a prefix: DoorController adds "East" or "West" to get the asset's name.
    /// </summary>
    public const string DoorControllerName = "IdleDoor";

    /// <summary>Room centres: hire X -20..-10, upgrade X 10..20, both Z -16..-4.</summary>
    public static readonly Vector3 HireRoomAt = new(-15f, 0f, -10f);
    public static readonly Vector3 UpgradeRoomAt = new(15f, 0f, -10f);

    /// <summary>Where the player stands to open a room: just inside its doorway.</summary>
    public static readonly Vector3 HireDoorAt = HireRoomAt + new Vector3(4.2f, 0f, 0f);
    /// <summary>
    /// X is 15 - 4.2 = 10.8, which is 0.8 m inside the front wall at 10 and within the door's
    /// trigger. Static fields are set in textual order, so the door positions must stay below the
    /// room centres they add to.
    /// </summary>
    public static readonly Vector3 UpgradeDoorAt = UpgradeRoomAt + new Vector3(-4.2f, 0f, 0f);

    /// <summary>The character tabs of the upgrade screen, in the order of the inventory's records.</summary>
    public static readonly string[] UpgradeTabs = { "You", "Picker", "Mixer" };

    private static readonly Color Floor = new(0.78f, 0.7f, 0.58f);
    private static readonly Color Wall = new(0.93f, 0.9f, 0.84f);
    private static readonly Color DoorWood = new(0.5f, 0.32f, 0.2f);
    /// <summary>
    /// Each accent ties a room to its screen: it colours the sign and desk in the room, and the
    /// title band, badges and progress bars on the screen.
    /// </summary>
    private static readonly Color HireAccent = new(0.95f, 0.55f, 0.15f);
    private static readonly Color UpgradeAccent = new(0.3f, 0.6f, 0.95f);

    internal static readonly Color Card = new(0.14f, 0.16f, 0.22f, 0.96f);
    /// <summary>
    /// Nearly transparent white, so a row shows as a slightly lighter strip of the Card behind it;
    /// the tab template uses it as well.
    /// </summary>
    internal static readonly Color RowColor = new(1f, 1f, 1f, 0.08f);
    internal static readonly Color Buy = new(0.25f, 0.72f, 0.35f);
    internal static readonly Color Free = new(0.95f, 0.62f, 0.15f);
    internal static readonly Color Close = new(0.85f, 0.3f, 0.28f);

    public static void Build(Transform root)
    {
        // Looked up once for both doors. The result can be null when the scene has no CameraBrain,
        // and Door passes it on as it is.
        var brain = Objects.FindFirst<CameraBrain>();
        var hire = BuildHireScreen();
        var upgrade = BuildUpgradeScreen();
        var hireRoom = Room(root, HireRoomName, HireRoomAt, +1f, HireAccent, "HIRE");
        var upgradeRoom = Room(root, UpgradeRoomName, UpgradeRoomAt, -1f, UpgradeAccent, "UPGRADE");
        // The sign must match the one given to Room for the same room, or the door lands on the
        // back wall. Both doors receive both screens; the UIType says which one the door is for.
        Door(hireRoom, +1f, DoorOpener.UIType.HireUI, brain, hire, upgrade);
        Door(upgradeRoom, -1f, DoorOpener.UIType.UpgradeUI, brain, hire, upgrade);
    }

    // ---- the rooms ----

    private static GameObject Part(Transform parent, PrimitiveType type, string name, Vector3 at, Vector3 scale, Color color, bool solid)
    {
        // Hides the collider choice behind one flag: the shared helper makes and scales the
        // primitive, and the box is added afterwards, to solid parts only.
        var go = IdleParts.Part(parent, type, name, at, scale, color);
        // A solid part stands in the walkable grid as an obstacle.
        if (solid)
            go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A 10 x 12 m room whose doorway (3 m wide) faces the yard on the side of <paramref name="toYard"/>.</summary>
    private static Transform Room(Transform root, string name, Vector3 at, float toYard, Color accent, string sign)
    {
        // Everything below is in the room's local space, with toYard * 5 as the front wall and
        // -toYard * 5 as the back. It has to be +1 or -1, since it multiplies positions but not
        // sizes.
        var go = new GameObject(name);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        var t = go.Transform;
        Part(t, PrimitiveType.Cube, "Floor", new Vector3(0f, 0.01f, 0f), new Vector3(10f, 0.02f, 12f), Floor, solid: false);
        const float h = 1.2f, w = 0.3f;
        Part(t, PrimitiveType.Cube, "Back Wall", new Vector3(-5f * toYard, h / 2f, 0f), new Vector3(w, h, 12f), Wall, true);
        Part(t, PrimitiveType.Cube, "North Wall", new Vector3(0f, h / 2f, 6f), new Vector3(10f, h, w), Wall, true);
        Part(t, PrimitiveType.Cube, "South Wall", new Vector3(0f, h / 2f, -6f), new Vector3(10f, h, w), Wall, true);
        // The front wall in two pieces either side of the doorway.
        Part(t, PrimitiveType.Cube, "Front Wall N", new Vector3(5f * toYard, h / 2f, 3.75f), new Vector3(w, h, 4.5f), Wall, true);
        // Each piece is 4.5 m long and centred 3.75 m off the middle, so it runs from 1.5 to 6 m.
        // That leaves the 3 m gap which the door leaf and its trigger are sized to; change them
        // together.
        Part(t, PrimitiveType.Cube, "Front Wall S", new Vector3(5f * toYard, h / 2f, -3.75f), new Vector3(w, h, 4.5f), Wall, true);
        IdleWorld.Text(t, "Sign", new Vector3(5f * toYard, 2.2f, 0f), 0.7f, accent).Text = sign;

        // What the room holds: a desk with a counter sign (the place the looker camera shows).
        var inside = new GameObject("Inside");
        // A direct child of the room under this exact name, because Door finds it with
        // room.Find("Inside") to set the opener's target.
        inside.Transform.SetParent(t, false);
        Part(inside.Transform, PrimitiveType.Cube, "Desk", new Vector3(-2f * toYard, 0.45f, 0f), new Vector3(1.2f, 0.9f, 3f), accent, true);
        Part(inside.Transform, PrimitiveType.Cube, "Board", new Vector3(-4.6f * toYard, 1.6f, 0f), new Vector3(0.1f, 1.4f, 4f), new Color(0.2f, 0.25f, 0.3f), false);
        // Stools stand at z -1, 0 and 1, between the desk and the back wall, and are not solid, so
        // they add no obstacle.
        for (int i = 0; i < 3; i++)
            Part(inside.Transform, PrimitiveType.Cylinder, "Stool" + i, new Vector3(-3f * toYard, 0.25f, -1f + i), new Vector3(0.45f, 0.5f, 0.45f), DoorWood, false);
        return t;
    }

    /// <summary>The swinging door in the doorway, its trigger reaching into the room, and the looker camera.</summary>
    private static void Door(Transform room, float toYard, DoorOpener.UIType ui, CameraBrain? brain, HireUI hire, UpgradeUI upgrade)
    {
        // Kept inactive until the last line, so that the components wake with their collider,
        // animator, camera and screens already set.
        var go = new GameObject(room.Name + " Door");
        go.SetActive(false);
        go.Transform.SetParent(room, false);
        go.Transform.LocalPosition = new Vector3(5f * toYard, 0f, 0f);
        // The trigger covers the doorway and a step either side of it.
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2.4f, 2f, 3f);
        // Shifted into the room: in the hire room the box is centred at local x 5 - 0.6 = 4.4 and
        // spans 3.2 to 5.6, so it reaches 1.8 m inside the front wall but 0.6 m outside.
        // HireDoorAt, at local 4.2, falls within it.
        box.Center = new Vector3(-0.6f * toYard, 1f, 0f);
        // The leaf hangs on the doorway's north post and swings inward.
        var hinge = GameObject.Create("Hinge", go.Transform, new Vector3(0f, 0f, 1.5f));
        // The leaf is centred 1.5 m from the hinge and is 3 m long, so its edge lies on the pivot
        // and it fills the gap from z 1.5 to -1.5. Turning the hinge object then swings it like a
        // door instead of spinning it about its middle.
        var leaf = Primitives.Create(PrimitiveType.Cube, "Leaf", new Vector3(0f, 1f, -1.5f), DoorWood, hinge.Transform);
        leaf.Transform.LocalScale = new Vector3(0.12f, 2f, 3f);
        var animator = go.AddComponent<Animator>();
        animator.Controller = DoorController(toYard);

        var view = new GameObject(room.Name + " Camera");
        view.Transform.SetParent(room, false);
        // Above the room's south wall, looking in: the desk, and the player in the doorway at one side.
        view.Transform.LocalPosition = new Vector3(3f * toYard, 12f, -8f);
        // Pitched 54 degrees down, with the yaw mirrored by toYard because the camera stands on
        // the doorway's side of the room, 2 m beyond the south wall.
        view.Transform.LocalEulerAngles = new Vector3(54f, -20f * toYard, 0f);
        var cam = view.AddComponent<VirtualCamera>();
        cam.FieldOfView = 50f;
        cam.Priority = DoorOpener.AwayPriority;

        var door = go.AddComponent<DoorOpener>();
        door.openerType = DoorOpener.OpenerType.AnimatedWithCamAndUI;
        // Chosen by the same sign that picks the controller in DoorController, so the type and the
        // swing direction belong to the same side.
        door.animationType = toYard > 0f ? DoorOpener.AnimationType.Type1 : DoorOpener.AnimationType.Type2;
        door.uiType = ui;
        door.target = room.Find("Inside");
        door.cameraChangeSpeed = 0.6f;
        door.lookerCamera = cam;
        door.cinemachineBrain = brain;
        door.hireUI = hire;
        door.upgradeUI = upgrade;
        go.SetActive(true);
    }

    /// <summary>The doors' controller: "Open" swings the leaf 100 degrees in; "Type1" to "Type3"
    /// choose which way (and how far) it swings.</summary>
    private static AnimatorController DoorController(float toYard)
    {
        // The suffix is the way the doorway faces, not where the room lies: the hire room, in the
        // west, gets "IdleDoorEast". Each side needs its own asset because the swing's sign is
        // baked into the clips, and a controller already registered is returned unchanged.
        string name = DoorControllerName + (toYard > 0f ? "East" : "West");
        if (Resources.Load<AnimatorController>(name) is { } known)
            return known;
        var c = new AnimatorController(name);
        c.AddBool("Open");
        c.AddTrigger("Type1");
        c.AddTrigger("Type2");
        c.AddTrigger("Type3");
        // Plus or minus 100 degrees about Y; the sign makes both leaves turn into their own room,
        // away from the yard.
        float swing = 100f * toYard;
        // The two clips are mirror images, swing to 0 and 0 to swing, so each starts at the angle
        // where the other ends. The track finds its object by the path "Hinge", which must match
        // the child made in Door.
        var shut = c.AddState("Shut", new AnimationClip("Door Shut", 0.4f)
            .AddTrack(Tracks.LocalEulerAngles(null, AnimationCurve.EaseInOut(0f, swing, 0.4f, 0f), null, "Hinge")));
        var open = c.AddState("Open", new AnimationClip("Door Open", 0.4f)
            .AddTrack(Tracks.LocalEulerAngles(null, AnimationCurve.EaseInOut(0f, 0f, 0.4f, swing), null, "Hinge")));
        // Both transitions depend only on the "Open" bool, so the door follows it either way for
        // as long as it is held.
        shut.AddTransition(open).When("Open", AnimatorConditionMode.If);
        open.AddTransition(shut).When("Open", AnimatorConditionMode.IfNot);
        c.DefaultState = shut;
        return World.Current.Assets.Register(name, c);
    }

    // ---- the screens ----

    private static (Canvas Canvas, RectTransform Box, Button CloseButton) ScreenFrame(string name, string title, Color accent, float height)
    {
        // Not placed under the scene root: the name and sorting order are all the canvas is given
        // here.
        var canvas = UiBuilder.Canvas(name, sortingOrder: 20);
        var box = UiBuilder.Image("Box", canvas.Transform, Card);
        // Anchored and pivoted at the bottom centre, 40 units up, so a larger height grows the box
        // upward and leaves its lower edge in place.
        box.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, height));
        var band = UiBuilder.Image("Title Band", box.Transform, accent);
        band.RaycastTarget = false;
        // Anchored across the box's full top edge, so the 0 width means no change from the box's
        // width; only the 120 height is its own. The top insets given to List count from this
        // height.
        band.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 120f));
        var label = UiBuilder.Label("Title", band.Transform, title, 64f, Color.White);
        label.RectTransform.Stretch();
        var close = UiBuilder.Button("Close Button", band.Transform, "X", Close, 56f);
        close.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(100f, 100f));
        return (canvas, box.RectTransform, close);
    }

    /// <summary>
    /// Stretches a column inside the box with 30 units of margin; top has to clear whatever sits
    /// above the rows. The hire screen passes 150, the 120 band plus 30. The upgrade screen passes
    /// 250, as its tabs start 135 down and are 90 high, ending at 225.
    /// </summary>
    private static RectTransform List(Transform box, string name, float top)
    {
        var list = UiBuilder.Rect(name, box);
        list.Stretch(30f, 30f, 30f, top);
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16f;
        layout.ChildControlWidth = true;
        // The group sets the rows' width but not their height, so each row keeps the 190 given in
        // RowTemplate; with the spacing, a further row takes 206.
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = ChildAlignment.UpperCenter;
        return list;
    }

    /// <summary>One row: an icon, a title with a badge, a progress bar, the price and two buttons
    /// (buy, and a free one standing for a rewarded offer).</summary>
    private readonly record struct RowWidgets(GameObject Row, Image Icon, Image Progress, Label Title, Label Badge, Label Price, Button Rewarded, Button Buy);

    /// <summary>
    /// Builds one blank row and returns its widgets, leaving the caller to add its own view
    /// component and bind the buttons. Texts start empty and progress at zero, to be filled through
    /// that view.
    /// </summary>
    private static RowWidgets RowTemplate(Transform parent, string name, Color accent)
    {
        var row = UiBuilder.Image(name, parent, RowColor);
        row.RaycastTarget = false;
        // The width is left at 0 because the list's layout group supplies it. The height is set
        // here and repeated in the LayoutElement, so that both ways of sizing a row agree.
        row.RectTransform.SizeDelta = new Vector2(0f, 190f);
        var element = row.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = 190f;
        element.MinHeight = 190f;
        var t = row.Transform;
        var icon = UiBuilder.Image("Icon", t, accent);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(130f, 130f));
        var titleText = UiBuilder.Label("Title", t, "", 50f, Color.White, TextAlignment.MiddleLeft);
        // Row width is 1000 - 2 * 30 = 940. The title runs from 175 to 505, and the price and buy
        // column starts at 940 - 230 - 190 = 520, so only 15 units are free before they meet.
        titleText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(175f, -18f), new Vector2(330f, 70f));
        var badge = UiBuilder.Image("Badge", t, accent);
        badge.RaycastTarget = false;
        // Overlaps the icon's upper right corner: the badge spans x 110 to 170, the icon 20 to
        // 150.
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(110f, -10f), new Vector2(60f, 60f));
        var badgeText = UiBuilder.Label("Badge Text", badge.Transform, "", 38f, Color.White);
        badgeText.RectTransform.Stretch();
        var track = UiBuilder.Image("Progress Track", t, new Color(0f, 0f, 0f, 0.45f));
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(175f, 40f), new Vector2(330f, 36f));
        var progress = UiBuilder.Image("Progress", track.Transform, accent);
        progress.RaycastTarget = false;
        progress.RectTransform.Stretch(4f, 4f, 4f, 4f);
        // FillAmount acts as a fraction from 0 to 1 and needs the Filled type; the bar itself
        // keeps its full size, inset 4 units within the track.
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        var price = UiBuilder.Label("Price", t, "", 46f, new Color(1f, 0.88f, 0.35f));
        price.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-230f, 42f), new Vector2(190f, 60f));
        var buy = UiBuilder.Button("Buy", t, "BUY", Buy, 44f);
        // Shares its column with the price above it. The column's right edge is 230 in from the
        // row's, and the free button takes 20 to 210, which leaves a gap of 20.
        buy.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-230f, -32f), new Vector2(190f, 90f));
        var free = UiBuilder.Button("Rewarded", t, "FREE", Free, 40f);
        free.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(190f, 150f));

        // The order matters: the free button goes before the buy button, and title, badge and
        // price are all labels, so swapped arguments would still compile and wire the wrong
        // widget.
        return new RowWidgets(row.GameObject, icon, progress, titleText, badgeText, price, free, buy);
    }

    /// <summary>
    /// One list with one template row. The view's fields and button handlers are set on the
    /// template itself, and HireUI is given that row as its prototype.
    /// </summary>
    private static HireUI BuildHireScreen()
    {
        var (canvas, box, close) = ScreenFrame(HireCanvasName, "HIRE WORKERS", HireAccent, 640f);
        var list = List(box.Transform, "Rows", 150f);
        var w = RowTemplate(list.Transform, "Row Template", HireAccent);
        // Every worker kind has its icon: drawn in its own colours.
        w.Icon.Color = Color.White;
        var view = w.Row.AddComponent<HireItemView>();
        (view.iconImage, view.progressImage, view.titleText, view.badgeText, view.priceText, view.rewardedButton, view.buyButton) = (w.Icon, w.Progress, w.Title, w.Badge, w.Price, w.Rewarded, w.Buy);
        w.Buy.Clicked.Bind(view.BuyButtonClick);
        w.Rewarded.Clicked.Bind(view.RewardedButtonClick);
        var screen = canvas.GameObject.AddComponent<HireUI>();
        screen.popupContent = box;
        screen.closeButton = close;
        // HireUI takes the row's GameObject here, while the upgrade segments take the view
        // component.
        screen.prototypeItemView = w.Row;
        return screen;
    }

    /// <summary>
    /// Like the hire screen, but with a tab strip and a separate page, list and template row for
    /// each entry of UpgradeTabs. The box is taller to make room for the tabs.
    /// </summary>
    private static UpgradeUI BuildUpgradeScreen()
    {
        var (canvas, box, close) = ScreenFrame(UpgradeCanvasName, "UPGRADES", UpgradeAccent, 1080f);
        var tabs = UiBuilder.Rect("Tabs", box.Transform);
        // Stretched across the box with a width change of -60, which gives 30 units of margin on
        // each side, in line with the lists below. It starts 15 under the title band.
        tabs.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -135f), new Vector2(-60f, 90f));
        var tabLayout = tabs.GameObject.AddComponent<HorizontalLayoutGroup>();
        tabLayout.Spacing = 12f;
        tabLayout.ChildControlWidth = true;
        tabLayout.ChildControlHeight = true;
        tabLayout.ChildForceExpandWidth = true;
        tabLayout.ChildForceExpandHeight = true;
        var group = tabs.GameObject.AddComponent<ToggleGroup>();
        // A single template for the tabs, created inside the toggle group; its caption is a
        // filler, and the real titles are given to the segments below.
        var toggle = UiBuilder.Toggle("Tab Template", tabs.Transform, "tab", group: group, fontSize: 44f);
        // The whole tab takes the tap, not only its box.
        toggle.GameObject.AddComponent<Image>().Color = RowColor;

        var screen = canvas.GameObject.AddComponent<UpgradeUI>();
        screen.popupContent = box;
        screen.closeButton = close;
        screen.togglePrototype = toggle;
        for (int i = 0; i < UpgradeTabs.Length; i++)
        {
            // Pages are laid over one another in the same area of the box, one for each tab.
            var page = List(box.Transform, "Page " + i, 250f);
            var w = RowTemplate(page.Transform, "Row Template", UpgradeAccent);
            var view = w.Row.AddComponent<UpgradeItemView>();
            (view.iconImage, view.progressImage, view.titleText, view.badgeText, view.priceText, view.rewardedButton, view.buyButton) = (w.Icon, w.Progress, w.Title, w.Badge, w.Price, w.Rewarded, w.Buy);
            w.Buy.Clicked.Bind(view.BuyButtonClick);
            w.Rewarded.Clicked.Bind(view.RewardedButtonClick);
            // Index i ties the title, page and row view to one character, in the order of
            // UpgradeTabs. Slots are assigned, not added, so segments must already have room for
            // each entry; a longer UpgradeTabs needs a longer segments.
            screen.segments[i] = new SegmentItemView<UpgradeItemView> { title = UpgradeTabs[i], content = page.GameObject, prototypeItemView = view };
        }
        return screen;
    }
}
