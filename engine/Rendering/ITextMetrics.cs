namespace Engine.Rendering;

/// <summary>Measures laid-out text in the font the screen draws with (pixels).</summary>
public interface ITextMetrics
{
    /// <summary>Width of one line of a layout.</summary>
    float LineWidth(TextLayout layout, int line);

    /// <summary>Height of one line: its largest run size.</summary>
    float LineHeight(TextLayout layout, int line);
}
