/*
 * Puts damaged save files into the fixture's folder byte by byte, loads them through the store and
 * checks what was kept, what was logged and what was copied aside. Most tests follow one path:
 * PlayerText builds a good file, a change damages it, WriteRaw stores it, Load reads it, and a
 * Save then has to leave a file that passes AssertWrittenCleanly. The tests share the store and
 * the captured log of SaveFolderFixture, whose constant Name serves as both file name and key. The
 * last test sweeps over all single positions of a good file instead of picking its damage by hand.
 */
using System.Text;
using System.Text.Json;
using Engine.Storage;
using static Engine.Tests.Storage.SaveRecords;

namespace Engine.Tests.Storage;

/// <summary>
/// Files that still parse but hold damage: a record whose values don't fit their fields, a key
/// name with a flipped byte, entries under keys the file should not hold. Whatever was readable is
/// kept, the file is copied aside before anything writes it, one warning names what was lost, and
/// the next save writes a clean file.
/// </summary>
public sealed class SaveDamageTests : SaveFolderFixture
{
    public SaveDamageTests()
        : base("save-damage-test-")
    {
    }

    /// <summary>A player record as the game writes it, with <paramref name="money"/> spliced in as
    /// raw JSON text.</summary>
    private static string PlayerText(string money = "2775", string haptics = "false", string level = "3", string incrementals = "")
        => "{\n  \"PersistData\": {\n    \"isSoundEnabled\": false,\n    \"isHapticsEnabled\": " + haptics +
           ",\n    \"isTutorialDone\": true,\n    \"money\": " + money + ",\n    \"onboardingDoneNumber\": 4,\n    \"incrementals\": " +
           (incrementals.Length > 0 ? incrementals : "{\n      \"speed\": { \"oldPrice\": 10, \"price\": 15, \"level\": " + level + " }\n    }") +
           "\n  }\n}\n";

    /// <summary>
    /// Goes around the store, so the damage reaches the disk exactly as given and the same array
    /// can later be compared with the copy.
    /// </summary>
    private void WriteRaw(string name, byte[] bytes) => File.WriteAllBytes(store.PathOf(name), bytes);

    private string[] Copies(string name) => Directory.GetFiles(store.Folder, name + ".corrupt-*");

    /// <summary>
    /// Counts errors too, so a zero means that nothing at warning level or above was logged.
    /// </summary>
    private int Warnings => log.Lines.Count(l => l.Level >= LogLevel.Warning);

    /// <summary>The file parses with no leniency at all, is valid UTF-8 and its record reads
    /// strictly into the record's type.</summary>
    private void AssertWrittenCleanly(string name)
    {
        var bytes = File.ReadAllBytes(store.PathOf(name));
        Assert.True(System.Text.Unicode.Utf8.IsValid(bytes), "the file is not valid UTF-8");
        // With its default options the parser refuses comments, trailing commas and text after the
        // root value.
        using var doc = JsonDocument.Parse(bytes);
        // Disallow turns a property name that Player lacks into a JsonException, where the
        // serializer would otherwise skip it silently. IncludeFields is needed because the
        // serializer leaves public fields out by default.
        var strict = new JsonSerializerOptions { IncludeFields = true, UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow };
        // Each entry is read as a Player, so this check suits only files whose records are all
        // players.
        foreach (var entry in doc.RootElement.EnumerateObject())
            entry.Value.Deserialize<Player>(strict);
    }

    [Fact]
    public void A_whole_number_written_with_a_zero_fraction_reads_into_an_int_field_as_a_whole_read()
    {
        // The serializer's own int reading refuses 2775.0 and 3.00, so both the top-level field
        // and the nested one need the store's more lenient read. As no information is lost,
        // neither a copy nor a warning is expected.
        WriteRaw(Name, Encoding.UTF8.GetBytes(PlayerText(money: "2775.0", level: "3.00")));

        var p = store.Load(Name, Name, new Player());

        Assert.Equal(2775, p.money);
        Assert.Equal(3, p.incrementals["speed"].level);
        Assert.False(p.isHapticsEnabled);
        Assert.Empty(Copies(Name));
        Assert.Equal(0, Warnings);
    }

