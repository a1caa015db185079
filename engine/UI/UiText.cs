using System.Numerics;

namespace Engine.UI;

/// <summary>Text measuring for layouts: the width of the widest line and the height of all lines,
/// in the units of the font size. Known tags are skipped when the text is rich.</summary>
internal static class UiText
{
    /// <summary>Average glyph width as a share of the font size.</summary>
    public const float GlyphWidth = 0.6f;

    public static Vector2 Measure(string text, float size, bool rich)
    {
        if (string.IsNullOrEmpty(text))
            return Vector2.Zero;
        int lines = 1, widest = 0, current = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines++;
                widest = Math.Max(widest, current);
                current = 0;
                continue;
            }
            if (rich && c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && IsTag(text.AsSpan(i + 1, close - i - 1)))
                {
                    i = close;
                    continue;
                }
            }
            current++;
        }
        widest = Math.Max(widest, current);
        return new Vector2(widest * size * GlyphWidth, lines * size);
    }

    private static bool IsTag(ReadOnlySpan<char> body)
    {
        if (body.Length > 0 && body[0] == '/')
            body = body[1..];
        int eq = body.IndexOf('=');
        var name = eq < 0 ? body : body[..eq];
        return name.Equals("b", StringComparison.OrdinalIgnoreCase) || name.Equals("i", StringComparison.OrdinalIgnoreCase)
            || name.Equals("color", StringComparison.OrdinalIgnoreCase) || name.Equals("size", StringComparison.OrdinalIgnoreCase);
    }
}
