/*
 * Builds the game UI in code: each panel is a tree of game objects under one canvas, with its own
 * component on the root. Build makes the shared button materials first, then calls one builder per
 * panel and stores the results in the MenuManager. The builders compose small helpers: FullScreen
 * or Overlay for the root, Box and Title for a card, and MakeButton, Animate and Row for controls.
 * A tap goes from a button's Clicked event to a method of a component, so that component has to be
 * added before the button is made.
 */
using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.UI;
using _Game.Settings;
using Engine;
using Engine.Animation;
using Engine.DebugConsole;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Animations;
using Game.Content.Channels;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.UIElements;

namespace Game.Content.Scenes;

/// <summary>
/// The game UI's canvas, laid out for a portrait phone screen (1080 x 1920 reference units, so that
/// a 540 x 960 window shows it at half size with every text still readable): the HUD, the tutorial
/// hint, the succeeded, failed, settings and debug panels and, in the Runner build, the upgrades
/// popup with its HUD button. Every panel starts hidden; the first level's load shows the HUD.
/// </summary>
public static class GameUILayout
{
    public static readonly Color Ink = new(0.1f, 0.1f, 0.12f);
    /// <summary>
    /// Black at 60% opacity, which Overlay lays over the whole screen; the debug panel replaces it
    /// with a nearly opaque colour.
    /// </summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Card = new(0.14f, 0.16f, 0.22f);
    /// <summary>
    /// Also the colour of the switch-on material, so a change here recolours the switches as well
    /// as the plain buttons.
    /// </summary>
    public static readonly Color Primary = new(0.2f, 0.62f, 0.32f);
    public static readonly Color Secondary = new(0.27f, 0.45f, 0.82f);
    public static readonly Color Danger = new(0.78f, 0.24f, 0.22f);
    /// <summary>
    /// Shared by the corner buttons, the money box, the Upgrades button and the Reset buttons of
    /// the debug panel.
    /// </summary>
    public static readonly Color HudButton = new(0.12f, 0.13f, 0.17f, 0.85f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);

    // The animated buttons' looks, made with each build of the canvas.
    private static Material? _enabledLook;
    private static Material? _disabledLook;
    /// <summary>
    /// This pair is used by Switch, in place of the enabled and disabled looks that Animate hands
    /// out.
    /// </summary>
    private static Material? _switchOnLook;
    private static Material? _switchOffLook;

    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the bottom. Offsets from a
    /// top anchor are therefore negative to go down the screen: (0, -110) from Top lies 110 units
    /// below the parent's top edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Builds every panel on <paramref name="canvas"/> and wires them into <paramref name="menus"/>.</summary>
    public static void Build(Canvas canvas, MenuManager menus)
    {
        // Animate and Switch read these static fields while the panels are being built, so all
        // four materials are made before the first builder runs; otherwise the buttons would be
        // given null looks.
        _enabledLook = new Material(Color.White) { Name = "ButtonEnabled" };
        _disabledLook = new Material(new Color(0.42f, 0.42f, 0.45f)) { Name = "ButtonDisabled" };
        _switchOnLook = new Material(Primary) { Name = "SwitchOn" };
        _switchOffLook = new Material(new Color(0.36f, 0.36f, 0.36f)) { Name = "SwitchOff" };
        var root = canvas.Transform;
        menus.mainCanvas = canvas.GameObject;

        // The HUD has to exist before the upgrades popup, which adds its opening button to
        // menus.gamePanel.
        menus.gamePanel = BuildGamePanel(root, menus);
        menus.tutorialPanel = BuildTutorialPanel(root);
        // When there are no current level settings the comparison is false, so the popup and its
        // HUD button are left out, just as for the other game types.
        if (LevelSettings.Current?.gameType == GameType.Runner)
            BuildUpgradesPopup(root, menus.gamePanel);
        menus.levelSucceededPanel = BuildSucceededPanel(root);
        menus.levelFailedPanel = BuildFailedPanel(root);
        menus.settingsPanel = BuildSettingsPanel(root);
        menus.editorPanel = BuildEditorPanel(root);
        // Added last, after menus has received its panels.
        canvas.GameObject.AddComponent<UIController>();
    }

