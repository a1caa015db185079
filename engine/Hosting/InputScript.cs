using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// A replayable input script: one event a line, <c>FRAME down|move|up X Y</c> for the mouse-made
/// touch (screen pixels, origin bottom-left) or <c>FRAME key NAME</c>. Blank lines and lines starting
/// with # are skipped. Each event is applied at the start of its frame.
/// </summary>
public sealed class InputScript
{
    private readonly List<ScriptEvent> events;
    /// <summary>
    /// Index of the first event not yet applied. It only moves forward, so an instance replays its
    /// script once.
    /// </summary>
    private int next;

    private InputScript(List<ScriptEvent> events) => this.events = events;

    public int Count => events.Count;

    public static bool TryParse(string text, out InputScript script, out string? error)
    {
        var list = new List<ScriptEvent>();
        script = new InputScript(list);
        error = null;
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var p = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string where = $"script line {n + 1}: '{Shown(line)}'";
            if (p.Length < 2 || !int.TryParse(p[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
            {
                error = $"{where}: expected 'FRAME down|move|up X Y' or 'FRAME key NAME'";
                return false;
            }
            switch (p[1])
            {
                case "down":
                case "move":
                case "up":
                    if (p.Length != 4 ||
                        !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                        !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) ||
                        !float.IsFinite(x) || !float.IsFinite(y))
                    {
                        error = $"{where}: '{p[1]}' needs X and Y in pixels";
                        return false;
                    }
                    list.Add(new ScriptEvent(frame, p[1], new Vector2(x, y), KeyCode.None));
                    break;
                case "key":
                    if (p.Length != 3)
                    {
                        error = $"{where}: 'key' needs one key name";
                        return false;
                    }
                    // Only a key's exact name: no numbers, no lists of names.
                    if (!Enum.TryParse(p[2], ignoreCase: false, out KeyCode key) || key == KeyCode.None || key.ToString() != p[2])
                    {
                        error = $"{where}: unknown key '{Shown(p[2])}'";
                        return false;
                    }
                    list.Add(new ScriptEvent(frame, "key", default, key));
                    break;
                default:
                    error = $"{where}: unknown event '{Shown(p[1])}'";
                    return false;
            }
        }
        list.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));
        return true;
    }

    /// <summary>Script text as an error shows it: control and formatting characters escaped
    /// (\x1b, \u202E), so a binary file cannot drive the terminal, and cut short past 80.</summary>
    private static string Shown(string text)
    {
        const int MaxShown = 80;
        var sb = new StringBuilder(Math.Min(text.Length, MaxShown) + 8);
        foreach (char c in text)
        {
            if (sb.Length >= MaxShown)
            {
                sb.Append("...");
                break;
            }
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                sb.Append(c < 0x100 ? $"\\x{(int)c:x2}" : $"\\u{(int)c:X4}");
            else
                sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Queues every event due on <paramref name="frame"/> into the input state.</summary>
    public void Apply(int frame, InputState input)
    {
        // With events at frames 3, 3 and 5, Apply(3) queues two, Apply(4) none and Apply(5) the
        // last. An event whose frame has already passed is queued late and does not block those
        // behind it.
        while (next < events.Count && events[next].Frame <= frame)
        {
            var e = events[next++];
            switch (e.Kind)
            {
                case "down":
                    input.QueueMouseDown(0, e.Position);
                    break;
                case "move":
                    input.QueueMouseMove(e.Position);
                    break;
                case "up":
                    input.QueueMouseUp(0, e.Position);
                    break;
                default:
                    input.QueueKeyPress(e.Key);
                    break;
            }
        }
    }

    private readonly record struct ScriptEvent(int Frame, string Kind, Vector2 Position, KeyCode Key);
}
