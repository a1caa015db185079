/*
 * Pins down the conventions of MathUtil: rotation order, angle ranges, the forward axis and the
 * results for degenerate input. Rotations are compared by angle, by dot product or by the vector
 * they produce, because different quaternions or Euler triples can stand for the same rotation.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Tests.Mathematics;

public class MathUtilTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 0f, -45f)]
    [InlineData(10f, 200f, 30f)]
    [InlineData(-80f, 33f, 359f)]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // System.Numerics applies the right-hand factor of a quaternion product first, so this
        // reads Z, then X, then Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathUtil.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathUtil.Deg2Rad)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathUtil.Deg2Rad);
        // The absolute value is needed because q and -q are the same rotation but have a dot
        // product of -1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, q)) > 1f - 1e-6f, $"{q} vs {expected}");
        Assert.Equal(1f, q.Length(), 5);

        // The angles may differ from the inputs, so the round trip is judged by the rotation they
        // rebuild.
        var back = MathUtil.ToEuler(q);
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(back)) < 0.01f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    /// <summary>
    /// The last row guards a rounding trap: -0.00001 + 360 rounds to exactly 360 in a float, which
    /// must still come out as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-0.00001f, 0f)]
    public void Wrap360_brings_angles_into_zero_to_three_sixty(float input, float expected)
        => Assert.Equal(expected, MathUtil.Wrap360(input), 3);

    [Fact]
    public void Rotations_between_directions_and_look_rotations_agree()
    {
        var look = MathUtil.LookRotation(new Vector3(1, 0, 1));
        var forward = Vector3.Transform(Vector3.UnitZ, look);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(1, 0, 1)), forward) < 1e-5f);
        // A zero vector has no direction, so the result is identity instead of NaN.
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));
        // Looking straight up runs parallel to the usual up vector, so their cross product gives
        // no side axis.
        var straightUp = Vector3.Transform(Vector3.UnitZ, MathUtil.LookRotation(Vector3.UnitY));
        Assert.True(Vector3.Distance(Vector3.UnitY, straightUp) < 1e-5f);

        var turn = MathUtil.FromToRotation(Vector3.UnitX, Vector3.UnitZ);
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, turn)) < 1e-5f);
        // Opposite vectors have a zero cross product, so a perpendicular axis has to be picked;
        // any of them gives a valid half turn.
        var flip = MathUtil.FromToRotation(Vector3.UnitX, -Vector3.UnitX);
        Assert.True(Vector3.Distance(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, flip)) < 1e-5f);

        Assert.Equal(90f, MathUtil.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        // Z to X is +90 degrees about +Y, so measuring about -Y flips the sign.
        Assert.Equal(-90f, MathUtil.SignedAngle(Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitY), 3);
    }

    [Fact]
    public void Scalar_helpers_handle_their_edge_cases()
    {
        // A crossed range: a value below the minimum takes it first, any other value the maximum.
        Assert.Equal(-1f, MathUtil.Clamp(3f, 1f, -1f));
        // -5 is below the minimum of 1, so the minimum wins although it exceeds the maximum.
        Assert.Equal(1f, MathUtil.Clamp(-5f, 1f, -1f));
        Assert.Equal(-1, MathUtil.Clamp(3, 1, -1));
        Assert.Equal(5, MathUtil.Clamp(2, 5, 3));
        Assert.Equal(0.5f, MathUtil.InverseLerp(2f, 4f, 3f));
        // An empty range would divide by zero; the result is 0.
        Assert.Equal(0f, MathUtil.InverseLerp(2f, 2f, 3f));
        Assert.Equal(10f, MathUtil.MoveTowards(9.5f, 10f, 1f));
        Assert.Equal(350f, MathUtil.LerpAngle(350f, 10f, 0f));
        // The short way from 350 to 10 is +20, so halfway is 360. The result is not wrapped back
        // to 0.
        Assert.Equal(360f, MathUtil.LerpAngle(350f, 10f, 0.5f), 3);
        Assert.True(MathUtil.Approximately(1f, 1f + 1e-7f));
        float v = 0f;
        float x = 0f;
        // v carries the velocity from call to call. 200 steps of 1/60 s are about 3.3 s, over
        // thirty smoothing times, so x has settled.
        for (int i = 0; i < 200; i++)
            x = MathUtil.SmoothDamp(x, 1f, ref v, 0.1f, 1f / 60f);
        Assert.Equal(1f, x, 3);
    }
}
