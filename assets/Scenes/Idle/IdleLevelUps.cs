/*
 * Puts a trigger pad and a screen popup in place for each producer under the level root that has a
 * building item. Build searches for producers once, inactive ones included, so they must exist
 * before it runs. It makes the popup first and the pad second, because the pad's zone binds to the
 * popup's Show and Hide. The pad is then handed to the producer, while the popup's upgrade button
 * leads to a BuildingUpgradePopup view that holds the same producer.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Zones;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.UIElements;

namespace Game.Content.Scenes.Idle;

/// <summary>
/// A level-up pad in front of every producer of the level, and its popup: standing on the pad opens
/// the popup (the level to buy, its price, the speed it gains, a star per level bought), stepping
/// off closes it. The pad is the building's level-up object, so it shows only while the building is
/// open and below its top level. Every producer hears the level-up announcement.
/// </summary>
public static class IdleLevelUps
{
    /// <summary>
    /// Joined to the producer's name with a space added at the call, whereas CanvasSuffix brings
    /// its own: a producer named "Blender" gets "Blender Level Up Zone" and "Blender Level Up".
    /// </summary>
    public const string ZoneName = "Level Up Zone";
    public const string CanvasSuffix = " Level Up";

    /// <summary>The pad stands this far in front of (south of) its building.</summary>
    public static readonly Vector3 PadOffset = new(0f, 0f, -2.3f);

    private static readonly Color Accent = new(0.55f, 0.35f, 0.95f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);

    public static void Build(Transform root)
    {
        var channel = AssetLookup.Get<ObjectEvent>(IdleAssets.OnBuildingLevelUpgrade);
        foreach (var producer in root.GetComponentsInChildren<Producer>(true))
        {
            // Comes before the item check, so a producer without a building item still listens; it
            // only goes without pad and popup.
            IdleGrowth.Listen(producer.GameObject, channel, producer.OnBuildingLevelUpgrade);
            if (producer.buildingItem is not { } item)
                continue;
            // Title and level count are read here once: an upgrade added to the item later gets no
            // star.
            var popup = BuildPopup(producer, item.title, item.upgrades.Count);
            // Despite the field's name, the producer receives the pad and not the popup; the popup
            // is reached only through the pad's zone.
            producer.buildingUpgradePopup = BuildPad(root, producer, popup);
        }
    }

    private static GameObject BuildPad(Transform root, Producer producer, Popup popup)
    {
        var go = new GameObject(producer.Name + " " + ZoneName);
        // Switched off before any component goes on, so the zone's settings and bindings are all
        // in place when the pad is first shown.
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        // A world position, set after parenting to the root: the offset ignores the building's
        // rotation, and the pad does not follow a building moved later.
        go.Transform.Position = producer.Transform.Position + PadOffset;
        var box = go.AddComponent<Engine.Physics.BoxCollider>();
        box.Size = new Vector3(1.6f, 1f, 1.6f);
        // Half the height, so the trigger reaches from the pad's base up to 1 and not below it.
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.IsTrigger = true;
        var pad = Primitives.Create(PrimitiveType.Cube, "Pad", new Vector3(0f, 0.02f, 0f), Accent with { A = 0.8f }, go.Transform);
        pad.Transform.LocalScale = new Vector3(1.4f, 0.02f, 1.4f);
        IdleWorld.Text(go.Transform, "Caption", new Vector3(0f, 0.7f, -0.4f), 0.35f, Color.White).Text = "LEVEL UP";
        var zone = go.AddComponent<Zone>();
        zone.allowCharacters = AllowedCharacterBitmaskEnum.Player;
        zone.actionStartDuration = 0.4f;
        zone.onZoneReady.Bind(popup.Show);
        zone.onZoneExit.Bind(popup.Hide);
        // Hidden until the building says otherwise (open and below its top level).
        return go;
    }

    private static Popup BuildPopup(Producer producer, string title, int levels)
    {
        var canvas = UiBuilder.Canvas(producer.Name + CanvasSuffix, sortingOrder: 19);
        var box = UiBuilder.Image("Box", canvas.Transform, IdleRooms.Card);
        box.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(860f, 680f));
        var band = UiBuilder.Image("Title Band", box.Transform, Accent);
        band.RaycastTarget = false;
        // Anchored to both top corners, so the zero width means "as wide as the box"; only the
        // height of 110 is a real size.
        band.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 110f));
        UiBuilder.Label("Title", band.Transform, title.ToUpperInvariant(), 60f).RectTransform.Stretch();
        var level = UiBuilder.Label("Level", box.Transform, "", 64f, Gold);
        level.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(700f, 90f));

        var starRow = UiBuilder.Rect("Stars", box.Transform);
        starRow.Place(new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(700f, 120f));
        // Both sprites are drawn once per popup and shared by its stars. The colour is baked into
        // the pixels, so the images below are tinted white to leave it unchanged.
        var dim = Star("Star Dim", new Color(1f, 1f, 1f, 0.25f));
        var lit = Star("Star Lit", Gold);
        var stars = new List<GameObject?>();
        for (int i = 0; i < levels; i++)
        {
            // Child 0 the empty star, child 1 its highlight.
            var star = UiBuilder.Rect("Star" + i, starRow.Transform);
            // Centres the row for any count: 3 levels give x = -140, 0 and 140. Five stars, 110
            // wide each, span 670 of the row's 700.
            star.Place(new Vector2(0.5f, 0.5f), new Vector2((i - (levels - 1) * 0.5f) * 140f, 0f), new Vector2(110f, 110f));
            var back = UiBuilder.Image("Empty", star.Transform, Color.White);
            back.Sprite = dim;
            back.RaycastTarget = false;
            back.RectTransform.Stretch();
            var glow = UiBuilder.Image("Lit", star.Transform, Color.White);
            glow.Sprite = lit;
            glow.RaycastTarget = false;
            glow.RectTransform.Stretch();
            stars.Add(star.GameObject);
        }

        var speed = UiBuilder.Label("Description", box.Transform, "", 44f, Color.White);
        speed.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -400f), new Vector2(780f, 70f));
        var upgrade = UiBuilder.Button("Upgrade Button", box.Transform, "", IdleRooms.Buy, 56f);
        upgrade.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(380f, 120f));
        var animated = upgrade.GameObject.AddComponent<AnimatedButton>();
        // The button is built with an empty caption; this hands its label to AnimatedButton so
        // that the text can be set later.
        animated.myText = upgrade.GetComponentInChildren<Label>();
        animated.buttonImage = upgrade.GetComponent<Image>();
        animated.enabledMaterial = new Material(Color.White) { Name = "LevelUpEnabled" };
        animated.disabledMaterial = new Material(new Color(0.42f, 0.42f, 0.45f)) { Name = "LevelUpDisabled" };
        var close = UiBuilder.Button("Close Button", band.Transform, "X", IdleRooms.Close, 52f);
        close.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(90f, 90f));

        var popup = canvas.GameObject.AddComponent<Popup>();
        popup.popupContent = box.RectTransform;
        popup.closeButton = close;
        // The view ties the producer to the widgets built above, so it is filled only once they
        // all exist. The level and description labels are still empty here.
        var view = canvas.GameObject.AddComponent<BuildingUpgradePopup>();
        view.popup = popup;
        view.building = producer;
        view.levelText = level;
        view.descriptionText = speed;
        view.upgradeButton = animated;
        view.stars = stars;
        upgrade.Clicked.Bind(view.UpgradeButtonClick);
        return popup;
    }

    /// <summary>A five-pointed star filling a 96-pixel square.</summary>
    private static Sprite Star(string name, Color color)
    {
        const int size = 96;
        var texture = new Texture2D(size, size);
        var c = new Vector2(size * 0.5f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples at the pixel's centre, which keeps the star symmetric about the middle
                // of the square.
                var p = new Vector2(x + 0.5f, y + 0.5f) - c;
                // Distance as a share of the half side: 1 at the middle of each side, up to about
                // 1.41 in the corners, which therefore stay clear.
                float r = p.Length() / (size * 0.5f);
                // The star's outline: between the inner and outer radius by the angle to the nearest point.
                float a = MathF.Atan2(p.X, p.Y);
                float sector = MathF.PI * 2f / 5f;
                // The remainder is taken twice because % keeps the sign of a negative angle. f is
                // 1 on a point and 0 midway between two: at 0 degrees |0 - 36| / 36 = 1, at 36
                // degrees 0, at -18 degrees |54 - 36| / 36 = 0.5.
                float f = MathF.Abs(((a % sector) + sector) % sector - sector * 0.5f) / (sector * 0.5f);
                // Runs from 0.45 in a notch to 1 at a tip. Squaring f bends the sides inward:
                // halfway, at f = 0.5, the edge is 0.5875 and not 0.725.
                float edge = 0.45f + 0.55f * f * f;
                texture.SetPixel(x, y, color with { A = r <= edge ? color.A : 0f });
            }
        }
        texture.Apply();
        return new Sprite(texture, null, name);
    }
}
