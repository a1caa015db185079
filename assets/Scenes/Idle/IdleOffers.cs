/*
 * Builds three reward offers under the level root and registers them by type with one
 * RewardOfferManager, which also gets the spawn points and an introduction camera. Offer makes the
 * object with its ring, caption and trigger zone, and calls Popup for the matching screen panel on
 * a canvas that all three share; a model is added afterwards. When the player stands on an offer,
 * its Zone shows the popup, and the popup's button calls back into the RewardPopupZone. The
 * manager object stays inactive until its lists, camera and tutorial-done listener are set, and is
 * switched on last.
 */
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Channels;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.ArcadeIdleSystem.Zones;
using Quelvar.UIElements;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The idle level's reward offers, south of the start: a hoverboard that stays once the onboarding
/// is done (built hidden until then), and a money bag and a cashier that come and go at four spawn
/// points. Their first delays are far enough apart that each first showing's camera flight (2 s, and
/// the player's control back 2 s after) is over before the next begins. Standing on an offer opens
/// its popup at the bottom of the screen; walking off closes it. The reward button grants nothing.
/// </summary>
public static class IdleOffers
{
    public const string ManagerName = "Reward Offers";

    public static readonly Vector3 HoverboardAt = new(-6.5f, 0f, -9f);

    /// <summary>
    /// Needs at least two entries: Build places the money bag at the first and the cashier at the
    /// second, so they start apart.
    /// </summary>
    public static readonly Vector3[] SpawnPoints =
    {
        new(-5f, 0f, -12f),
        new(5f, 0f, -12f),
        new(-4f, 0f, -17f),
        new(4f, 0f, -17f),
    };

    /// <summary>Seconds after the onboarding ends before the money bag and the cashier first show.</summary>
    public const int MoneyBagFirst = 8;
    /// <summary>
    /// With the bag first showing at 8 s, its flight and the return of control take until about 12
    /// s, which leaves some 8 s before the cashier's turn. Keep a gap of more than 4 s if either
    /// value changes.
    /// </summary>
    public const int CashierFirst = 20;

    /// <summary>
    /// Applies to the money bag and the cashier; the hoverboard is given no hide time.
    /// </summary>
    public const float ShownSeconds = 40f;

    private static readonly Color Board = new(0.2f, 0.75f, 0.95f);
    private static readonly Color Bag = new(0.35f, 0.7f, 0.3f);
    private static readonly Color Desk = new(0.9f, 0.55f, 0.2f);
    private static readonly Color Ring = new(1f, 0.9f, 0.3f, 0.7f);
    /// <summary>
    /// The popup panel's background colour, unrelated to the box collider in Offer.
    /// </summary>
    private static readonly Color Box = new(0.13f, 0.14f, 0.18f, 0.94f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);

    public static void Build(Transform root)
    {
        var canvas = UiBuilder.Canvas("Offers Canvas", sortingOrder: 8);
        var go = new GameObject(ManagerName);
        // Kept off while it is being filled, so the manager does not start with missing spawn
        // points, camera or offers.
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        var manager = go.AddComponent<RewardOfferManager>();
        foreach (var at in SpawnPoints)
            manager.spawnPoints.Add(GameObject.Create("Offer Spawn Point", go.Transform, at).Transform);
        manager.virtualCam = IntroCamera(root);

        // The trailing strings fill the placeholders in order, giving "Ride twice as fast for 3
        // minutes!". They are display text only and set no speed or time.
        var board = Offer(root, canvas, RewardOfferType.Hoverboard, "Hoverboard", HoverboardAt, "HOVERBOARD", "Ride {0} for {1} minutes!", "twice as fast", "3");
        HoverboardModel(board.gameObject!.Transform);
        // Marks the offer that stays, which is why no hide time or durations follow as they do for
        // the other two.
        board.isNoneConsumable = true;
        // Offer returns its object switched on, so the hoverboard has to be switched off here to
        // start hidden.
        board.gameObject.SetActive(false);
        manager.RewardOffers[RewardOfferType.Hoverboard] = board;

        var bag = Offer(root, canvas, RewardOfferType.MoneyBag, "Money Bag", SpawnPoints[0], "MONEY BAG", "Take a bag of {0} coins!", "250");
        MoneyBagModel(bag.gameObject!.Transform);
        bag.hideDuration = ShownSeconds;
        // The first argument is the delay before the first showing.
        bag.SetDurations(MoneyBagFirst, 45);
        manager.RewardOffers[RewardOfferType.MoneyBag] = bag;

        var cashier = Offer(root, canvas, RewardOfferType.Cashier, "Cashier", SpawnPoints[1], "CASHIER", "A cashier sells at the market for {0} minutes!", "5");
        CashierModel(cashier.gameObject!.Transform);
        cashier.hideDuration = ShownSeconds;
        cashier.SetDurations(CashierFirst, 60);
        manager.RewardOffers[RewardOfferType.Cashier] = cashier;

        ChannelWiring.Listen(go, MenuChannels.OnTutorialDone, manager.OnOnboardingDone);
        // Must stay last: everything the manager works with is in place by now.
        go.SetActive(true);
    }

