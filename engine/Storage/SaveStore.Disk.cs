using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Engine.Storage;

/// <summary>The store's way to and from the disk: reading a file whole, writing it through a
/// temporary file of its own, and keeping damaged files aside.</summary>
public sealed partial class SaveStore
{
    private static readonly string ProcessTag = Environment.ProcessId.ToString("x", CultureInfo.InvariantCulture);
    private static long tempCounter;

    /// <summary>Paths whose damage was found but could not be copied aside: not rewritten until a
    /// copy is kept.</summary>
    private readonly HashSet<string> uncopied = new(StringComparer.Ordinal);

    /// <summary>Entries that are not regular files and could not be moved aside, logged once.</summary>
    private readonly HashSet<string> oddReported = new(StringComparer.Ordinal);

    private enum ReadResult
    {
        Missing,
        Read,
        Failed,
    }

    /// <summary>A file read whole into pooled arrays (returned by <see cref="Return"/>). When the
    /// file was not valid UTF-8, <see cref="Span"/> is the repaired text and
    /// <see cref="OriginalSpan"/> the bytes as they are on the disk.</summary>
    private struct FileRead
    {
        public ReadResult Result;
        public byte[]? Text;
        public int Length;
        public byte[]? Original;
        public int OriginalLength;

        public readonly bool Repaired => Original is not null;

        public readonly ReadOnlySpan<byte> Span => Text.AsSpan(0, Length);

        public readonly ReadOnlySpan<byte> OriginalSpan => Original is null ? Span : Original.AsSpan(0, OriginalLength);

        public void Return()
        {
            if (Text is not null)
                ArrayPool<byte>.Shared.Return(Text);
            if (Original is not null)
                ArrayPool<byte>.Shared.Return(Original);
            Text = Original = null;
        }
    }

