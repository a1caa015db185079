using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace _Game.Scripts.LevelManagement;

/// <summary>
/// Where the level manager keeps its record: one JSON file of key -> value in the app's persistent
/// data folder, written whole through a temporary file and a rename, other keys kept. A missing file
/// or key gives the caller's default; an unreadable file is logged, moved aside and read as missing.
/// The level manager's only way to the save store, so it can be pointed at the shared store in one place.
/// </summary>
internal static class LevelDataStore
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, IncludeFields = true };

    public static void Save<T>(string key, T value, string fileName)
    {
        var path = PathOf(fileName);
        var root = ReadRoot(path) ?? new JsonObject();
        root[key] = JsonSerializer.SerializeToNode(value, Json);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    root.WriteTo(writer);
                stream.Flush(true);
            }
            File.Move(temp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the save file '{path}': {e.Message}");
        }
    }

    public static T Load<T>(string key, T defaultValue, string fileName)
    {
        var path = PathOf(fileName);
        var root = ReadRoot(path);
        if (root is null || !root.TryGetPropertyValue(key, out var node) || node is null)
            return defaultValue;
        try
        {
            return node.Deserialize<T>(Json) ?? defaultValue;
        }
        catch (JsonException e)
        {
            Log.Error($"the value '{key}' in the save file '{path}' cannot be read ({e.Message}); using the default");
            return defaultValue;
        }
    }

    private static string PathOf(string fileName) => Path.Combine(App.PersistentDataPath, fileName);

    /// <summary>The file's key map, or null when there is none (missing, or unreadable and moved aside).</summary>
    private static JsonObject? ReadRoot(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path))
                return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot read the save file '{path}': {e.Message}");
            return null;
        }
        try
        {
            if (JsonNode.Parse(text) is JsonObject root)
                return root;
        }
        catch (JsonException)
        {
        }
        MoveAside(path);
        return null;
    }

    private static void MoveAside(string path)
    {
        var aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            File.Move(path, aside);
            Log.Error($"the save file '{path}' is not a key map; moved aside to '{aside}' and read as empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the save file '{path}' is not a key map and cannot be moved aside: {e.Message}");
        }
    }
}
