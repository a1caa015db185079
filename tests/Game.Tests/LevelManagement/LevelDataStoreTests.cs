/*
 * Drives LevelDataStore against the save folder of a TestHost and judges it by what it returns and
 * by what is left on disk. The tests save a record or plant a broken file, load through the store,
 * then look at the file text, the .corrupt- copies and the log. One string serves as both key and
 * file name, because a level record lives in a file named after its own key.
 */
using _Game.Scripts.LevelManagement;
using Engine;
using Engine.Hosting;

namespace Game.Tests.LevelManagement;

/// <summary>The level record's file: key -> value JSON, other keys kept, bad files moved aside.</summary>
public class LevelDataStoreTests
{
    private const string File1 = "Runner_LevelData";

    [Fact]
    public void A_record_reads_back_and_its_file_holds_it_alone()
    {
        using var host = new TestHost(null);
        var fallback = new LevelData();
        // Same compares references: with no file the store returns the very object passed in, not
        // an equal copy.
        Assert.Same(fallback, LevelDataStore.Load(File1, fallback, File1)); // no file yet

        LevelDataStore.Save(File1, new LevelData { currentLevelIndex = 7, displayLevelIndex = 8, isLevelRandomly = true }, File1);

        var read = LevelDataStore.Load(File1, fallback, File1);
        Assert.Equal((7, 8, true), (read.currentLevelIndex, read.displayLevelIndex, read.isLevelRandomly));
        // The file exists by now but lacks this key, which also yields the fallback; the warning
        // check further down shows that this is not logged as a fault.
        Assert.Same(fallback, LevelDataStore.Load("Missing", fallback, File1));
        var text = File.ReadAllText(Path.Combine(host.SaveDir, File1));
        Assert.Contains("\n", text);
        // The space after the colon, like the line break above, pins the indented layout of the
        // saved text.
        Assert.Contains("\"currentLevelIndex\": 7", text);
        Assert.Empty(Directory.GetFiles(host.SaveDir, "*.tmp"));
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Warning);

        // Another key in the record's own file is kept aside in a copy and left out of the next save.
        LevelDataStore.Save("Other", 42, File1);
        LevelDataStore.Save(File1, read, File1);
        Assert.Equal(0, LevelDataStore.Load("Other", 0, File1));
        Assert.Single(Directory.GetFiles(host.SaveDir, File1 + ".corrupt-*"));
        Assert.True(host.LogSink.Contains("under other keys (first 'Other') left out", LogLevel.Warning));
    }

    [Fact]
    public void A_corrupt_file_is_logged_moved_aside_and_read_as_missing()
    {
        using var host = new TestHost(null);
        Directory.CreateDirectory(host.SaveDir);
        var path = Path.Combine(host.SaveDir, File1);
        File.WriteAllText(path, "{ not json");

        var read = LevelDataStore.Load(File1, new LevelData(), File1);

        // Nothing could be parsed, so the 0 is the default index of the fresh LevelData passed as
        // fallback.
        Assert.Equal(0, read.currentLevelIndex);
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(host.SaveDir, File1 + ".corrupt-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.True(host.LogSink.Contains("moved aside", LogLevel.Warning));
    }
}
