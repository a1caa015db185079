using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine.Storage;

/// <summary>
/// The text of one save file: a JSON object whose members are the keys, each holding one saved
/// value. Reading validates the whole text; rewriting copies every other key's value byte for byte
/// (kept values keep their text exactly) and serializes only the key being saved.
/// Where a key appears twice (a hand-edited file) its first place and first value count, and a
/// rewrite of that key drops the later copies.
/// </summary>
internal static class SaveFileFormat
{
    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Finds the value under <paramref name="key"/>. False when the text is not a valid
    /// save file (<paramref name="problem"/> says why); <paramref name="value"/> is empty when the
    /// file is valid but has no such key. <paramref name="otherKeys"/> counts the entries under
    /// other keys, <paramref name="firstOther"/> names the first of them (only when
    /// <paramref name="nameOthers"/> is set, so the common read names nothing).</summary>
    public static bool TryFind(ReadOnlySpan<byte> text, string key, bool nameOthers, out ReadOnlySpan<byte> value, out int otherKeys, out string? firstOther, out string? problem)
    {
        value = default;
        problem = null;
        otherKeys = 0;
        firstOther = null;
        bool found = false;
        try
        {
            var reader = Open(text, out int offset);
            while (NextKey(ref reader))
            {
                bool same = reader.ValueTextEquals(key);
                bool match = !found && same;
                if (!same)
                {
                    if (nameOthers && otherKeys == 0)
                        firstOther = reader.GetString();
                    otherKeys++;
                }
                var range = ValueRange(ref reader);
                if (match)
                {
                    value = text.Slice(offset + range.Start, range.Length);
                    found = true;
                }
            }
            End(ref reader);
            return true;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            value = default;
            return false;
        }
    }

    /// <summary>
    /// Writes into <paramref name="output"/> the file <paramref name="text"/> with the key replaced
    /// by <paramref name="value"/> (or appended), or with the key removed when
    /// <paramref name="typeInfo"/> is null. Without <paramref name="hasFile"/> the output is a new
    /// file of that key alone; with <paramref name="dropOthers"/> the entries under other keys are
    /// left out. False when <paramref name="text"/> is not a valid save file; the output is then
    /// the new key alone. Exceptions of the serializer pass through.
    /// </summary>
    public static bool Rewrite<T>(ReadOnlySpan<byte> text, bool hasFile, bool dropOthers, string key, T value, JsonTypeInfo<T>? typeInfo, Utf8JsonWriter writer, PooledByteBuffer output, out string? problem)
    {
        problem = null;
        output.Clear();
        writer.Reset(output);
        writer.WriteStartObject();
        bool written = false;
        if (hasFile)
        {
            try
            {
                var reader = Open(text, out int offset);
                while (NextKey(ref reader))
                {
                    if (reader.ValueTextEquals(key))
                    {
                        ValueRange(ref reader);
                        if (!written && typeInfo is not null)
                            WriteEntry(writer, key, value, typeInfo);
                        written = true;
                        continue;
                    }
                    if (dropOthers)
                    {
                        ValueRange(ref reader);
                        continue;
                    }
                    WriteName(ref reader, writer);
                    var range = ValueRange(ref reader);
                    writer.WriteRawValue(text.Slice(offset + range.Start, range.Length), skipInputValidation: true);
                }
                End(ref reader);
            }
            catch (JsonException e)
            {
                problem = e.Message;
                output.Clear();
                writer.Reset(output);
                writer.WriteStartObject();
                written = false;
            }
        }
        if (!written && typeInfo is not null)
            WriteEntry(writer, key, value, typeInfo);
        writer.WriteEndObject();
        writer.Flush();
        output.GetSpan(1)[0] = (byte)'\n';
        output.Advance(1);
        return problem is null;
    }

    private static void WriteEntry<T>(Utf8JsonWriter writer, string key, T value, JsonTypeInfo<T> typeInfo)
    {
        writer.WritePropertyName(key);
        JsonSerializer.Serialize(writer, value, typeInfo);
    }

    private static Utf8JsonReader Open(ReadOnlySpan<byte> text, out int offset)
    {
        offset = text.StartsWith(Bom) ? Bom.Length : 0;
        var reader = new Utf8JsonReader(text[offset..], SaveJson.ReaderOptions);
        if (!reader.Read())
            throw new JsonException("the file is empty");
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"the file holds a {reader.TokenType} where an object of keys belongs");
        return reader;
    }

    /// <summary>Moves to the next key's name; false at the end of the object.</summary>
    private static bool NextKey(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
            throw new JsonException("the file ends inside its object");
        return reader.TokenType == JsonTokenType.PropertyName;
    }

    /// <summary>Moves over the value after a name; returns where its text lies.</summary>
    private static (int Start, int Length) ValueRange(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
            throw new JsonException("the file ends before a value");
        int start = checked((int)reader.TokenStartIndex);
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            reader.Skip();
        int end = checked((int)reader.BytesConsumed);
        return (start, end - start);
    }

    /// <summary>After the closing brace only white space may follow.</summary>
    private static void End(ref Utf8JsonReader reader)
    {
        if (reader.Read())
            throw new JsonException("the file has more text after its object");
    }

    private static void WriteName(ref Utf8JsonReader reader, Utf8JsonWriter writer)
    {
        if (!reader.ValueIsEscaped)
        {
            writer.WritePropertyName(reader.ValueSpan);
            return;
        }
        int max = reader.ValueSpan.Length;
        byte[]? rented = max > 256 ? ArrayPool<byte>.Shared.Rent(max) : null;
        Span<byte> scratch = rented ?? stackalloc byte[256];
        try
        {
            int n = reader.CopyString(scratch);
            writer.WritePropertyName(scratch[..n]);
        }
        finally
        {
            if (rented is not null)
                ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