    /// <summary>Saves (or, without <paramref name="info"/>, removes) one key of a file.</summary>
    private bool Rewrite<T>(string file, string key, T value, JsonTypeInfo<T>? info)
    {
        var path = PathOf(file);
        var work = scratch is { Busy: false } s ? s : scratch = new Scratch();
        work.Busy = true;
        var read = ReadFile(path, file);
        try
        {
            if (read.Result == ReadResult.Failed)
            {
                Log.Error($"save file '{file}' cannot be read, so it is not rewritten (its other keys would be lost); key '{key}' is not saved");
                return false;
            }
            if (read.Result == ReadResult.Missing && info is null)
                return false;
            bool hasFile = read.Result == ReadResult.Read;
            bool own = string.Equals(file, key, StringComparison.Ordinal);
            var old = hasFile ? read.Span : default;
            string? problem;
            if (hasFile && (own || read.Repaired || info is null || uncopied.Count > 0))
            {
                if (!SaveFileFormat.TryFind(old, key, true, out var raw, out int others, out var firstOther, out problem))
                {
                    if (!MoveAside(path, file, problem))
                        return false;
                    hasFile = false;
                    old = default;
                    if (info is null)
                        return false;
                }
                else
                {
                    if (info is null && raw.IsEmpty)
                        return false;
                    bool dropped = own && others > 0;
                    if ((read.Repaired || dropped || uncopied.Contains(path)) && !KeepCopyBeforeRewrite(path, file, key, read, dropped ? firstOther : null, others))
                        return false;
                }
            }
            bool valid;
            try
            {
                valid = SaveFileFormat.Rewrite(old, hasFile, own, key, value, info, work.Writer, work.Buffer, out problem);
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
            read.Return();
            work.Buffer.Trim(KeptScratchBytes);
            work.Busy = false;
        }
    }

    /// <summary>Before a rewrite drops or repairs part of a file, a copy of it is kept aside.</summary>
    private bool KeepCopyBeforeRewrite(string path, string file, string key, in FileRead read, string? firstDropped, int others)
    {
        var copy = CopyAside(path, read.OriginalSpan, out bool made);
        if (copy is null)
        {
            Log.Error($"save file '{file}': key '{key}' is not saved: the file holds damage and no copy of it could be kept aside");
            return false;
        }
        // A copy kept by the read that found the damage has been reported already.
        if (!made)
            return true;
        if (firstDropped is not null)
            Log.Warning($"save file '{file}', key '{key}': {Entries(others)} under other keys (first '{firstDropped}') left out; a copy of the file is kept as '{copy}'");
        else if (read.Repaired)
            Log.Warning($"save file '{file}', key '{key}': the file is not valid UTF-8 and is written again with U+FFFD for the broken characters; a copy of the file is kept as '{copy}'");
        return true;
    }

    /// <summary>Reads the whole file into pooled arrays. Anything but a regular file of at most
    /// <see cref="MaxFileBytes"/> is set aside and read as missing.</summary>
    private FileRead ReadFile(string path, string file)
    {
        var read = new FileRead();
        switch (SaveFileSystem.KindOf(path))
        {
            case EntryKind.Missing:
                return read;
            case EntryKind.Folder:
                SetAsideOddEntry(path, file, "is a folder (or a link to one), not a save file");
                return read;
            case EntryKind.Other:
                SetAsideOddEntry(path, file, "is not a regular file (a named pipe, socket or device)");
                return read;
        }
        long size;
        try
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            size = RandomAccess.GetLength(handle);
            if (size <= MaxFileBytes)
            {
                read.Text = ArrayPool<byte>.Shared.Rent(Math.Max((int)size, 1));
                while (read.Length < size)
                {
                    int n = RandomAccess.Read(handle, read.Text.AsSpan(read.Length, (int)size - read.Length), read.Length);
                    if (n == 0)
                        break;
                    read.Length += n;
                }
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            read.Return();
            return read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            read.Return();
            Log.Warning($"save file '{file}' cannot be read ({e.Message}); it is read as missing");
            read.Result = ReadResult.Failed;
            return read;
        }
        if (size > MaxFileBytes)
        {
            SetAsideOddEntry(path, file, $"is {size} bytes, more than a save file may hold ({MaxFileBytes})");
            return read;
        }
        read.Result = ReadResult.Read;
        if (!Utf8.IsValid(read.Span))
            Repair(ref read);
        return read;
    }

    /// <summary>Replaces each broken UTF-8 sequence by U+FFFD, keeping the bytes as read aside.</summary>
    private static void Repair(ref FileRead read)
    {
        var text = Encoding.UTF8.GetString(read.Span);
        var repaired = ArrayPool<byte>.Shared.Rent(Math.Max(Encoding.UTF8.GetByteCount(text), 1));
        read.Original = read.Text;
        read.OriginalLength = read.Length;
        read.Length = Encoding.UTF8.GetBytes(text, repaired);
        read.Text = repaired;
    }

    /// <summary>A folder, pipe, device or oversized file where a save file belongs: moved aside
    /// when it can be, logged once either way.</summary>
    private void SetAsideOddEntry(string path, string file, string what)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // File.Move refuses folders; Directory.Move renames them (and links to them).
            try
            {
                if (Directory.Exists(path))
                    Directory.Move(path, aside);
                else
                    throw;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                if (oddReported.Add(path))
                    Log.Error($"save file '{file}' {what}; it could not be moved aside ({again.Message}) and is read as missing");
                return;
            }
        }
        SyncFolder(file);
        Log.Warning($"save file '{file}' {what}; moved aside to '{Path.GetFileName(aside)}' and read as missing");
    }

    /// <summary>Writes a temporary file of its own, flushes it to the disk, renames it over the
    /// file and syncs the folder (and the folder above when this save made the folder).</summary>
    private bool WriteFile(string path, string file, ReadOnlySpan<byte> bytes)
    {
        string? temp = null;
        bool madeFolder = false, triedFolder = false;
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                temp = TempPath(path);
                try
                {
                    WriteNew(temp, bytes);
                    break;
                }
                catch (IOException e) when (!triedFolder && e is DirectoryNotFoundException or FileNotFoundException)
                {
                    // Creating a file new fails this way only for a missing folder. When another
                    // process made the folder between the failure and its report, the error names
                    // the file instead: either way, make the folder (if it is still missing) and retry.
                    triedFolder = true;
                    madeFolder = !Directory.Exists(Folder);
                    Directory.CreateDirectory(Folder);
                    attempt--;
                }
                catch (IOException) when (attempt < 3 && (Path.Exists(temp) || new FileInfo(temp).LinkTarget is not null))
                {
                    // Something stands at that name (a stray, a link someone placed): another name.
                    temp = null;
                }
            }
            File.Move(temp, path, overwrite: true);
            temp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file '{file}' could not be written ({e.Message}); the previous file is kept");
            if (temp is not null)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
                {
                    // Removed by the next start's sweep.
                }
            }
            return false;
        }
        uncopied.Remove(path);
        bool synced = SyncFolder(file);
        if (madeFolder && Path.GetDirectoryName(Folder) is { } parent && !SaveFileSystem.SyncFolder(parent, out var problem))
        {
            Log.Error($"save file '{file}' was written but the folder above the new save folder could not be synced ({problem}); it may not survive a power cut");
            synced = false;
        }
        return synced;
    }

    private bool SyncFolder(string file)
    {
        if (SaveFileSystem.SyncFolder(Folder, out var problem))
            return true;
        Log.Error($"save file '{file}' was written but the save folder could not be synced ({problem}); it may not survive a power cut");
        return false;
    }

    /// <summary>"NAME.&lt;process&gt;-&lt;n&gt;.tmp": no two saves, of this process or another,
    /// share one.</summary>
    private static string TempPath(string path) => TempPath(path, Interlocked.Increment(ref tempCounter));

    /// <summary>The number the next temporary file of this process takes.</summary>
    internal static long NextTempNumber => Interlocked.Read(ref tempCounter) + 1;

    internal static string TempPath(string path, long n)
    {
        int digits = n <= 0 ? 1 : (64 - System.Numerics.BitOperations.LeadingZeroCount((ulong)n) + 3) / 4;
        int length = path.Length + 2 + ProcessTag.Length + digits + SaveFileName.TempSuffix.Length;
        return string.Create(length, (path, n), static (span, state) =>
        {
            state.path.AsSpan().CopyTo(span);
            int at = state.path.Length;
            span[at++] = '.';
            ProcessTag.AsSpan().CopyTo(span[at..]);
            at += ProcessTag.Length;
            span[at++] = '-';
            state.n.TryFormat(span[at..^SaveFileName.TempSuffix.Length], out _, "x", CultureInfo.InvariantCulture);
            SaveFileName.TempSuffix.AsSpan().CopyTo(span[^SaveFileName.TempSuffix.Length..]);
        });
    }

    /// <summary>Creates the file new (failing when anything, a link included, is there already),
    /// writes it and flushes it to the disk.</summary>
    private static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, 0);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>A free "NAME.corrupt-&lt;UTC time&gt;" beside <paramref name="path"/>.</summary>
    private static string AsideName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }

    /// <summary>Renames a file that does not parse to "NAME.corrupt-&lt;UTC time&gt;". False when
    /// it could not be moved (it then stays where it is and must not be overwritten).</summary>
    private bool MoveAside(string path, string file, string? problem)
    {
        var aside = AsideName(path);
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file '{file}' does not parse ({problem}) and could not be moved aside ({e.Message}); it is read as missing and left in place");
            return false;
        }
        SyncFolder(file);
        Log.Warning($"save file '{file}' does not parse ({problem}); moved aside to '{Path.GetFileName(aside)}' and read as missing");
        return true;
    }

    /// <summary>
    /// Keeps the bytes of a damaged file in "NAME.corrupt-&lt;UTC time&gt;" and returns that
    /// name; a copy already holding the same bytes is reused, so a file read again and again is
    /// kept once. Null when no copy could be written: the file is then not rewritten until one is.
    /// </summary>
    private string? CopyAside(string path, ReadOnlySpan<byte> bytes, out bool made)
    {
        made = false;
        try
        {
            foreach (var existing in Directory.EnumerateFiles(Folder, Path.GetFileName(path) + ".corrupt-*"))
            {
                if (SaveFileSystem.KindOf(existing) == EntryKind.File && new FileInfo(existing).Length == bytes.Length
                    && bytes.SequenceEqual(File.ReadAllBytes(existing)))
                {
                    uncopied.Remove(path);
                    return Path.GetFileName(existing);
                }
            }
            var aside = AsideName(path);
            WriteNew(aside, bytes);
            made = true;
            uncopied.Remove(path);
            SyncFolder(Path.GetFileName(path));
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file '{Path.GetFileName(path)}' could not be copied aside ({e.Message})");
            uncopied.Add(path);
            return null;
        }
    }

    /// <summary>The buffer and writer a save composes the new file in, kept per thread.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "Kept for the thread's life; the writer writes into a memory buffer and holds nothing to release.")]
    private sealed class Scratch
    {
        public readonly PooledByteBuffer Buffer = new();
        public readonly Utf8JsonWriter Writer;
        public bool Busy;

        public Scratch() => Writer = new Utf8JsonWriter(Buffer, SaveJson.WriterOptions);
    }
}
