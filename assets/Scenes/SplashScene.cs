using System.Numerics;
using _Game.Scripts.SceneManagement;
using _Game.Scripts.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Channels;
using Quelvar.UIElements;

namespace Game.Content.Scenes;

/// <summary>The splash screen's scene: a canvas over the game UI with the title and the loading
/// bar, and the splash that hears the loader's scene-loaded channel. Unloaded again once the game
/// UI is up.</summary>
public static class SplashScene
{
    public const string Name = nameof(DefaultScene.Splash);

    /// <summary>Over the game's own canvases while the splash is up.</summary>
    public const int SortingOrder = 100;

    public static readonly Color BackgroundColor = new(0.09f, 0.1f, 0.14f);

    public static void Build(Scene scene)
    {
        var canvas = UiBuilder.Canvas("SplashCanvas", SortingOrder);
        var background = UiBuilder.Image("Background", canvas.Transform, BackgroundColor);
        background.RectTransform.Stretch();

        var title = UiBuilder.Label("Title", canvas.Transform, "<b>QUELVAR</b>", 150, new Color(1f, 0.8f, 0.25f));
        title.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(1000f, 200f));

        var barRoot = UiBuilder.Rect("LoadingBar", canvas.Transform);
        barRoot.Place(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(760f, 56f));
        var bar = barRoot.GameObject.AddComponent<LoadingBar>();
        var content = UiBuilder.Rect("Content", barRoot.Transform);
        content.Stretch();
        var track = UiBuilder.Image("Background", content.Transform, UiBuilder.Track);
        track.RectTransform.Stretch();
        var fill = UiBuilder.Image("Fill", content.Transform, UiBuilder.Fill);
        fill.RectTransform.Stretch(8f, 8f, 8f, 8f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        bar.content = content.GameObject;
        bar.backgroundImage = track;
        bar.fillImage = fill;

        var go = new GameObject(nameof(Splash));
        var splash = go.AddComponent<Splash>();
        splash.loadingBar = bar;
        ChannelWiring.Listen(go, SceneChannels.OnSceneLoaded, splash.OnSceneLoaded);
    }
}
