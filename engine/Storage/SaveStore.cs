using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Storage;

/// <summary>
/// Key-value save files in one folder. A file is named exactly as the game names it (no extension
/// is added) and holds a JSON object of keys, each with one saved value: a record or class (public
/// fields and settable public properties, in declaration order, names as declared), a list, a map
/// (kept in its enumeration order) or a primitive.
/// <para>
/// Every call goes to the disk: nothing is cached between calls and no file stays open, so
/// deleting the folder (or any file in it) takes effect at once; the folder is made again by the
/// next save. Saving a key rewrites the whole file with the other keys kept: the new text goes to
/// "NAME.tmp" beside the file, is flushed to the disk, then renamed over the file, so a crash at any
/// moment leaves either the old or the new complete file. A stray temporary file left by a crash is
/// never read and is replaced by the next save.
/// </para>
/// <para>
/// Failures never throw. A file that does not parse is logged as a warning, moved aside to
/// "NAME.corrupt-&lt;UTC time&gt;" (never deleted) and read as missing. A value that does not fit
/// the type asked for yields the caller's default with a warning. A save that cannot be written
/// (disk full, no permission) logs an error and returns false, and the previous file stays. A file
/// name with a path separator, "..", or a character some file system refuses is refused with an
/// error line.
/// </para>
/// Main thread only (or one thread at a time): a save is a synchronous write.
/// </summary>
public sealed class SaveStore
{
    private const int MaxFileBytes = 256 * 1024 * 1024;
    private const int KeptScratchBytes = 4 * 1024 * 1024;

    [ThreadStatic]
    private static SaveStore? persistent;

    [ThreadStatic]
    private static Scratch? scratch;

    private readonly string configured;

    /// <summary>A store over <paramref name="folder"/>, which need not exist yet (the first save
    /// makes it).</summary>
    public SaveStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        configured = folder;
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The store over the current world's persistent data folder
    /// (<see cref="AppServices.PersistentDataPath"/>), read again on every access.</summary>
    public static SaveStore Persistent
    {
        get
        {
            var folder = World.Current.App.PersistentDataPath;
            var last = persistent;
            if (last is not null && string.Equals(last.configured, folder, StringComparison.Ordinal))
                return last;
            return persistent = new SaveStore(folder);
        }
    }

    /// <summary>The absolute folder the files live in.</summary>
    public string Folder { get; }

    /// <summary>
    /// Writes <paramref name="value"/> under <paramref name="key"/> in <paramref name="file"/>,
    /// keeping the file's other keys (a key already present keeps its place; a new one goes last).
    /// The value is copied into the file before the call returns. False, with an error logged, when
    /// nothing was written; the previous file then stays as it was.
    /// </summary>
    public bool Save<T>(string file, string key, T value)
    {
        if (!Check(file, key, "save"))
            return false;
        JsonTypeInfo<T> info;
        try
        {
            info = TypeInfo<T>();
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            Log.Error($"save file '{file}': key '{key}' is not saved: values of type {typeof(T)} cannot be saved ({e.Message})");
            return false;
        }
        return Rewrite(file, key, value, info);
    }

    /// <summary>The value under <paramref name="key"/> in <paramref name="file"/>, or
    /// <paramref name="defaultValue"/> when the file or key is missing, the stored value is null or
    /// it does not fit <typeparamref name="T"/>.</summary>
    public T Load<T>(string file, string key, T defaultValue)
        => TryLoad<T>(file, key, out var value) ? value : defaultValue;