    /// <summary>
    /// The named field is the deepest one that still identifies the damage: 1.5 as a level gives
    /// incrementals.speed.level, a 7 in place of the whole upgrade gives incrementals.speed, and a
    /// list in place of the map gives incrementals. Among the money values, 2147483648 is one more
    /// than an int can hold, and 1e400 is beyond the range of a double as well.
    /// </summary>
    public static TheoryData<string, string, string, string> DamagedFields => new()
    {
        // case, money text, incrementals text ("" = a good map), the field the warning names
        { "a fraction", "2775.5", "", "money" },
        { "past the int range", "2147483648", "", "money" },
        { "far past any number", "1e400", "", "money" },
        { "a NaN string", "\"NaN\"", "", "money" },
        { "a string", "\"2775\"", "", "money" },
        { "a bool", "true", "", "money" },
        { "null", "null", "", "money" },
        { "an object", "{}", "", "money" },
        { "a list", "[2775]", "", "money" },
        { "a nested fraction", "2775", "{ \"speed\": { \"oldPrice\": 10, \"price\": 15, \"level\": 1.5 } }", "incrementals.speed.level" },
        { "a nested wrong type", "2775", "{ \"speed\": 7 }", "incrementals.speed" },
        { "a map of the wrong type", "2775", "[1, 2]", "incrementals" },
    };

    [Theory]
    [MemberData(nameof(DamagedFields))]
    public void A_field_that_does_not_fit_gets_its_default_the_others_are_kept_and_the_file_is_copied_aside(string why, string money, string incrementals, string field)
    {
        // An empty incrementals text makes PlayerText write its good map, so the money rows carry
        // damage in one place only.
        var text = Encoding.UTF8.GetBytes(PlayerText(money: money, incrementals: incrementals));
        WriteRaw(Name, text);

        var p = store.Load(Name, Name, new Player());

        // Every readable field is kept; the damaged one takes the record's own default.
        Assert.False(p.isSoundEnabled);
        Assert.False(p.isHapticsEnabled);
        Assert.True(p.isTutorialDone);
        // A new Player has 0 here, so the 4 can only have come from the file.
        Assert.Equal(4, p.onboardingDoneNumber);
        Assert.Equal(field == "money" ? 0 : 2775, p.money);
        // With money damaged the map has to come through whole, including the level of 3 that
        // PlayerText writes by default.
        if (field == "money")
            Assert.Equal((10, 15, 3), (p.incrementals["speed"].oldPrice, p.incrementals["speed"].price, p.incrementals["speed"].level));
        // Damage inside a map entry costs only the field it hits: the prices 10 and 15 stay, and
        // the level of 1.5 becomes 0 rather than being rounded.
        if (field == "incrementals.speed.level")
            Assert.Equal((10, 15, 0), (p.incrementals["speed"].oldPrice, p.incrementals["speed"].price, p.incrementals["speed"].level));

        // One warning naming the file, the key and the field; the original bytes kept aside.
        var warning = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        // File and key have the same name in this test, so the next check includes the word "key"
        // to prove that the message gives both.
        Assert.Contains($"'{Name}'", warning.Message, StringComparison.Ordinal);
        Assert.Contains($"key '{Name}'", warning.Message, StringComparison.Ordinal);
        Assert.Contains($"'{field}'", warning.Message, StringComparison.Ordinal);
        var copy = Assert.Single(Copies(Name));
        // The suffix is a UTC-style stamp of eight digits, T, nine digits and Z, and it ends the
        // name.
        Assert.Matches(@"\.corrupt-\d{8}T\d{9}Z$", copy);
        Assert.Equal(text, File.ReadAllBytes(copy));

        // Reading it again keeps a single copy; the next save writes a clean file.
        store.Load(Name, Name, new Player());
        // Saves the partly defaulted record that was read, so the damaged field is replaced in the
        // file by its default.
        Assert.True(store.Save(Name, Name, p), why);
        Assert.Single(Copies(Name));
        AssertWrittenCleanly(Name);
        Assert.Equal(4, store.Load(Name, Name, new Player()).onboardingDoneNumber);
    }

