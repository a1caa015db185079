/*
 * Starts SaveCrashChild processes that save in a loop, kills them and inspects what is left on
 * disk through a SaveStore in the test process. The children report on standard output: first a
 * "ready" line, then a number for each finished save, which RunLane compares with the number the
 * file holds. CheckGameFiles does the reading for the game's records, both in the lanes and in the
 * two-writer test. Problems are collected as text and asserted at the end, so one run can show
 * several, while a LockedLogSink catches warnings the store logs in this process.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Quelvar.ArcadeIdleSystem.Configs;
using SaveCrashChild;
using Xunit.Abstractions;

namespace Game.Tests.Managers;

/// <summary>
/// Kills processes that save in a loop at random moments and checks that the files they leave
/// always load, whole, holding the last record whose save had returned or the one being saved:
/// the store's own probe record, the game's player, level and idle records, and two writers on one
/// folder read all the while by a third.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    /// <summary>
    /// Even lanes save the probe record and odd lanes the game records, so four lanes give two of
    /// each, and 4 x 13 = 52 kills in all.
    /// </summary>
    private const int Lanes = 4;
    private const int KillsPerLane = 13;
    private const int WriterRounds = 12;
    private const string OtherKey = "kept";
    private const string OtherValue = "a key the child never touches";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test gets its own root
    /// folder and Dispose removes only that one.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "save-crash-test-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly ITestOutputHelper output;

    public SaveCrashTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }

    [Fact]
    public async Task A_save_killed_at_any_moment_leaves_the_previous_or_the_new_record()
    {
        var failures = new ConcurrentQueue<string>();
        var sink = new LockedLogSink();
        // The log is shared by the whole process, so the sink is added before the lanes start and
        // removed in the finally block even when a lane throws.
        Log.AddSink(sink);
        LaneStats[] stats;
        try
        {
            // Lanes run side by side, each in its own folder, to keep the test to a few seconds:
            // half save the store's probe record, half the game's player, level and idle records.
            var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane, game: lane % 2 == 1, failures))).ToArray();
            stats = await Task.WhenAll(lanes);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        output.WriteLine($"kills: {stats.Sum(s => s.Kills)}; file held the save in flight: {stats.Sum(s => s.InFlight)}; stray temporary files: {stats.Sum(s => s.Strays)}; saves: {stats.Sum(s => s.Saves)}");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        Assert.True(sink.Lines.IsEmpty, string.Join("\n", sink.Lines));
        // A lane that gives up early makes fewer kills. This check keeps the test from passing on
        // less work than planned.
        Assert.Equal(Lanes * KillsPerLane, stats.Sum(s => s.Kills));
    }

    [Fact]
    public void Two_writers_on_one_folder_never_leave_a_broken_or_empty_file_and_never_fail_a_save()
    {
        var folder = Path.Combine(root, "shared");
        var store = new SaveStore(folder);
        var random = new Random(1234);
        var failures = new List<string>();
        int reads = 0;
        var sink = new LockedLogSink();
        Log.AddSink(sink);
        try
        {
            for (int round = 0; round < WriterRounds; round++)
            {
                using var first = StartChild(folder, "game", "1");
                using var second = StartChild(folder, "game", "2");
                WaitReady(first, failures);
                WaitReady(second, failures);
                // Read both files as a third process of the game would, while both write.
                long until = Stopwatch.GetTimestamp() + random.Next(20, 120) * Stopwatch.Frequency / 1000;
                while (Stopwatch.GetTimestamp() < until)
                {
                    // The numbers read are thrown away: the two writers overwrite each other's
                    // files, so only whether each record is whole can be judged here, not which
                    // save it came from.
                    CheckGameFiles(store, failures.Add, $"round {round}", out _, out _, out _);
                    reads++;
                }
                foreach (var child in new[] { first, second })
                {
                    child.Kill();
                    // Waiting for the exit before checking the files means that this child can no
                    // longer change them, and that the read of its error stream comes to an end.
                    child.WaitForExit();
                    var errors = child.StandardError.ReadToEnd();
                    if (errors.Length > 0)
                        failures.Add($"round {round}: a writer reported: {errors.Trim()}");
                }
                CheckGameFiles(store, failures.Add, $"round {round}, after the kills", out _, out _, out _);
            }
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        output.WriteLine($"rounds: {WriterRounds}; reads while writing: {reads}");
        Assert.True(failures.Count == 0, string.Join("\n", failures.Distinct().Take(20)));
        Assert.True(sink.Lines.IsEmpty, string.Join("\n", sink.Lines.Take(20)));
        Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
    }

    [Fact]
    public void A_data_folder_held_by_another_process_refuses_a_launch_until_that_process_is_killed()
    {
        var dir = Path.Combine(root, "held");
        using var holder = StartChild(dir, "hold");
        // The child prints "held" once it has the folder. Waiting for that line keeps the launch
        // below from getting there first.
        Assert.Equal("held", holder.StandardOutput.ReadLine());

        var e = Assert.Throws<LaunchException>(() => new HeadlessHost(new LaunchOptions { Headless = true, DataDir = dir }, null));
        Assert.Contains("another running game holds it", e.Message, StringComparison.Ordinal);

        holder.Kill(); // SIGKILL: the lock goes with the process
        holder.WaitForExit();
        // Constructing the host without an exception is the check: the folder can be taken again
        // once the holder is dead.
        using var host = new HeadlessHost(new LaunchOptions { Headless = true, DataDir = dir }, null);
    }

    /// <summary>
    /// Runs one lane: start a child on the lane's folder, let it save for a random while, kill it,
    /// then compare the file with the last number the child printed. The next child continues from
    /// the files the previous one left. Failures go to the queue shared by the lanes, and the lane
    /// stops early only when a child does not start or a file does not load.
    /// </summary>
    private LaneStats RunLane(int lane, bool game, ConcurrentQueue<string> failures)
    {
        var folder = Path.Combine(root, "lane" + lane.ToString(CultureInfo.InvariantCulture));
        var store = new SaveStore(folder);
        // This key is written before the first child starts, so each later save of the probe key
        // has to carry it along in the same file.
        if (!game)
            store.Save(SaveCrashChild.Program.File, OtherKey, OtherValue);
        // The fixed seed repeats the same delays for a lane on each run, though where the kill
        // lands still depends on the machine's timing.
        var random = new Random(4711 + lane);
        var stats = new LaneStats();
        // The number the file held after the previous kill; 0 stands for a folder with no numbered
        // save yet.
        long held = 0;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            using var process = StartChild(folder, game ? "game" : "probe");
            var ready = process.StandardOutput.ReadLine();
            if (ready is null || !ready.StartsWith("ready ", StringComparison.Ordinal))
            {
                failures.Enqueue($"lane {lane} kill {kill}: the child did not start ({ready})");
                process.Kill();
                break;
            }
            // The text after the six characters of "ready " is the number the child loaded at its
            // start, so "ready 12" gives 12. It must equal what this lane read after the previous
            // kill.
            long confirmed = long.Parse(ready.AsSpan(6), CultureInfo.InvariantCulture);
            if (confirmed != held)
                failures.Enqueue($"lane {lane} kill {kill}: the child read {confirmed}, the file held {held}");

            // A random number of finished saves, then a random moment inside the next one.
            int saves = random.Next(0, 6);
            // With saves at 0 no line is read and the kill falls in or near the first save.
            // ReadLine gives null if the child ends by itself, which also ends the loop.
            for (int i = 0; i < saves && process.StandardOutput.ReadLine() is { } line; i++)
                confirmed = long.Parse(line, CultureInfo.InvariantCulture);
            SpinMicroseconds(random.Next(0, 4000));
            process.Kill(); // SIGKILL on Unix
            process.WaitForExit();
            // The child may have finished more saves during the spin, so the rest of its output is
            // read before judging the file. Without this, confirmed would be too low and a correct
            // file would look too new.
            confirmed = LastWholeNumber(process.StandardOutput.ReadToEnd(), confirmed);
            var errors = process.StandardError.ReadToEnd();
            if (errors.Length > 0)
                failures.Enqueue($"lane {lane} kill {kill}: the child reported: {errors.Trim()}");

            stats.Kills++;
            // Strays are counted before the sweep at the end of the round, so each one is counted
            // once.
            stats.Strays += Directory.GetFiles(folder, "*.tmp").Length;
            long now;
            if (game)
            {
                var where = $"lane {lane} kill {kill}";
                if (!CheckGameFiles(store, failures.Enqueue, where, out var player, out var levels, out int idleMoney))
                    break;
                // Nothing saved yet reads as number 0; the level and idle records are saved after
                // the player record of the same number.
                now = player?.money ?? 0;
                int level = levels?.currentLevelIndex ?? 0;
                // CheckGameFiles gives -1 when there is no idle amount; it becomes 0 here to match
                // the other two records before their first save.
                idleMoney = Math.Max(idleMoney, 0);
                // The player record is saved first, so a kill between the two files leaves player
                // 8 with level 7. A level of 6 or 9 would mean a lost or misordered save.
                if (level != now && level != now - 1)
                    failures.Enqueue($"{where}: the player record holds {now}, the level record {level}");
                if (idleMoney != now && idleMoney != now - 1)
                    failures.Enqueue($"{where}: the player record holds {now}, the idle record {idleMoney}");
            }
            else
            {
                if (!store.TryLoad<Probe>(SaveCrashChild.Program.File, SaveCrashChild.Program.Key, out var probe))
                {
                    failures.Enqueue($"lane {lane} kill {kill}: the file did not load (last save returned: {confirmed})");
                    break;
                }
                if (!probe.IsWhole())
                    failures.Enqueue($"lane {lane} kill {kill}: record {probe.sequence} is not whole");
                if (store.Load(SaveCrashChild.Program.File, OtherKey, "") != OtherValue)
                    failures.Enqueue($"lane {lane} kill {kill}: the other key was lost");
                now = probe.sequence;
            }
            // If the last number printed was 12, the file may hold 12, or 13 when save 13 reached
            // the disk before the kill. With 11 a confirmed save was lost, and 14 could not have
            // been started without 13 being reported.
            if (now != confirmed && now != confirmed + 1)
                failures.Enqueue($"lane {lane} kill {kill}: the file holds {now}, the last save that returned was {confirmed}");
            if (now == confirmed + 1)
                stats.InFlight++;
            // Only the numbers gained since the previous kill are added, so the sum over the
            // rounds is the number the lane ended on.
            stats.Saves += now - held;
            held = now;
            // The game sweeps temporary files at launch, holding the folder; so does this lane.
            store.RemoveStrayTemporaryFiles();
        }
        var corrupt = Directory.GetFiles(folder, "*.corrupt-*");
        if (corrupt.Length > 0)
            failures.Enqueue($"lane {lane}: files were moved aside: {string.Join(", ", corrupt.Select(Path.GetFileName))}");
        return stats;
    }

    /// <summary>Both game files, once they exist, load whole; false when one is missing or broken.</summary>
    private static bool CheckGameFiles(SaveStore store, Action<string> fail, string where, out PersistData? player, out LevelData? levels, out int idleMoney)
    {
        player = null;
        levels = null;
        idleMoney = -1;
        bool hasPlayer = File.Exists(store.PathOf(GameRecords.Player));
        bool hasLevels = File.Exists(store.PathOf(GameRecords.Levels));
        // The player record is written first, so a level record on its own would mean that the
        // player file had disappeared.
        if (hasLevels && !hasPlayer)
            fail($"{where}: the level record is there but the player record is not");
        if (!hasPlayer)
            return true;
        if (!store.TryLoad<PersistData>(GameRecords.Player, GameRecords.Player, out var p))
        {
            fail($"{where}: the player record did not load");
            return false;
        }
        player = p;
        if (!GameRecords.IsWhole(p))
            fail($"{where}: player record {p.money} of writer {p.onboardingDoneNumber} is not whole");
        if (!hasLevels)
            return true;
        if (!store.TryLoad<LevelData>(GameRecords.Levels, GameRecords.Levels, out var l))
        {
            fail($"{where}: the level record did not load");
            return false;
        }
        levels = l;
        if (!GameRecords.IsWhole(l, out _))
            fail($"{where}: level record {l.currentLevelIndex} is not whole");
        if (!File.Exists(store.PathOf(GameRecords.Idle)))
            return true;
        if (!store.TryLoad<IdleState>(GameRecords.Idle, GameRecords.Idle, out var idle))
        {
            fail($"{where}: the idle record did not load");
            return false;
        }
        if (!GameRecords.IsWhole(idle))
            fail($"{where}: the idle record is not whole");
        // A loaded idle record without a "money" entry gives the same -1 as a missing idle file.
        idleMoney = idle.currencies.GetValueOrDefault("money", -1);
        return true;
    }

    /// <summary>
    /// Runs the child as a real process, since only a process can be killed in the middle of a
    /// write. The folder is its first argument and the mode, with a writer number where there is
    /// one, follows. The caller owns the process and must kill and dispose it.
    /// </summary>
    private static Process StartChild(string folder, params string[] args)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        Assert.True(File.Exists(child), $"the child program is missing: {child}");
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static void WaitReady(Process child, List<string> failures)
    {
        var ready = child.StandardOutput.ReadLine();
        if (ready is null || !ready.StartsWith("ready ", StringComparison.Ordinal))
            failures.Add($"a writer did not start ({ready})");
        // Its numbers are not needed here; keep its output from filling the pipe.
        _ = child.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
    }

    /// <summary>The last complete line's number; a line cut short by the kill does not count.</summary>
    private static long LastWholeNumber(string rest, long fallback)
    {
        int end = rest.LastIndexOf('\n');
        if (end < 0)
            return fallback;
        int start = rest.LastIndexOf('\n', Math.Max(end - 1, 0)) + 1;
        var line = rest.AsSpan(start, end - start).Trim();
        return line.IsEmpty ? fallback : long.Parse(line, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Busy-waits because a sleep is too coarse for delays under 4 ms; the kills would then bunch
    /// at a few moments instead of spreading over a save.
    /// </summary>
    private static void SpinMicroseconds(int microseconds)
    {
        long until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until)
            Thread.SpinWait(20);
    }

    /// <summary>The dotnet host that runs this test, so the child runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        // Tries the path given by the environment, then the current process if it is dotnet
        // itself, and last the name alone, which is looked up on the PATH.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }

    /// <summary>
    /// Each instance is filled by one lane only and summed after all lanes have finished, so its
    /// fields need no locking. InFlight counts the kills after which the file held one save more
    /// than the child had reported.
    /// </summary>
    private sealed class LaneStats
    {
        public int Kills;
        public int InFlight;
        public int Strays;
        public long Saves;
    }

    /// <summary>The lanes load files on several threads; the memory sink is not made for that.</summary>
    private sealed class LockedLogSink : ILogSink
    {
        public ConcurrentQueue<string> Lines { get; } = new();

        public void Write(LogLevel level, string message)
        {
            // Lower levels are dropped because the tests demand an empty queue, and an ordinary
            // information message must not fail them.
            if (level >= LogLevel.Warning)
                Lines.Enqueue($"[{level}] {message}");
        }
    }
}
