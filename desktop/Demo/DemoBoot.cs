using Engine.Audio;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Content;
using Quelvar.Utilities.Extensions;

namespace Desktop.Demo;

/// <summary>Boots the demo scene (<c>--demo</c>): lit shapes, a label, particles, a preview
/// camera shown on a panel, rich text and a wipe, for looking at the window. Its shapes have
/// colliders and a loop path runs around them, for <c>--debug-overlay</c> to show.</summary>
public sealed class DemoBoot : IGameBoot
{
    public const string SceneName = "Demo";

    /// <summary>The demo runs in the game's executable and keeps its data where the game does.</summary>
    public GameInfo Info => GameBoot.About;

    public void Boot(World world, LaunchOptions options)
    {
        BuiltInClips.Register(world.Assets);
        if (options.DebugOverlay)
            world.GetSystem<RenderingSystem>().AddOverlay(new DebugLinesOverlay(world));
        world.Scenes.Catalog = new SceneCatalog().Add(SceneName, _ => DemoScene.Build(world));
        world.Scenes.LoadSceneNow(SceneName, LoadSceneMode.Single);
    }
}
