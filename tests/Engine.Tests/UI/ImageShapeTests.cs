/*
 * Checks the triangles that ImageShape.Build writes for filled and simple images, in a unit square
 * with (0, 0) at the lower left. The points form a plain triangle list, three per triangle. Area
 * and Covers measure that list from outside, so the tests depend on the shape drawn and not on how
 * it is cut into triangles.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ImageShapeTests
{
    /// <summary>
    /// Sums half the absolute cross product of each triangle, so winding does not matter.
    /// Overlapping triangles count twice and would push the sum above the expected area.
    /// </summary>
    private static float Area(List<Vector2> p)
    {
        float a = 0f;
        for (int i = 0; i < p.Count; i += 3)
            a += MathF.Abs((p[i + 1].X - p[i].X) * (p[i + 2].Y - p[i].Y) - (p[i + 2].X - p[i].X) * (p[i + 1].Y - p[i].Y)) * 0.5f;
        return a;
    }

    /// <summary>
    /// A point is inside a triangle when it is not on different sides of its three edges, whichever
    /// way the triangle winds. A point on an edge gives zero, which is neither sign, and counts as
    /// covered.
    /// </summary>
    private static bool Covers(List<Vector2> p, Vector2 q)
    {
        for (int i = 0; i < p.Count; i += 3)
        {
            float d1 = Cross(p[i], p[i + 1], q), d2 = Cross(p[i + 1], p[i + 2], q), d3 = Cross(p[i + 2], p[i], q);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Twice the signed area of a, b, c: positive when c lies to the left of the line from a to b.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>
    /// Example for the 0.625 row: 225 degrees clockwise from the top end at the lower-left corner,
    /// which gives the right half (0.5) plus one eighth of the square (0.125).
    /// </summary>
    [Theory]
    // method, origin, clockwise, amount, area, a point drawn, a point not drawn
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.3f, 0.1f, 0.5f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 0.3f, 0.9f, 0.5f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Vertical, 0, true, 0.75f, 0.75f, 0.5f, 0.7f, 0.5f, 0.9f)]
    [InlineData(FillMethod.Vertical, 1, true, 0.25f, 0.25f, 0.5f, 0.9f, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.25f, 0.2f, 0.2f, 0.8f, 0.2f)]   // from the bottom towards the left
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0.25f, 0.8f, 0.2f, 0.2f, 0.2f)]
    [InlineData(FillMethod.Radial360, 2, true, 0.625f, 0.625f, 0.9f, 0.1f, 0.1f, 0.9f)]
    [InlineData(FillMethod.Radial360, 1, true, 1f, 1f, 0.01f, 0.99f, -1f, -1f)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f, 0.2f, 0.8f, 0.8f, 0.8f)]
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.5f, 0.2f, 0.8f, 0.8f, 0.2f)]
    [InlineData(FillMethod.Radial90, 2, false, 0.5f, 0.5f, 0.2f, 0.9f, 0.9f, 0.2f)]
    public void Filled_images_cover_the_part_their_method_and_amount_give(FillMethod method, int origin, bool clockwise, float amount, float area, float inX, float inY, float outX, float outY)
    {
        var points = new List<Vector2>();
        ImageShape.Build(ImageType.Filled, method, origin, clockwise, amount, points);
        Assert.Equal(area, Area(points), 3);
        Assert.True(Covers(points, new Vector2(inX, inY)));
        // A negative outX marks a row without an outside point, as a full image leaves nothing
        // uncovered.
        if (outX >= 0)
            Assert.False(Covers(points, new Vector2(outX, outY)));
    }

    [Fact]
    public void Nothing_is_drawn_at_zero_and_a_simple_image_is_the_whole_rectangle()
    {
        var points = new List<Vector2>();
        ImageShape.Build(ImageType.Filled, FillMethod.Radial360, 0, true, 0f, points);
        Assert.Empty(points);
        // The amount is zero here too, but a simple image ignores it.
        ImageShape.Build(ImageType.Simple, FillMethod.Radial360, 0, true, 0f, points);
        Assert.Equal(1f, Area(points), 5);
    }
}
