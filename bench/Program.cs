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
                    foreach (var f in all)
                        Console.WriteLine(f().Name);
                    return 0;
                default:
                    Console.Error.WriteLine($"bench: unknown option '{args[i]}' (use --json, --only NAME, --list, --screenshot DIR, --no-still-layer)");
                    return 2;
            }
        }
        // A row picked by --only brings the row it is measured against.
        string? onlyBaseline = null;
        if (only is not null)
        {
            foreach (var make in all)
            {
                var s = make();
                if (s.Name == only)
                    onlyBaseline = s.Baseline;
            }
        }
        var chosen = new List<Scenario>();
        foreach (var make in all)
        {
            var scenario = make();
            if (only is null || scenario.Name == only || scenario.Name == onlyBaseline)
                chosen.Add(scenario);
        }
        // A row and its baseline are measured frame by frame in turn, so that both see the same
        // machine: the ratio between them holds even while other work comes and goes.
        var rows = new List<Row>();
        var done = new HashSet<Scenario>();
        foreach (var scenario in chosen)
        {
            if (done.Contains(scenario))
                continue;
            var baseline = chosen.Find(c => c.Name == scenario.Baseline) ?? chosen.Find(c => c.Baseline == scenario.Name);
            if (baseline is not null && !done.Contains(baseline))
            {
                rows.AddRange(MeasureSideBySide(scenario, baseline));
                done.Add(baseline);
            }
            else
                rows.Add(Measure(scenario));
            done.Add(scenario);
        }
        rows.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        if (only is not null && rows.Count == 0)
        {
            Console.Error.WriteLine($"bench: no scenario named '{only}'");
            return 2;
        }
        if (json)
        {
            Console.Out.WriteLine(JsonSerializer.Serialize(rows.Select(r => new Dictionary<string, object>
            {
                ["name"] = r.Name,
                ["frames"] = r.Frames,
                ["median_us"] = Math.Round(r.MedianUs, 1),
                ["p95_us"] = Math.Round(r.P95Us, 1),
                ["bytes_per_frame"] = r.BytesPerFrame,
                ["vs_baseline"] = Ratio(r, rows) is double x ? Math.Round(x, 2) : "",
            })));
        }
        else
        {
            Console.Out.WriteLine($"{"scenario",-14} {"frames",7} {"median_us",10} {"p95_us",10} {"bytes/frame",12} {"vs",6}  unit");
            foreach (var r in rows)
            {
                string vs = Ratio(r, rows) is double x ? string.Create(CultureInfo.InvariantCulture, $"{x:F2}x") : "";
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Name,-14} {r.Frames,7} {r.MedianUs,10:F1} {r.P95Us,10:F1} {r.BytesPerFrame,12} {vs,6}  {r.Unit}{(r.Baseline is null ? "" : $" (vs {r.Baseline})")}"));
            }
        }
        return 0;
    }

    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(1.5);
    private const int MaxWarmupFrames = 100_000;

    private static Row Measure(Scenario scenario)
    {
        using var host = new TestHost();
        Log.MinimumLevel = LogLevel.Warning;
        scenario.Setup(host);
        // Warm up by count and by time: the runtime recompiles hot methods with full optimisation
        // only after they have run for a while, and the table should show that steady state.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < scenario.WarmupFrames || (warm.Elapsed < WarmupTime && i < MaxWarmupFrames); i++)
            scenario.Frame(host);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[scenario.MeasuredFrames];
        long allocated = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < times.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            scenario.Frame(host);
            sw.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        var row = RowOf(scenario, times, allocated);
        scenario.Teardown();
        return row;
    }

    /// <summary>Two scenarios in two worlds, warmed and then measured one frame of each in turn.</summary>
    private static Row[] MeasureSideBySide(Scenario first, Scenario second)
    {
        using var hostA = new TestHost();
        Log.MinimumLevel = LogLevel.Warning;
        first.Setup(hostA);
        using var hostB = new TestHost();
        Log.MinimumLevel = LogLevel.Warning;
        second.Setup(hostB);
        var warm = Stopwatch.StartNew();
        int warmFrames = Math.Max(first.WarmupFrames, second.WarmupFrames);
        for (int i = 0; i < warmFrames || (warm.Elapsed < WarmupTime * 2 && i < MaxWarmupFrames); i++)
        {
            first.Frame(hostA);
            second.Frame(hostB);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int frames = Math.Max(first.MeasuredFrames, second.MeasuredFrames);
        var timesA = new double[frames];
        var timesB = new double[frames];
        long allocatedA = 0, allocatedB = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            first.Frame(hostA);
            sw.Stop();
            allocatedA += GC.GetAllocatedBytesForCurrentThread() - before;
            timesA[i] = sw.Elapsed.TotalMicroseconds;
            before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            second.Frame(hostB);
            sw.Stop();
            allocatedB += GC.GetAllocatedBytesForCurrentThread() - before;
            timesB[i] = sw.Elapsed.TotalMicroseconds;
        }
        var rows = new[] { RowOf(first, timesA, allocatedA), RowOf(second, timesB, allocatedB) };
        first.Teardown();
        second.Teardown();
        return rows;
    }

    private static Row RowOf(Scenario scenario, double[] times, long allocated)
    {
        Array.Sort(times);
        return new Row(scenario.Name, times.Length, times[times.Length / 2], times[(int)(times.Length * 0.95)], allocated / times.Length, scenario.Unit, scenario.Baseline);
    }

    private sealed record Row(string Name, int Frames, double MedianUs, double P95Us, long BytesPerFrame, string Unit, string? Baseline);

    /// <summary>A row's median over its baseline's, when both ran.</summary>
    private static double? Ratio(Row row, List<Row> rows)
    {
        if (row.Baseline is null)
            return null;
        foreach (var r in rows)
        {
            if (r.Name == row.Baseline && r.MedianUs > 0)
                return row.MedianUs / r.MedianUs;
        }
        return null;
    }
}
