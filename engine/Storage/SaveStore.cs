using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Storage;

/// <summary>
/// Key-value save files in one folder. A file is named exactly as the game names it (no extension
/// is added) and holds a JSON object of keys, each with one saved value: a record or class (public
/// fields and settable public properties, in declaration order, names as declared), a list, a map
/// (kept in its enumeration order) or a primitive. A file named after the key it is asked for
/// ("PersistData" under "PersistData") is that record's own file and holds that one key alone.
/// <para>
/// Every call goes to the disk: nothing is cached between calls and no file stays open, so
/// deleting the folder (or any file in it) takes effect at once; the folder is made again by the
/// next save. Saving a key rewrites the whole file with the other keys kept: the new text goes to
/// a temporary file of its own beside the file ("NAME.&lt;id&gt;.tmp", created new, never through
/// an existing entry or link), is flushed to the disk, renamed over the file, and the folder is
/// synced, so a crash or power cut at any moment leaves either the old or the new complete file,
/// and two writers never share a temporary file. A stray temporary file left by a crash is never
/// read; <see cref="RemoveStrayTemporaryFiles"/> clears them.
/// </para>
/// <para>
/// Failures never throw, and nothing the player had is lost without a copy. A file that does not
/// parse is logged as a warning, moved aside to "NAME.corrupt-&lt;UTC time&gt;" (never deleted)
/// and read as missing. A record that parses but is not read whole (a field whose value does not
/// fit keeps its default and the other fields are read; a key's own file without that key or with
/// other keys; text that is not valid UTF-8, read with U+FFFD in its place) is copied aside the
/// same way before anything writes the file, with one warning naming file, key and what was lost;
/// the next save then writes a clean file. Only regular files are opened: a folder, named pipe,
/// device or a file over 256 MB where a save file belongs is logged, moved aside when it can be and
/// read as missing, so saves go on. A save that cannot be written (disk full, no permission) logs
/// an error and returns false, and the previous file stays. A file name with a path separator,
/// "..", or a character some file system refuses is refused with an error line.
/// </para>
/// Main thread only (or one thread at a time): a save is a synchronous write. Two processes may
/// write one folder without breaking a file, but the last rename wins; the game takes the data
/// folder for itself (<see cref="Engine.Hosting.DataFolder"/>).
/// </summary>
public sealed partial class SaveStore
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

    /// <summary>
    /// Lets every store read and write the types <paramref name="context"/> knows through its
    /// compile-time metadata (a <c>JsonSerializerContext</c> generated with
    /// <c>IncludeFields = true</c> and <c>IgnoreReadOnlyProperties = true</c>), instead of building
    /// that metadata by reflection on first use. The files are the same either way; types the
    /// context does not know still go through reflection. Call it before the first save or load,
    /// on the main thread; adding a context of the same kind again does nothing.
    /// </summary>
    public static void AddRecordTypes(IJsonTypeInfoResolver context) => SaveJson.AddGenerated(context);

    /// <summary>The absolute folder the files live in.</summary>
    public string Folder { get; }

    /// <summary>
    /// Writes <paramref name="value"/> under <paramref name="key"/> in <paramref name="file"/>,
    /// keeping the file's other keys (a key already present keeps its place; a new one goes last).
    /// The value is copied into the file before the call returns. True once the new file is on the
    /// disk under its name. False, with an error logged, when nothing was written (the previous file
    /// then stays as it was) or when the folder could not be synced after the rename.
    /// </summary>
    public bool Save<T>(string file, string key, T value)
    {
        var observer = Observer;
        if (observer is null)
            return SaveChecked(file, key, value);
        observer.Saving(file, key);
        bool saved = SaveChecked(file, key, value);
        observer.Saved(file, key, saved);
        return saved;
    }

    /// <summary>Told of every <see cref="Save"/> call on this thread, before and after its write (a
    /// bench counts the writes per frame and record and times them on their own); none by default.</summary>
    [ThreadStatic]
    internal static ISaveObserver? Observer;

    private bool SaveChecked<T>(string file, string key, T value)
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
    /// nothing of it fits <typeparamref name="T"/>.</summary>
    public T Load<T>(string file, string key, T defaultValue)
        => TryLoad<T>(file, key, out var value) ? value : defaultValue;

    /// <summary>Reads the value under <paramref name="key"/>; false (and the type's default) when
    /// it is missing, null or nothing of it fits <typeparamref name="T"/>. A record of which only
    /// some fields fit is read with the others at their defaults (and the file copied aside).</summary>
    public bool TryLoad<T>(string file, string key, [MaybeNullWhen(false)] out T value)
        => TryLoad(file, key, out value, out _);

    /// <summary>As <see cref="TryLoad{T}(string, string, out T)"/>, telling also whether the stored
    /// value read strictly (<paramref name="strict"/>): whole, as a save writes it, with nothing
    /// taken apart, left out or repaired. A caller that knows the file then holds exactly the value
    /// may skip saving it again unchanged.</summary>
    public bool TryLoad<T>(string file, string key, [MaybeNullWhen(false)] out T value, out bool strict)
    {
        value = default;
        strict = false;
        if (!Check(file, key, "load"))
            return false;
        var read = ReadFile(PathOf(file), file);
        try
        {
            if (read.Result != ReadResult.Read)
                return false;
            bool own = string.Equals(file, key, StringComparison.Ordinal);
            if (!SaveFileFormat.TryFind(read.Span, key, own || read.Repaired, out var raw, out int others, out var firstOther, out var problem))
            {
                MoveAside(PathOf(file), file, problem);
                return false;
            }
            var damage = read.Repaired ? new Damage(file, key, "the file is not valid UTF-8 (broken characters read as U+FFFD)") : null;
            if (own && others > 0)
            {
                (damage ??= new Damage(file, key)).Note(raw.IsEmpty
                    ? $"it holds no entry under its own key but {Entries(others)} under other keys (first '{firstOther}'), read as missing"
                    : $"it also holds {Entries(others)} under other keys (first '{firstOther}'), left out of the next save");
            }
            bool found = !raw.IsEmpty && TryRead(raw, file, key, ref damage, out value, out strict);
            if (damage is not null)
            {
                strict = false;
                damage.Report(this, read);
            }
            return found;
        }
        finally
        {
            read.Return();
        }
    }

    /// <summary>Whether <paramref name="file"/> holds <paramref name="key"/> (a corrupt file is
    /// moved aside and holds nothing).</summary>
    public bool HasKey(string file, string key)
    {
        if (!Check(file, key, "look into"))
            return false;
        var read = ReadFile(PathOf(file), file);
        try
        {
            if (read.Result != ReadResult.Read)
                return false;
            if (!SaveFileFormat.TryFind(read.Span, key, false, out var raw, out _, out _, out var problem))
            {
                MoveAside(PathOf(file), file, problem);
                return false;
            }
            return !raw.IsEmpty;
        }
        finally
        {
            read.Return();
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

    /// <summary>Deletes the file (and the temporary files a crash may have left beside it). False
    /// when there was no file or it could not be deleted.</summary>
    public bool DeleteFile(string file)
    {
        if (!Check(file, "", "delete"))
            return false;
        var path = PathOf(file);
        try
        {
            RemoveTemporaryFiles(file + ".*" + SaveFileName.TempSuffix);
            if (File.Exists(path + SaveFileName.TempSuffix))
                File.Delete(path + SaveFileName.TempSuffix);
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

    /// <summary>Deletes every temporary file in the folder: the ones a crash left behind. Only for
    /// the one process that holds the folder (another writer's save in flight would fail). Returns
    /// how many were deleted.</summary>
    public int RemoveStrayTemporaryFiles()
    {
        try
        {
            return RemoveTemporaryFiles("*" + SaveFileName.TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"save folder: stray temporary files could not be removed ({e.Message})");
            return 0;
        }
    }

    internal string PathOf(string file) => Path.Join(Folder, file);

    private int RemoveTemporaryFiles(string pattern)
    {
        if (!Directory.Exists(Folder))
            return 0;
        int removed = 0;
        foreach (var temp in Directory.EnumerateFileSystemEntries(Folder, pattern))
        {
            // A folder named like a temporary file is no stray of a save.
            if (SaveFileSystem.KindOf(temp) == EntryKind.Folder && new FileInfo(temp).LinkTarget is null)
                continue;
            File.Delete(temp);
            removed++;
        }
        return removed;
    }

    private static string Entries(int n) => n == 1 ? "1 entry" : $"{n} entries";

    private static JsonTypeInfo<T> TypeInfo<T>() => (JsonTypeInfo<T>)SaveJson.Options.GetTypeInfo(typeof(T));

    /// <summary>Reads the stored value strictly; when that fails, part by part, noting in
    /// <paramref name="damage"/> what was lost.</summary>
    private static bool TryRead<T>(ReadOnlySpan<byte> raw, string file, string key, ref Damage? damage, [MaybeNullWhen(false)] out T value, out bool strict)
    {
        value = default;
        strict = false;
        try
        {
            var result = JsonSerializer.Deserialize(raw, TypeInfo<T>());
            if (result is null)
                return false;
            value = result;
            strict = true;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException or OverflowException)
        {
            // Taken apart below.
        }
        var reader = new SaveRecordReader();
        object? read;
        bool any;
        try
        {
            using var doc = JsonDocument.Parse(raw.ToArray(), new JsonDocumentOptions { MaxDepth = SaveJson.ReaderOptions.MaxDepth });
            any = reader.TryRead(doc.RootElement, typeof(T), "", out read);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            (damage ??= new Damage(file, key)).Note($"the value cannot be read ({e.Message}); the default is used");
            return false;
        }
        if (reader.LostCount > 0)
        {
            var what = string.Join(", ", reader.Lost);
            if (reader.LostCount > reader.Lost.Count)
                what += $" and {reader.LostCount - reader.Lost.Count} more";
            (damage ??= new Damage(file, key)).Note(any
                ? $"{what}: not read, the default kept; the rest of the {typeof(T).Name} was read"
                : $"{what}; the default is used");
        }
        if (!any || read is not T typed)
            return false;
        value = typed;
        return true;
    }

    /// <summary>What one read found wrong with a file that parses; reported as one warning, with a
    /// copy of the file kept aside.</summary>
    private sealed class Damage
    {
        private readonly string file;
        private readonly string key;
        private readonly List<string> notes = new();

        public Damage(string file, string key, string? first = null)
        {
            this.file = file;
            this.key = key;
            if (first is not null)
                notes.Add(first);
        }

        public void Note(string note) => notes.Add(note);

        public void Report(SaveStore store, in FileRead read)
        {
            var copy = store.CopyAside(store.PathOf(file), read.OriginalSpan, out _);
            var kept = copy is null ? "a copy could not be kept, so the file is not rewritten" : $"a copy of the file is kept as '{copy}'";
            Log.Warning($"save file '{file}', key '{key}': {string.Join("; ", notes)}; {kept}");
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
}
