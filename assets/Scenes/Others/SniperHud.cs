using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using _Game.Scripts.Managers;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Channels;

namespace Game.Content.Scenes.Others;

/// <summary>
/// The sniper level's HUD canvas, under the game UI's panels: a full-screen touch panel (the first
/// press opens the scope, a tap in it asks for the shot) with
/// the scope overlay (clear until the scope opens), the aim dot at its centre and the shoot and
/// close buttons; the two tutorials; and the wanted picture on the right below the money: its
/// title, the preview camera's picture in a frame, the clue countdown, the clue bar with its k/N
/// text and the reward.
/// </summary>
public static class SniperHud
{
    public const int SortingOrder = -1;
    public const string SniperUITag = "SniperUI";

    private static readonly Color Clear = new(1f, 1f, 1f, 0f);
    private static readonly Color Card = new(0.12f, 0.1f, 0.09f, 0.92f);
    private static readonly Color Paper = new(0.95f, 0.9f, 0.78f);
    private static readonly Color Red = new(0.78f, 0.16f, 0.14f);
    private static readonly Color Ink = new(0.14f, 0.1f, 0.08f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);
    private static readonly Color Bar = new(0.88f, 0.36f, 0.16f);

    public sealed record Pieces(CanvasController Canvas, Money Money, Image Dot, ShootPanel ShootPanel);

