/*
 * Checks the vector helpers against results worked out by hand: copies with one component changed,
 * projections onto axes and lines, the non-finite test, launch velocities and ancestor scale. The
 * launch tests don't compare with a stored velocity; they fly the returned one under standard
 * gravity and see where it lands. The scale test builds a small transform hierarchy and so needs a
 * running TestHost, while the others are plain arithmetic.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Quelvar.Utilities.Extensions;

namespace Game.Tests.Framework.Extensions;

public class VectorExtensionsTests
{
    [Fact]
    public void Component_copies()
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(9, 2, 3), v.WithX(9));
        Assert.Equal(new Vector3(1, 9, 3), v.WithY(9));
        Assert.Equal(new Vector3(1, 2, 9), v.WithZ(9));
        Assert.Equal(new Vector3(2, 2, 3), v.WithAddX(1));
        Assert.Equal(new Vector3(1, 3, 3), v.WithAddY(1));
        Assert.Equal(new Vector3(1, 2, 4), v.WithAddZ(1));
        Assert.Equal(new Vector2(1, 2), v.XY());
        var w = new Vector2(1, 2);
        Assert.Equal(new Vector3(1, 2, 3), w.WithZ(3));
        Assert.Equal(new Vector2(9, 2), w.WithX(9));
        Assert.Equal(new Vector2(1, 9), w.WithY(9));
        Assert.Equal(new Vector2(1.5f, 2), w.WithAddX(0.5f));
        Assert.Equal(new Vector2(1, 2.5f), w.WithAddY(0.5f));
    }

    [Fact]
    public void Projections_onto_axes_and_lines()
    {
        var point = new Vector3(3, 4, 5);
        // The axis is normalised to (1, 0, 0) first, so the dot product with the point is 3. With
        // the flag below, the raw axis gives a dot product of 6, and 6 times (2, 0, 0) is 12.
        Assert.Equal(new Vector3(3, 0, 0), new Vector3(2, 0, 0).NearestPointOnAxis(point));
        // A caller's claim of unit length is trusted.
        Assert.Equal(new Vector3(12, 0, 0), new Vector3(2, 0, 0).NearestPointOnAxis(point, isNormalized: true));
        // An axis too short to normalise yields zero; scaled up to unit length it would have given
        // (3, 0, 0).
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).NearestPointOnAxis(point));
        // Relative to the line's point (1, 0, 1) the target is (2, 4, 4); along the unit direction
        // (0, 1, 0) that is 4, giving (1, 4, 1). A zero direction, as in the next check, falls
        // back to the line's own point.
        Assert.Equal(new Vector3(1, 4, 1), new Vector3(0, 5, 0).NearestPointOnLine(point, new Vector3(1, 0, 1)));
        Assert.Equal(new Vector3(1, 0, 1), Vector3.Zero.NearestPointOnLine(point, new Vector3(1, 0, 1)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(float.NaN, 0f, 0f, true)]
    [InlineData(0f, float.PositiveInfinity, 0f, true)]
    [InlineData(0f, 0f, float.NegativeInfinity, true)]
    public void IsNaNOrInfinity(float x, float y, float z, bool expected) => Assert.Equal(expected, new Vector3(x, y, z).IsNaNOrInfinity());

    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 45f)]
    [InlineData(1f, 2f, 3f, -6f, 0f, 8f, 30f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 12f, 60f)]
    [InlineData(0f, 5f, 0f, 3f, 0f, -4f, 20f)]
    public void Shoot_velocity_lands_on_the_target(float px, float py, float pz, float tx, float ty, float tz, float angle)
    {
        var from = new Vector3(px, py, pz);
        var to = new Vector3(tx, ty, tz);
        var v = VectorExtensions.CalculateShootPhysics(from, to, angle);

        // Fly the arc until it has covered the horizontal distance; it must be at the target then.
        var horizontal = new Vector2(v.X, v.Z);
        var offset = new Vector2(tx - px, tz - pz);
        // Gravity has no horizontal part, so horizontal speed stays constant and distance over
        // speed is the flight time.
        float t = offset.Length() / horizontal.Length();
        var landed = from + v * t + 0.5f * VectorExtensions.StandardGravity * t * t;
        Assert.True(Vector3.Distance(landed, to) < 1e-3f, $"landed at {landed}, aimed at {to}");
        // It leaves at the asked angle.
        Assert.Equal(angle, MathF.Atan2(v.Y, horizontal.Length()) * 180f / MathF.PI, 2);
    }

    [Fact]
    public void Shoot_velocity_edge_cases()
    {
        // A flat throw can't reach a target at the same height, and this case returns zero, not a
        // non-finite vector.
        Assert.Equal(Vector3.Zero, VectorExtensions.CalculateShootPhysics(Vector3.Zero, new Vector3(5, 0, 0), 0f));
        // Too high for a 30 degree throw.
        Assert.True(VectorExtensions.CalculateShootPhysics(Vector3.Zero, new Vector3(10, 10, 0), 30f).IsNaNOrInfinity());
        // Stronger gravity needs a faster throw.
        var earth = VectorExtensions.CalculateShootPhysics(Vector3.Zero, new Vector3(0, 0, 10), 45f);
        var heavy = VectorExtensions.CalculateShootPhysics(Vector3.Zero, new Vector3(0, 0, 10), 45f, new Vector3(0, -4 * 9.81f, 0));
        // On level ground speed grows with the square root of gravity, so four times the pull
        // needs twice the speed.
        Assert.Equal(2f * earth.Length(), heavy.Length(), 3);
    }

    [Fact]
    public void True_scale_multiplies_the_ancestors_only()
    {
        using var host = new TestHost();
        var root = new GameObject("root").Transform;
        root.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(root, false);
        child.LocalScale = new Vector3(3, 4, 5);
        var leaf = new GameObject("leaf").Transform;
        leaf.SetParent(child, false);
        leaf.LocalScale = new Vector3(7, 7, 7);

        // The object's own scale is left out: child sees root's 2, leaf sees 2 * (3, 4, 5) = (6,
        // 8, 10), and root, having no parent, gets the passed vector back unchanged.
        Assert.Equal(new Vector3(2, 2, 2), VectorExtensions.GetTrueScale(child, Vector3.One));
        Assert.Equal(new Vector3(6, 8, 10), VectorExtensions.GetTrueScale(leaf, Vector3.One));
        Assert.Equal(new Vector3(1, 2, 3), VectorExtensions.GetTrueScale(root, new Vector3(1, 2, 3)));
    }
}
