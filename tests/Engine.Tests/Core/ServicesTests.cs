/*
 * Tests the log, the file log sink, the application services and the layer table. Log, App and
 * Layers are used through static members, while a TestHost supplies the world behind App and a
 * sink that records log lines. Values changed through the host's service object show up in the
 * static App properties. State that outlives a single call, such as an added sink, the minimum
 * level or a temporary folder, is put back or deleted in a finally block.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class ServicesTests
{
    [Fact]
    public void The_log_filters_by_level_and_passes_rich_text_through_to_every_sink()
    {
        using var host = new TestHost();
        var extra = new MemoryLogSink();
        // A second sink beside the host's own shows that a line reaches both. It is added to
        // static state, hence the removal in the finally block.
        Log.AddSink(extra);
        try
        {
            Log.MinimumLevel = LogLevel.Info;
            Log.Debug("hidden");
            Log.Info("<color=red>hot</color>");
            Log.Warning("careful");
            Assert.False(host.LogSink.Contains("hidden"));
            Assert.True(host.LogSink.Contains("<color=red>hot</color>", LogLevel.Info));
            Assert.True(extra.Contains("careful", LogLevel.Warning));
            // Three lines were logged and Debug lies below the Info minimum, so two arrive. The
            // markup in the second call is kept as written.
            Assert.Equal(2, extra.Lines.Count);
        }
        finally
        {
            Log.RemoveSink(extra);
            Log.MinimumLevel = LogLevel.Debug;
        }
    }

    // The first lines of a run come before anything else has made the data folder ("no sound
    // device" on a fresh one): the file log makes its folder and keeps them.
    [Fact]
    public void The_file_log_keeps_its_first_line_when_its_folder_does_not_exist_yet()
    {
        // A random name keeps runs apart and makes sure the folder doesn't exist yet, which is the
        // condition under test.
        var root = Path.Combine(Path.GetTempPath(), "filelog-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            var sink = new FileLogSink(Path.Combine(root, "fresh", "log.txt"));
            sink.Write(LogLevel.Info, "first");
            sink.Write(LogLevel.Warning, "second");
            // The file is read while the sink is still in use, so both lines must be on disk once
            // Write has returned.
            var lines = File.ReadAllLines(Path.Combine(root, "fresh", "log.txt"));
            Assert.Equal(2, lines.Length);
            // Compares the end of the line, leaving whatever precedes the level unchecked.
            Assert.EndsWith("[Info] first", lines[0]);
            Assert.EndsWith("[Warning] second", lines[1]);

            // A folder that cannot be made (a file stands in its way) loses the line quietly.
            File.WriteAllText(Path.Combine(root, "blocker"), "");
            // The parent path is a file, so the folder can't be created. There is no assertion:
            // the test passes if Write doesn't throw.
            new FileLogSink(Path.Combine(root, "blocker", "log.txt")).Write(LogLevel.Info, "lost");
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void App_services_keep_saves_in_their_own_folder_under_the_data_folder()
    {
        using var host = new TestHost();
        Assert.Equal(Path.Combine(host.DataDir, "save"), App.PersistentDataPath);
        Assert.True(Directory.Exists(App.PersistentDataPath));
        Assert.Equal(host.DataDir, App.DataDirectory);
        // Every save asks for the folder: asking again makes nothing, and it follows a new data folder.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The path was already read above, so this read must return a stored string. Combining the
        // path again would allocate and make the byte difference nonzero.
        _ = App.PersistentDataPath;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var services = host.World.App;
        var data = services.DataDirectory;
        // The stored path has to be renewed when the data folder changes, in both directions;
        // otherwise saves would go on landing in the old folder.
        services.DataDirectory = Path.Combine(data, "other");
        Assert.Equal(Path.Combine(data, "other", "save"), App.PersistentDataPath);
        services.DataDirectory = data;
        Assert.Equal(Path.Combine(data, "save"), App.PersistentDataPath);
        Assert.Equal("", App.CloudProjectId);
        Assert.False(App.IsEditor);
        Assert.True(App.IsReachable);
        host.World.App.IsReachable = false;
        Assert.False(App.IsReachable);
        Assert.Equal((1080, 1920), (App.ScreenWidth, App.ScreenHeight));
        Assert.Equal("Some Game", Path.GetFileName(AppServices.DefaultDataDirectory("Some Game")));
    }

    [Fact]
    public void Layers_map_names_to_indexes_and_masks_and_refuse_bad_indexes()
    {
        using var host = new TestHost();
        Assert.Equal(0, Layers.NameToLayer("Default"));
        Assert.Equal(5, Layers.NameToLayer("UI"));
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        // An unknown name adds no bit, so the mask is 1 + 32 = 33. Shifting by the -1 that
        // NameToLayer returns would set bit 31 instead.
        Assert.Equal((1 << 0) | (1 << 5), Layers.GetMask("Default", "UI", "Nope"));
        Assert.Equal(0, Layers.DefaultRaycastMask & (1 << Layers.IgnoreRaycast));

        var go = new GameObject("a") { Layer = 5 };
        // Valid layers are 0 to 31, one per bit of an int mask. In C# 1 << 32 equals 1, so an
        // accepted 32 would pass for layer 0. The setter keeps the old value and warns.
        go.Layer = 32;
        Assert.Equal(5, go.Layer);
        Assert.True(host.LogSink.Contains("layer 32", LogLevel.Warning));
    }
}