    // ---- the HUD ----

    private static GamePanel BuildGamePanel(Transform root, MenuManager menus)
    {
        var go = FullScreen("GamePanel", root);
        var panel = go.AddComponent<GamePanel>();

        panel.levelIndexText = UiBuilder.Label("LevelText", go.Transform, "LEVEL 1", 64f);
        panel.levelIndexText.RectTransform.Place(Top, new Vector2(0f, -110f), new Vector2(440f, 96f));

        panel.levelProgressBar = BuildProgressBar(go.Transform);

        var money = UiBuilder.Image("Money", go.Transform, HudButton);
        money.RaycastTarget = false;
        // The five arguments are the lower anchor, the upper anchor, the pivot, the offset and the
        // size. With the first three at the top right, the box's own top right corner sits 36
        // units in from the right edge and 60 below the top.
        money.RectTransform.Place(TopRight, TopRight, TopRight, new Vector2(-36f, -60f), new Vector2(280f, 100f));
        var icon = UiBuilder.Image("MoneyIcon", money.Transform, Gold);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(64f, 64f));
        menus.moneyUIImage = icon.GameObject;
        panel.currencyText = UiBuilder.Label("MoneyText", money.Transform, "0", 52f, Color.White, TextAlignment.MiddleRight);
        // The insets run left, bottom, right, top. The icon ends at 18 + 64 = 82, so the left
        // inset of 96 keeps the amount 14 units clear of it.
        panel.currencyText.RectTransform.Stretch(96f, 0f, 22f, 0f);

        // The panel keeps the Settings button and the Debug button's object; Replay needs no more
        // than its tap handler.
        panel.settingsButton = HudCorner("SettingsButton", go.Transform, "Settings", 0, panel.SettingsButtonTapped);
        HudCorner("ReplayButton", go.Transform, "Replay", 1, panel.ReplayButtonTapped);
        panel.editorButton = HudCorner("DebugButton", go.Transform, "Debug", 2, panel.EditorButtonTapped).GameObject;

        // Deactivated once its children and references are in place.
        go.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A number badge at each end with a slider between them. The bar is 560 wide and the slider is
    /// inset by 100 on both sides, so it gets 360 units and stays 14 clear of the 86-wide badges.
    /// </summary>
    private static LevelProgressBar BuildProgressBar(Transform parent)
    {
        var rt = UiBuilder.Rect("LevelProgressBar", parent);
        rt.Place(Top, new Vector2(0f, -222f), new Vector2(560f, 90f));
        var bar = rt.GameObject.AddComponent<LevelProgressBar>();

        bar.currentLevelIndexText = LevelBadge("CurrentLevel", rt.Transform, 0f, "1");
        bar.nextLevelIndexText = LevelBadge("NextLevel", rt.Transform, 1f, "2");

        var slider = UiBuilder.Slider("Slider", rt.Transform, 0f, 1f, LevelProgressBar.MinShown);
        slider.RectTransform.Stretch(100f, 22f, 100f, 22f);
        // The player must not drag the progress, and without a tint the non-interactable state
        // does not recolour the bar.
        slider.Interactable = false;
        slider.Tint = SelectableTint.None;
        // The handle is a grip for dragging, which this bar does not offer. A slider without one
        // has nothing to hide.
        if (slider.HandleRect is { } handle)
            handle.GameObject.SetActive(false);
        // The bar only shows progress: a tap on it is a tap on the play area (the first touch).
        foreach (var image in slider.GetComponentsInChildren<Image>(true))
            image.RaycastTarget = false;
        bar.slider = slider;
        return bar;
    }

    /// <summary>
    /// The side value is used for both anchors and the pivot, so 0 puts the badge flush with the
    /// bar's left end and 1 flush with its right end, inside the bar in both cases.
    /// </summary>
    private static Label LevelBadge(string name, Transform parent, float side, string number)
    {
        var anchor = new Vector2(side, 0.5f);
        var badge = UiBuilder.Image(name, parent, UiBuilder.Fill);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(anchor, anchor, anchor, Vector2.Zero, new Vector2(86f, 86f));
        var label = UiBuilder.Label("Number", badge.Transform, number, 44f, Color.White);
        label.RectTransform.Stretch();
        return label;
    }

