using Engine.Audio;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Quelvar.Utilities.Extensions;

namespace Desktop.Demo;

/// <summary>Boots the demo scene (<c>--demo</c>): lit shapes, a label, particles, a preview
/// camera shown on a panel, rich text and a wipe, for looking at the window. Its shapes have
/// colliders and a loop path runs around them, for <c>--debug-overlay</c> to show.</summary>
public sealed class DemoBoot : IGameBoot
{
    public const string SceneName = "Demo";

    public void Boot(World world, LaunchOptions options)
    {
        BuiltInClips.Register(world.Assets);
        if (options.DebugOverlay)
            world.GetSystem<RenderingSystem>().AddOverlay(new DebugLinesOverlay(world));
        world.Scenes.Catalog = new SceneCatalog().Add(SceneName, _ => DemoScene.Build(world));
        world.Scenes.LoadSceneNow(SceneName, LoadSceneMode.Single);
    }
}
