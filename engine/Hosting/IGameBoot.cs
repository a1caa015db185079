namespace Engine.Hosting;

/// <summary>Sets a game up in a fresh world: registers its assets and scene catalog and opens
/// its first scene. The desktop and headless hosts run the same boot.</summary>
public interface IGameBoot
{
    /// <summary>The game's name, data folder and game types, which the hosts and the launch options
    /// read (read before <see cref="Boot"/>, and more than once). A boot that does not say is
    /// <see cref="GameInfo.Unnamed"/>.</summary>
    GameInfo Info => GameInfo.Unnamed;

    void Boot(World world, LaunchOptions options);
}