    /// <summary>
    /// The row counts down from the top left corner in steps of 120: rows 0, 1 and 2 start 60, 180
    /// and 300 units below the top. The buttons are 100 tall, which leaves 20 between them, so a
    /// new corner button needs a row number of its own.
    /// </summary>
    private static Button HudCorner(string name, Transform parent, string caption, int row, Action tapped)
    {
        var button = MakeButton(name, parent, caption, HudButton, 40f, tapped);
        button.RectTransform.Place(TopLeft, TopLeft, TopLeft, new Vector2(36f, -60f - row * 120f), new Vector2(210f, 100f));
        return button;
    }

    /// <summary>
    /// Built on FullScreen rather than Overlay, so no full-screen image stands between the first
    /// touch and the play area.
    /// </summary>
    private static TutorialPanel BuildTutorialPanel(Transform root)
    {
        var go = FullScreen("TutorialPanel", root);
        var panel = go.AddComponent<TutorialPanel>();
        var hint = UiBuilder.Label("Hint", go.Transform, "TAP TO START", 80f);
        hint.RectTransform.Place(Bottom, new Vector2(0f, 420f), new Vector2(900f, 120f));
        var sub = UiBuilder.Label("SubHint", go.Transform, "Touch the screen to play", 44f, new Color(1f, 1f, 1f, 0.85f));
        sub.RectTransform.Place(Bottom, new Vector2(0f, 330f), new Vector2(900f, 70f));
        go.SetActive(false);
        return panel;
    }

    // ---- result panels ----

    private static LevelSucceededPanel BuildSucceededPanel(Transform root)
    {
        var go = Overlay("LevelSucceededPanel", root);
        var panel = go.AddComponent<LevelSucceededPanel>();
        var box = Box(go.Transform, new Vector2(860f, 760f));
        Title(box, "LEVEL COMPLETE!", 80f, -150f, Gold);
        var next = MakeButton("NextButton", box, "NEXT", Primary, 64f, panel.NextButtonTapped);
        // Offsets count from the card's centre. NEXT covers 35 down to -115 and Replay -170 down
        // to -290, so they are 55 apart and Replay ends 90 above the card's lower edge at -380.
        next.RectTransform.Place(Centre, new Vector2(0f, -40f), new Vector2(560f, 150f));
        var replay = MakeButton("ReplayButton", box, "Replay", Secondary, 48f, panel.ReplayButtonTapped);
        replay.RectTransform.Place(Centre, new Vector2(0f, -230f), new Vector2(420f, 120f));
        go.SetActive(false);
        return panel;
    }

    private static LevelFailedPanel BuildFailedPanel(Transform root)
    {
        var go = Overlay("LevelFailedPanel", root);
        var panel = go.AddComponent<LevelFailedPanel>();
        var box = Box(go.Transform, new Vector2(860f, 640f));
        Title(box, "LEVEL FAILED", 80f, -150f, new Color(1f, 0.45f, 0.4f));
        var retry = MakeButton("TryAgainButton", box, "TRY AGAIN", Danger, 64f, panel.TryAgainButtonTapped);
        retry.RectTransform.Place(Centre, new Vector2(0f, -90f), new Vector2(560f, 150f));
        go.SetActive(false);
        return panel;
    }

    // ---- settings ----

    private static SettingsPanel BuildSettingsPanel(Transform root)
    {
        var go = Overlay("SettingsPanel", root);
        var panel = go.AddComponent<SettingsPanel>();
        var box = Box(go.Transform, new Vector2(820f, 860f));
        Title(box, "SETTINGS", 72f, -110f, Color.White);
        // The switch comes back as the result and its ON/OFF label through the out parameter, so
        // the panel holds both. The centres at 120 and -60 are 180 apart, leaving 40 between the
        // 140-tall switches.
        panel.hapticButton = Switch("HapticButton", box, "Haptics", 120f, panel.HapticButtonTapped, out panel.hapticStateText);
        panel.soundButton = Switch("SoundButton", box, "Sound", -60f, panel.SoundButtonTapped, out panel.soundStateText);
        var close = MakeButton("CloseButton", box, "Close", Secondary, 48f, panel.CloseButtonTapped);
        close.RectTransform.Place(Centre, new Vector2(0f, -280f), new Vector2(400f, 120f));

        var animator = go.AddComponent<Animator>();
        // With unscaled time the panel's animation still runs when the game's time scale is zero.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // Found by name, so SettingsPanelAnimations must be registered by then;
        // GameAssets.Register does that before the first scene loads.
        animator.Controller = Resources.Load<AnimatorController>(SettingsPanelAnimations.ControllerName);
        panel.animator = animator;
        go.SetActive(false);
        return panel;
    }

