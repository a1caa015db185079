using System.Text.RegularExpressions;

namespace Game.Tests.Architecture;

/// <summary>
/// Which play mode a game type belongs to: "idle", "sniper" or "runner", or none (framework,
/// shell, assets). A type declared in a file under idle/, kestrelscope/ or runner/ belongs to that
/// mode; otherwise its namespace or its name decides (the modes share "_Game.Scripts.Play" with
/// the shell's camera components, so there the type names are listed).
/// </summary>
internal sealed class ModeMap
{
    public static readonly (string Folder, string Mode)[] Folders = { ("idle", "idle"), ("kestrelscope", "sniper"), ("runner", "runner") };

    private static readonly (string Root, string Mode)[] Namespaces =
    {
        ("Quelvar.ArcadeIdleSystem", "idle"),
        ("_Game.Scripts.Play.Kestrelscope", "sniper"),
        ("_Game.Scripts.Play.Obstacles", "runner"),
        ("_Game.Scripts.Play.Doors", "runner"),
        ("_Game.Scripts.Play.Collectibles", "runner"),
        ("_Game.Scripts.Play.HighScore", "runner"),
    };

    private static readonly Dictionary<string, string> Named = new(StringComparer.Ordinal)
    {
        ["_Game.Scripts.Play.AudioSourceController"] = "idle",
        ["_Game.Scripts.Play.DoorOpener"] = "idle",
        ["_Game.Scripts.Play.HingeDoor"] = "idle",
        ["_Game.Scripts.Play.TrainController"] = "idle",
        ["BreakGlass"] = "sniper",
        ["GlassBreaker"] = "sniper",
        ["ImageFiller"] = "sniper",
        ["MaskObject"] = "sniper",
        ["_Game.Scripts.Play.MoveParent"] = "runner",
        ["_Game.Scripts.Play.RelativeFollower"] = "runner",
        ["_Game.Scripts.Play.Player"] = "runner",
        ["_Game.Scripts.Play.PlayerEvents"] = "runner",
        ["_Game.Scripts.Play.Enemy"] = "runner",
        ["_Game.Scripts.Play.EnemyEvents"] = "runner",
    };

    private readonly Dictionary<string, string> byFile;

    public ModeMap(Dictionary<string, string> byFile) => this.byFile = byFile;

    /// <summary>The mode of a type by its full name (nested types as "Outer+Inner", generics with their arity).</summary>
    public string? Classify(string fullName)
    {
        var name = fullName.Split('+')[0].Split('`')[0];
        if (byFile.TryGetValue(name, out var mode))
            return mode;
        if (Named.TryGetValue(name, out mode))
            return mode;
        foreach (var (root, m) in Namespaces)
        {
            if (name.StartsWith(root + ".", StringComparison.Ordinal))
                return m;
        }
        return null;
    }

    private static readonly Regex NamespaceDecl = new(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline | RegexOptions.Compiled);
    private static readonly Regex TypeDecl = new(@"\b(?:class|struct|interface|enum|record)\s+(?!class\b|struct\b)([A-Za-z_]\w*)", RegexOptions.Compiled);

    /// <summary>Reads the type declarations of every C# file under the mode folders of <paramref name="root"/>.</summary>
    public static ModeMap FromSources(string root)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (folder, mode) in Folders)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
                continue;
            foreach (var file in LayerChecker.SourceFiles(dir))
            {
                var text = File.ReadAllText(file);
                var ns = NamespaceDecl.Match(text) is { Success: true } m ? m.Groups[1].Value + "." : "";
                foreach (Match t in TypeDecl.Matches(text))
                    map.TryAdd(ns + t.Groups[1].Value, mode);
            }
        }
        return new ModeMap(map);
    }
}