    private static VirtualCamera IntroCamera(Transform root)
    {
        var view = new GameObject("Offer Camera");
        view.Transform.SetParent(root, false);
        view.Transform.LocalPosition = new Vector3(0f, 8f, -20f);
        view.Transform.EulerAngles = new Vector3(45f, 0f, 0f);
        var cam = view.AddComponent<VirtualCamera>();
        // Below the level's overview camera, which has priority 1, so creating this camera does
        // not move the view.
        cam.Priority = 0;
        cam.FieldOfView = 50f;
        // No target is set here, only offsets from one. From 6 up to the aim point at 0.6 is a
        // drop of 5.4 over a distance of 5.5, a pitch of about 44.5 degrees, close to the starting
        // 45.
        cam.AddBody().FollowOffset = new Vector3(0f, 6f, -5.5f);
        cam.AddAim().TrackedObjectOffset = new Vector3(0f, 0.6f, 0f);
        return cam;
    }

    /// <summary>An offer's object at <paramref name="at"/>: a glowing ring, a caption, and a zone that
    /// opens its popup while the player stands on it.</summary>
    private static RewardOffer Offer(Transform root, Canvas canvas, RewardOfferType kind, string name, Vector3 at, string title, string format, params string[] args)
    {
        var go = new GameObject(name);
        // Off until the zone, the popup and their links are complete; switched on again just
        // before returning.
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        var ring = new GameObject("Ring");
        ring.Transform.SetParent(go.Transform, false);
        // Lifted slightly off the ground plane at height 0, since two surfaces at the same depth
        // would flicker. The turn by 90 degrees below lays the sprite flat.
        ring.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var sprite = ring.AddComponent<WorldSprite>();
        sprite.Size = new Vector2(2.4f, 2.4f);
        sprite.Color = Ring;
        sprite.Sprite = IdleWorld.Disc("Offer Ring", 128, 0.12f);
        var caption = new GameObject("Caption");
        caption.Transform.SetParent(go.Transform, false);
        caption.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        var label = caption.AddComponent<TextLabel>();
        label.Text = title;
        label.LineHeight = 0.35f;
        label.Color = Gold;
        label.FaceCamera = true;

        var box = go.AddComponent<BoxCollider>();
        // The sides lie 1.1 from the centre, 0.1 inside the ring's edge at 1.2, so the player is
        // on the ring before the zone reacts when walking straight in.
        box.Size = new Vector3(2.2f, 1f, 2.2f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.IsTrigger = true;
        var zone = go.AddComponent<Zone>();
        zone.allowCharacters = AllowedCharacterBitmaskEnum.Player;
        zone.actionStartDuration = 0.3f;

        // Has to exist before the popup is built, because Popup stores the detail label, reward
        // button and indicator in it. The link back to the popup follows after the call.
        var popupZone = go.AddComponent<RewardPopupZone>();
        // Calls the method below, which shares its name with the Popup component type; C# tells
        // them apart by use.
        var popup = Popup(canvas, kind, title, popupZone);
        popupZone.popup = popup;
        popupZone.isFormatted = true;
        popupZone.detailTextFormat = format;
        popupZone.formatParams = args;
        zone.onZoneReady.Bind(popup.Show);
        zone.onZoneExit.Bind(popup.Hide);
        go.SetActive(true);
        return new RewardOffer { gameObject = go, rewardPopupZone = popupZone };
    }

    /// <summary>The offer's popup: a box at the bottom of the screen (the rest of the screen still
    /// steers the player) with the title, the detail, the reward button and a close button.</summary>
    private static Popup Popup(Canvas canvas, RewardOfferType kind, string title, RewardPopupZone zone)
    {
        // Named after the offer type, not the display name: "MoneyBag Popup" belongs to the object
        // "Money Bag".
        var go = UiBuilder.Rect(kind + " Popup", canvas.Transform);
        go.Stretch();
        var overlay = UiBuilder.Image("Overlay", go.Transform, Color.Black.WithAlpha(0f));
        overlay.RectTransform.Stretch();
        overlay.RaycastTarget = false;
        var content = UiBuilder.Image("Content", go.Transform, Box);
        content.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(900f, 520f));
        var heading = UiBuilder.Label("Title", content.Transform, title, 64f, Gold);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(820f, 100f));
        // Left empty because the text comes from the zone's format and parameters.
        var detail = UiBuilder.Label("Detail", content.Transform, "", 44f, Color.White);
        detail.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -175f), new Vector2(820f, 110f));
        zone.detailText = detail;

        var reward = UiBuilder.Button("Reward Button", content.Transform, "FREE", new Color(0.36f, 0.78f, 0.45f), 52f);
        reward.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(420f, 130f));
        var animated = reward.GameObject.AddComponent<AnimatedButton>();
        // The click goes to the zone and not to the popup, so the reward logic stays with the
        // offer.
        reward.Clicked.Bind(zone.RewardButtonClick);
        zone.rewardButton = animated;
        // Has the same anchor, offset and size as the reward button, so it can take the button's
        // place without shifting the layout. It starts hidden.
        var indicator = UiBuilder.Label("Preparing", content.Transform, "...", 52f, Color.White);
        indicator.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(420f, 130f));
        indicator.GameObject.SetActive(false);
        zone.activityIndicator = indicator.GameObject;

        var close = UiBuilder.Button("Close Button", content.Transform, "X", new Color(0.85f, 0.3f, 0.3f), 48f);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(90f, 90f));

        var popup = go.GameObject.AddComponent<Popup>();
        popup.overlay = overlay;
        popup.popupContent = content.RectTransform;
        popup.closeButton = close;
        // The overlay is built fully transparent; this low value keeps the level visible behind an
        // open popup.
        popup.showAlpha = 0.15f;
        return popup;
    }

    private static void Model(Transform parent, PrimitiveType type, string name, Vector3 at, Vector3 scale, Color color, Vector3? euler = null)
    {
        var part = Primitives.Create(type, name, at, color, parent);
        part.Transform.LocalScale = scale;
        // Without an angle the part keeps the rotation it was created with.
        if (euler is { } e)
            part.Transform.LocalEulerAngles = e;
    }

    private static void HoverboardModel(Transform offer)
    {
        // The turn lays the capsule on its side, so the 0.12 scale becomes the deck's thickness.
        Model(offer, PrimitiveType.Capsule, "Deck", new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.8f, 0.12f), Board, new Vector3(90f, 90f, 0f));
        Model(offer, PrimitiveType.Sphere, "Glow", new Vector3(0f, 0.25f, 0f), new Vector3(1.2f, 0.1f, 0.5f), new Color(0.6f, 0.95f, 1f, 0.8f));
    }

    private static void MoneyBagModel(Transform offer)
    {
        Model(offer, PrimitiveType.Sphere, "Bag", new Vector3(0f, 0.55f, 0f), new Vector3(1.1f, 1f, 1.1f), Bag);
        Model(offer, PrimitiveType.Cylinder, "Neck", new Vector3(0f, 1.15f, 0f), new Vector3(0.45f, 0.15f, 0.45f), Bag);
        // The bag is 1.1 across, so its front is at z = -0.55; the mark, 0.02 thick and centred at
        // -0.56, sits just outside and is not swallowed by the sphere.
        Model(offer, PrimitiveType.Cube, "Mark", new Vector3(0f, 0.6f, -0.56f), new Vector3(0.35f, 0.35f, 0.02f), IdleColors.Money);
    }

    private static void CashierModel(Transform offer)
    {
        Model(offer, PrimitiveType.Cube, "Desk", new Vector3(0f, 0.45f, 0f), new Vector3(1.4f, 0.9f, 0.7f), Desk);
        // The desk's top is at 0.45 + 0.45 = 0.9 and the till's underside at 1.05 - 0.15 = 0.9, so
        // changing the desk's height means moving the till too.
        Model(offer, PrimitiveType.Cube, "Till", new Vector3(0f, 1.05f, 0f), new Vector3(0.6f, 0.3f, 0.45f), new Color(0.3f, 0.3f, 0.35f));
        Model(offer, PrimitiveType.Capsule, "Clerk", new Vector3(0f, 0.9f, 0.7f), new Vector3(0.5f, 0.9f, 0.5f), new Color(0.95f, 0.8f, 0.65f));
    }
}