    /// <summary>A switch: its caption at the left, "ON" or "OFF" at the right.</summary>
    private static AnimatedButton Switch(string name, Transform box, string caption, float y, Action tapped, out Label state)
    {
        var button = MakeButton(name, box, caption, Primary, 52f, tapped);
        button.RectTransform.Place(Centre, new Vector2(0f, y), new Vector2(560f, 140f));
        // Fetched before the State label is added, so the search cannot return that one instead of
        // the caption.
        var text = button.GetComponentInChildren<Label>()!;
        text.Alignment = TextAlignment.MiddleLeft;
        text.RectTransform.Stretch(40f, 0f, 40f, 0f);
        state = UiBuilder.Label("State", button.Transform, SettingsPanel.OnCaption, 52f, Color.White, TextAlignment.MiddleRight);
        // Caption and state fill the same area; their opposite alignments keep them apart.
        state.RectTransform.Stretch(40f, 0f, 40f, 0f);
        var animated = Animate(button);
        // Animate searched for a label when the button already had two, so the caption is set here
        // explicitly.
        animated.myText = text;
        // A switch wears its state: green when on, plain grey when off (the caption says the same).
        button.GetComponent<Image>()!.Color = Color.White;
        // These lines must follow Animate, which has already assigned the general enabled and
        // disabled looks.
        animated.enabledMaterial = _switchOnLook;
        animated.disabledMaterial = _switchOffLook;
        return animated;
    }

    // ---- the debug panel ----

    private static EditorPanel BuildEditorPanel(Transform root)
    {
        var go = Overlay("EditorPanel", root);
        // Overlay returns the image's own object, so the Image is found on it directly.
        go.GetComponent<Image>()!.Color = new Color(0.05f, 0.06f, 0.08f, 0.92f);
        var panel = go.AddComponent<EditorPanel>();
        // The channels are looked up by name and must already be registered; GameBoot registers
        // the shared assets before it loads a scene.
        panel.onSetMoney = AssetLookup.Get<VoidEvent>(MenuChannels.OnSetMoney);
        panel.onTutorialStart = AssetLookup.Get<VoidEvent>(MenuChannels.OnTutorialStart);
        panel.onTutorialDone = AssetLookup.Get<VoidEvent>(MenuChannels.OnTutorialDone);

        var title = UiBuilder.Label("Title", go.Transform, "DEBUG", 64f, Gold, TextAlignment.MiddleLeft);
        title.RectTransform.Place(TopLeft, TopLeft, TopLeft, new Vector2(48f, -50f), new Vector2(400f, 100f));
        var close = MakeButton("CloseButton", go.Transform, "Close", Secondary, 44f, panel.CloseButtonTapped);
        close.RectTransform.Place(TopRight, TopRight, TopRight, new Vector2(-40f, -50f), new Vector2(240f, 100f));

        var scroll = UiBuilder.ScrollView("ScrollArea", go.Transform);
        // The title and Close button reach 50 + 100 = 150 units down, so the top inset of 180
        // starts the list 30 below them.
        scroll.RectTransform.Stretch(30f, 30f, 30f, 180f);
        var content = scroll.Content!;
        // The layout group stacks the rows in the order they are created, so reordering the calls
        // below reorders the panel.
        var column = content.GetComponent<VerticalLayoutGroup>()!;
        column.Spacing = 18f;
        column.Padding = new Padding(24f, 24f, 24f, 24f);

        var levelRow = Row("LevelRow", content, 120f);
        // No options are passed here. The right inset of 260 makes room for the 240-wide Load
        // button and a gap of 20.
        panel.levelsDropdown = UiBuilder.Dropdown("LevelsDropdown", levelRow.Transform, null, 40f);
        panel.levelsDropdown.RectTransform.Stretch(0f, 10f, 260f, 10f);
        var load = MakeButton("LoadLevelButton", levelRow.Transform, "Load", Primary, 44f, panel.LoadLevelButtonTapped);
        // The anchors span the row's height, so the size's y is added to that height: 120 - 20 =
        // 100, the same as the dropdown with 10 taken off above and below.
        load.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(240f, -20f));

