/*
 * Builds the living part of the idle level in code, as a set of static methods that hang new
 * objects under a given root. Build makes the player before the camera and joystick, which both
 * take it, and makes the two drop zones before passing them to IdleEconomy.Build. Objects whose
 * components need settings are made inactive, filled in, and only then activated. The small
 * helpers ZoneObject, Flat, Text and Disc supply the parts the zones share. The class holds only
 * constants and read-only values; the animator controller is kept in the asset registry under its
 * name.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Cameras;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Figures;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Zones;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// The people and zones of the idle level: the player (a figure with its brain, body and collider,
/// tagged "IdlePlayer"), its drag joystick on the level's own canvas, the camera following it from
/// above, a wait zone, a snap zone and the first buildings' drop zones showing their prices.
/// </summary>
public static class IdleWorld
{
    public const string PlayerTag = "IdlePlayer";

    /// <summary>
    /// Serves as both the lookup key and the registration key in Controller, so the two must stay
    /// the same for the controller to be found again.
    /// </summary>
    public const string ControllerName = "IdleCharacterAnimator";

    /// <summary>
    /// Midway between the pile and the tray at x = -2.5 and 2.5. Their zones are 2 wide and end at
    /// x = -1.5 and 1.5, so the player starts outside both. The camera's first position is also
    /// worked out from here.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -4f);
    public static readonly Vector3 WaitZoneAt = new(3f, 0f, 1f);
    public static readonly Vector3 SnapZoneAt = new(-3f, 0f, 1f);
    public static readonly Vector3 TreeZoneAt = new(-3f, 0f, 6f);
    public static readonly Vector3 BlenderZoneAt = new(3f, 0f, 6f);

    /// <summary>The yard's ground (X and Z): the player keeps on it.</summary>
    public static readonly Vector2 GroundMin = new(-20f, -25f);
    public static readonly Vector2 GroundMax = new(20f, 25f);

    private static readonly Color BarColor = new(0.36f, 0.86f, 0.45f, 0.95f);
    private static readonly Color PadColor = new(1f, 1f, 1f, 0.35f);

    /// <summary>The player's controller: "Idle" and "Walk" (its pace from "SpeedMultiplier"), walking
    /// while "Magnitude" passes 0.1; the bools "IsCarrying" and "IsResting" for the stack.</summary>
    public static AnimatorController Controller()
    {
        // A controller already registered is returned as it is, so a later call does not build the
        // parameters, states and transitions again.
        if (Resources.Load<AnimatorController>(ControllerName) is { } known)
            return known;
        var person = PersonAnimator.Get();
        var c = new AnimatorController(ControllerName);
        c.AddBool("IsCarrying");
        c.AddBool("IsResting");
        c.AddFloat("Magnitude");
        // Starts at 1 so that the walk clip plays at its own pace until something sets another
        // value.
        c.AddFloat("SpeedMultiplier", 1f);
        // Clips are borrowed from the shared person controller under the same state names. If a
        // state is missing there, the state here is still made, with a null clip.
        var idle = c.AddState(PersonAnimator.Idle, person.FindState(PersonAnimator.Idle)?.Clip);
        var walk = c.AddState(PersonAnimator.Walk, person.FindState(PersonAnimator.Walk)?.Clip);
        walk.SpeedParameter = "SpeedMultiplier";
        // Both tests are strict: 0.3 starts the walk and 0.05 ends it, while exactly 0.1 fires
        // neither and the current state holds.
        idle.AddTransition(walk).When("Magnitude", AnimatorConditionMode.Greater, 0.1f);
        walk.AddTransition(idle).When("Magnitude", AnimatorConditionMode.Less, 0.1f);
        c.DefaultState = idle;
        return World.Current.Assets.Register(ControllerName, c);
    }

    public static void Build(Transform root)
    {
        // The level's own spawner: workers hired in this level are made under the level root.
        var spawner = new GameObject("Character Spawner");
        // Inactive while the component is added and DontDestroy is cleared, so that whatever runs
        // on activation already sees false.
        spawner.SetActive(false);
        spawner.Transform.SetParent(root, false);
        spawner.AddComponent<CharacterSpawner>().DontDestroy = false;
        spawner.SetActive(true);
        var player = BuildPlayer(root);
        BuildCamera(player.Transform);
        BuildJoystick(player);
        BuildWaitZone(root);
        BuildSnapZone(root);
        var treeZone = BuildDropZone(root, "Tree Zone", TreeZoneAt, AssetLookup.Get<BuildingItem>(IdleAssets.Tree));
        var blenderZone = BuildDropZone(root, "Blender Zone", BlenderZoneAt, AssetLookup.Get<BuildingItem>(IdleAssets.Blender));
        // Both zones are active by now, and already hold their building data if the building asset
        // was found.
        IdleEconomy.Build(root, treeZone, blenderZone);
    }

    private static PlayerBrain BuildPlayer(Transform root)
    {
        var go = new GameObject("Player") { Tag = PlayerTag };
        // Stays inactive until the body, collider, character type, player item and figure are all
        // in place, so no component goes live on a half-built player.
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = PlayerStart;
        var body = go.AddComponent<Rigidbody>();
        // Kinematic, so gravity and collisions do not push the body; its movement has to come from
        // code.
        body.IsKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.7f;
        // Half of the 1.7 height, which puts the capsule's bottom at 0 and the object's origin at
        // the feet.
        capsule.Center = new Vector3(0f, 0.85f, 0f);
        var character = go.AddComponent<Character>();
        character.characterType = CharacterType.Player;
        var brain = go.AddComponent<PlayerBrain>();
        brain.characterItem = AssetLookup.Get<PlayerItem>(IdleAssets.Player);
        // The figure is built without physics of its own, since the root above already carries the
        // rigidbody and capsule.
        var figure = FigureBuilder.Build(new FigureOptions { Name = "Model", Physics = false, Controller = Controller(), Skin = FigureColors.SkinLight }, go.Transform);
        figure.Root.AddComponent<CharacterAnimator>();
        go.SetActive(true);
        return brain;
    }

    private static void BuildCamera(Transform player)
    {
        var view = new GameObject("Player Camera");
        // The same offset as FollowOffset below, so the view starts where the follow would put it;
        // change the two together. With 11 up and 9 back, the line to the player drops about 50.7
        // degrees, which the 50 degree pitch nearly matches.
        view.Transform.Position = PlayerStart + new Vector3(0f, 11f, -9f);
        view.Transform.EulerAngles = new Vector3(50f, 0f, 0f);
        var cam = view.AddComponent<VirtualCamera>();
        cam.Priority = 11;
        cam.FieldOfView = 50f;
        cam.Follow = player;
        cam.AddBody().FollowOffset = new Vector3(0f, 11f, -9f);
    }

    /// <summary>A round sprite: a solid rim <paramref name="ring"/> of the radius wide around a paler
    /// inside (the whole disc solid for a ring of 1), in <paramref name="color"/> (white by default).</summary>
    public static Sprite Disc(string name, int size, float ring, Color? color = null)
    {
        var tint = color ?? Color.White;
        var texture = new Texture2D(size, size);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre (hence the 0.5) to the disc's centre, divided
                // by the radius, so 1 is the edge at whatever size.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r)) / r;
                // With a ring of 0.12, pixels beyond 1 are clear, those from 0.88 to 1 are solid
                // and the rest get 0.45. With a ring of 1, everything above 0 is solid; an even
                // size keeps pixel centres off exactly 0, so no pale dot is left in the middle.
                float a = d > 1f ? 0f : d > 1f - ring ? 1f : 0.45f;
                // Only the red, green and blue of the colour count, because its alpha is replaced
                // for each pixel.
                texture.SetPixel(x, y, tint with { A = a });
            }
        }
        texture.Apply();
        return new Sprite(texture, null, name);
    }

    private static void BuildJoystick(PlayerBrain player)
    {
        var canvas = UiBuilder.Canvas("Idle Canvas", sortingOrder: 5);
        var area = UiBuilder.Rect("Joystick Area", canvas.Transform);
        area.Stretch();
        area.Pivot = new Vector2(0.5f, 0.5f);
        var joystick = area.GameObject.AddComponent<PlayerJoystick>();
        var disc = Disc("Joystick Disc", 128, 0.12f);
        var bg = UiBuilder.Image("Joystick Base", area.Transform, new Color(1f, 1f, 1f, 0.8f));
        bg.Sprite = disc;
        // The base, like the knob below, takes no pointer hits, so the pictures do not catch a
        // drag meant for the area behind them.
        bg.RaycastTarget = false;
        bg.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 320f));
        // A child of the base, so moving the base carries the knob along.
        var knob = UiBuilder.Image("Joystick Knob", bg.Transform, new Color(1f, 1f, 1f, 0.95f));
        knob.Sprite = Disc("Joystick Knob Disc", 64, 1f);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f));
        joystick.player = player;
        joystick.background = bg.RectTransform;
        joystick.knob = knob.RectTransform;
        joystick.radius = 140f;
        joystick.walkAreaMin = GroundMin;
        joystick.walkAreaMax = GroundMax;
    }

    /// <summary>
    /// Returns the object still inactive: the caller adds its zone component and settings, then
    /// must activate it. The size's Y runs along world Z.
    /// </summary>
    private static (GameObject Go, BoxCollider Box) ZoneObject(Transform root, string name, Vector3 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.X, 1f, size.Y);
        // Half the box's height of 1, so the trigger stands on the ground instead of being sunk
        // halfway into it.
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.IsTrigger = true;
        return (go, box);
    }

    /// <summary>A flat sprite lying on the ground (or <paramref name="height"/> over it) under <paramref name="parent"/>.</summary>
    private static WorldSprite Flat(Transform parent, string name, Vector2 size, Color color, float height = 0.03f, Sprite? sprite = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // Tips the upright sprite onto the ground, so its height runs along world Z.
        go.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var s = go.AddComponent<WorldSprite>();
        s.Size = size;
        s.Color = color;
        s.Sprite = sprite;
        return s;
    }

    /// <summary>A label facing the camera at <paramref name="at"/> under <paramref name="parent"/>.</summary>
    internal static TextLabel Text(Transform parent, string name, Vector3 at, float lineHeight, Color color)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        var label = go.AddComponent<TextLabel>();
        label.LineHeight = lineHeight;
        label.Color = color;
        label.FaceCamera = true;
        return label;
    }

    private static void BuildWaitZone(Transform root)
    {
        var (go, _) = ZoneObject(root, "Wait Zone", WaitZoneAt, new Vector2(2f, 2f));
        var ring = Disc("Zone Ring", 128, 0.1f);
        Flat(go.Transform, "Pad", new Vector2(2f, 2f), PadColor, sprite: ring);
        // Lies at 0.05, above the pad's 0.03, so the two do not share a plane. Its radius of 0.85
        // fits inside the pad's solid rim, which begins at 0.9.
        var bar = Flat(go.Transform, "Fill Bar", new Vector2(1.7f, 1.7f), BarColor, 0.05f, Disc("Zone Fill", 128, 1f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = 2;
        bar.FillAmount = 0f;
        Text(go.Transform, "Caption", new Vector3(0f, 0.9f, 1.2f), 0.4f, Color.White).Text = "WAIT";
        var zone = go.AddComponent<WaitZone>();
        zone.allowCharacters = AllowedCharacterBitmaskEnum.Player;
        zone.actionStartDuration = 2f;
        // The zone's existing ZoneUI is filled in here, so it must already be there once the
        // component is added; BuildDropZone assigns a new one instead.
        zone.zoneUI.fillBarImage = bar;
        zone.zoneUI.animationType = ZoneUI.AnimationType.None;
        go.SetActive(true);
    }

    private static void BuildSnapZone(Transform root)
    {
        var (go, _) = ZoneObject(root, "Snap Zone", SnapZoneAt, new Vector2(1.6f, 1.6f));
        Flat(go.Transform, "Pad", new Vector2(1.6f, 1.6f), new Color(0.45f, 0.7f, 1f, 0.6f), sprite: Disc("Snap Ring", 128, 0.15f));
        var pose = new GameObject("Pose");
        pose.Transform.SetParent(go.Transform, false);
        // The empty object only gives a direction: the half turn points it along -Z, the side the
        // camera views from.
        pose.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var zone = go.AddComponent<SnapZone>();
        zone.allowCharacters = AllowedCharacterBitmaskEnum.Player;
        zone.actionStartDuration = 0.5f;
        zone.directionObject = pose;
        go.SetActive(true);
    }

    /// <summary>
    /// A null building is accepted: the zone is still built, activated and returned, but gets no
    /// building data and starts no price update.
    /// </summary>
    internal static DropZone BuildDropZone(Transform root, string name, Vector3 at, BuildingItem? building)
    {
        var (go, _) = ZoneObject(root, name, at, new Vector2(2.2f, 2.2f));
        Flat(go.Transform, "Pad", new Vector2(2.2f, 2.2f), new Color(0.1f, 0.1f, 0.12f, 0.45f));
        var bar = Flat(go.Transform, "Fill Bar", new Vector2(2f, 2f), new Color(0.98f, 0.8f, 0.2f, 0.9f), 0.05f);
        bar.Type = ImageType.Filled;
        // As the bar lies flat, a vertical fill moves across the ground along Z, not upwards.
        bar.FillMethod = FillMethod.Vertical;
        var currency = new GameObject("Currency");
        currency.Transform.SetParent(go.Transform, false);
        var cost = Text(currency.Transform, "Cost", new Vector3(0f, 0.8f, 0f), 0.6f, Color.White);
        var reward = new GameObject("Reward");
        reward.Transform.SetParent(go.Transform, false);
        // Sits at the same spot as the cost text, but in its own container, so each group can be
        // shown or hidden as a whole without overlap.
        var rewardText = Text(reward.Transform, "Reward Text", new Vector3(0f, 0.8f, 0f), 0.6f, Color.White);
        var iconGo = new GameObject("Icon");
        // Placed under the currency container so that the icon shows and hides together with the
        // cost.
        iconGo.Transform.SetParent(currency.Transform, false);
        iconGo.Transform.LocalPosition = new Vector3(-0.95f, 0.8f, 0f);
        var icon = iconGo.AddComponent<WorldSprite>();
        icon.Size = new Vector2(0.5f, 0.5f);
        icon.FaceCamera = true;
        var zone = go.AddComponent<DropZone>();
        // Open to all characters, unlike the wait and snap zones, which admit only the player.
        zone.allowCharacters = AllowedCharacterBitmaskEnum.All;
        zone.actionStartDuration = 0.3f;
        zone.zoneUI = new ZoneUI
        {
            currencyContainer = currency,
            rewardContainer = reward,
            fillBarImage = bar,
            iconImage = icon,
            costText = cost,
            rewardText = rewardText,
        };
        // Activated before the data and routine below, so the zone is live when its routine
        // starts.
        go.SetActive(true);
        // The building that owns the zone comes with the buildings; until then the zone shows the
        // price of a fresh record of its definition.
        if (building is not null)
        {
            zone.SetBuildingData(new BuildingPersistData(true, false, building));
            zone.StartRoutine(zone.UpdateFields(true, 0f, false));
        }
        return zone;
    }
}
