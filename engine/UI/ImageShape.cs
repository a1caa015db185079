using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The part of an image's rectangle that is drawn, as triangles in the rectangle's normalised
/// space ((0, 0) lower-left, (1, 1) upper-right), which is also the texture coordinate of each
/// point. A simple image is the whole rectangle; a filled one the part its fill method, origin,
/// direction and amount give. The drawing side maps the points onto the rectangle's corners.
/// </summary>
public static class ImageShape
{
    /// <summary>Appends the triangles (three points each) of the drawn part to <paramref name="points"/>.</summary>
    public static void Build(Image image, List<Vector2> points)
        => Build(image.Type, image.FillMethod, image.FillOrigin, image.FillClockwise, image.FillAmount, points);

    /// <summary>A fill amount as set on an image or world sprite: clamped to 0 to 1; a value that is not a
    /// number is logged against the owner (<paramref name="kind"/> and <paramref name="name"/>) and
    /// <paramref name="current"/> kept.</summary>
    public static float ClampFillAmount(string kind, string name, float current, float value)
    {
        if (float.IsNaN(value))
        {
            Log.Warning($"{kind} '{name}': fill amount NaN ignored; kept {current}");
            return current;
        }
        return Math.Clamp(value, 0f, 1f);
    }

    public static void Build(ImageType type, FillMethod method, int origin, bool clockwise, float amount, List<Vector2> points)
    {
        if (type == ImageType.Simple)
        {
            Quad(Vector2.Zero, Vector2.One, points);
            return;
        }
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
            return;
        origin = ((origin % 4) + 4) % 4;
        switch (method)
        {
            case FillMethod.Horizontal:
                if (origin % 2 == 0)
                    Quad(Vector2.Zero, new Vector2(amount, 1f), points);
                else
                    Quad(new Vector2(1f - amount, 0f), Vector2.One, points);
                return;
            case FillMethod.Vertical:
                if (origin % 2 == 0)
                    Quad(Vector2.Zero, new Vector2(1f, amount), points);
                else
                    Quad(new Vector2(0f, 1f - amount), Vector2.One, points);
                return;
            case FillMethod.Radial90:
            {
                // Pivot at the origin corner; the inward diagonal points into the rectangle.
                var pivot = origin switch { 0 => new Vector2(0, 0), 1 => new Vector2(0, 1), 2 => new Vector2(1, 1), _ => new Vector2(1, 0) };
                float inward = origin switch { 0 => 45f, 1 => -45f, 2 => -135f, _ => 135f };
                Fan(pivot, clockwise ? inward + 45f : inward - 45f, (clockwise ? -90f : 90f) * amount, points);
                return;
            }
            case FillMethod.Radial180:
            {
                var pivot = origin switch { 0 => new Vector2(0.5f, 0), 1 => new Vector2(0, 0.5f), 2 => new Vector2(0.5f, 1), _ => new Vector2(1, 0.5f) };
                float inward = origin switch { 0 => 90f, 1 => 0f, 2 => -90f, _ => 180f };
                Fan(pivot, clockwise ? inward + 90f : inward - 90f, (clockwise ? -180f : 180f) * amount, points);
                return;
            }
            default:
            {
                float start = origin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
                Fan(new Vector2(0.5f, 0.5f), start, (clockwise ? -360f : 360f) * amount, points);
                return;
            }
        }
    }

    private static void Quad(Vector2 min, Vector2 max, List<Vector2> points)
    {
        points.Add(new Vector2(min.X, min.Y));
        points.Add(new Vector2(min.X, max.Y));
        points.Add(new Vector2(max.X, max.Y));
        points.Add(new Vector2(min.X, min.Y));
        points.Add(new Vector2(max.X, max.Y));
        points.Add(new Vector2(max.X, min.Y));
    }

    /// <summary>Triangles from <paramref name="pivot"/> to the unit square's edge, from angle
    /// <paramref name="start"/> over <paramref name="sweep"/> degrees (positive: counter-clockwise).</summary>
    private static void Fan(Vector2 pivot, float start, float sweep, List<Vector2> points)
    {
        Span<float> stops = stackalloc float[6];
        int count = 0;
        stops[count++] = 0f;
        float dir = MathF.Sign(sweep), length = MathF.Abs(sweep);
        for (int i = 0; i < 4; i++)
        {
            var corner = new Vector2(i is 1 or 2 ? 1f : 0f, i >= 2 ? 1f : 0f);
            var d = corner - pivot;
            if (d.LengthSquared() < 1e-8f)
                continue;
            float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            float progress = ((angle - start) * dir % 360f + 360f) % 360f;
            if (progress > 1e-3f && progress < length - 1e-3f)
                stops[count++] = progress;
        }
        stops[count++] = length;
        stops[..count].Sort();
        var previous = Edge(pivot, start);
        for (int i = 1; i < count; i++)
        {
            var next = Edge(pivot, start + dir * stops[i]);
            if ((next - previous).LengthSquared() > 1e-10f)
            {
                points.Add(pivot);
                points.Add(previous);
                points.Add(next);
            }
            previous = next;
        }
    }

    /// <summary>Where a ray from <paramref name="pivot"/> at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 Edge(Vector2 pivot, float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        if (MathF.Abs(d.X) < 1e-6f)
            d.X = 0f;
        if (MathF.Abs(d.Y) < 1e-6f)
            d.Y = 0f;
        float t = float.MaxValue;
        if (d.X > 0f)
            t = MathF.Min(t, (1f - pivot.X) / d.X);
        else if (d.X < 0f)
            t = MathF.Min(t, -pivot.X / d.X);
        if (d.Y > 0f)
            t = MathF.Min(t, (1f - pivot.Y) / d.Y);
        else if (d.Y < 0f)
            t = MathF.Min(t, -pivot.Y / d.Y);
        if (t == float.MaxValue)
            t = 0f;
        var p = pivot + d * t;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
