using System.Runtime.InteropServices;
using Engine.Storage;
using static Engine.Tests.Storage.SaveRecords;

namespace Engine.Tests.Storage;

/// <summary>A fact that runs where the file system has named pipes and links as Linux has them.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "needs Linux file system entries (named pipes, symbolic links)";
    }
}

/// <summary>
/// What else than a save file can stand in the save folder: links where the temporary file goes,
/// a named pipe, a folder, a link to a folder or a huge file where a save file belongs. None is
/// followed or opened; each is logged once, moved aside where it can be, and saves go on.
/// </summary>
public sealed class SaveFolderEntryTests : SaveFolderFixture
{
    public SaveFolderEntryTests()
        : base("save-entry-test-")
    {
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    [LinuxFact]
    public void A_link_where_a_temporary_file_goes_is_never_written_through()
    {
        var outside = Path.Combine(root, "outside.txt");
        File.WriteAllText(outside, "not the game's");
        // The old fixed name, and the next names this process would pick.
        File.CreateSymbolicLink(store.PathOf(Name) + ".tmp", outside);
        for (int ahead = 1; ahead <= 2; ahead++)
            File.CreateSymbolicLink(SaveStore.TempPath(store.PathOf(Name), SaveStore.NextTempNumber + ahead - 1), outside);

        Assert.True(store.Save(Name, Name, new Player { money = 5 }));

        Assert.Equal("not the game's", File.ReadAllText(outside));
        Assert.Equal(5, store.Load(Name, Name, new Player()).money);
        Assert.Null(new FileInfo(store.PathOf(Name)).LinkTarget);
        Assert.Equal(3, Directory.GetFiles(store.Folder, "*.tmp").Length); // the links stay, unfollowed
    }

    [LinuxFact]
    public void Each_save_syncs_the_folder_after_its_rename_and_a_new_folder_is_synced_into_its_parent()
    {
        var fresh = new SaveStore(Path.Combine(root, "new", "save"));
        int before = SaveFileSystem.FolderSyncs;
        Assert.True(fresh.Save(Name, Name, new Player { money = 1 }));
        Assert.Equal(2, SaveFileSystem.FolderSyncs - before); // the new folder, and the folder above it

        before = SaveFileSystem.FolderSyncs;
        Assert.True(fresh.Save(Name, Name, new Player { money = 2 }));
        Assert.True(fresh.Save("V1_Items", "stock", 3));
        Assert.Equal(2, SaveFileSystem.FolderSyncs - before);
    }

    public static TheoryData<string> OddEntries => new() { "pipe", "folder", "link to a folder", "huge file" };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public async Task Only_regular_files_are_opened_anything_else_is_moved_aside_and_saves_go_on(string kind)
    {
        if (!OperatingSystem.IsLinux() && kind is "pipe" or "link to a folder")
            return; // such entries are made with Linux calls here
        var path = store.PathOf(Name);
        switch (kind)
        {
            case "pipe":
                Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));
                break;
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inner"));
                break;
            case "link to a folder":
                Directory.CreateDirectory(Path.Combine(root, "elsewhere"));
                Directory.CreateSymbolicLink(path, Path.Combine(root, "elsewhere"));
                break;
            case "huge file":
                using (var f = File.Create(path))
                    f.SetLength(256L * 1024 * 1024 + 1); // sparse: no disk is used
                break;
        }

        // A pipe would block this read for ever if it were opened.
        int money = await Task.Run(() => store.Load(Name, Name, new Player { money = -1 }).money).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(-1, money);

        Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains($"'{Name}'", StringComparison.Ordinal));
        Assert.Single(Directory.GetFileSystemEntries(store.Folder, Name + ".corrupt-*"));
        Assert.True(store.Save(Name, Name, new Player { money = 8 }));
        Assert.Equal(8, store.Load(Name, Name, new Player()).money);
        Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        if (kind == "link to a folder")
            Assert.True(Directory.Exists(Path.Combine(root, "elsewhere")));
    }
}
