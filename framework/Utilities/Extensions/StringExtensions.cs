using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.RegularExpressions;
using Engine;

namespace Quelvar.Utilities.Extensions;

/// <summary>Truncation, anchored substrings, tag stripping, random identifiers and a named-placeholder
/// formatter.</summary>
public static class StringExtensions
{
    private const string IdentifierCharacters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";
    private static readonly Regex Placeholder = new("({)([^}]+)(})", RegexOptions.Compiled);

    /// <summary><paramref name="value"/> cut to its first <paramref name="maxLength"/> characters; empty,
    /// missing or short enough texts come back as they are. A negative length on a non-empty text
    /// throws <see cref="ArgumentOutOfRangeException"/>.</summary>
    [return: NotNullIfNotNull(nameof(value))]
    public static string? Truncate(this string? value, int maxLength)
    {
        if (string.IsNullOrEmpty(value) || value.Length <= maxLength)
            return value;
        ArgumentOutOfRangeException.ThrowIfNegative(maxLength);
        return value[..maxLength];
    }

    /// <summary>
    /// The text between the first <paramref name="from"/> and the next <paramref name="until"/> after it.
    /// An empty <paramref name="from"/> starts at the beginning; an empty <paramref name="until"/> runs to
    /// the end. A missing anchor throws <see cref="ArgumentException"/> naming which one.
    /// </summary>
    public static string Substring(this string text, string from = "", string until = "", StringComparison comparison = StringComparison.InvariantCulture)
    {
        int start = 0;
        if (!string.IsNullOrEmpty(from))
        {
            int found = text.IndexOf(from, comparison);
            if (found < 0)
                throw new ArgumentException("from: Failed to find an instance of the first anchor");
            start = found + from.Length;
        }
        int end = text.Length;
        if (!string.IsNullOrEmpty(until))
        {
            end = text.IndexOf(until, start, comparison);
            if (end < 0)
                throw new ArgumentException("until: Failed to find an instance of the last anchor");
        }
        return text[start..end];
    }

    /// <summary>
    /// Removes the text between each pair of literal tags, keeping the tags: "a[x]b[y]" with "[" and "]"
    /// gives "a[]b[]". Pairs are the shortest runs on one line, matched scanning from the end, so in
    /// "a[x[y]b" only "y" goes.
    /// </summary>
    public static string RemoveBetween(this string sourceString, string startTag, string endTag)
    {
        var pattern = new Regex(Regex.Escape(startTag) + "(.*?)" + Regex.Escape(endTag), RegexOptions.RightToLeft);
        string kept = startTag + endTag;
        return pattern.Replace(sourceString, _ => kept);
    }

    /// <summary>
    /// <paramref name="length"/> characters drawn uniformly from A-Z and 0-9 (the tween ids of moving
    /// items). Each call seeds a generator of its own, so quick calls still differ; these ids stay out
    /// of the game's shared, seeded generator. A negative length is logged and gives the empty string.
    /// </summary>
    public static string RandomString(int length)
    {
        if (length < 0)
        {
            Log.Error($"RandomString: length {length} is negative; returning an empty string");
            return "";
        }
        // A small generator of the call's own (xorshift64*, seeded from the shared source), so an id
        // costs its string only: items renew their tween id on every move.
        ulong seed = (ulong)Random.Shared.NextInt64() | 1UL;
        return string.Create(length, seed, static (span, state) =>
        {
            int n = IdentifierCharacters.Length;
            for (int i = 0; i < span.Length; i++)
            {
                state ^= state >> 12;
                state ^= state << 25;
                state ^= state >> 27;
                ulong draw = state * 2685821657736338717UL;
                span[i] = IdentifierCharacters[(int)((draw >> 33) % (ulong)n)];
            }
        });
    }

    /// <summary>
    /// Fills each "{Member}" or "{Member:format}" of <paramref name="aFormat"/> from the public property,
    /// else public field, of that name on <paramref name="anObject"/>; the format and
    /// <paramref name="formatProvider"/> apply when given. Unknown names stay as written, braces included.
    /// A member holding null writes nothing; a format on a value that cannot take one is logged and the
    /// value's plain text is written.
    /// </summary>
    public static string ToString(this object anObject, string aFormat, IFormatProvider? formatProvider)
    {
        var type = anObject.GetType();
        var text = new StringBuilder(aFormat.Length);
        int last = 0;
        foreach (Match match in Placeholder.Matches(aFormat))
        {
            text.Append(aFormat, last, match.Index - last);
            last = match.Index + match.Length;

            string inner = match.Groups[2].Value;
            int colon = inner.IndexOf(':', StringComparison.Ordinal);
            string name = colon < 0 ? inner : inner[..colon];
            string format = colon < 0 ? "" : inner[(colon + 1)..];

            object? value;
            if (type.GetProperty(name) is { } property)
                value = property.GetValue(anObject);
            else if (type.GetField(name) is { } field)
                value = field.GetValue(anObject);
            else
            {
                text.Append(match.Value);
                continue;
            }

            if (format.Length == 0)
                text.Append(value?.ToString());
            else if (value is IFormattable formattable)
                text.Append(formattable.ToString(format, formatProvider));
            else
            {
                if (value is not null)
                    Log.Warning($"ToString: member '{name}' of {type.FullName} takes no format; '{format}' ignored");
                text.Append(value?.ToString());
            }
        }
        text.Append(aFormat, last, aFormat.Length - last);
        return text.ToString();
    }
}