    /// <summary>Reads the value under <paramref name="key"/>; false (and the type's default) when
    /// it is missing, null or does not fit <typeparamref name="T"/>.</summary>
    public bool TryLoad<T>(string file, string key, [MaybeNullWhen(false)] out T value)
    {
        value = default;
        if (!Check(file, key, "load"))
            return false;
        byte[]? text = null;
        try
        {
            var raw = FindValue(file, key, out text);
            if (raw.IsEmpty)
                return false;
            try
            {
                var result = JsonSerializer.Deserialize(raw, TypeInfo<T>());
                if (result is null)
                    return false;
                value = result;
                return true;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"save file '{file}': the value under key '{key}' is not a {typeof(T)} ({e.Message}); the default is used");
                return false;
            }
        }
        finally
        {
            if (text is not null)
                ArrayPool<byte>.Shared.Return(text);
        }
    }

    /// <summary>Whether <paramref name="file"/> holds <paramref name="key"/> (a corrupt file is
    /// moved aside and holds nothing).</summary>
    public bool HasKey(string file, string key)
    {
        if (!Check(file, key, "look into"))
            return false;
        byte[]? text = null;
        try
        {
            return !FindValue(file, key, out text).IsEmpty;
        }
        finally
        {
            if (text is not null)
                ArrayPool<byte>.Shared.Return(text);
        }
    }

    /// <summary>Whether the file exists.</summary>
    public bool HasFile(string file) => Check(file, "", "look for") && File.Exists(PathOf(file));

    /// <summary>Removes <paramref name="key"/> from <paramref name="file"/>, keeping the other keys.
    /// False when there was no such key or the file could not be rewritten.</summary>
    public bool DeleteKey(string file, string key)
    {
        if (!Check(file, key, "delete a key of"))
            return false;
        return Rewrite<object?>(file, key, null, null);
    }

    /// <summary>Deletes the file (and a temporary file a crash may have left). False when there was
    /// no file or it could not be deleted.</summary>
    public bool DeleteFile(string file)
    {
        if (!Check(file, "", "delete"))
            return false;
        var path = PathOf(file);
        try
        {
            var temp = path + SaveFileName.TempSuffix;
            if (File.Exists(temp))
                File.Delete(temp);
            if (!File.Exists(path))
                return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file '{file}' could not be deleted: {e.Message}");
            return false;
        }
    }

    internal string PathOf(string file) => Path.Join(Folder, file);

    /// <summary>The stored JSON under <paramref name="key"/>, read into a pooled array the caller
    /// returns; empty when the file or key is missing, or the file does not parse (it is then moved aside).</summary>
    private ReadOnlySpan<byte> FindValue(string file, string key, out byte[]? text)
    {
        var path = PathOf(file);
        if (ReadFile(path, file, out text, out int length) != ReadResult.Read)
            return default;
        if (!SaveFileFormat.TryFind(text.AsSpan(0, length), key, out var raw, out var problem))
        {
            MoveAside(path, file, problem);
            return default;
        }
        return raw;
    }

    private static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)SaveJson.Options.GetTypeInfo(typeof(T));

    /// <summary>Saves (or, without <paramref name="info"/>, removes) one key of a file.</summary>
    private bool Rewrite<T>(string file, string key, T value, JsonTypeInfo<T>? info)
    {
        var path = PathOf(file);
        byte[]? text = null;
        var work = scratch is { Busy: false } s ? s : scratch = new Scratch();
        work.Busy = true;
        try
        {
            var read = ReadFile(path, file, out text, out int length);
            if (read == ReadResult.Failed)
            {
                Log.Error($"save file '{file}' cannot be read, so it is not rewritten (its other keys would be lost); key '{key}' is not saved");
                return false;
            }
            if (read == ReadResult.Missing && info is null)
                return false;
            var old = read == ReadResult.Read ? text.AsSpan(0, length) : default;
            string? problem;
            if (info is null)
            {
                if (!SaveFileFormat.TryFind(old, key, out var raw, out problem))
                {
                    MoveAside(path, file, problem);
                    return false;
                }
                if (raw.IsEmpty)
                    return false;
            }
            bool valid;
            try
            {
                valid = SaveFileFormat.Rewrite(old, read == ReadResult.Read, key, value, info, work.Writer, work.Buffer, out problem);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"save file '{file}': key '{key}' is not saved: its {typeof(T)} value cannot be written as JSON ({e.Message})");
                return false;
            }
            // The old text is kept aside before anything replaces it.
            if (!valid && !MoveAside(path, file, problem))
                return false;
            return WriteFile(path, file, work.Buffer.WrittenSpan);
        }
        finally
        {
            if (text is not null)
                ArrayPool<byte>.Shared.Return(text);
            work.Buffer.Trim(KeptScratchBytes);
            work.Busy = false;
        }
    }

    private enum ReadResult
    {
        Missing,
        Read,
        Failed,
    }

    /// <summary>Reads the whole file into a pooled array (returned by the caller).</summary>
    private static ReadResult ReadFile(string path, string file, out byte[]? text, out int length)
    {
        text = null;
        length = 0;
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long size = RandomAccess.GetLength(handle);
            if (size > MaxFileBytes)
            {
                Log.Error($"save file '{file}' is {size} bytes, more than a save file may hold ({MaxFileBytes}); it is not read");
                return ReadResult.Failed;
            }
            text = ArrayPool<byte>.Shared.Rent(Math.Max((int)size, 1));
            while (length < size)
            {
                int n = RandomAccess.Read(handle, text.AsSpan(length, (int)size - length), length);
                if (n == 0)
                    break;
                length += n;
            }
            return ReadResult.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"save file '{file}' cannot be read ({e.Message}); it is read as missing");
            return ReadResult.Failed;
        }
    }

    /// <summary>Writes the temporary file, flushes it to the disk and renames it over the file.</summary>
    private bool WriteFile(string path, string file, ReadOnlySpan<byte> bytes)
    {
        var temp = path + SaveFileName.TempSuffix;
        try
        {
            try
            {
                WriteDurably(temp, bytes);
            }
            catch (DirectoryNotFoundException)
            {
                Directory.CreateDirectory(Folder);
                WriteDurably(temp, bytes);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file '{file}' could not be written ({e.Message}); the previous file is kept");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The next save replaces it.
            }
            return false;
        }
    }

    private static void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>Renames a file that does not parse to "NAME.corrupt-&lt;UTC time&gt;". False when
    /// it could not be moved (it then stays where it is and must not be overwritten).</summary>
    private static bool MoveAside(string path, string file, string? problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warning($"save file '{file}' does not parse ({problem}); moved aside to '{Path.GetFileName(aside)}' and read as missing");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file '{file}' does not parse ({problem}) and could not be moved aside ({e.Message}); it is read as missing and left in place");
            return false;
        }
    }

    private static bool Check(string file, string key, string action)
    {
        var problem = SaveFileName.Problem(file);
        if (problem is not null)
        {
            Log.Error($"save store: refused to {action} file {Printable(file)}: {problem}");
            return false;
        }
        if (key is null)
        {
            Log.Error($"save store: refused to {action} file '{file}': the key is null");
            return false;
        }
        return true;
    }

    private static string Printable(string? name)
    {
        if (name is null)
            return "(null)";
        return string.Create(name.Length + 2, name, static (span, n) =>
        {
            span[0] = '\'';
            for (int i = 0; i < n.Length; i++)
                span[i + 1] = char.IsControl(n[i]) ? '?' : n[i];
            span[^1] = '\'';
        });
    }

    /// <summary>The buffer and writer a save composes the new file in, kept per thread.</summary>
    private sealed class Scratch
    {
        public readonly PooledByteBuffer Buffer = new();
        public readonly Utf8JsonWriter Writer;
        public bool Busy;

        public Scratch() => Writer = new Utf8JsonWriter(Buffer, SaveJson.WriterOptions);
    }
}
