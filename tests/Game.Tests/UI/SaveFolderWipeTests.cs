/*
 * Runs the save folder wipe on a real folder tree in the temp directory. The constructor builds
 * the save folder with nested and empty folders, plus files outside it that must survive, and
 * Dispose removes the whole tree. xUnit makes a new instance for each test, so no test sees what
 * another deleted. The tests compare the returned failure count with what is left on disk.
 */
using _Game.Scripts.UI;
using Engine;

namespace Game.Tests.UI;

public sealed class SaveFolderWipeTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "quelvar-wipe-" + Guid.NewGuid().ToString("N")[..12]);

    private string Save => Path.Combine(_root, "save");

    private string Outside => Path.Combine(_root, "outside");

    public SaveFolderWipeTests()
    {
        Directory.CreateDirectory(Path.Combine(Save, "nested", "deeper"));
        Directory.CreateDirectory(Path.Combine(Save, "empty"));
        File.WriteAllText(Path.Combine(Save, "PersistData"), "{}");
        File.WriteAllText(Path.Combine(Save, "Runner_LevelData"), "{}");
        File.WriteAllText(Path.Combine(Save, "nested", "a.json"), "{}");
        File.WriteAllText(Path.Combine(Save, "nested", "deeper", "b.json"), "{}");
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Outside, "keep.txt"), "keep");
        // Lies right next to the save folder, so a wipe that went one level too high would be
        // noticed.
        File.WriteAllText(Path.Combine(_root, "log.txt"), "beside the save folder");
    }

    public void Dispose()
    {
        // Cleanup is best effort: an IOException here must not fail a test that has already passed
        // its checks.
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Every_file_and_folder_inside_goes_and_nothing_outside()
    {
        // The wipe must remove the links themselves. Following the folder link would delete
        // keep.txt, which the check on Outside would reveal.
        Directory.CreateSymbolicLink(Path.Combine(Save, "linked-folder"), Outside);
        File.CreateSymbolicLink(Path.Combine(Save, "linked-file"), Path.Combine(Outside, "keep.txt"));

        Assert.Equal(0, SaveFolderWipe.DeleteContents(Save));

        // The emptied folder itself stays; its contents alone are deleted.
        Assert.True(Directory.Exists(Save));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Save));
        Assert.Equal("keep", File.ReadAllText(Path.Combine(Outside, "keep.txt")));
        Assert.True(File.Exists(Path.Combine(_root, "log.txt")));
    }

    [Fact]
    public void An_entry_that_cannot_be_deleted_is_logged_and_the_rest_still_goes()
    {
        var lines = new List<string>();
        void Heard(LogLevel level, string line)
        {
            if (level >= LogLevel.Error)
                lines.Add(line);
        }
        // The handler has to come off again in the finally block, or it would go on collecting
        // lines written by later tests.
        Log.LineWritten += Heard;
        int failures;
        try
        {
            // The delete step is passed in so that chosen entries can fail on any platform,
            // without real file locks.
            failures = SaveFolderWipe.DeleteContents(Save, entry =>
            {
                if (entry.Name is "PersistData" or "a.json")
                    throw new IOException("in use");
                // A non-recursive delete throws for a folder that still has entries. So "deeper"
                // goes, because b.json was deleted before it, while "nested" fails because a.json
                // is still inside.
                if (entry is DirectoryInfo dir)
                    dir.Delete(false);
                else
                    entry.Delete();
            });
        }
        finally
        {
            Log.LineWritten -= Heard;
        }

        // The two stuck files stay, and so do the folders holding them; everything else is gone.
        Assert.Equal(3, failures); // the two files and the folder "nested" that still holds one
        Assert.Equal(new[] { "PersistData", "nested" }, Directory.EnumerateFileSystemEntries(Save).Select(Path.GetFileName).Order().ToArray());
        Assert.Equal(new[] { "a.json" }, Directory.EnumerateFileSystemEntries(Path.Combine(Save, "nested")).Select(Path.GetFileName).ToArray());
        // One error line for each failure, the folder included.
        Assert.Equal(3, lines.Count);
        Assert.Contains(lines, l => l.Contains("'PersistData'") && l.Contains("in use"));
    }

    /// <summary>
    /// A folder that does not exist counts as zero failures and must not throw.
    /// </summary>
    [Fact]
    public void A_missing_folder_has_nothing_to_delete()
        => Assert.Equal(0, SaveFolderWipe.DeleteContents(Path.Combine(_root, "never-made")));
}
