using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws laid-out rich text glyph by glyph with the window library's default font: flat on the
/// screen or as quads in the 3D view. Bold is drawn twice, a hair apart. Also measures text for
/// the engine's layout (<see cref="ITextMetrics"/>). Allocates nothing.
/// </summary>
public sealed unsafe class TextPainter : ITextMetrics
{
    private const float SpacingFactor = 0.1f;
    private readonly Font font;

    public TextPainter() => font = Raylib.GetFontDefault();

    private float Advance(char ch, float size)
    {
        int index = Raylib.GetGlyphIndex(font, ch);
        var glyph = font.Glyphs[index];
        float scale = size / font.BaseSize;
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
        return adv * scale + size * SpacingFactor;
    }

    public float LineWidth(TextLayout layout, int line)
    {
        float w = 0f;
        var plain = layout.PlainSpan;
        foreach (var r in layout.Runs)
        {
            if (r.Line != line)
                continue;
            for (int i = r.Start; i < r.Start + r.Length; i++)
                w += Advance(plain[i], r.Size);
        }
        return w;
    }

    public float LineHeight(TextLayout layout, int line) => layout.LineHeight(line);

    private float BlockHeight(TextLayout layout)
    {
        float h = 0f;
        for (int i = 0; i < layout.LineCount; i++)
            h += LineHeight(layout, i);
        return h;
    }

    /// <summary>Screen text: <paramref name="box"/> in engine screen pixels (origin bottom-left);
    /// a zero-size box is an anchor point.</summary>
    public void Draw2D(TextLayout layout, Rect box, TextAlignment alignment, float screenHeight)
    {
        float blockH = BlockHeight(layout);
        Align(alignment, out float ax, out float ay);
        // Top of the block in backend pixels (y down).
        float top = screenHeight - (box.Y + box.Height) + (box.Height - blockH) * ay;
        float lineTop = top;
        int line = -1;
        float x = 0f, lineH = 0f;
        var plain = layout.PlainSpan;
        foreach (var r in layout.Runs)
        {
            while (line < r.Line)
            {
                line++;
                lineTop += lineH;
                lineH = LineHeight(layout, line);
                x = box.X + (box.Width - LineWidth(layout, line)) * ax;
            }
            var tint = GpuCache.ToBytes(r.Color);
            float lineBase = lineTop + (lineH - r.Size);
            for (int i = r.Start; i < r.Start + r.Length; i++)
            {
                char ch = plain[i];
                if (ch != ' ')
                {
                    Raylib.DrawTextCodepoint(font, ch, new Vector2(x, lineBase), r.Size, tint);
                    if (r.Bold)
                        Raylib.DrawTextCodepoint(font, ch, new Vector2(x + MathF.Max(1f, r.Size / 24f), lineBase), r.Size, tint);
                }
                x += Advance(ch, r.Size);
            }
        }
    }

    /// <summary>World text on the label's XY plane (sizes in metres), turned by
    /// <paramref name="rotation"/> at <paramref name="position"/>, read from the side facing -Z.
    /// Call inside a 3D pass; vertices are converted to the backend's space here.</summary>
    public void Draw3D(TextLayout layout, Vector3 position, Quaternion rotation, Vector3 scale, TextAlignment alignment)
    {
        float blockH = BlockHeight(layout);
        Align(alignment, out float ax, out float ay);
        var texture = font.Texture;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Local plane: x right, y up; the block is placed around the anchor by the alignment.
        float lineTop = blockH * ay;
        int line = -1;
        float x = 0f, lineH = 0f;
        var plain = layout.PlainSpan;
        foreach (var r in layout.Runs)
        {
            while (line < r.Line)
            {
                line++;
                lineTop -= lineH;
                lineH = LineHeight(layout, line);
                x = -LineWidth(layout, line) * ax;
            }
            var tint = GpuCache.ToBytes(r.Color);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            float scaleF = r.Size / font.BaseSize;
            float baseTop = lineTop - (lineH - r.Size);
            for (int i = r.Start; i < r.Start + r.Length; i++)
            {
                char ch = plain[i];
                int index = Raylib.GetGlyphIndex(font, ch);
                if (ch != ' ')
                {
                    Glyph(index, x, baseTop, scaleF, position, rotation, scale, texture);
                    if (r.Bold)
                        Glyph(index, x + r.Size * 0.04f, baseTop, scaleF, position, rotation, scale, texture);
                }
                x += Advance(ch, r.Size);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Glyph(int index, float x, float top, float scale, Vector3 position, Quaternion rotation, Vector3 objScale, Raylib_cs.Texture2D texture)
    {
        var rec = font.Recs[index];
        var g = font.Glyphs[index];
        float pad = font.GlyphPadding;
        float x0 = x + (g.OffsetX - pad) * scale;
        float y0 = top - (g.OffsetY - pad) * scale;
        float w = (rec.Width + 2 * pad) * scale;
        float h = (rec.Height + 2 * pad) * scale;
        float u0 = (rec.X - pad) / texture.Width, u1 = (rec.X + rec.Width + pad) / texture.Width;
        float v0 = (rec.Y - pad) / texture.Height, v1 = (rec.Y + rec.Height + pad) / texture.Height;
        Corner(x0, y0, u0, v0, position, rotation, objScale);
        Corner(x0, y0 - h, u0, v1, position, rotation, objScale);
        Corner(x0 + w, y0 - h, u1, v1, position, rotation, objScale);
        Corner(x0 + w, y0, u1, v0, position, rotation, objScale);
    }

    private static void Corner(float x, float y, float u, float v, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var world = position + Vector3.Transform(new Vector3(x * scale.X, y * scale.Y, 0f), rotation);
        var p = BackendSpace.ToBackend(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>How far along the free space the block sits: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    private static void Align(TextAlignment a, out float x, out float y)
    {
        int i = (int)a;
        x = (i % 3) * 0.5f;
        y = (i / 3) * 0.5f;
    }
}
