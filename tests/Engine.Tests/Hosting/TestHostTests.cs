/*
 * Exercises TestHost and HeadlessHost through injected input, script files, frame stepping,
 * temporary folders, seeded randomness and failed launches. Tests that step frames build a host
 * first, add GameObjects to its world, advance it and then read static state such as Time and
 * Input, so the host must outlive those reads. Pointer turns input into text stamped with the
 * frame that saw it, and SmallBoot supplies a one-scene game for launches that need a boot. Tests
 * that write to disk or change the environment undo it in a finally block.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class TestHostTests
{
    /// <summary>
    /// Polls in Update, so an entry proves that the press was visible to ordinary game code in that
    /// frame, together with the position held in the same frame. The press is checked before the
    /// release, so a frame with both would log down first.
    /// </summary>
    private sealed class Pointer : Behaviour
    {
        public readonly List<string> Seen = new();

        protected override void Update()
        {
            if (Engine.Input.Input.GetMouseButtonDown(0))
                Seen.Add($"down {Engine.Input.Input.MousePosition} @{Time.FrameCount}");
            if (Engine.Input.Input.GetMouseButtonUp(0))
                Seen.Add($"up {Engine.Input.Input.MousePosition} @{Time.FrameCount}");
        }
    }

    [Fact]
    public void Injected_taps_and_drags_reach_the_frame_as_one_input_state()
    {
        using var host = new TestHost();
        var p = new GameObject("p").AddComponent<Pointer>();
        host.Tap(new Vector2(100, 200));
        // A tap takes two frames, press in frame 1 and release in frame 2, so code that polls once
        // per frame sees both edges.
        Assert.Equal(new[] { "down <100, 200> @1", "up <100, 200> @2" }, p.Seen);

        p.Seen.Clear();
        host.Drag(new Vector2(0, 0), new Vector2(50, 0), frames: 5);
        // The frame count runs on from the tap: press in frame 3, frames 4 to 8 for the five asked
        // for, release in frame 9.
        Assert.Equal(new[] { "down <0, 0> @3", "up <50, 0> @9" }, p.Seen);
        Assert.Equal(new Vector2(50, 0), Engine.Input.Input.MousePosition);
    }

    [Fact]
    public void StepUntil_stops_when_the_condition_holds_or_at_its_frame_bound()
    {
        using var host = new TestHost();
        Assert.True(host.StepUntil(() => Time.FrameCount >= 5));
        Assert.Equal(5, Time.FrameCount);
        // False means the bound ran out first: ten frames on top of 5 leave the count at 15.
        Assert.False(host.StepUntil(() => false, maxFrames: 10));
        Assert.Equal(15, Time.FrameCount);
        host.StepSeconds(0.5f);
        // Half a second is 30 frames, so the default step is 1/60 s, and 15 + 30 = 45.
        Assert.Equal(45, Time.FrameCount);
    }

    [Fact]
    public void The_host_owns_a_temporary_data_folder_a_captured_log_and_a_seeded_random()
    {
        // Declared outside the using block because both values are compared after the first host
        // is disposed.
        string dir;
        int first;
        using (var host = new TestHost(seed: 9))
        {
            dir = host.DataDir;
            Assert.True(Directory.Exists(host.SaveDir));
            first = GameRandom.Range(0, 1_000_000);
            Log.Warning("captured line");
            Assert.True(host.LogSink.Contains("captured line", LogLevel.Warning));
        }
        // Disposing the host removes its whole data folder, not just what the test put in it.
        Assert.False(Directory.Exists(dir));
        using var again = new TestHost(seed: 9);
        // Both draws must be the first after their host starts; an extra draw before either would
        // shift the sequence and break the match.
        Assert.Equal(first, GameRandom.Range(0, 1_000_000));
    }

    [Fact]
    public void A_script_file_is_applied_at_the_start_of_its_frames()
    {
        var file = Path.GetTempFileName();
        try
        {
            // Each script line is a frame number, an action and, for these actions, x and y in
            // pixels. Frame 2 in the file is the frame where Time.FrameCount reads 2.
            File.WriteAllText(file, "2 down 30 40\n3 up 30 40\n");
            using var host = new TestHost(configure: o => o.ScriptPath = file);
            var p = new GameObject("p").AddComponent<Pointer>();
            host.Step(4);
            Assert.Equal(new[] { "down <30, 40> @2", "up <30, 40> @3" }, p.Seen);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_bad_script_file_or_data_folder_stops_the_launch_with_a_message_naming_it()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "1 down 0 0\n2 wiggle\n");
            var e = Assert.Throws<LaunchException>(() => new HeadlessHost(new LaunchOptions { ScriptPath = file }, null));
            Assert.StartsWith("script line 2: '2 wiggle'", e.Message, StringComparison.Ordinal);

            // The temp file exists but its name with the suffix does not, which gives a path that
            // cannot be read.
            var missing = Assert.Throws<LaunchException>(() => new HeadlessHost(new LaunchOptions { ScriptPath = file + ".none" }, null));
            Assert.StartsWith("cannot read script", missing.Message, StringComparison.Ordinal);

            // A null character is not allowed in a path. The expected prefix stops just before it.
            var badDir = Assert.Throws<LaunchException>(() => new HeadlessHost(new LaunchOptions { DataDir = "bad\0dir" }, null));
            Assert.StartsWith("--data-dir 'bad", badDir.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The smallest game that can be launched: one scene holding one named object, so finding
    /// "booted" later proves that Boot ran and the scene loaded.
    /// </summary>
    private sealed class SmallBoot : IGameBoot
    {
        public GameInfo Info { get; } = new("Small Game", "", "SmallGameData", Array.Empty<string>());

        public void Boot(World world, LaunchOptions options)
        {
            // The catalog has to be in place before the load, which looks the scene up by name.
            world.Scenes.Catalog = new SceneCatalog().Add("first", _ => new GameObject("booted"));
            world.Scenes.LoadSceneNow("first");
        }
    }

    [Fact]
    public void The_data_folder_and_the_test_folders_are_named_by_the_boot()
    {
        // The variable is process-wide, so its old value is kept for the finally block. A null
        // here means it was unset, and writing null back removes it again.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var userData = Path.Combine(Path.GetTempPath(), "host-xdg-" + Guid.NewGuid().ToString("N"));
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", userData);
            // The using block disposes the host, and so ends its hold on the folder, before the
            // finally block deletes it.
            using (var named = new HeadlessHost(new LaunchOptions { Headless = true }, new SmallBoot()))
                Assert.Equal(Path.Combine(userData, "SmallGameData"), named.World.App.DataDirectory);
            using (var unnamed = new HeadlessHost(new LaunchOptions { Headless = true }, null))
                Assert.Equal(Path.Combine(userData, AppServices.UnnamedDataFolder), unnamed.World.App.DataDirectory);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
            // A launch claims its data folder (made and locked), so the stand-in user folder goes.
            if (Directory.Exists(userData))
                Directory.Delete(userData, recursive: true);
        }

        using var test = new TestHost(new SmallBoot());
        // The prefix comes from the game's display name, lowered and hyphenated: "Small Game"
        // gives "small-game". The data folder name in Info plays no part here.
        Assert.StartsWith("small-game-test-", Path.GetFileName(test.DataDir), StringComparison.Ordinal);
        using var plain = new TestHost();
        Assert.StartsWith("game-test-", Path.GetFileName(plain.DataDir), StringComparison.Ordinal);
    }

    [Fact]
    public void The_headless_host_boots_the_game_and_stops_after_the_frame_limit()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quelvar-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            var boot = new SmallBoot();
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = new HeadlessHost(new LaunchOptions { Headless = true, Frames = 60, DataDir = dir }, boot);
            Assert.Equal(0, host.Run());
            Assert.Equal(60, host.FramesRun);
            // The global frame count agrees with the host's own, so a run limited to 60 frames
            // ends on frame 60 and not one beyond.
            Assert.Equal(60, Time.FrameCount);
            Assert.NotNull(GameObject.Find("booted"));
            Assert.Equal(Path.Combine(Path.GetFullPath(dir), "save"), host.World.App.PersistentDataPath);
            Assert.True(Directory.Exists(host.World.App.PersistentDataPath));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }
}
