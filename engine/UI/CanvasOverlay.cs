using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws one canvas layer as a screen overlay, in hierarchy order (children over their parent,
/// later siblings over earlier ones): images as rectangles, sprites or filled shapes, labels as
/// rich text, masks as clip rectangles, the caret of the focused text input; canvas groups fade
/// everything below them. Canvases inside it with a sorting order of their own are left to their
/// own overlay. Nothing is allocated once warm: each label keeps its own laid-out text, parsed from its characters.
/// </summary>
internal sealed class CanvasOverlay : IScreenOverlay
{
    private readonly Canvas canvas;
    private readonly List<Vector2> shape = new();
    private readonly Vector2[] corners = new Vector2[4];
    private ScreenDrawList list = null!;
    private Label? lastLabel;
    private TextLayout? lastLayout;

    public CanvasOverlay(Canvas canvas) => this.canvas = canvas;

    public int Order => canvas.IsAlive ? canvas.EffectiveSortingOrder : 0;

    public void Build(ScreenDrawList drawList)
    {
        if (!canvas.IsActiveAndEnabled || !canvas.IsLayer)
            return;
        list = drawList;
        lastLabel = null;
        lastLayout = null;
        Visit(canvas.Transform, 1f, true);
    }

    private void Visit(Transform t, float alpha, bool layerRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        if (!layerRoot && go.GetComponent<Canvas>() is { } nested && (!nested.IsActiveAndEnabled || nested.IsLayer))
            return;
        if (go.GetComponent<CanvasGroup>() is { } group && group.IsActiveAndEnabled)
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        if (alpha <= 0f)
            return;
        if (go.GetComponent<Selectable>() is { } selectable && selectable.IsActiveAndEnabled)
            selectable.RefreshTintForDrawing();
        var mask = go.GetComponent<Mask>();
        bool clips = mask is not null && mask.IsActiveAndEnabled;
        var graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.IsActiveAndEnabled && (!clips || mask!.ShowMaskGraphic))
            Draw(graphic, alpha);
        if (clips)
            list.PushClip(mask!.RectTransform.ScreenRect);
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], alpha, false);
        if (clips)
            list.PopClip();
        if (go.GetComponent<TextInput>() is { } input && input.IsFocused)
            DrawCaret(input, alpha);
    }

    private void Draw(Graphic graphic, float alpha)
    {
        var color = graphic.DrawColor;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f)
            return;
        switch (graphic)
        {
            case Image image:
                DrawImage(image, color);
                break;
            case Label label:
                DrawLabel(label, color);
                break;
        }
    }

    private void DrawImage(Image image, Color color)
    {
        Texture? texture = null;
        var uv = new Vector4(0f, 0f, 1f, 1f);
        if (image.Sprite is { } sprite && sprite.IsAlive)
        {
            texture = sprite.Texture;
            uv = sprite.Uv;
        }
        else if (image.Material?.MainTexture is { } main)
        {
            texture = main;
            var m = image.Material;
            uv = new Vector4(m.MainTextureOffset, m.MainTextureOffset.X + m.MainTextureScale.X, m.MainTextureOffset.Y + m.MainTextureScale.Y);
        }
        var rt = image.RectTransform;
        rt.GetWorldCorners(corners);
        var c0 = corners[0];
        var up = corners[1] - c0;
        var right = corners[3] - c0;
        bool axisAligned = MathF.Abs(up.X) < 0.01f && MathF.Abs(right.Y) < 0.01f && up.Y >= 0f && right.X >= 0f;
        if (image.Type == ImageType.Simple && axisAligned)
        {
            list.Image(new Rect(c0.X, c0.Y, right.X, up.Y), texture, color, uv);
            return;
        }
        shape.Clear();
        ImageShape.Build(image, shape);
        var uvMin = new Vector2(uv.X, uv.Y);
        var uvSize = new Vector2(uv.Z - uv.X, uv.W - uv.Y);
        for (int i = 0; i + 2 < shape.Count; i += 3)
        {
            var a = shape[i];
            var b = shape[i + 1];
            var c = shape[i + 2];
            list.Triangle(c0 + right * a.X + up * a.Y, c0 + right * b.X + up * b.Y, c0 + right * c.X + up * c.Y, color, texture,
                uvMin + uvSize * a, uvMin + uvSize * b, uvMin + uvSize * c);
        }
    }

    private void DrawLabel(Label label, Color color)
    {
        if (label.TextSpan.Length == 0)
            return;
        var box = label.RectTransform.ScreenRect;
        float size = ScreenFontSize(label);
        var layout = label.LayoutForDrawing(color, size);
        list.Text(layout, box, label.Alignment);
        lastLayout = layout;
        lastLabel = label;
    }

    /// <summary>The label's font size in screen pixels (canvas units times the scale it is drawn at).</summary>
    private static float ScreenFontSize(Label label) => label.FontSize * MathF.Abs(label.Transform.LossyScale.Y);

    /// <summary>A thin bar after the input's text, shown for the first half of every second (real time).</summary>
    private void DrawCaret(TextInput input, float alpha)
    {
        if (Time.UnscaledNow % 1f >= 0.5f || input.TextLabel is not { } label || !label.IsActiveAndEnabled)
            return;
        var box = label.RectTransform.ScreenRect;
        float size = ScreenFontSize(label);
        float width = 0f;
        if (lastLabel == label && lastLayout is { } layout && label.TextSpan.Length > 0)
            width = list.TextMetrics.LineWidth(layout, layout.LineCount - 1);
        int a = (int)label.Alignment;
        float ax = a % 3 * 0.5f, ay = a / 3 * 0.5f;
        float x = box.X + (box.Width - width) * ax + width;
        float y = box.Y + (box.Height - size) * (1f - ay);
        var color = label.DrawColor;
        list.FillRect(new Rect(x + 1f, y, MathF.Max(2f, size * 0.08f), size), color.WithAlpha(color.A * alpha));
    }
}
