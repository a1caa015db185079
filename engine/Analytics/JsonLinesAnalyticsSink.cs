/*
 * Turns each analytics event into one line of JSON and appends it to a file that is opened and
 * closed again for every event. Write and ToJson share WriteEvent, which chooses the properties by
 * the event's kind and hands each custom field to WriteValue, where the runtime type decides the
 * JSON form. Write builds the line in a buffer the instance keeps, so calls on one sink must not
 * overlap; ToJson uses a stream of its own.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Storage;

namespace Engine.Analytics;

/// <summary>
/// Appends each event to a text file as one JSON object per line, for example
/// <c>{"event":"progression","status":"start","name":"Level3","score":120,"frame":95,"time":1.58,"timestamp":"..."}</c>
/// or <c>{"event":"design","name":"restart","value":3,"fields":{"scene":"Level3"},...}</c>.
/// The folder is made when missing. A file that cannot be written is logged once (as a warning)
/// and the event is lost; the game goes on.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The buffer is memory only; it holds nothing to release.")]
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    /// <summary>The file name the hosts use, in the app's data folder.</summary>
    public const string DefaultFileName = "analytics.jsonl";

    // The default JSON escaping, with ASCII escaped without building its Unicode table.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = AsciiFirstEncoder.HtmlSafe };

    private readonly MemoryStream buffer = new();
    private bool warned;

    public JsonLinesAnalyticsSink(string path) => Path = path;

    public string Path { get; }

    public void Write(AnalyticsEvent e)
    {
        // Resetting the length keeps the allocated memory for the next event and drops any partial
        // line left by a serialisation that threw.
        buffer.SetLength(0);
        // The writer holds bytes back until it is disposed, so the line break may only be added
        // after this statement ends.
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
            WriteEvent(json, e);
        buffer.WriteByte((byte)'\n');
        try
        {
            // The Path property hides the System.IO class here, hence the full name. A bare file
            // name gives an empty folder, which CreateDirectory would reject.
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // Append creates a missing file. Others may read while it is open, but a second writer
            // gets an IOException.
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            // GetBuffer returns the whole backing array, which can be longer than the line, so
            // Length sets the limit.
            file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The flag is never cleared, yet later events still try the file, so writing resumes
            // once it becomes writable.
            if (!warned)
                Log.Warning($"analytics: cannot write '{Path}' ({ex.Message}); events are not kept");
            warned = true;
        }
    }

    /// <summary>The line written for an event, without its line break.</summary>
    public static string ToJson(AnalyticsEvent e)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, WriterOptions))
            WriteEvent(json, e);
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    private static void WriteEvent(Utf8JsonWriter json, AnalyticsEvent e)
    {
        json.WriteStartObject();
        if (e.Kind == AnalyticsEventKind.Progression)
        {
            json.WriteString("event", "progression");
            json.WriteString("status", e.Status switch
            {
                ProgressionStatus.Start => "start",
                ProgressionStatus.Complete => "complete",
                _ => "fail",
            });
            json.WriteString("name", e.Name);
            json.WriteNumber("score", e.Score);
        }
        else
        {
            json.WriteString("event", "design");
            json.WriteString("name", e.Name);
            json.WriteNumber("value", e.Value);
            json.WriteStartObject("fields");
            foreach (var pair in e.Fields)
            {
                json.WritePropertyName(pair.Key);
                WriteValue(json, pair.Value);
            }
            json.WriteEndObject();
        }
        if (e.Environment.Length > 0)
            json.WriteString("environment", e.Environment);
        json.WriteNumber("frame", e.Frame);
        // Four decimals are kept: 1.583333 becomes 1.5833.
        json.WriteNumber("time", Math.Round(e.Time, 4));
        json.WriteString("timestamp", e.Timestamp.ToString("O", CultureInfo.InvariantCulture));
        json.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        // Case order matters: numbers and enums are also IFormattable, so they must be matched
        // before that case.
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // Kept apart because values above long.MaxValue would overflow in Convert.ToInt64.
            case ulong u:
                json.WriteNumberValue(u);
                break;
            // JSON has no number for NaN or infinity; those fail the guard and reach the
            // IFormattable case, which writes them as text such as "NaN".
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case decimal m:
                json.WriteNumberValue(m);
                break;
            case Enum en:
                json.WriteStringValue(en.ToString());
                break;
            case IFormattable formattable:
                json.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                json.WriteStringValue(value.ToString());
                break;
        }
    }
}
