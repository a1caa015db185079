/*
 * Launches headless hosts on folders below a temporary root and checks when a data folder is
 * accepted, refused or tidied. Creating the host is enough to trigger these checks, so no test
 * runs a frame. A host holds its folder until it is disposed, which makes the using scopes part of
 * what is tested. Refusals arrive as a LaunchException whose message names the folder and the
 * reason.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>A fact about file permissions, which root passes by: skipped when running as root.</summary>
public sealed class UnlessRootFactAttribute : FactAttribute
{
    /// <summary>
    /// Leaving Skip unset lets the test run; any text in it makes xUnit report the test as skipped.
    /// Windows is included because File.SetUnixFileMode is not supported there.
    /// </summary>
    public UnlessRootFactAttribute()
    {
        if (Environment.IsPrivilegedProcess || OperatingSystem.IsWindows())
            Skip = "root (or Windows) writes through these permissions; the other unusable folders are tested for root too";
    }
}

/// <summary>The data folder a launch takes for itself: usable or refused at once, one game at a time.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets a folder of its own and cases
    /// cannot hold or dirty one another's.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "data-folder-test-" + Guid.NewGuid().ToString("N")[..12]);

    public DataFolderTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        if (!OperatingSystem.IsWindows())
        {
            // The permission test leaves a folder without write access, whose content could not be
            // deleted. Owner rights are restored before the recursive delete.
            foreach (var dir in Directory.GetDirectories(root, "*", SearchOption.AllDirectories))
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Directory.Delete(root, true);
    }

    private static HeadlessHost Launch(string dataDir) => new(new LaunchOptions { Headless = true, DataDir = dataDir }, null);

    [Fact]
    public void A_second_game_on_one_data_folder_is_refused_until_the_first_ends()
    {
        var dir = Path.Combine(root, "game");
        // The block's end releases the folder, and the launch after it relies on that.
        using (var first = Launch(dir))
        {
            var e = Assert.Throws<LaunchException>(() => Launch(dir));
            Assert.Equal($"--data-dir '{dir}' cannot be used: another running game holds it (each game needs a data folder of its own)", e.Message);

            // Another folder is free.
            using var other = Launch(Path.Combine(root, "other"));
        }
        using var again = Launch(dir);
        Assert.True(Directory.Exists(Path.Combine(dir, "save")));
    }

    /// <summary>
    /// The first value selects an arm of the switch in the test, the second is how the reason must
    /// begin. A label without its own arm falls through to the ordinary 'game' folder.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "a file", "it is a file, not a folder" },
        { "under a file", "it cannot be made" },
        { "save is a file", "its save folder cannot be made" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_data_folder_that_cannot_hold_saves_stops_the_launch_with_one_message(string why, string message)
    {
        File.WriteAllText(Path.Combine(root, "blocker"), "a file");
        var dir = why switch
        {
            "a file" => Path.Combine(root, "blocker"),
            "under a file" => Path.Combine(root, "blocker", "game"),
            _ => Path.Combine(root, "game"),
        };
        // Here the data folder itself is fine, but a file already has the name its save folder
        // needs.
        if (why == "save is a file")
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "save"), "a file where the save folder belongs");
        }

        var e = Assert.Throws<LaunchException>(() => Launch(dir));

        Assert.StartsWith($"--data-dir '{dir}' cannot be used: {message}", e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }

    [UnlessRootFact]
    public void A_folder_without_write_permission_stops_the_launch()
    {
        var dir = Path.Combine(root, "readonly");
        Directory.CreateDirectory(Path.Combine(dir, "save"));
        // Read and execute remain, so the folder can still be found and listed and only writing to
        // it fails.
        File.SetUnixFileMode(Path.Combine(dir, "save"), UnixFileMode.UserRead | UnixFileMode.UserExecute);

        var e = Assert.Throws<LaunchException>(() => Launch(dir));

        Assert.StartsWith($"--data-dir '{dir}' cannot be used: its save folder is not writable", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Temporary_files_left_by_a_crash_are_swept_at_launch()
    {
        var dir = Path.Combine(root, "game");
        var save = Directory.CreateDirectory(Path.Combine(dir, "save")).FullName;
        File.WriteAllText(Path.Combine(save, "PersistData"), "{}");
        File.WriteAllText(Path.Combine(save, "PersistData.3a-1.tmp"), "{\"PersistData\": ");

        using var host = Launch(dir);

        // The finished file must survive while its half-written neighbour goes. GetFiles returns
        // full paths, so they are cut to names before comparing.
        Assert.Equal(new[] { "PersistData" }, Directory.GetFiles(save).Select(Path.GetFileName).ToArray());
    }
}
