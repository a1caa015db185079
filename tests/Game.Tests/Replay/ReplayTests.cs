using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.Hosting;
using Game.Content;

namespace Game.Tests.Replay;

/// <summary>
/// The same <c>--script</c> played twice from an empty data folder leaves the same saves and the
/// same analytics, byte for byte, once wall-clock times are set aside: the game depends on its
/// seed and its input only.
/// </summary>
public class ReplayTests
{
    private const int Seed = 7;

    /// <summary>Headless frames (1080 x 1920, 1/60 s): the first level, its success panel, and part of the second.</summary>
    private const int Frames = 2700;

    /// <summary>A touch to start, sideways sweeps across the road for the gems, NEXT on the success
    /// panel at frame <paramref name="nextAt"/>, then a sweep in the second level.</summary>
    private static string Script(int nextAt = 1700)
    {
        var s = new StringBuilder("# start, sweep, next, sweep\n240 down 540 700\n242 up 540 700\n");
        void Sweep(int from, int to)
        {
            s.Append(CultureInfo.InvariantCulture, $"{from} down 540 600\n");
            for (int f = from + 5, i = 0; f < to; f += 5, i++)
                s.Append(CultureInfo.InvariantCulture, $"{f} move {540 + 220 * MathF.Sin(i * 0.35f):0} 600\n");
            s.Append(CultureInfo.InvariantCulture, $"{to} up 540 600\n");
        }
        Sweep(260, 1300);
        s.Append(CultureInfo.InvariantCulture, $"{nextAt} down 540 920\n{nextAt + 2} up 540 920\n");
        Sweep(2000, 2600);
        return s.ToString();
    }

    /// <summary>Runs the game as the command line would, in a fresh data folder, and reads back every
    /// file it left there: relative path -> text with wall-clock times set aside.</summary>
    private static SortedDictionary<string, string> Play(string script)
    {
        var dir = Path.Combine(Path.GetTempPath(), "replay-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        var scriptPath = Path.Combine(dir, "input.txt");
        File.WriteAllText(scriptPath, script);
        var data = Path.Combine(dir, "data");
        var log = new MemoryLogSink();
        Log.ClearSinks();
        Log.AddSink(log);
        try
        {
            string[] args = { "--headless", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--script", scriptPath, "--data-dir", data };
            Assert.True(LaunchOptions.TryParse(args, GameBoot.About, out var options, out var error), error);
            using (var host = new HeadlessHost(options, new GameBoot()))
                Assert.Equal(0, host.Run());
            var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
                files[Path.GetRelativePath(data, file).Replace('\\', '/')] = WithoutClockTimes(File.ReadAllText(file));
            return files;
        }
        finally
        {
            Log.RemoveSink(log);
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Quoted date-and-time strings ("2026-12-30T20:56:44.0192699Z"): wall-clock stamps.</summary>
    private static readonly Regex ClockTime = new(@"""(\d{4}-\d{2}-\d{2}T[0-9:.]+(?:Z|[+-]\d{2}:\d{2})?)""", RegexOptions.Compiled);

    /// <summary>The file's text byte for byte, but each wall-clock stamp replaced by "(time)".</summary>
    private static string WithoutClockTimes(string text) => ClockTime.Replace(text, m =>
        DateTimeOffset.TryParse(m.Groups[1].Value, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _) ? "\"(time)\"" : m.Value);

    private sealed record Difference(string File, int Line, string First, string Second)
    {
        public override string ToString() => $"{File} line {Line}: '{First}' / '{Second}'";
    }

    /// <summary>Each file written by one run only (line 0), or the first line where the two differ.</summary>
    private static List<Difference> Differences(SortedDictionary<string, string> a, SortedDictionary<string, string> b)
    {
        var found = new List<Difference>();
        foreach (var name in a.Keys.Union(b.Keys).Order(StringComparer.Ordinal))
        {
            a.TryGetValue(name, out var x);
            b.TryGetValue(name, out var y);
            if (x is null || y is null)
            {
                found.Add(new Difference(name, 0, x is null ? "(none)" : "(written)", y is null ? "(none)" : "(written)"));
                continue;
            }
            if (x == y)
                continue;
            var xs = x.Split('\n');
            var ys = y.Split('\n');
            int line = 0;
            while (line < xs.Length && line < ys.Length && xs[line] == ys[line])
                line++;
            found.Add(new Difference(name, line + 1, line < xs.Length ? xs[line] : "", line < ys.Length ? ys[line] : ""));
        }
        return found;
    }

    [Fact]
    public void The_comparison_catches_a_planted_difference_and_sets_only_clock_times_aside()
    {
        var played = Play(Script());
        Assert.Contains("analytics.jsonl", played.Keys);
        Assert.Contains(played.Keys, k => k.StartsWith("save/", StringComparison.Ordinal));
        Assert.Contains("\"timestamp\":\"(time)\"", played["analytics.jsonl"], StringComparison.Ordinal);
        Assert.Contains("\n  \"PersistData\": {", played["save/PersistData"], StringComparison.Ordinal);
        Assert.Contains("\"time\":", played["analytics.jsonl"], StringComparison.Ordinal);

        // The same play with NEXT tapped half a second later: the second level starts later.
        var later = Play(Script(nextAt: 1730));
        var difference = Assert.Single(Differences(played, later));
        Assert.Equal(("analytics.jsonl", 3), (difference.File, difference.Line));
        Assert.Contains("\"name\":\"Level2\"", difference.Second, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_script_twice_leaves_the_same_saves_and_analytics()
    {
        var first = Play(Script());
        var second = Play(Script());
        var differences = Differences(first, second);
        Assert.True(differences.Count == 0, string.Join("\n", differences));
        Assert.Equal(first.Keys, second.Keys);
    }
}