    public static Pieces Build(CriminalPersonPreview preview)
    {
        var canvas = UiBuilder.Canvas("Sniper HUD", SortingOrder);
        var root = canvas.Transform;
        var hud = canvas.GameObject.AddComponent<CanvasController>();
        hud.criminalPersonPreview = preview;

        // The aim: a full-screen panel, the scope over it, the dot at the centre.
        var panel = UiBuilder.Image("Shoot Panel", root, Clear);
        panel.RectTransform.Stretch();
        panel.GameObject.Tag = SniperUITag;
        var shootPanel = panel.GameObject.AddComponent<ShootPanel>();
        shootPanel.onTransationFirstToSniper = SniperChannels.Get(SniperChannels.OnTransationFirstToSniper);
        shootPanel.onStartShoot = SniperChannels.Get(SniperChannels.OnStartShoot);
        shootPanel.onCameraMaintainerOpen = SniperChannels.Get(SniperChannels.OnCameraMaintainerOpen);
        shootPanel.onCameraMaintainerClose = SniperChannels.Get(SniperChannels.OnCameraMaintainerClose);
        // The panel covers the play area, so it reports the level's first touch: the press that
        // opens the scope also starts the level.
        ChannelWiring.Listen(panel.GameObject, SniperChannels.OnTransationFirstToSniper, static () => InputManager.Instance.OnFirstTouch());
        var scope = UiBuilder.Image("Sniper Scope", root, Clear);
        scope.Sprite = new Sprite(ScopeTexture.Get());
        scope.RectTransform.Stretch();
        scope.RaycastTarget = false;
        hud.sniperScope = scope;
        var dot = UiBuilder.Image("Dot", root, new Color(0.95f, 0.15f, 0.1f, 0.9f));
        dot.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14f, 14f));
        dot.RaycastTarget = false;

        (hud.shootButtonImage, hud.shootButton) = ScopeButton(root, "Shoot Button", ScopeTexture.Shoot(), new Vector2(1f, 0f), new Vector2(-80f, 300f), 220f);
        (hud.closeSniperScopeButtonImage, hud.closeSniperScopeButton) = ScopeButton(root, "Close Scope Button", ScopeTexture.Close(), new Vector2(0f, 0f), new Vector2(80f, 320f), 150f);
        hud.shootButton.Clicked.Bind(hud.OnShootButtonClicked);

        // The tutorials: the tap hint shows from the start, the drag hint at the first scope entry.
        var tap = UiBuilder.Label("Tap To Shoot Tutorial", root, "TAP TO SCOPE IN", 54f, Gold);
        tap.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(900f, 90f));
        hud.tapToShootTutorial = tap.GameObject;
        var drag = UiBuilder.Rect("Drag To Move Tutorial", root);
        drag.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(900f, 90f));
        var dragText = UiBuilder.Label("Drag To Move Text", drag.Transform, "DRAG TO AIM", 54f, Gold);
        dragText.RectTransform.Stretch();
        hud.dragToMoveText = dragText;
        hud.dragToMoveTutorial = drag.GameObject;
        drag.GameObject.SetActive(false);

        var money = BuildWanted(root, hud, preview);
        hud.closeSniperScopeButton!.Clicked.Bind(shootPanel.OnScopeClose);
        return new Pieces(hud, money, dot, shootPanel);
    }

    private static (Image, Button) ScopeButton(Transform root, string name, Texture2D look, Vector2 anchor, Vector2 position, float size)
    {
        // No caption: only the image fades with the scope, so the look is all in the sprite.
        var image = UiBuilder.Image(name, root, Clear);
        image.Sprite = new Sprite(look);
        image.RectTransform.Place(anchor, position, new Vector2(size, size));
        image.RaycastTarget = false;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Enabled = false;
        image.GameObject.Tag = SniperUITag;
        return (image, button);
    }

    private static Money BuildWanted(Transform root, CanvasController hud, CriminalPersonPreview preview)
    {
        var card = UiBuilder.Image("Wanted", root, Card);
        card.RectTransform.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-36f, -340f), new Vector2(340f, 560f));
        card.RaycastTarget = false;
        hud.bG = card;
        var paper = Child(UiBuilder.Image("Paper", card.Transform, Paper));
        paper.RectTransform.Stretch(10f, 10f, 10f, 10f);
        hud.bG2 = paper;

        var top = Child(UiBuilder.Image("Top", card.Transform, Red));
        top.RectTransform.Place(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(-36f, 70f));
        hud.topImage = top;
        var topText = UiBuilder.Label("Top Text", top.Transform, "<b>WANTED</b>", 46f, Paper);
        topText.RectTransform.Stretch();
        hud.topText = topText;

        var frame = Child(UiBuilder.Image("Frame", card.Transform, Ink));
        frame.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(284f, 284f));
        hud.frame = frame;
        var picture = Child(UiBuilder.Image("Wanted Image", frame.Transform, Color.White));
        picture.Sprite = new Sprite(preview.renderTexture!);
        picture.RectTransform.Stretch(6f, 6f, 6f, 6f);
        hud.wantedImage = picture;
        var glass = Child(UiBuilder.Image("Glass", frame.Transform, new Color(1f, 1f, 1f, 0.07f)));
        glass.RectTransform.Stretch(6f, 6f, 6f, 6f);
        hud.glass = glass;

        var countdown = Child(UiBuilder.Image("Countdown", card.Transform, Red));
        countdown.Type = ImageType.Filled;
        countdown.FillMethod = FillMethod.Radial360;
        countdown.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(26f, 116f), new Vector2(44f, 44f));
        preview.timerFillImage = countdown;

        // The clue bar grows from the frame's left end: both pivots sit on the left, mid-height.
        var fillFrame = Child(UiBuilder.Image("Fill Frame", card.Transform, Ink));
        fillFrame.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f), new Vector2(78f, 138f), new Vector2(240f, 36f));
        hud.fillFrame = fillFrame;
        var fillBar = Child(UiBuilder.Image("Fill Bar", fillFrame.Transform, Bar));
        fillBar.RectTransform.Place(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(2f, 0f), new Vector2(236f, -4f));
        hud.fillBar = fillBar;
        preview.imageFiller = fillBar.GameObject.AddComponent<ImageFiller>();
        var fillText = UiBuilder.Label("Fill Text", fillFrame.Transform, "0/0", 30f, Paper);
        fillText.RectTransform.Stretch();
        hud.fillText = fillText;
        preview.accessoryText = fillText;

        var bottom = UiBuilder.Label("Bottom Text", card.Transform, "REWARD", 34f, Ink, TextAlignment.MiddleLeft);
        bottom.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(28f, 30f), new Vector2(150f, 60f));
        hud.bottomText = bottom;
        var reward = UiBuilder.Label("Reward", card.Transform, "$0", 44f, Red, TextAlignment.MiddleRight);
        reward.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-28f, 30f), new Vector2(150f, 60f));

        var money = card.GameObject.AddComponent<Money>();
        money.addMoneyTmp = reward;
        money.criminalPersonPreview = preview;
        return money;
    }

    private static Image Child(Image image)
    {
        image.RaycastTarget = false;
        return image;
    }
}
