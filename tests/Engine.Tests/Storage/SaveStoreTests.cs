/*
 * Runs a SaveStore against a real temporary folder and checks its files, its return values and its
 * log lines. A typical test saves or plants a file, calls the store again and then compares the
 * text, the folder's entries through FolderEntries, and the captured log. The cases cover layout
 * and order of the JSON, round trips, deletion, files that do not parse, failing writes, stray
 * temporary files, refused names and strict reading. Store, log and folder are set up by the
 * constructor and removed by Dispose, while the logger and the save observer are static and have
 * to be put back after use.
 */
using System.Text;
using Engine.Storage;
using static Engine.Tests.Storage.SaveRecords;

namespace Engine.Tests.Storage;

/// <summary>
/// xunit makes a new instance for each test case, so folder and log start out fresh. The
/// constructor leaves the save folder unmade, which lets tests see whether a call creates it; tests
/// that plant a file by hand have to create it first.
/// </summary>
public sealed class SaveStoreTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "save-store-test-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly MemoryLogSink log = new();
    private readonly SaveStore store;

    public SaveStoreTests()
    {
        // The logger is static, so sinks left by other tests are removed before this one is added.
        // Debug level makes an empty log mean that nothing was logged at that level or above.
        Log.ClearSinks();
        Log.MinimumLevel = LogLevel.Debug;
        Log.AddSink(log);
        // The store sits one level below root, so a file that escaped through a name such as
        // ../escape would land in root, where it can be found and is still deleted afterwards.
        store = new SaveStore(Path.Combine(root, "save"));
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        // Some tests create nothing on disk, so root may not exist.
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }

    private string FileText(string name) => File.ReadAllText(store.PathOf(name));

    /// <summary>
    /// Ordinal order puts a save file before its own copies, since a name sorts ahead of a longer
    /// name that begins with it. A missing folder counts as empty.
    /// </summary>
    private string[] FolderEntries() => Directory.Exists(store.Folder)
        ? Directory.GetFileSystemEntries(store.Folder).Select(p => Path.GetFileName(p)).OrderBy(n => n, StringComparer.Ordinal).ToArray()
        : Array.Empty<string>();

    /// <summary>
    /// Puts both callbacks into one list, so their order relative to each other can be checked as
    /// well as their arguments.
    /// </summary>
    private sealed class Watch : ISaveObserver
    {
        public readonly List<string> Seen = new();

        public void Saving(string file, string key) => Seen.Add($"saving {file}/{key}");

        public void Saved(string file, string key, bool saved) => Seen.Add($"saved {file}/{key} {saved}");
    }

    [Fact]
    public void The_save_observer_hears_each_save_before_and_after_its_write_with_its_result_a_refused_one_too()
    {
        var watch = new Watch();
        // The observer is static and would hear the saves of later tests too, hence the reset in
        // the finally block even when an assertion fails.
        SaveStore.Observer = watch;
        try
        {
            Assert.True(store.Save("Items", "pile", 12));
            Assert.True(File.Exists(store.PathOf("Items")));
            // The name is refused before anything is written, yet the observer still gets both
            // calls, the second with False.
            Assert.False(store.Save("../Items", "pile", 3));
            Assert.Equal(new[] { "saving Items/pile", "saved Items/pile True", "saving ../Items/pile", "saved ../Items/pile False" }, watch.Seen);
        }
        finally
        {
            SaveStore.Observer = null;
        }
        // With the observer removed a save adds nothing, so the count stays at the four calls from
        // before.
        store.Save("Items", "pile", 13);
        Assert.Equal(4, watch.Seen.Count);
    }

    [Fact]
    public void A_record_is_written_as_readable_json_in_declaration_order()
    {
        var player = new Player { money = 125, isHapticsEnabled = false };
        // Speed is added before capacity, the reverse of alphabetical order, so the expected text
        // shows that map entries are not sorted.
        player.incrementals["speed"] = new Upgrade { oldPrice = 10, price = 15, level = 2 };
        player.incrementals["capacity"] = new Upgrade { oldPrice = 20, price = 30, level = 1 };

        Assert.True(store.Save("PersistData", "PersistData", player));

        Assert.Equal(new[] { "PersistData" }, FolderEntries());
        // The blank line before the closing quotes gives the expected text its final newline; the
        // common indentation is stripped. The comparison covers the whole file, so any change to
        // indentation, order or line ends shows up here.
        const string expected = """
            {
              "PersistData": {
                "isSoundEnabled": true,
                "isHapticsEnabled": false,
                "isTutorialDone": false,
                "money": 125,
                "onboardingDoneNumber": 0,
                "incrementals": {
                  "speed": {
                    "oldPrice": 10,
                    "price": 15,
                    "level": 2
                  },
                  "capacity": {
                    "oldPrice": 20,
                    "price": 30,
                    "level": 1
                  }
                }
              }
            }

            """;
        Assert.Equal(expected, FileText("PersistData"));
    }

    [Fact]
    public void Members_follow_the_declaration_base_class_first_fields_and_properties_interleaved()
    {
        store.Save("V1_Buildings", "b1", SampleBuilding("b1", 1));
        // The braces after Fourth add 4 to the collection the record already holds; they do not
        // assign a new one.
        store.Save("Mixed", "m", new Mixed { first = 1, Second = "two", third = 3, Fourth = { 4 } });

        using var buildings = System.Text.Json.JsonDocument.Parse(FileText("V1_Buildings"));
        // EnumerateObject yields the properties in file order, so comparing arrays checks their
        // places and not just their presence.
        var names = buildings.RootElement.GetProperty("b1").EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[] { "id", "currentLevel", "upgrades", "available", "unlocked", "inputCapacity", "outputCapacity", "produceDuration", "cost" }, names);
        var row = buildings.RootElement.GetProperty("b1").GetProperty("upgrades")[0].EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[] { "cost", "produceDuration", "inputCapacity", "outputCapacity" }, row);

        using var mixed = System.Text.Json.JsonDocument.Parse(FileText("Mixed"));
        Assert.Equal(new[] { "first", "Second", "third", "Fourth" }, mixed.RootElement.GetProperty("m").EnumerateObject().Select(p => p.Name).ToArray());
    }

    [Fact]
    public void Values_of_every_kind_read_back_equal()
    {
        // All the values go into one file, so each later save also has to carry the earlier ones
        // over intact.
        var building = SampleBuilding("forge", 3);
        var map = new Dictionary<string, int> { ["zeta"] = 1, ["alpha"] = 2, ["mid"] = 3 };
        var ordered = new OrderedDictionary<string, int> { ["z"] = 26, ["a"] = 1 };
        store.Save("Mix", "building", building);
        store.Save("Mix", "map", map);
        store.Save("Mix", "ordered", ordered);
        store.Save("Mix", "list", new List<string> { "b", "a", "ü€ \"quoted\" <tag> & \n line" });
        store.Save("Mix", "int", 42);
        store.Save("Mix", "float", 0.1f);
        // JSON has no number for NaN and the serializer refuses it by default, so the store has to
        // write and read it in some other form.
        store.Save("Mix", "nan", float.NaN);
        store.Save("Mix", "bool", true);
        store.Save("Mix", "string", "héllo");
        store.Save("Mix", "point", new Point(1.5f, -2f));

        var back = store.Load<Building?>("Mix", "building", null)!;
        // Compares the two objects by their serialized text. IncludeFields matters here: without
        // it public fields would be left out of both texts and differences in them would go
        // unseen.
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(building, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }),
            System.Text.Json.JsonSerializer.Serialize(back, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        // The keys were added out of alphabetical order, and the comparison is by sequence, so a
        // sorted map would fail.
        Assert.Equal(new[] { "zeta", "alpha", "mid" }, store.Load("Mix", "map", new Dictionary<string, int>()).Keys);
        Assert.Equal(new[] { "z", "a" }, store.Load("Mix", "ordered", new OrderedDictionary<string, int>()).Keys);
        Assert.Equal(new List<string> { "b", "a", "ü€ \"quoted\" <tag> & \n line" }, store.Load("Mix", "list", new List<string>()));
        Assert.Equal(42, store.Load("Mix", "int", 0));
        Assert.Equal(0.1f, store.Load("Mix", "float", 0f));
        Assert.True(float.IsNaN(store.Load("Mix", "nan", 0f)));
        Assert.True(store.Load("Mix", "bool", false));
        Assert.Equal("héllo", store.Load("Mix", "string", ""));
        // With null as the default, a failed read cannot pass for a stored point.
        Assert.Equal(new Point(1.5f, -2f), store.Load<Point?>("Mix", "point", null));
        // Non-ASCII letters are kept readable in the file instead of being turned into escapes.
        Assert.Contains("héllo", FileText("Mix"), StringComparison.Ordinal);
        Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Saving_a_key_keeps_the_other_keys_and_their_places()
    {
        store.Save("V1_Buildings", "a", SampleBuilding("a", 2));
        store.Save("V1_Buildings", "b", SampleBuilding("b", 0));
        store.Save("V1_Buildings", "c", 3);
        // Taken before any change and compared at the end, once the extra key is gone and the
        // first value of a is back.
        var before = FileText("V1_Buildings");

        var changed = SampleBuilding("a", 2);
        changed.cost.paidAmount = 99;
        store.Save("V1_Buildings", "a", changed);
        store.Save("V1_Buildings", "d", "new");

        using var doc = System.Text.Json.JsonDocument.Parse(FileText("V1_Buildings"));
        // Replacing a leaves it in first place although it was saved again later; the new key d
        // goes to the end.
        Assert.Equal(new[] { "a", "b", "c", "d" }, doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray());
        Assert.Equal(99, store.Load<Building?>("V1_Buildings", "a", null)!.cost.paidAmount);
        Assert.Empty(store.Load<Building?>("V1_Buildings", "b", null)!.upgrades);
        Assert.Equal(3, store.Load("V1_Buildings", "c", 0));

        // Saving the same value again gives the same bytes: the kept keys are copied unchanged.
        store.DeleteKey("V1_Buildings", "d");
        store.Save("V1_Buildings", "a", SampleBuilding("a", 2));
        Assert.Equal(before, FileText("V1_Buildings"));
    }

    [Fact]
    public void Missing_files_and_keys_give_the_default_and_write_nothing()
    {
        var fallback = new Player { money = 7 };
        // Same, not Equal: the caller gets back the very object it passed in.
        Assert.Same(fallback, store.Load("PersistData", "PersistData", fallback));
        Assert.False(store.TryLoad<Player>("PersistData", "PersistData", out _));
        Assert.False(store.HasKey("PersistData", "PersistData"));
        Assert.False(store.HasFile("PersistData"));
        Assert.False(store.DeleteKey("PersistData", "PersistData"));
        Assert.False(store.DeleteFile("PersistData"));
        // None of the reads and deletions above may create the folder as a side effect.
        Assert.False(Directory.Exists(store.Folder));

        // A shared file: other keys beside the one asked for are its normal content.
        store.Save("V1_Items", "other", 1);
        // A saved null is treated as no value: the load below gives the caller's default, and no
        // warning is logged.
        store.Save("V1_Items", "nothing", (string?)null);
        Assert.Same(fallback, store.Load("V1_Items", "PersistData", fallback));
        Assert.Equal("none", store.Load("V1_Items", "nothing", "none"));
        Assert.True(store.HasKey("V1_Items", "other"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Keys_and_files_can_be_deleted()
    {
        store.Save("V1_Offers", "RewardTutorials", 3);
        store.Save("V1_Offers", "extra", 4);

        Assert.True(store.DeleteKey("V1_Offers", "RewardTutorials"));
        Assert.False(store.HasKey("V1_Offers", "RewardTutorials"));
        Assert.Equal(4, store.Load("V1_Offers", "extra", 0));
        Assert.True(store.DeleteKey("V1_Offers", "extra"));
        // Deleting the last key leaves a file holding an empty object; the file itself goes only
        // with DeleteFile.
        Assert.Equal("{}\n", FileText("V1_Offers"));

        Assert.True(store.DeleteFile("V1_Offers"));
        Assert.False(store.HasFile("V1_Offers"));
        Assert.Empty(FolderEntries());
    }

    [Fact]
    public void Nothing_is_remembered_once_the_folder_is_deleted()
    {
        store.Save("PersistData", "PersistData", new Player { money = 50 });
        // The folder is removed behind the store's back. The same store instance must then answer
        // from the disk and not from anything it kept in memory, and its next save has to create
        // the folder again.
        Directory.Delete(store.Folder, true);

        Assert.Equal(0, store.Load("PersistData", "PersistData", new Player()).money);
        Assert.False(store.HasKey("PersistData", "PersistData"));

        Assert.True(store.Save("PersistData", "PersistData", new Player { money = 5 }));
        Assert.Equal(5, store.Load("PersistData", "PersistData", new Player()).money);
    }

    /// <summary>
    /// Some rows are broken JSON, others are valid JSON that is not an object and so has no keys.
    /// The rows with a comment, an unquoted key or trailing text contain an a with the value 1,
    /// which a lenient parser could have returned.
    /// </summary>
    public static TheoryData<string, string> CorruptTexts => new()
    {
        { "truncated", "{\n  \"PersistData\": {\n    \"money\": 12" },
        { "empty", "" },
        { "blank", "  \n" },
        { "not an object", "[1, 2, 3]" },
        { "a bare number", "5" },
        { "text after the object", "{\"a\": 1} {\"b\": 2}" },
        { "garbage", "\u0001\u0002 not json" },
        { "a comment", "{ // hand edit\n \"a\": 1 }" },
        { "an unquoted key", "{ a: 1 }" },
    };

    [Theory]
    [MemberData(nameof(CorruptTexts))]
    public void A_file_that_does_not_parse_is_moved_aside_and_read_as_missing(string why, string text)
    {
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(store.PathOf("PersistData"), text);

        // The default of -1 differs from the 1 some of the texts hold for this key, so a partial
        // read would be caught.
        Assert.Equal(-1, store.Load("PersistData", "a", -1));

        var entries = FolderEntries();
        // A single entry means the file was moved and not copied. Files that still parse are
        // treated differently: they stay in place and a copy is made.
        var aside = Assert.Single(entries);
        Assert.Matches(@"^PersistData\.corrupt-\d{8}T\d{9}Z$", aside);
        Assert.Equal(text, File.ReadAllText(Path.Combine(store.Folder, aside)));
        Assert.True(log.Contains("'PersistData' does not parse", LogLevel.Warning), why);

        // The next save starts a fresh file and leaves the old text aside.
        Assert.True(store.Save("PersistData", "a", 1));
        Assert.Equal(1, store.Load("PersistData", "a", -1));
        Assert.Equal(2, FolderEntries().Length);
    }

    [Fact]
    public void Asking_for_a_key_of_a_corrupt_file_moves_it_aside_and_finds_nothing()
    {
        Directory.CreateDirectory(store.Folder);
        // The key and its value are complete and only the closing brace is missing, but the file
        // as a whole does not parse, so the key must not be found.
        File.WriteAllText(store.PathOf("PersistData"), "{\"a\": 1");

        Assert.False(store.HasKey("PersistData", "a"));
        Assert.Matches(@"^PersistData\.corrupt-\d{8}T\d{9}Z$", Assert.Single(FolderEntries()));
        Assert.True(log.Contains("'PersistData' does not parse", LogLevel.Warning));
    }

    [Fact]
    public void A_save_over_a_corrupt_file_moves_it_aside_first()
    {
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(store.PathOf("V1_Items"), "{\"a\": ");
        File.WriteAllText(store.PathOf("V1_Offers"), "{\"a\": 1, \"b\": ");

        Assert.True(store.Save("V1_Items", "b", 2));
        // The deletion finds no key, because the corrupt file has been moved aside and nothing of
        // it is read, not even the complete entry for a.
        Assert.False(store.DeleteKey("V1_Offers", "a"));

        Assert.Equal("{\n  \"b\": 2\n}\n", FileText("V1_Items"));
        Assert.Equal(2, FolderEntries().Count(n => n.Contains(".corrupt-", StringComparison.Ordinal)));
        Assert.Equal(2, log.Count("does not parse"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_gives_the_default_with_a_warning_and_a_copy_of_the_file()
    {
        store.Save("V1_Inventory", "count", 12);
        store.Save("V1_Inventory", "player", new Player { money = 3 });
        // 1e20 is a valid number but far beyond the int range, so reading it as an int below has
        // to give the default and not a wrapped or clamped value.
        store.Save("V1_Inventory", "big", 1e20);
        store.Save("V1_Inventory", "list", new List<int> { 1, 2 });

        Assert.Equal(5, store.Load("V1_Inventory", "player", 5));
        Assert.Equal("x", store.Load("V1_Inventory", "count", "x"));
        Assert.Equal(-1, store.Load("V1_Inventory", "big", -1));
        Assert.Equal(9, store.Load("V1_Inventory", "list", new Player { money = 9 }).money);
        // One warning for each of the four mismatched loads, while the copy checked below is made
        // only once.
        Assert.Equal(4, log.Count("the default is used"));
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Warning, l.Level));
        // The file stays as it is, and one copy of it is kept aside whatever the number of reads.
        Assert.Equal(12, store.Load("V1_Inventory", "count", 0));
        Assert.Equal("V1_Inventory", FolderEntries()[0]);
        Assert.Matches(@"^V1_Inventory\.corrupt-\d{8}T\d{9}Z$", Assert.Single(FolderEntries().Skip(1)));
    }

    [Fact]
    public void A_failing_write_logs_an_error_and_keeps_the_previous_file()
    {
        store.Save("PersistData", "PersistData", new Player { money = 10 });
        // A file where the save folder belongs makes every write fail, even for root.
        var kept = store.Folder + "-kept";
        // Moving the folder away keeps the earlier save intact, so it can be put back and read
        // after the failed write.
        Directory.Move(store.Folder, kept);
        File.WriteAllText(store.Folder, "a file where the folder should be");

        var record = new Player { money = 20 };
        Assert.False(store.Save("PersistData", "PersistData", record));

        // The failed save leaves the caller's record as it was, so the game can go on with it and
        // save again.
        Assert.Equal(20, record.money);
        Assert.True(log.Contains("'PersistData' could not be written", LogLevel.Error));
        File.Delete(store.Folder);
        Directory.Move(kept, store.Folder);
        Assert.Equal(10, store.Load("PersistData", "PersistData", new Player()).money);
        // The folder holds just the earlier file, with no temporary file beside it.
        Assert.Equal(new[] { "PersistData" }, FolderEntries());
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_the_save_without_throwing()
    {
        // Needed because the constructor creates no folder. The save path then leads through a
        // plain file, so creating the folder has to fail.
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "blocker"), "a file where a folder should be");
        var blocked = new SaveStore(Path.Combine(root, "blocker", "save"));

        Assert.False(blocked.Save("PersistData", "PersistData", new Player()));
        Assert.Equal(3, blocked.Load("PersistData", "PersistData", 3));
        Assert.True(log.Contains("'PersistData' could not be written", LogLevel.Error));
    }

    [Fact]
    public void A_value_that_cannot_be_written_fails_the_save_and_keeps_the_file()
    {
        store.Save("Graph", "kept", 1);
        var loop = new Node();
        // The node refers to itself, so writing it out would not end. The Type value below fails
        // for another reason: the serializer does not support System.Type.
        loop.next = loop;

        Assert.False(store.Save("Graph", "loop", loop));
        Assert.False(store.Save("Graph", "pointer", typeof(int)));

        Assert.Equal(2, log.Count("is not saved"));
        // Both failures leave the file as the first save wrote it, with no half-written entry.
        Assert.Equal("{\n  \"kept\": 1\n}\n", FileText("Graph"));
    }

    [Fact]
    public void Stray_temporary_files_are_never_read_and_are_swept_away()
    {
        store.Save("V1_Items", "stock", 5);
        // Two name shapes are planted, a plain .tmp ending and one with an extra part before it,
        // and the sweep has to recognise both. Their contents differ from the stored 5, so a read
        // from either would show.
        File.WriteAllText(store.PathOf("V1_Items") + ".tmp", "{\"stock\": 99, half a write");
        File.WriteAllText(store.PathOf("V1_Items") + ".1f2e-7.tmp", "{\"stock\": 98");

        Assert.Equal(5, store.Load("V1_Items", "stock", 0));
        store.Save("V1_Items", "stock", 4);
        Assert.Equal(4, store.Load("V1_Items", "stock", 0));

        // The result is the number of files removed. Both strays survived the load and the save
        // above, so clearing them is left to this call.
        Assert.Equal(2, store.RemoveStrayTemporaryFiles());
        Assert.Equal(new[] { "V1_Items" }, FolderEntries());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Hand_written_files_are_read_and_rewritten_faithfully()
    {
        Directory.CreateDirectory(store.Folder);
        // A byte-order mark, compact layout, an escaped key, a duplicate key (its first value counts).
        var text = "\uFEFF{\"sp\\u00e9cial\":{\"x\":1,\"y\":2},\"dup\":1,\"dup\":2,\"n\":[1,2]}";
        // This encoding adds no byte-order mark of its own, so the one written in the text is the
        // only one in the file.
        File.WriteAllText(store.PathOf("Edited"), text, new UTF8Encoding(false));

        Assert.Equal(1, store.Load("Edited", "dup", 0));
        // The file spells the key with an escape, so this finds it only if names are compared
        // after decoding.
        Assert.Equal(new Point(1, 2), store.Load<Point?>("Edited", "spécial", null));

        store.Save("Edited", "dup", 3);

        // The new value takes the place of the first dup, and the second is dropped. Untouched
        // values keep their compact layout, while keys are written anew, one to a line, with the
        // escape resolved to é.
        Assert.Equal("{\n  \"spécial\": {\"x\":1,\"y\":2},\n  \"dup\": 3,\n  \"n\": [1,2]\n}\n", FileText("Edited"));
    }

    /// <summary>
    /// Covers paths that leave the folder, separators of both kinds, control characters, blank and
    /// null names, leading and trailing dots, the Windows device names CON and nul, and a name of
    /// 201 characters. PersistData.tmp is refused as well, as it has the ending of the temporary
    /// files that get swept away.
    /// </summary>
    public static TheoryData<string?> BadNames => new()
    {
        "../escape", "..", ".", "a/b", "/abs", "a\\b", "sub/../x", "..hidden", "", " ", null, "a\0b", "a:b", "line\nbreak",
        "trailing.", "PersistData.tmp", "CON", "nul.txt", new string('x', 201),
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void Unsafe_file_names_are_refused_with_a_log_line(string? name)
    {
        // With this folder in place, sub/../x is a path the system could resolve, so its refusal
        // has to come from the store.
        Directory.CreateDirectory(Path.Combine(store.Folder, "sub"));

        Assert.False(store.Save(name!, "k", 1));
        Assert.Equal(7, store.Load(name!, "k", 7));
        Assert.False(store.HasKey(name!, "k"));
        Assert.False(store.HasFile(name!));
        Assert.False(store.DeleteFile(name!));
        Assert.False(store.DeleteKey(name!, "k"));

        // One line for each of the six calls above, so no method skips the check or reports it
        // twice.
        Assert.Equal(6, log.Count("save store: refused"));
        Assert.All(log.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        // One of the names contains a line break, which must not split the log entry in two.
        Assert.All(log.Lines, l => Assert.DoesNotContain('\n', l.Message));
        Assert.Equal(new[] { "sub" }, FolderEntries());
        // Looks one level above the save folder, where ../escape would have ended up.
        Assert.Equal(new[] { "save" }, Directory.GetFileSystemEntries(root).Select(Path.GetFileName).ToArray());
    }

    [Fact]
    public void Names_the_game_uses_are_accepted_as_they_are()
    {
        // These come close to the refused names: a dot or a space inside a name is fine, as are
        // letters beyond ASCII. Seven names have to give seven separate files.
        foreach (var name in new[] { "PersistData", "Runner_LevelData", "V1_Buildings", "CollectibleData", "with space", "v1.2", "Ünïcode" })
            Assert.True(store.Save(name, "k", 1), name);
        Assert.Equal(7, FolderEntries().Length);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_null_key_is_refused()
    {
        // The file name is valid here, so the refusal is due to the key alone; the load then gives
        // its default of 2.
        Assert.False(store.Save("PersistData", null!, 1));
        Assert.Equal(2, store.Load("PersistData", null!, 2));
        Assert.True(log.Contains("the key is null", LogLevel.Error));
    }

    /// <summary>
    /// The money column doubles as the expected result of the lookup: -1 means the key is not
    /// found, 0 or more means a record is returned. A record can thus be found and still not count
    /// as read strictly, as in the three middle rows.
    /// </summary>
    [Theory]
    [InlineData("{ \"P\": { \"money\": 5 } }", true, 5)] // compact, but every name and value as written
    [InlineData("{ \"P\": { \"money\": 5.0 } }", false, 5)] // taken apart to read the whole number
    [InlineData("{ \"P\": { \"money\": \"x\", \"isTutorialDone\": true } }", false, 0)] // a field left out
    [InlineData("{ \"P\": { \"money\": 5, \"extra\": 1 } }", false, 5)] // a name the record lacks
    [InlineData("{ \"Q\": { \"money\": 5 } }", false, -1)] // no such key
    public void A_load_tells_whether_the_file_holds_the_value_exactly_as_read(string text, bool strict, int money)
    {
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(store.PathOf("Mix"), text);
        bool found = store.TryLoad<Player>("Mix", "P", out var read, out bool readStrictly);
        Assert.Equal((money >= 0, strict, money), (found, readStrictly, read?.money ?? -1));

        // Where nothing was found a new Player is saved, so the last row too ends with a P to
        // load.
        Assert.True(store.Save("Mix", "P", read ?? new Player()));
        Assert.True(store.TryLoad<Player>("Mix", "P", out _, out readStrictly));
        Assert.True(readStrictly); // what a save writes always reads strictly
    }
}
