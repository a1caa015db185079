using System.Numerics;

namespace Engine.Rendering;

/// <summary>The stand-in when no window measures text: every character is 0.6 of its size wide.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public float LineWidth(TextLayout layout, int line)
    {
        float w = 0f;
        foreach (var r in layout.Runs)
        {
            if (r.Line == line)
                w += r.Length * r.Size * 0.6f;
        }
        return w;
    }

    public float LineHeight(TextLayout layout, int line) => layout.LineHeight(line);

    /// <summary>The whole block: widest line and summed line heights.</summary>
    public static Vector2 Measure(ITextMetrics metrics, TextLayout layout)
    {
        float w = 0f, h = 0f;
        for (int i = 0; i < layout.LineCount; i++)
        {
            w = MathF.Max(w, metrics.LineWidth(layout, i));
            h += metrics.LineHeight(layout, i);
        }
        return new Vector2(w, h);
    }
}
