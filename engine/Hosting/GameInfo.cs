namespace Engine.Hosting;

/// <summary>
/// What the hosts need to know of the game they run, supplied by the game's boot
/// (<see cref="IGameBoot.Info"/>): its name (the launch help and the messages of the command
/// line), the folder its data lives in under the per-user data folder, and the game types
/// <c>--game-type</c> accepts. The engine names no game of its own.
/// </summary>
public sealed class GameInfo
{
    /// <param name="name">The game's name, as the help's first line shows it.</param>
    /// <param name="description">A few words after the name in the help ("a casual 3D game"); may be empty.</param>
    /// <param name="dataFolderName">One folder name (no separators): the app's data folder is the
    /// per-user data folder + this, unless <c>--data-dir</c> says otherwise.</param>
    /// <param name="gameTypes">The values <c>--game-type</c> accepts, exactly as written; the first is
    /// the one the game plays without the option. Empty: the option is refused.</param>
    /// <param name="gameTypesHelp">What the game type chooses, for the help line; may be empty.</param>
    /// <exception cref="ArgumentException">An empty name, a data folder name that is not one plain
    /// folder name, or an empty, blank or repeated game type.</exception>
    public GameInfo(string name, string description, string dataFolderName, IReadOnlyList<string> gameTypes, string gameTypesHelp = "")
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException("a game needs a name", nameof(name));
        if (string.IsNullOrWhiteSpace(dataFolderName) || dataFolderName is "." or ".." ||
            dataFolderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 ||
            dataFolderName.Contains('/') || dataFolderName.Contains('\\'))
            throw new ArgumentException($"the data folder name '{dataFolderName}' must be one plain folder name", nameof(dataFolderName));
        var types = new List<string>(gameTypes.Count);
        foreach (var t in gameTypes)
        {
            if (string.IsNullOrWhiteSpace(t) || t.Trim() != t || t.Contains(' ', StringComparison.Ordinal))
                throw new ArgumentException($"game type '{t}' must be one word", nameof(gameTypes));
            if (types.Contains(t))
                throw new ArgumentException($"game type '{t}' is listed twice", nameof(gameTypes));
            types.Add(t);
        }
        Name = name;
        Description = description ?? "";
        DataFolderName = dataFolderName;
        GameTypes = types;
        GameTypesHelp = gameTypesHelp ?? "";
    }

    /// <summary>What hosts use for a boot that does not say (engine tests, benchmarks): a game
    /// called "game" with no game types.</summary>
    public static GameInfo Unnamed { get; } = new("game", "", AppServices.UnnamedDataFolder, Array.Empty<string>());

    public string Name { get; }

    public string Description { get; }

    public string DataFolderName { get; }

    public IReadOnlyList<string> GameTypes { get; }

    public string GameTypesHelp { get; }

    /// <summary>The name as a command-line prefix and in temporary folder names: lower case, spaces as dashes.</summary>
    public string CommandName => Name.Trim().ToLowerInvariant().Replace(' ', '-');

    /// <summary>"A, B or C" (or "A or B", or "A").</summary>
    public string GameTypeList()
    {
        var t = GameTypes;
        return t.Count switch
        {
            0 => "",
            1 => t[0],
            _ => string.Join(", ", t.Take(t.Count - 1)) + " or " + t[^1],
        };
    }
}
