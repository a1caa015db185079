using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Storage;

/// <summary>
/// Reads a saved value that the strict reader refused, part by part, so that one damaged field
/// costs that field alone. A record's field that does not fit keeps the default the record is made
/// with; a map entry that does not fit is left out; a list item that does not fit becomes the item
/// type's default, so the other items keep their places. A whole number written with a zero
/// fraction ("2775.0") reads into an integer field and counts as read. Each part that was not read
/// is named in <see cref="Lost"/> by its path in the record ("incrementals.speed.level").
/// Not a hot path: it runs only for damaged files.
/// </summary>
internal sealed class SaveRecordReader
{
    private const int MaxNamed = 4;

    private readonly List<string> lost = new();

    /// <summary>The parts that were not read, at most a few, each "'path' (why)".</summary>
    public IReadOnlyList<string> Lost => lost;

    /// <summary>How many parts were not read (may exceed the ones named).</summary>
    public int LostCount { get; private set; }

    /// <summary>Reads <paramref name="element"/> as <paramref name="type"/>; false when nothing of
    /// it could be read (it is then named as lost).</summary>
    public bool TryRead(JsonElement element, Type type, string path, out object? value)
    {
        var info = SaveJson.Options.GetTypeInfo(type);
        if (TryWhole(element, info, out value))
            return true;
        if (TryWholeNumber(element, type, out value))
            return true;
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object when element.ValueKind == JsonValueKind.Object && info.CreateObject is not null:
                value = ReadObject(element, info, path);
                return true;
            case JsonTypeInfoKind.Dictionary when element.ValueKind == JsonValueKind.Object && info.KeyType == typeof(string)
                                                  && info.CreateObject?.Invoke() is IDictionary map:
                foreach (var entry in element.EnumerateObject())
                {
                    if (TryRead(entry.Value, info.ElementType!, Join(path, entry.Name), out var item))
                        map[entry.Name] = item;
                }
                value = map;
                return true;
            case JsonTypeInfoKind.Enumerable when element.ValueKind == JsonValueKind.Array && !type.IsArray
                                                  && info.CreateObject?.Invoke() is IList list:
                int i = 0;
                foreach (var e in element.EnumerateArray())
                {
                    list.Add(TryRead(e, info.ElementType!, path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", out var item) ? item : DefaultOf(info.ElementType!));
                    i++;
                }
                value = list;
                return true;
        }
        Lose(path, $"{Describe(element)} does not fit {Describe(type)}");
        value = null;
        return false;
    }

    private object ReadObject(JsonElement element, JsonTypeInfo info, string path)
    {
        var target = info.CreateObject!();
        foreach (var member in element.EnumerateObject())
        {
            var property = Find(info, member.Name);
            var memberPath = Join(path, member.Name);
            if (property is null)
            {
                Lose(memberPath, $"{info.Type.Name} has no such field");
                continue;
            }
            if (property.Set is null)
                continue;
            if (TryRead(member.Value, property.PropertyType, memberPath, out var v))
                property.Set(target, v);
        }
        return target;
    }

    private static bool TryWhole(JsonElement element, JsonTypeInfo info, out object? value)
    {
        try
        {
            value = element.Deserialize(info);
            // Null fits a field of a reference type as it fits the strict reader.
            return value is not null || !info.Type.IsValueType || Nullable.GetUnderlyingType(info.Type) is not null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException or OverflowException)
        {
            value = null;
            return false;
        }
    }

    private static bool TryWholeNumber(JsonElement element, Type type, out object? value)
    {
        value = null;
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (element.ValueKind != JsonValueKind.Number || !IsInteger(type) || type.IsEnum)
            return false;
        if (!element.TryGetDecimal(out var d) || d != decimal.Truncate(d))
            return false;
        try
        {
            value = Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static bool IsInteger(Type t)
        => t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte)
           || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte);

    private static JsonPropertyInfo? Find(JsonTypeInfo info, string name)
    {
        // The last of equal names counts, as it does for the strict reader.
        JsonPropertyInfo? found = null;
        foreach (var p in info.Properties)
        {
            if (string.Equals(p.Name, name, StringComparison.Ordinal))
                found = p;
        }
        return found;
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    private void Lose(string path, string why)
    {
        LostCount++;
        if (lost.Count < MaxNamed)
            lost.Add(path.Length == 0 ? $"the value ({why})" : $"'{path}' ({why})");
    }

    private static string Describe(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t.IsGenericType ? t.Name[..t.Name.IndexOf('`', StringComparison.Ordinal)] : t.Name;
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => "the number " + Shorten(element.GetRawText()),
        JsonValueKind.String => "the text " + Shorten(element.GetRawText()),
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "a value",
    };

    private static string Shorten(string raw)
    {
        var s = raw.Length > 40 ? raw[..40] + "..." : raw;
        return string.Create(s.Length, s, static (span, text) =>
        {
            for (int i = 0; i < text.Length; i++)
                span[i] = char.IsControl(text[i]) ? '?' : text[i];
        });
    }
}
