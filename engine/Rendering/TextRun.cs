namespace Engine.Rendering;

/// <summary>A stretch of one line of text in one style: characters
/// [<see cref="Start"/>, <see cref="Start"/> + <see cref="Length"/>) of <see cref="TextLayout.Plain"/>.
/// <see cref="Size"/> is the font size in pixels (or the label's units).</summary>
public readonly record struct TextRun(int Start, int Length, int Line, Color Color, bool Bold, bool Italic, float Size);
