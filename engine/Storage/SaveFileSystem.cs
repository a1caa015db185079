using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>What stands at a path in the save folder.</summary>
internal enum EntryKind
{
    Missing,

    /// <summary>A regular file (or a link to one): the only kind the store opens.</summary>
    File,

    /// <summary>A folder, or a link to one.</summary>
    Folder,

    /// <summary>A named pipe, socket or device: opening one could block or read endlessly.</summary>
    Other,
}

/// <summary>
/// The two things the store needs from the file system that .NET does not offer: the type of an
/// entry (a named pipe looks like a file to <see cref="File.Exists"/> and blocks whoever opens it)
/// and syncing a folder, so that a rename survives a power cut. On Linux both go to the C library
/// (statx, open/fsync/close); elsewhere on Unix only the folder sync does, and the entry type falls
/// back to telling folders from files; on Windows a folder needs no sync.
/// </summary>
internal static class SaveFileSystem
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxBufferBytes = 256;
    private const int StatxModeOffset = 0x1C;
    private const int TypeMask = 0xF000;
    private const int TypeFile = 0x8000;
    private const int TypeFolder = 0x4000;
    private const int NoEntry = 2;
    private const int NotAFolder = 20;

    private static bool statxMissing = !OperatingSystem.IsLinux();
    private static int folderSyncs;
    private static bool syncMissing = OperatingSystem.IsWindows();

    /// <summary>The kind of entry at <paramref name="path"/>, following links. Allocates nothing
    /// on Linux.</summary>
    public static EntryKind KindOf(string path)
    {
        if (!statxMissing)
        {
            try
            {
                Span<byte> buffer = stackalloc byte[StatxBufferBytes];
                if (statx(AtFdCwd, path, 0, StatxType, ref MemoryMarshal.GetReference(buffer)) == 0)
                {
                    int mode = BitConverter.ToUInt16(buffer.Slice(StatxModeOffset, 2)) & TypeMask;
                    return mode switch
                    {
                        TypeFile => EntryKind.File,
                        TypeFolder => EntryKind.Folder,
                        _ => EntryKind.Other,
                    };
                }
                int error = Marshal.GetLastPInvokeError();
                if (error is NoEntry or NotAFolder)
                    return EntryKind.Missing;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                statxMissing = true;
            }
        }
        if (Directory.Exists(path))
            return EntryKind.Folder;
        return File.Exists(path) ? EntryKind.File : EntryKind.Missing;
    }

    /// <summary>Folders synced so far by this process (for tests that a save syncs what it must).</summary>
    internal static int FolderSyncs => Volatile.Read(ref folderSyncs);

    /// <summary>Flushes the folder's own entries (names, renames) to the disk. False, with the
    /// reason, when the folder could not be synced; a file system that cannot sync folders at all
    /// counts as synced.</summary>
    public static bool SyncFolder(string folder, out string? problem)
    {
        problem = null;
        if (syncMissing)
            return true;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                problem = $"the folder could not be opened (error {error})";
                return false;
            }
            int result = fsync(fd);
            int syncError = result == 0 ? 0 : Marshal.GetLastPInvokeError();
            // A failed close after fsync has reported loses nothing: the sync's answer stands.
            _ = close(fd);
            // EINVAL and ENOTSUP: this file system keeps no folder to sync.
            if (result == 0 || syncError is 22 or 95 or 45)
            {
                Interlocked.Increment(ref folderSyncs);
                return true;
            }
            problem = $"the folder could not be synced (error {syncError})";
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            syncMissing = true;
            return true;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
