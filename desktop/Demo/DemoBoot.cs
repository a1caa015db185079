using Engine.Audio;
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Desktop.Demo;

/// <summary>Boots the demo scene (<c>--demo</c>): lit shapes, a label, particles, a preview
/// camera shown on a panel, rich text and a wipe, for looking at the window.</summary>
public sealed class DemoBoot : IGameBoot
{
    public const string SceneName = "Demo";

    public void Boot(World world, LaunchOptions options)
    {
        BuiltInClips.Register(world.Assets);
        world.Scenes.Catalog = new SceneCatalog().Add(SceneName, _ => DemoScene.Build(world));
        world.Scenes.LoadSceneNow(SceneName, LoadSceneMode.Single);
    }
}
