/*
 * Starts child processes that save in a loop, kills them at random moments and inspects the file
 * left behind. Four lanes run in parallel, each with its own folder, store, random sequence and
 * counters; they share only the failure queue and the log sink. In a lane the record from one kill
 * is the starting point of the next child, so its rounds must run in order. Problems are queued
 * and asserted after all lanes finish.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Engine.Storage;
using SaveCrashChild;
using Xunit.Abstractions;

namespace Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves in a loop at random moments and checks that the file it leaves
/// always loads, whole, holding the last record whose save had returned or the one being saved.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private const int Lanes = 4;
    private const int KillsPerLane = 13;
    /// <summary>
    /// Stored in the same file as the child's record, so every rewrite by the child has to carry
    /// this key over.
    /// </summary>
    private const string OtherKey = "kept";
    private const string OtherValue = "a key the child never touches";

    /// <summary>
    /// The random part gives each test instance a folder of its own, so runs do not meet each
    /// other's files.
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
        // The child is started from the test's output folder, so its program must have been built
        // into that place.
        var child = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        Assert.True(File.Exists(child), $"the child program is missing: {child}");
        var failures = new ConcurrentQueue<string>();
        var sink = new LockedLogSink();
        Log.AddSink(sink);
        LaneStats[] stats;
        try
        {
            // Lanes run side by side, each in its own folder, to keep the test to a few seconds.
            var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => RunLane(lane, child, failures))).ToArray();
            // Waiting for every lane here keeps the sink attached until the last load is done.
            stats = await Task.WhenAll(lanes);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        output.WriteLine($"kills: {stats.Sum(s => s.Kills)}; file held the save in flight: {stats.Sum(s => s.InFlight)}; stray temporary files: {stats.Sum(s => s.Strays)}; saves: {stats.Sum(s => s.Saves)}");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        // The stores may not log a warning or an error, even in rounds where the loaded record
        // looks right.
        Assert.True(sink.Lines.IsEmpty, string.Join("\n", sink.Lines));
        Assert.Equal(Lanes * KillsPerLane, stats.Sum(s => s.Kills));
    }

    private LaneStats RunLane(int lane, string child, ConcurrentQueue<string> failures)
    {
        var folder = Path.Combine(root, "lane" + lane.ToString(CultureInfo.InvariantCulture));
        var store = new SaveStore(folder);
        store.Save(SaveCrashChild.Program.File, OtherKey, OtherValue);
        // A fixed seed per lane repeats the same choices in each run; the exact moment of the kill
        // still varies with the machine.
        var random = new Random(4711 + lane);
        var stats = new LaneStats();
        // The sequence number in the file after the previous kill. 0 stands for no record yet, and
        // the first child must report the same.
        long held = 0;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            // Redirecting the output requires UseShellExecute to be false. The output is the
            // channel through which the child tells which saves have returned.
            var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(child);
            start.ArgumentList.Add(folder);
            using var process = Process.Start(start)!;
            var ready = process.StandardOutput.ReadLine();
            if (ready is null || !ready.StartsWith("ready ", StringComparison.Ordinal))
            {
                failures.Enqueue($"lane {lane} kill {kill}: the child did not start ({ready})");
                process.Kill();
                break;
            }
            // The number starts after the six characters of "ready " and is the sequence the child
            // found in the file.
            long confirmed = long.Parse(ready.AsSpan(6), CultureInfo.InvariantCulture);
            if (confirmed != held)
                failures.Enqueue($"lane {lane} kill {kill}: the child read {confirmed}, the file held {held}");

            // A random number of finished saves, then a random moment inside the next one.
            int saves = random.Next(0, 6);
            for (int i = 0; i < saves && process.StandardOutput.ReadLine() is { } line; i++)
                confirmed = long.Parse(line, CultureInfo.InvariantCulture);
            SpinMicroseconds(random.Next(0, 4000));
            process.Kill(); // SIGKILL on Unix
            process.WaitForExit();
            // The child may have printed more numbers between the last read and the kill. They
            // must be counted, or a correct file would seem to be ahead of the last confirmed
            // save.
            confirmed = LastWholeNumber(process.StandardOutput.ReadToEnd(), confirmed);

            stats.Kills++;
            // A leftover temporary file is a legitimate result of a kill during writing, so it is
            // counted and not treated as a failure.
            if (File.Exists(store.PathOf(SaveCrashChild.Program.File) + ".tmp"))
                stats.Strays++;
            if (!store.TryLoad<Probe>(SaveCrashChild.Program.File, SaveCrashChild.Program.Key, out var probe))
            {
                failures.Enqueue($"lane {lane} kill {kill}: the file did not load (last save returned: {confirmed})");
                // Without a loaded record there is no sequence to compare the next child with, so
                // the lane ends.
                break;
            }
            if (!probe.IsWhole())
                failures.Enqueue($"lane {lane} kill {kill}: record {probe.sequence} is not whole");
            // With 8 confirmed the file may hold 8, or 9 if the kill came after the file was
            // replaced but before the child printed the number.
            if (probe.sequence != confirmed && probe.sequence != confirmed + 1)
                failures.Enqueue($"lane {lane} kill {kill}: the file holds {probe.sequence}, the last save that returned was {confirmed}");
            if (store.Load(SaveCrashChild.Program.File, OtherKey, "") != OtherValue)
                failures.Enqueue($"lane {lane} kill {kill}: the other key was lost");
            if (probe.sequence == confirmed + 1)
                stats.InFlight++;
            stats.Saves += probe.sequence - held;
            held = probe.sequence;
        }
        // A file moved aside means that some load, here or in a child, met text that did not
        // parse, even if later rounds look right.
        var corrupt = Directory.GetFiles(folder, "*.corrupt-*");
        if (corrupt.Length > 0)
            failures.Enqueue($"lane {lane}: files were moved aside: {string.Join(", ", corrupt.Select(Path.GetFileName))}");
        return stats;
    }

    /// <summary>The last complete line's number; a line cut short by the kill does not count.</summary>
    private static long LastWholeNumber(string rest, long fallback)
    {
        // With "12\n13\n1" the last line break is at index 5 and the one before at 2, so the slice
        // is "13" and the cut-off "1" is ignored. Without a line break the fallback stays.
        int end = rest.LastIndexOf('\n');
        if (end < 0)
            return fallback;
        int start = rest.LastIndexOf('\n', Math.Max(end - 1, 0)) + 1;
        var line = rest.AsSpan(start, end - start).Trim();
        return line.IsEmpty ? fallback : long.Parse(line, CultureInfo.InvariantCulture);
    }

    private static void SpinMicroseconds(int microseconds)
    {
        // Spinning reaches fractions of a millisecond, which a sleep cannot do reliably.
        // Multiplying before dividing keeps precision: 2,500 microseconds at 10,000,000 ticks per
        // second are 25,000 ticks.
        long until = Stopwatch.GetTimestamp() + microseconds * Stopwatch.Frequency / 1_000_000;
        while (Stopwatch.GetTimestamp() < until)
            Thread.SpinWait(20);
    }

    /// <summary>The dotnet host that runs this test, so the child runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        // The bare name leaves it to the system's search path to find the host.
        return "dotnet";
    }

    /// <summary>
    /// Each lane fills its own instance and the sums are taken after all lanes end, so plain fields
    /// need no locking.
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
            // Lower levels are dropped because the test requires the queue to be empty and
            // ordinary messages would fail it.
            if (level >= LogLevel.Warning)
                Lines.Enqueue($"[{level}] {message}");
        }
    }
}