        // May be null, in which case forward speed and turn rate start at 5 and 720. The values
        // are read once, while the panel is built.
        var settings = GameSettings.Current;
        panel.playerSpeedInputField = Range(panel, content, "Player speed", 5f, 0f, 20f);
        panel.thirdPersonForwardSpeedInputField = Range(panel, content, "Forward speed", settings?.thirdPersonForwardSpeed ?? 5f, 0f, 20f);
        panel.thirdPersonMaxDegreeDeltaInputField = Range(panel, content, "Turn rate", settings?.thirdPersonMaxDegreeDelta ?? 720f, 0f, 1440f);
        panel.moneyInputField = Range(panel, content, "Money", 1000f, 0f, 100000f);
        var addMoney = MakeButton("MoneyAddButton", Row("MoneyAddRow", content, 110f).Transform, "Add money", Primary, 44f, panel.MoneyAddClick);
        addMoney.RectTransform.Stretch(0f, 5f, 0f, 5f);
        // The limits are the console's own constants, so the slider's range follows them.
        panel.debuggerFontInputField = Range(panel, content, "Console font", LogConsoleSystem.DefaultFontSize, LogConsoleSystem.MinFontSize, LogConsoleSystem.MaxFontSize);
        panel.maintainerOffsetInputField = Range(panel, content, "Edge zone %", 40f, 0f, 100f);
        panel.maintainerSensInputField = Range(panel, content, "Edge speed", 3f, 0f, 20f);

        ListButton(content, "ConsoleButton", "Show / hide console", Secondary, panel.ToggleDebugButton);
        // The one list button the panel keeps a reference to, hence the AnimatedButton; the others
        // need just their tap handler.
        panel.toggleMovementButton = Animate(ListButton(content, "MovementButton", EditorPanel.SmoothMoveCaption, Secondary, panel.ToggleMovementButton));
        ListButton(content, "StartOnboardingButton", "Start onboarding", Secondary, panel.StartOnboarding);
        ListButton(content, "FinishOnboardingButton", "Finish onboarding", Secondary, panel.FinishOnboarding);
        ListButton(content, "ClearDataButton", "Clear saved data", Danger, panel.ClearES3DataClick);

        go.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Slider, text input and reset button all call into one RangeInputField, which is given the
    /// range and the initial value. Its change event leads to a single panel handler shared by all
    /// the fields.
    /// </summary>
    private static RangeInputField Range(EditorPanel panel, RectTransform content, string title, float initial, float min, float max)
    {
        var row = Row(title + "Field", content, 170f);
        var field = row.GameObject.AddComponent<RangeInputField>();
        field.title = title;
        field.initialValue = initial;
        field.sliderMinValue = min;
        field.sliderMaxValue = max;

        field.titleText = UiBuilder.Label("Title", row.Transform, title, 40f, Color.White, TextAlignment.MiddleLeft);
        // Anchored from the left to the right end of the row's top edge, so a width of 0 means the
        // full row width.
        field.titleText.RectTransform.Place(TopLeft, new Vector2(1f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 60f));

        var slider = UiBuilder.Slider("Slider", row.Transform, min, max, initial);
        // The width is the row's minus 420. Counted from the right, Reset takes 150, a gap 20 and
        // the input 230, which makes 400 and leaves 20 before the slider.
        slider.RectTransform.Place(Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, 10f), new Vector2(-420f, 80f));
        // Bound after the slider has received its starting value, so that value does not reach the
        // handler as a change.
        slider.ValueChanged.Bind(field.OnSliderChanged);
        field.slider = slider;

