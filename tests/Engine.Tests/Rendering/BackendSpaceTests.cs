/*
 * Checks the conversion from engine space to the drawing backend's space, in which Z is mirrored,
 * matrices multiply column vectors and screen Y runs down from the top. Expected values come from
 * a second route, either written-out arithmetic or the point conversion, so the helpers of
 * BackendSpace are also held to agree with each other. The tests are pure calculations and need no
 * world or host.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class BackendSpaceTests
{
    private static readonly Vector3Comparer Near = new(1e-4f);

    /// <summary>
    /// Each row is a position, Euler angles in degrees and a scale. The last row has a negative X
    /// scale, so a pose that already mirrors is covered too.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses() => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(1, 2, 3), new Vector3(0, 90, 0), Vector3.One },
        { new Vector3(-4, 0.5f, 7), new Vector3(30, -45, 10), new Vector3(2, 0.5f, 1) },
        { new Vector3(0, 0, -2), new Vector3(0, 0, 0), new Vector3(-1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_backend_matrix_moves_mirrored_points_where_the_engine_moves_points(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
        // turn, then move. Another order would scale or turn the position as well.
        var engine = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler)) * Matrix4x4.CreateTranslation(position);
        var backend = BackendSpace.ToBackendMatrix(engine);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -2f, 5f) })
        {
            // Moving in engine space and then mirroring must land where mirroring first and then
            // applying the backend matrix lands.
            var expected = BackendSpace.ToBackend(Vector3.Transform(p, engine));
            // The backend multiplies column vectors: M * (x, y, z, 1).
            var q = BackendSpace.ToBackend(p);
            var actual = new Vector3(
                backend.M11 * q.X + backend.M12 * q.Y + backend.M13 * q.Z + backend.M14,
                backend.M21 * q.X + backend.M22 * q.Y + backend.M23 * q.Z + backend.M24,
                backend.M31 * q.X + backend.M32 * q.Y + backend.M33 * q.Z + backend.M34);
            Assert.Equal(expected, actual, Near);
        }
        // The loop reads only the first three rows, so the bottom row needs its own check.
        Assert.Equal(new Vector4(0, 0, 0, 1), new Vector4(backend.M41, backend.M42, backend.M43, backend.M44));
    }

    [Fact]
    public void A_mirrored_triangle_with_its_last_corners_swapped_faces_the_mirrored_way()
    {
        // Mirroring Z alone turns a triangle over; the uploaders swap its last two corners back.
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(1, 1, 0);
        var c = new Vector3(1, 0, 0);
        // All three corners have Z = 0, so mirroring leaves them in place while the normal, which
        // lies along Z, flips. The unswapped triangle therefore points against the mirrored
        // normal.
        var front = Mesh.FaceNormal(a, b, c);
        var mirroredFront = BackendSpace.ToBackend(front);
        var turned = Mesh.FaceNormal(BackendSpace.ToBackend(a), BackendSpace.ToBackend(b), BackendSpace.ToBackend(c));
        var fixedUp = Mesh.FaceNormal(BackendSpace.ToBackend(a), BackendSpace.ToBackend(c), BackendSpace.ToBackend(b));
        Assert.True(Vector3.Dot(turned, mirroredFront) < 0f);
        Assert.True(Vector3.Dot(fixedUp, mirroredFront) > 0f);
    }

    [Fact]
    public void Instance_colour_rides_in_the_unused_bottom_row()
    {
        var m = BackendSpace.ToBackendInstance(Matrix4x4.CreateTranslation(1, 2, 3), new Color(0.1f, 0.2f, 0.3f, 0.4f));
        // The move sits in the last column with Z negated, which leaves the bottom row free for R,
        // G, B, A.
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Vector4(m.M41, m.M42, m.M43, m.M44));
        Assert.Equal(new Vector3(1, 2, -3), new Vector3(m.M14, m.M24, m.M34));
    }

    [Theory]
    [InlineData(0f, 0f, 960f)]
    [InlineData(10f, 960f, 0f)]
    [InlineData(5f, 100f, 860f)]
    public void Screen_points_flip_between_bottom_left_and_top_left(float x, float engineY, float backendY)
    {
        // The flip is height minus Y, for example 960 - 100 = 860, and it is its own inverse, so
        // one function serves both directions.
        Assert.Equal(new Vector2(x, backendY), BackendSpace.FlipY(new Vector2(x, engineY), 960f));
        Assert.Equal(new Vector2(x, engineY), BackendSpace.FlipY(new Vector2(x, backendY), 960f));
    }

    /// <summary>
    /// The corner changes from bottom left to top left, so the height counts too: 960 - (10 + 50) =
    /// 900.
    /// </summary>
    [Fact]
    public void Screen_rectangles_keep_their_size_and_move_their_corner()
    {
        // A 100 x 50 box whose bottom edge is 10 px above the bottom of a 960 px screen.
        Assert.Equal(new Rect(20, 900, 100, 50), BackendSpace.ToBackendRect(new Rect(20, 10, 100, 50), 960));
    }
}
