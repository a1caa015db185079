/*
 * Runs the benchmark scenarios from the command line and prints their figures as a table or as
 * JSON. Main reads the options, creates and filters the scenarios, and hands each one, paired with
 * its floor if that was chosen too, to Measure. Measure owns the hosts, takes its scenarios
 * through Setup, warm-up, MeasureStarts, timed frames and Teardown, and returns one Row per
 * scenario. NoteFloors runs once the rows are complete, since a ratio joins two of them. Bad usage
 * or an unmatched name gives exit code 2.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>Headless frame benchmarks: median and p95 cost per frame and bytes allocated per frame.
/// Usage: Bench [--json] [--only NAME] [--list] [--screenshot DIR] [--no-still-layer]</summary>
public static class Program
{
    // Every scenario class in this project, in name order: adding one needs no list edit.
    private static readonly Func<Scenario>[] all = typeof(Scenario).Assembly.GetTypes()
        .Where(t => t.IsSubclassOf(typeof(Scenario)) && !t.IsAbstract)
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .Select(t => (Func<Scenario>)(() => (Scenario)Activator.CreateInstance(t)!))
        .ToArray();

    public static int Main(string[] args)
    {
        bool json = false;
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--json":
                    json = true;
                    break;
                case "--only":
                    if (i + 1 >= args.Length)
                    {
                        Console.Error.WriteLine("bench: --only needs a scenario name (see --list)");
                        return 2;
                    }
                    // The increment consumes the value, so the loop does not read it again as an
                    // option.
                    only = args[++i];
                    break;
                case "--screenshot":
                    if (i + 1 >= args.Length)
                    {
                        Console.Error.WriteLine("bench: --screenshot needs a folder");
                        return 2;
                    }
                    BenchOptions.ScreenshotDir = args[++i];
                    break;
                case "--no-still-layer":
                    BenchOptions.NoStillLayer = true;
                    break;
                case "--list":
                    // Listing happens during parsing, so options after it are not read and nothing
                    // is measured. The name is an instance property, so each scenario is
                    // constructed for it, but not set up.
                    foreach (var f in all)
                        Console.WriteLine(f().Name);
                    return 0;
                default:
                    Console.Error.WriteLine($"bench: unknown option '{args[i]}' (use --json, --only NAME, --list, --screenshot DIR, --no-still-layer)");
                    return 2;
            }
        }
        var chosen = new List<Scenario>();
        foreach (var make in all)
        {
            // Names must match exactly, case included. With --only physics, physics-raw passes
            // through its FloorOf; with --only physics-raw, the row above it is not pulled in.
            var scenario = make();
            // A row's floor comes with it, so that the ratio is always taken within one run.
            if (only is not null && scenario.Name != only && scenario.FloorOf != only)
                continue;
            chosen.Add(scenario);
        }
        var rows = new List<Row>();
        foreach (var scenario in chosen)
        {
            // A floor whose row is also chosen is measured together with that row; taking it here
            // as well would list it twice. A floor chosen alone goes on and gets its own run.
            if (scenario.FloorOf is not null && chosen.Exists(s => s.Name == scenario.FloorOf))
                continue;
            var floor = chosen.Find(s => s.FloorOf == scenario.Name);
            rows.AddRange(floor is null ? Measure(scenario) : Measure(scenario, floor));
        }
        NoteFloors(rows);
        if (only is not null && rows.Count == 0)
        {
            Console.Error.WriteLine($"bench: no scenario named '{only}'");
            return 2;
        }
        if (json)
        {
            // Unit is left out here, so floor ratios and skipped marks show only in the table.
            Console.Out.WriteLine(JsonSerializer.Serialize(rows.Select(r => new Dictionary<string, object>
            {
                ["name"] = r.Name,
                ["frames"] = r.Frames,
                ["median_us"] = Math.Round(r.MedianUs, 1),
                ["p95_us"] = Math.Round(r.P95Us, 1),
                ["bytes_per_frame"] = r.BytesPerFrame,
            })));
        }
        else
        {
            Console.Out.WriteLine($"{"scenario",-14} {"frames",7} {"median_us",10} {"p95_us",10} {"bytes/frame",12}  unit");
            foreach (var r in rows)
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Name,-14} {r.Frames,7} {r.MedianUs,10:F1} {r.P95Us,10:F1} {r.BytesPerFrame,12}  {r.Unit}"));
        }
        return 0;
    }

    /// <summary>A floor row's note gives the row it is the floor of as a ratio of medians.</summary>
    private static void NoteFloors(List<Row> rows)
    {
        // Loops by index because replacing a list element during a foreach would invalidate the
        // enumerator.
        for (int i = 0; i < rows.Count; i++)
        {
            var floor = rows[i];
            if (floor.FloorOf is null)
                continue;
            var above = rows.Find(r => r.Name == floor.FloorOf);
            // The ratio needs both rows and a positive divisor; a median can reach zero or less
            // once excluded time is taken off. Medians of 300 and 200 us give 1.50x.
            string note = above is null || floor.MedianUs <= 0
                ? $"floor of {floor.FloorOf} (not measured in this run)"
                : string.Create(CultureInfo.InvariantCulture, $"floor of {floor.FloorOf}: {floor.FloorOf}/floor {above.MedianUs / floor.MedianUs:F2}x");
            rows[i] = floor with { Unit = $"{floor.Unit}; {note}" };
        }
    }

    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1.5);
    /// <summary>
    /// Caps the warm-up even for a scenario that asks for more frames or whose frames are very
    /// short.
    /// </summary>
    private const int MaxWarmupFrames = 100_000;

    /// <summary>Measures the scenarios side by side, each in its own world: their frames take turns
    /// (one of each, in order), so a machine that speeds up or slows down during the run moves
    /// all of them alike and their ratio holds.</summary>
    private static Row[] Measure(params Scenario[] scenarios)
    {
        var hosts = new TestHost[scenarios.Length];
        try
        {
            for (int k = 0; k < scenarios.Length; k++)
            {
                hosts[k] = new TestHost();
                Log.MinimumLevel = LogLevel.Warning;
                scenarios[k].Setup(hosts[k]);
            }
            // Warm up by count and by time: the runtime recompiles hot methods with full optimisation
            // only after they have run for a while, and the table should show that steady state.
            var warm = Stopwatch.StartNew();
            for (int i = 0; i < MaxWarmupFrames; i++)
            {
                bool any = false;
                for (int k = 0; k < scenarios.Length; k++)
                {
                    // A scenario keeps warming up until both its own frame count and the shared
                    // time are used up. With 3 warm-up frames of 100 ms, one running alone gets
                    // about 15 frames.
                    if (i < scenarios[k].WarmupFrames || warm.Elapsed < WarmupTime)
                    {
                        scenarios[k].Frame(hosts[k]);
                        any = true;
                    }
                }
                if (!any)
                    break;
            }
            // Clears garbage left by setup and warm-up, so that collecting it is less likely to
            // fall inside a timed frame.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            foreach (var s in scenarios)
                s.MeasureStarts();
            var times = new double[scenarios.Length][];
            var allocated = new long[scenarios.Length];
            int most = 0;
            for (int k = 0; k < scenarios.Length; k++)
            {
                times[k] = new double[scenarios[k].MeasuredFrames];
                most = Math.Max(most, times[k].Length);
            }
            var sw = new Stopwatch();
            for (int i = 0; i < most; i++)
            {
                for (int k = 0; k < scenarios.Length; k++)
                {
                    // A scenario with fewer measured frames drops out here while the longer one
                    // runs on.
                    if (i >= times[k].Length)
                        continue;
                    // Counts this thread's allocations only; memory allocated on other threads is
                    // not in the figure.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    scenarios[k].Frame(hosts[k]);
                    sw.Stop();
                    // Called after the watch stops, so its own time is not measured. What it
                    // returns is taken off this frame's time and bytes.
                    var (excludedUs, excludedBytes) = scenarios[k].TakeExcluded();
                    allocated[k] += GC.GetAllocatedBytesForCurrentThread() - before - excludedBytes;
                    times[k][i] = sw.Elapsed.TotalMicroseconds - excludedUs;
                }
            }
            var rows = new Row[scenarios.Length];
            for (int k = 0; k < scenarios.Length; k++)
            {
                var t = times[k];
                // Sorting makes the percentiles plain index lookups: 20 frames give index 10 for
                // the median and 19, the largest, for p95. MeasuredFrames must be at least 1.
                Array.Sort(t);
                var s = scenarios[k];
                // Unit is read before Teardown because some scenarios build it from live state,
                // such as the painter that Teardown closes. The bytes are a whole-number average,
                // rounded towards zero.
                rows[k] = new Row(s.Name, t.Length, t[t.Length / 2], t[(int)(t.Length * 0.95)], allocated[k] / t.Length, s.Unit, s.FloorOf);
                s.Teardown();
            }
            return rows;
        }
        finally
        {
            // Entries are still null for hosts not yet created when an earlier Setup threw.
            foreach (var h in hosts)
                h?.Dispose();
        }
    }

    private sealed record Row(string Name, int Frames, double MedianUs, double P95Us, long BytesPerFrame, string Unit, string? FloorOf);
}
