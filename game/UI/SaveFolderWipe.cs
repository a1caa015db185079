using Engine;

namespace _Game.Scripts.UI;

/// <summary>
/// The debug panel's clear command on disk: deletes every file directly inside a folder, then every
/// folder inside it with all its contents, one entry at a time. An entry that cannot be deleted is
/// logged and skipped, and the rest is still deleted. Links are deleted as links: what a link points
/// to lies outside the folder and is never touched. The folder itself stays.
/// </summary>
internal static class SaveFolderWipe
{
    /// <summary>Empties <paramref name="folder"/>; returns how many entries could not be deleted (a
    /// folder that does not exist has nothing to delete).</summary>
    public static int DeleteContents(string folder) => DeleteContents(folder, DeleteEntry);

    /// <summary>As above, deleting each file, link and emptied folder with <paramref name="delete"/>.</summary>
    internal static int DeleteContents(string folder, Action<FileSystemInfo> delete)
    {
        var root = new DirectoryInfo(folder);
        if (!root.Exists)
            return 0;
        int failures = 0;
        if (!TryList(root, out var entries, ref failures))
            return failures;
        // Sorted before anything goes: a deleted link no longer reads as a link.
        var folders = new List<DirectoryInfo>();
        foreach (var entry in entries)
        {
            if (entry is DirectoryInfo dir && !IsLink(dir))
                folders.Add(dir);
            else
                TryDelete(entry, delete, ref failures);
        }
        foreach (var dir in folders)
            DeleteTree(dir, delete, ref failures);
        return failures;
    }

    private static void DeleteTree(DirectoryInfo dir, Action<FileSystemInfo> delete, ref int failures)
    {
        if (TryList(dir, out var entries, ref failures))
        {
            foreach (var entry in entries)
            {
                if (entry is DirectoryInfo sub && !IsLink(sub))
                    DeleteTree(sub, delete, ref failures);
                else
                    TryDelete(entry, delete, ref failures);
            }
        }
        TryDelete(dir, delete, ref failures);
    }

    private static bool IsLink(FileSystemInfo entry) => entry.LinkTarget is not null;

    private static bool TryList(DirectoryInfo dir, out FileSystemInfo[] entries, ref int failures)
    {
        try
        {
            entries = dir.GetFileSystemInfos();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Error($"clear data: could not list '{dir.Name}' ({e.Message}); it is left as it is");
            failures++;
            entries = Array.Empty<FileSystemInfo>();
            return false;
        }
    }

    private static void TryDelete(FileSystemInfo entry, Action<FileSystemInfo> delete, ref int failures)
    {
        try
        {
            delete(entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            Log.Error($"clear data: could not delete '{entry.Name}' ({e.Message}); the rest is deleted");
            failures++;
        }
    }

    private static void DeleteEntry(FileSystemInfo entry)
    {
        if (entry is DirectoryInfo dir)
            dir.Delete(false); // emptied above, or a link: only the link goes
        else
            entry.Delete();
    }
}
