/*
 * Checks how PersistStore treats its files on disk, including damaged, mistyped and unwritable
 * ones. Each test first creates a TestHost, whose SaveDir is the folder the static PersistStore
 * reads and writes and whose LogSink collects what it reports. The tests then go through Save and
 * Load and compare the result with the files themselves.
 */
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;

namespace Game.Tests.Managers;

public class PersistStoreTests
{
    private sealed class Record
    {
        public int count;
        public string label = "";
    }

    [Fact]
    public void Saving_a_key_keeps_the_files_other_keys_and_files_stay_apart()
    {
        using var host = new TestHost();
        PersistStore.Save("V1_Items", "a", 1);
        PersistStore.Save("V1_Items", "b", new Record { count = 2, label = "two" });
        PersistStore.Save("V1_Items", "a", 3);
        PersistStore.Save("Other", "a", 9);

        Assert.Equal(3, PersistStore.Load("V1_Items", "a", 0));
        var b = PersistStore.Load<Record?>("V1_Items", "b", null)!;
        Assert.Equal((2, "two"), (b.count, b.label));
        Assert.Equal(9, PersistStore.Load("Other", "a", 0));
        Assert.Equal(-1, PersistStore.Load("V1_Items", "missing", -1));
        Assert.Equal(-1, PersistStore.Load("Absent", "a", -1));
        // The exact file list also shows that loading from "Absent" creates no file and that
        // saving leaves no temporary file behind.
        Assert.Equal(new[] { "Other", "V1_Items" }, Directory.GetFiles(host.SaveDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_and_read_as_missing()
    {
        using var host = new TestHost();
        string path = Path.Combine(host.SaveDir, "V1_Offers");
        // The JSON stops inside an array, as a half-written file would, so the parse fails before
        // any key can be looked up.
        File.WriteAllText(path, "{\"RewardTutorials\": [1, 2");

        Assert.Equal(5, PersistStore.Load("V1_Offers", "RewardTutorials", 5));

        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(host.SaveDir, "V1_Offers.corrupt-*"));
        Assert.Equal("{\"RewardTutorials\": [1, 2", File.ReadAllText(aside));
        Assert.True(host.LogSink.Contains("save file 'V1_Offers' does not parse", LogLevel.Warning));
    }

    [Fact]
    public void A_value_of_the_wrong_type_gives_the_default_with_a_warning()
    {
        using var host = new TestHost();
        PersistStore.Save("F", "k", "text");

        Assert.Equal(4, PersistStore.Load("F", "k", 4));
        Assert.True(host.LogSink.Contains("save file 'F', key 'k': the value (the text \"text\" does not fit Int32); the default is used", LogLevel.Warning));
        // A value that does not fit its type also puts a file aside, so the stored text can still
        // be recovered.
        Assert.Single(Directory.GetFiles(host.SaveDir, "F.corrupt-*"));
    }

    [Fact]
    public void A_failing_write_is_logged_and_keeps_the_previous_file()
    {
        using var host = new TestHost();
        PersistStore.Save("F", "k", 1);
        // A file where the save folder belongs: no temporary file can be made, even by root.
        string kept = host.SaveDir + "-kept";
        // The real folder is parked under another name so that the file with value 1 survives to
        // be read back at the end.
        Directory.Move(host.SaveDir, kept);
        File.WriteAllText(host.SaveDir, "");

        PersistStore.Save("F", "k", 2);

        Assert.True(host.LogSink.Contains("save file 'F' could not be written", LogLevel.Error));
        File.Delete(host.SaveDir);
        Directory.Move(kept, host.SaveDir);
        Assert.Equal(1, PersistStore.Load("F", "k", 0));
    }
}