        var input = UiBuilder.TextInput("Input", row.Transform, "", TextContentType.DecimalNumber, 40f);
        input.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-170f, 5f), new Vector2(230f, 90f));
        input.ValueChanged.Bind(field.OnInputFieldChanged);
        input.EditEnded.Bind(field.OnInputFieldEndEdit);
        field.inputField = input;

        var reset = MakeButton("ResetButton", row.Transform, "Reset", HudButton, 36f, field.OnResetButtonClick);
        reset.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 5f), new Vector2(150f, 90f));

        field.onRangeInputFieldChanged.Bind(panel.OnRangeInputFieldChanged);
        return field;
    }

    /// <summary>
    /// A button in a row of its own: the row is 110 tall and loses 5 above and below, so the button
    /// is 100 tall.
    /// </summary>
    private static Button ListButton(RectTransform content, string name, string caption, Color color, Action tapped)
    {
        var row = Row(name + "Row", content, 110f);
        var button = MakeButton(name, row.Transform, caption, color, 44f, tapped);
        button.RectTransform.Stretch(0f, 5f, 0f, 5f);
        return button;
    }

    private static RectTransform Row(string name, RectTransform content, float height)
    {
        var row = UiBuilder.Rect(name, content.Transform);
        row.SizeDelta = new Vector2(0f, height);
        // The layout group reads the height from this element. With the minimum equal to the
        // preferred height, a long list scrolls instead of squeezing its rows.
        var element = row.GameObject.AddComponent<LayoutElement>();
        element.PreferredHeight = height;
        element.MinHeight = height;
        return row;
    }

    // ---- the upgrades popup (Runner build) ----

    private static void BuildUpgradesPopup(Transform root, GamePanel hud)
    {
        var go = FullScreen("UpgradesPopup", root);
        // Starts fully transparent and is handed to Popup below. It takes no touches; the blocker
        // on the content does that.
        var overlay = UiBuilder.Image("Overlay", go.Transform, Color.Black.WithAlpha(0f));
        overlay.RectTransform.Stretch();
        overlay.RaycastTarget = false;
        var content = UiBuilder.Rect("Content", go.Transform);
        content.Stretch();
        // The content covers the screen so that an open popup takes every touch.
        var blocker = content.GameObject.AddComponent<Image>();
        blocker.Color = Color.Clear;

        var box = Box(content.Transform, new Vector2(900f, 1200f));
        Title(box, "UPGRADES", 72f, -100f, Gold);
        var controller = go.AddComponent<UpgradeButtonsController>();
        // The index picks the slot on the card, so each row needs a different one; the last three
        // numbers become the multiplier, initPrice and maxLevel of the UpgradeButton.
        controller.buttons.Add(UpgradeRow(box, controller, 0, "Speed", "upgrade_speed", UpgradeButton.Type.Linear, 25.5f, 100, 5));
        controller.buttons.Add(UpgradeRow(box, controller, 1, "Income", "upgrade_income", UpgradeButton.Type.Fibonacci, 1f, 100, 0));
        controller.buttons.Add(UpgradeRow(box, controller, 2, "Magnet", "upgrade_magnet", UpgradeButton.Type.Fibonacci, 0.6f, 150, 3));

        // No tap handler is bound here; the button is passed to Popup through closeButton.
        var closeButton = MakeButton("CloseButton", box, "Close", Secondary, 48f, null);
        closeButton.RectTransform.Place(Bottom, new Vector2(0f, 60f), new Vector2(400f, 120f));

        var popup = go.AddComponent<Popup>();
        popup.overlay = overlay;
        popup.popupContent = content;
        popup.closeButton = closeButton;
        popup.onWillShow.Bind(controller.AllButtonsControl);
        // Controller and popup refer to each other, the popup through onWillShow, so both
        // components must exist before they are wired.
        controller.popup = popup;

        // Placed under the HUD rather than the popup, so it shows and hides with the HUD.
        var open = MakeButton("UpgradesButton", hud.Transform, "Upgrades", HudButton, 40f, popup.Show);
        open.RectTransform.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-36f, 60f), new Vector2(280f, 100f));
    }

    private static UpgradeButton UpgradeRow(Transform box, UpgradeButtonsController controller, int index, string title, string key,
        UpgradeButton.Type type, float multiplier, int initPrice, int maxLevel)
    {
        var row = UiBuilder.Image(title + "Upgrade", box, new Color(1f, 1f, 1f, 0.06f));
        row.RaycastTarget = false;
        // Indexes 0, 1 and 2 give offsets of 220, 450 and 680 below the card's top; a step of 230
        // for rows 200 tall leaves 30 between them.
        row.RectTransform.Place(Top, new Vector2(0f, -220f - index * 230f), new Vector2(820f, 200f));
        var upgrade = row.GameObject.AddComponent<UpgradeButton>();
        upgrade.title = title;
        upgrade.key = key;
        upgrade.type = type;
        upgrade.multiplier = multiplier;
        upgrade.initPrice = initPrice;
        upgrade.maxLevel = maxLevel;
        upgrade.upgradeButtonsController = controller;

        upgrade.titleText = UiBuilder.Label("Title", row.Transform, title, 52f, Color.White, TextAlignment.MiddleLeft);
        upgrade.titleText.RectTransform.Place(TopLeft, TopLeft, TopLeft, new Vector2(30f, -20f), new Vector2(400f, 80f));
        upgrade.levelText = UiBuilder.Label("Level", row.Transform, UpgradeButton.LevelPrefix + "1", 40f, new Color(1f, 1f, 1f, 0.8f), TextAlignment.MiddleLeft);
        // Anchored at the bottom left, it covers 20 to 90 units above the row's lower edge; the
        // title ends 100 above it, so 10 lie between them.
        upgrade.levelText.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(30f, 20f), new Vector2(400f, 70f));

        var buy = MakeButton("BuyButton", row.Transform, "", Primary, 48f, upgrade.UpgradeButtonClick);
        buy.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(300f, 140f));
        // Animate makes the same search on the same button, so priceText and the animated button's
        // myText are one label.
        upgrade.priceText = buy.GetComponentInChildren<Label>();
        upgrade.animatedButton = Animate(buy);
        return upgrade;
    }

    // ---- pieces ----

    private static GameObject FullScreen(string name, Transform parent)
    {
        // A bare rect without an Image, so it catches no touches by itself. The popup, which must
        // catch them, adds its own blocker.
        var rt = UiBuilder.Rect(name, parent);
        rt.Stretch();
        return rt.GameObject;
    }

    /// <summary>A full-screen panel behind a dimming image that takes every touch.</summary>
    private static GameObject Overlay(string name, Transform parent)
    {
        var image = UiBuilder.Image(name, parent, Dim);
        image.RectTransform.Stretch();
        return image.GameObject;
    }

    /// <summary>
    /// Returns the card's transform for use as the parent, so offsets of its contents count from
    /// the card and not from the screen.
    /// </summary>
    private static Transform Box(Transform parent, Vector2 size)
    {
        var box = UiBuilder.Image("Box", parent, Card);
        box.RectTransform.Place(Centre, Vector2.Zero, size);
        return box.Transform;
    }

    private static void Title(Transform box, string text, float size, float y, Color color)
    {
        var label = UiBuilder.Label("Title", box, text, size, color);
        // The height is 1.4 times the font size, so size 80 gets 112 units. The fixed width of 800
        // fits the narrowest card, which is 820 wide.
        label.RectTransform.Place(Top, new Vector2(0f, y), new Vector2(800f, size * 1.4f));
    }

    private static Button MakeButton(string name, Transform parent, string caption, Color color, float fontSize, Action? tapped)
    {
        var button = UiBuilder.Button(name, parent, caption, color, fontSize);
        // The popup's Close button passes null and gets no handler here.
        if (tapped is not null)
            button.Clicked.Bind(tapped);
        return button;
    }

    private static AnimatedButton Animate(Button button)
    {
        // Call this after Build has made the materials. It takes the first label it finds, so a
        // button with several labels must set myText afterwards, as Switch does.
        var animated = button.GameObject.AddComponent<AnimatedButton>();
        animated.myText = button.GetComponentInChildren<Label>();
        animated.buttonImage = button.GetComponent<Image>();
        animated.backgroundImage = animated.buttonImage;
        animated.enabledMaterial = _enabledLook;
        animated.disabledMaterial = _disabledLook;
        return animated;
    }
}
