namespace Engine.Hosting;

/// <summary>Sets a game up in a fresh world: registers its assets and scene catalog and opens
/// its first scene. The desktop and headless hosts run the same boot.</summary>
public interface IGameBoot
{
    void Boot(World world, LaunchOptions options);
}