    [Fact]
    public void A_field_name_that_the_record_does_not_have_is_named_and_the_rest_is_read()
    {
        // One flipped byte in "money".
        var text = Encoding.UTF8.GetBytes(PlayerText().Replace("\"money\"", "\"mooey\"", StringComparison.Ordinal));
        // The letters n and o differ in one bit, so this damage leaves valid JSON of the same
        // length and shows only as an unknown name.
        WriteRaw(Name, text);

        var p = store.Load(Name, Name, new Player());

        // The value 2775 under the unknown name is not guessed back into money, which stays at its
        // default of 0.
        Assert.Equal((0, 4, false), (p.money, p.onboardingDoneNumber, p.isHapticsEnabled));
        Assert.Contains("'mooey'", Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning).Message, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllBytes(Assert.Single(Copies(Name))));
    }

    /// <summary>
    /// In the first row byte 11 is the t of PersistData, as the name starts at index 5 after the
    /// brace, the newline, two spaces and the quote. 0xE1 opens a three-byte sequence, but the D
    /// after it is no continuation byte, so the file is invalid UTF-8. In the second row a becomes
    /// q, which also differs in one bit but stays plain ASCII.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedKeys => new()
    {
        { "a flipped byte that breaks UTF-8", Encoding.UTF8.GetBytes(PlayerText()).Select((b, i) => i == 11 ? (byte)0xE1 : b).ToArray() },
        { "a flipped byte that stays UTF-8", Encoding.UTF8.GetBytes(PlayerText().Replace("\"PersistData\"", "\"PersistDatq\"", StringComparison.Ordinal)) },
        { "only another key", Encoding.UTF8.GetBytes("{\"Other\": 5}") },
    };

    [Theory]
    [MemberData(nameof(DamagedKeys))]
    public void A_file_of_one_record_without_its_key_warns_keeps_a_copy_and_is_written_cleanly(string why, byte[] text)
    {
        WriteRaw(Name, text);

        // The -1 tells the caller's default apart from a freshly made Player, which has 0, and
        // from the 2775 in the file.
        var p = store.Load(Name, Name, new Player { money = -1 });

        Assert.Equal(-1, p.money);
        var warning = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains($"'{Name}'", warning.Message, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllBytes(Assert.Single(Copies(Name))));

        Assert.True(store.Save(Name, Name, new Player { money = 3 }), why);
        // Still the one warning from the load: the save may not report the same damage again.
        Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        AssertWrittenCleanly(Name);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(store.PathOf(Name)));
        // The save drops the damaged or foreign key instead of carrying it along beside the new
        // record; its content lives on in the copy.
        Assert.Equal(new[] { Name }, doc.RootElement.EnumerateObject().Select(e => e.Name).ToArray());
        Assert.Single(Copies(Name));
    }

    [Fact]
    public void A_file_of_one_record_with_an_extra_key_reads_the_record_and_drops_the_extra_after_a_copy()
    {
        // The stray entry stands before the record, so the read has to get past it to find the
        // key.
        var text = Encoding.UTF8.GetBytes(PlayerText().Replace("{\n  \"PersistData\"", "{\n  \"Stray\": [1],\n  \"PersistData\"", StringComparison.Ordinal));
        WriteRaw(Name, text);

        Assert.Equal(2775, store.Load(Name, Name, new Player()).money);
        Assert.Contains("'Stray'", Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning).Message, StringComparison.Ordinal);

        Assert.True(store.Save(Name, Name, new Player { money = 9 }));
        Assert.Equal(text, File.ReadAllBytes(Assert.Single(Copies(Name))));
        Assert.False(store.HasKey(Name, "Stray"));
    }

    [Fact]
    public void An_empty_object_is_an_empty_file_not_damage()
    {
        // The log is captured from debug level up, so the empty log below rules out quieter
        // messages as well as warnings.
        WriteRaw(Name, "{}"u8.ToArray());

        Assert.Equal(7, store.Load(Name, Name, new Player { money = 7 }).money);
        Assert.Empty(log.Lines);
        Assert.Empty(Copies(Name));
    }

    [Fact]
    public void Invalid_utf8_in_a_shared_file_is_copied_aside_and_never_written_again()
    {
        // A building's id string holds a broken byte; the other building is intact.
        var good = "{\"id\": \"b1\", \"currentLevel\": 2}";
        var text = Encoding.UTF8.GetBytes("{\"b0\": {\"id\": \"b0X\", \"currentLevel\": 1}, \"b1\": " + good + "}");
        // The X marks the place to break and occurs once in the text. 0xFF appears nowhere in
        // valid UTF-8, whatever stands around it.
        text[Array.IndexOf(text, (byte)'X')] = 0xFF;
        WriteRaw("V1_Buildings", text);

        Assert.Equal(2, store.Load<Building?>("V1_Buildings", "b1", null)!.currentLevel);
        Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        // Saving b1 rewrites the file with b0 in it, so the broken byte would be written out again
        // if the kept entry were copied as it stood.
        Assert.True(store.Save("V1_Buildings", "b1", SampleBuilding("b1", 1)));

        Assert.Equal(text, File.ReadAllBytes(Assert.Single(Copies("V1_Buildings"))));
        var rewritten = File.ReadAllBytes(store.PathOf("V1_Buildings"));
        Assert.True(System.Text.Unicode.Utf8.IsValid(rewritten));
        // The building with the broken id is still there and its other field still reads, so
        // making the text valid did not cost the entry.
        Assert.Equal(1, store.Load<Building?>("V1_Buildings", "b0", null)!.currentLevel);
    }

    [Fact]
    public void A_value_that_does_not_fit_at_all_gives_the_callers_default_and_keeps_a_copy()
    {
        store.Save("V1_Inventory", "count", 12);
        store.Save("V1_Inventory", "other", 13);

        // The file itself is intact; only the requested type is wrong, a string where the number
        // 12 is stored. That is handled like damage, but the neighbouring key has to stay
        // readable.
        Assert.Equal("x", store.Load("V1_Inventory", "count", "x"));

        Assert.Contains("key 'count'", Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning).Message, StringComparison.Ordinal);
        Assert.Single(Copies("V1_Inventory"));
        Assert.Equal(13, store.Load("V1_Inventory", "other", 0));
    }

    [Fact]
    public void Any_one_flipped_byte_either_reads_whole_or_leaves_the_original_bytes_aside_and_the_next_save_is_clean()
    {
        var original = Encoding.UTF8.GetBytes(PlayerText());
        var problems = new List<string>();
        // The text is pure ASCII, so 0x01 turns a byte into another ASCII character, while 0x80
        // leaves a single high byte among ASCII ones, which is invalid UTF-8.
        foreach (byte mask in new byte[] { 0x01, 0x80 })
        {
            for (int at = 0; at < original.Length; at++)
            {
                // Each round starts from an empty folder and, below, an empty log, so copies and
                // warnings found later belong to this byte alone.
                foreach (var entry in Directory.GetFileSystemEntries(store.Folder))
                    File.Delete(entry);
                log.Clear();
                var damaged = (byte[])original.Clone();
                // Flips one bit: a t, 0x74, becomes 0x75 with the first mask and 0xF4 with the
                // second.
                damaged[at] ^= mask;
                WriteRaw(Name, damaged);

                var read = store.Load(Name, Name, new Player());
                bool quiet = !log.Lines.Any(l => l.Level >= LogLevel.Warning);
                bool kept = Directory.GetFiles(store.Folder, Name + ".corrupt-*").Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(damaged));
                // A quiet read is accepted, because some flips cannot be noticed: the last digit
                // of 2775 turns into a 4 and gives the equally valid 2774. A warning, however,
                // obliges the store to have kept these exact bytes.
                if (!quiet && !kept)
                    problems.Add($"byte {at} ^ 0x{mask:x2}: a warning but no copy of the file as it was");
                if (log.Lines.Count(l => l.Level >= LogLevel.Warning) > 1)
                    problems.Add($"byte {at} ^ 0x{mask:x2}: more than one warning");
                // Whatever was read is saved, defaults included, and the checks that follow look
                // at the resulting file rather than at the returned value.
                store.Save(Name, Name, read);
                var written = File.ReadAllBytes(store.PathOf(Name));
                if (!System.Text.Unicode.Utf8.IsValid(written))
                    problems.Add($"byte {at} ^ 0x{mask:x2}: the next save is not valid UTF-8");
                try
                {
                    AssertWrittenCleanly(Name);
                }
                catch (Exception e) when (e is JsonException or Xunit.Sdk.XunitException)
                {
                    // Failures are gathered instead of thrown, so one run covers all positions and
                    // shows a pattern; the final assertion prints the first 20.
                    problems.Add($"byte {at} ^ 0x{mask:x2}: the next save does not read strictly ({e.Message})");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }
}
