using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace _Game.Scripts.Managers;

/// <summary>
/// The shell's one way into the save store: a file of key -> JSON value in the app's persistent
/// data folder, named exactly as given (no extension). Saving a key rewrites the whole file, with
/// the file's other keys kept, through a temporary file that is flushed to disk and renamed over
/// the old one, so a crash mid-write leaves the previous file whole. A file that does not parse is
/// moved aside (".corrupt-" and a UTC timestamp) and read as missing; a value of the wrong type
/// gives the caller's default; a failed write is logged and the game goes on. Nothing is cached
/// and no file stays open between calls.
/// </summary>
internal static class PersistStore
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = true };

    public static void Save<T>(string file, string key, T value)
    {
        string folder = App.PersistentDataPath;
        string path = Path.Combine(folder, file);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            var root = ReadFile(path, file) ?? new JsonObject();
            root[key] = JsonSerializer.SerializeToNode(value, Options);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    root.WriteTo(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save '{key}' into save file '{file}' ({e.Message}); the game goes on with the record in memory");
            TryDelete(temp);
        }
    }

    /// <summary>The value under <paramref name="key"/> in <paramref name="file"/>, or
    /// <paramref name="defaultValue"/> when the file, the key or a readable value is missing.</summary>
    public static T Load<T>(string file, string key, T defaultValue)
    {
        string path = Path.Combine(App.PersistentDataPath, file);
        JsonObject? root;
        try
        {
            root = ReadFile(path, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not read save file '{file}' ({e.Message}); '{key}' starts from its defaults");
            return defaultValue;
        }
        if (root is null || !root.TryGetPropertyValue(key, out var node) || node is null)
            return defaultValue;
        try
        {
            return node.Deserialize<T>(Options) ?? defaultValue;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            Log.Warning($"save file '{file}': the value under '{key}' is not a {typeof(T).Name} ({e.Message}); the default is used");
            return defaultValue;
        }
    }

    /// <summary>The file's keys, or null when it is missing or did not parse (then it is moved aside).</summary>
    private static JsonObject? ReadFile(string path, string file)
    {
        if (!File.Exists(path))
            return null;
        string text = File.ReadAllText(path);
        try
        {
            if (JsonNode.Parse(text) is JsonObject root)
                return root;
        }
        catch (JsonException)
        {
        }
        string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        Log.Warning($"save file '{file}' is not readable; it is moved aside to '{Path.GetFileName(aside)}' and read as missing");
        File.Move(path, aside, overwrite: false);
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
