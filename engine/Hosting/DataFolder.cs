using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// The app's data folder, taken by one running game for as long as it runs. At launch the folder
/// and its save folder are made if need be and checked writable, and a lock file in the folder
/// ("instance.lock", beside the save folder, so clearing the saves never touches it) is held open
/// exclusively: a second game on the same folder is refused at once instead of racing the first
/// one's saves. Temporary files a crash left in the save folder are swept, since no other game can
/// be writing them. The lock is the operating system's on the open file, so it ends with the
/// process even when the process is killed. Each host takes its own folder: hosts side by side in
/// one process (tests) need folders of their own too.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "instance.lock";

    private readonly FileStream lockFile;

    private DataFolder(string path, FileStream lockFile)
    {
        Path = path;
        this.lockFile = lockFile;
    }

    /// <summary>The absolute folder.</summary>
    public string Path { get; }

    /// <summary>Takes <paramref name="folder"/> (an absolute path) with its save folder
    /// <paramref name="saveFolder"/>. <paramref name="given"/> is the folder as the user named it
    /// (null for the default folder). Throws <see cref="LaunchException"/> with one line saying why
    /// the folder cannot be used.</summary>
    public static DataFolder Claim(string folder, string saveFolder, string? given)
    {
        string who = given is null ? $"the data folder '{folder}'" : $"--data-dir '{given}'";
        LaunchException Refuse(string why) => new($"{who} cannot be used: {why}");

        if (File.Exists(folder))
            throw Refuse("it is a file, not a folder");
        bool madeFolder = !Directory.Exists(folder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Refuse($"it cannot be made ({e.Message})");
        }
        FileStream lockFile;
        try
        {
            lockFile = new FileStream(System.IO.Path.Combine(folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException)
        {
            throw Refuse("it is not writable");
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw Refuse("another running game holds it (each game needs a data folder of its own)");
        }
        catch (IOException e)
        {
            throw Refuse($"its lock file cannot be opened ({e.Message})");
        }
        bool madeSaveFolder = !Directory.Exists(saveFolder);
        try
        {
            CheckSaveFolder(saveFolder, Refuse);
        }
        catch
        {
            lockFile.Dispose();
            throw;
        }
        // A folder just made is an entry of the folder above: synced, so the first save's rename
        // does not survive a power cut only to sit in a folder that did not.
        if (madeSaveFolder)
            SyncFolder(folder);
        if (madeFolder && System.IO.Path.GetDirectoryName(folder) is { } parent)
            SyncFolder(parent);
        new SaveStore(saveFolder).RemoveStrayTemporaryFiles();
        return new DataFolder(folder, lockFile);
    }

    private static void CheckSaveFolder(string saveFolder, Func<string, LaunchException> refuse)
    {
        if (File.Exists(saveFolder))
            throw refuse("its save folder cannot be made (a file has its name)");
        try
        {
            Directory.CreateDirectory(saveFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw refuse($"its save folder cannot be made ({e.Message})");
        }
        // A save writes a new file beside the old one: try exactly that.
        var probe = System.IO.Path.Combine(saveFolder, $"write-check.{Environment.ProcessId}.tmp");
        try
        {
            using (File.Open(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw refuse($"its save folder is not writable ({e.Message})");
        }
    }

    private static void SyncFolder(string folder)
    {
        if (!SaveFileSystem.SyncFolder(folder, out var problem))
            Log.Warning($"the folder '{folder}' could not be synced ({problem}); a save made soon after may not survive a power cut");
    }

    /// <summary>Whether the lock file could not be opened because another process holds it
    /// (EWOULDBLOCK on Linux and macOS; a sharing violation on Windows).</summary>
    private static bool IsHeldElsewhere(IOException e)
        => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => lockFile.Dispose();
}
