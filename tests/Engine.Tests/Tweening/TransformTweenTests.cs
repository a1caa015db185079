/*
 * Checks the tweens that move, turn, scale and jump a Transform, in world and in local space. Each
 * test creates objects in its own host, starts tweens on them, steps a known number of frames and
 * compares the transform with a pose worked out by hand. Halfway checks show which path a tween
 * takes, while checks at the end show that it lands on its target.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// Exact in binary, so four frames make exactly 0.5 s and a tween of that length ends on a
    /// frame.
    /// </summary>
    private const float Dt = 0.125f;

    /// <summary>
    /// Wraps the difference before measuring it, so angles on either side of the full-turn seam
    /// count as close: 0 against 359.98 is 0.02 off, not 359.98. The tolerance absorbs rounding
    /// from turning rotations into angles.
    /// </summary>
    private static void AssertAngle(float expected, float actual)
        => Assert.True(MathF.Abs(MathUtil.WrapSigned(expected - actual)) < 0.05f, $"expected {expected} degrees, got {actual}");

    [Fact]
    public void Rotations_take_the_shortest_arc_by_default()
    {
        using var host = new TestHost(frameDelta: Dt);
        var tilted = new GameObject("Tilted").Transform;
        var spun = new GameObject("Spun").Transform;
        tilted.TweenRotation(new Vector3(0f, 0f, 350f), 1f).SetEase(Ease.Linear);
        // 360 degrees is the same orientation as the starting one, so the shortest arc has no
        // length and the object must not turn, even halfway.
        spun.TweenRotation(new Vector3(0f, 0f, 360f), 1f).SetEase(Ease.Linear);

        host.Step(4);
        AssertAngle(355f, tilted.EulerAngles.Z); // a -10 degree tilt, half done
        AssertAngle(0f, spun.EulerAngles.Z);
        host.Step(4);
        AssertAngle(350f, tilted.EulerAngles.Z);
    }

    [Fact]
    public void Euler_mode_turns_the_angles_themselves_so_360_is_a_full_turn()
    {
        using var host = new TestHost(frameDelta: Dt);
        var bullet = new GameObject("Bullet").Transform;
        int loops = 0;
        // Here the angle itself runs from 0 to 360, so a quarter of the time gives 90.
        // SetLoops(-1) repeats without end, so the test checks turns in progress and never waits
        // for completion.
        bullet.TweenLocalRotation(new Vector3(0f, 0f, 360f), 1f, RotationMode.EulerAngles).SetEase(Ease.Linear)
            .SetLoops(-1).OnStepComplete(() => loops++);

        host.Step(2);
        AssertAngle(90f, bullet.LocalEulerAngles.Z);
        host.Step(2);
        AssertAngle(180f, bullet.LocalEulerAngles.Z);
        host.Step(6); // into the second turn
        // Ten frames are 1.25 s: one full turn and a quarter of the next.
        AssertAngle(90f, bullet.LocalEulerAngles.Z);
        Assert.Equal(1, loops);
    }

    [Fact]
    public void Both_rotation_modes_end_on_the_rotation_of_the_given_angles()
    {
        using var host = new TestHost(frameDelta: Dt);
        var angles = new Vector3(30f, 60f, 90f);
        var shortest = new GameObject("Shortest").Transform;
        var euler = new GameObject("Euler").Transform;
        shortest.TweenRotation(angles, 0.5f);
        euler.TweenRotation(angles, 0.5f, RotationMode.EulerAngles);

        host.Step(4);
        // Measures the angle between the two rotations instead of comparing components, since a
        // quaternion and its negative stand for the same rotation.
        Assert.True(MathUtil.Angle(MathUtil.Euler(angles), shortest.Rotation) < 0.01f);
        Assert.True(MathUtil.Angle(MathUtil.Euler(angles), euler.Rotation) < 0.01f);
    }

    [Fact]
    public void Local_and_world_rotations_differ_under_a_turned_parent()
    {
        using var host = new TestHost(frameDelta: Dt);
        var parent = new GameObject("Parent").Transform;
        parent.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var world = new GameObject("World").Transform;
        var local = new GameObject("Local").Transform;
        world.SetParent(parent, false);
        local.SetParent(parent, false);
        // The two targets are read in different spaces. Identity in world space has to cancel the
        // parent's 90 degree turn, while 45 degrees in local space is added to it, giving 135.
        world.TweenRotation(Quaternion.Identity, 0.5f);
        local.TweenLocalRotation(new Vector3(0f, 45f, 0f), 0.5f);

        host.Step(4);
        AssertAngle(0f, world.EulerAngles.Y);
        AssertAngle(135f, local.EulerAngles.Y);
    }

    [Fact]
    public void Moves_in_world_and_local_space()
    {
        using var host = new TestHost(frameDelta: Dt);
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var child = new GameObject("Child").Transform;
        child.SetParent(parent, false);
        var other = new GameObject("Other").Transform;
        other.SetParent(parent, false);
        child.TweenPosition(Vector3.Zero, 0.5f);
        other.TweenLocalPosition(new Vector3(0f, 0f, 2f), 0.5f);

        host.Step(4);
        Assert.Equal(Vector3.Zero, child.Position);
        // Reaching the world origin under a parent at x = 10 needs a local x of -10.
        Assert.Equal(new Vector3(-10f, 0f, 0f), child.LocalPosition);
        // The local target (0, 0, 2) is offset by the parent's position.
        Assert.Equal(new Vector3(10f, 0f, 2f), other.Position);
    }

    [Fact]
    public void A_one_axis_move_leaves_the_other_axes_to_other_code()
    {
        using var host = new TestHost(frameDelta: Dt);
        var player = new GameObject("Player").Transform;
        player.TweenPositionY(2.8f, 0.5f).SetEase(Ease.Linear);
        var item = new GameObject("Item").Transform;
        item.TweenLocalPositionY(1f, 0.5f).From(-1f).SetEase(Ease.Linear);
        // From writes the start value when it is called, before any frame runs.
        Assert.Equal(-1f, item.LocalPosition.Y);

        host.Step(2);
        // Changes X and Z halfway through and keeps the tweened Y. A tween that wrote the whole
        // position each frame would put X and Z back to 0, and the final check would fail.
        player.Position = player.Position with { X = 3f, Z = -4f };
        host.Step(2);
        Assert.Equal(new Vector3(3f, 2.8f, -4f), player.Position);
        Assert.Equal(1f, item.LocalPosition.Y);
    }

    /// <summary>
    /// Height follows a parabola within each hop: a quarter of the way through a hop of height 1
    /// gives 4 * 0.25 * 0.75 = 0.75. The hops share the 1 s duration, so with two of them 0.25 s is
    /// the top of the first and 0.5 s the landing between them.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, 1f)]
    [InlineData(1, 0.25f, 0.75f)]
    [InlineData(2, 0.25f, 1f)]
    [InlineData(2, 0.5f, 0f)]
    public void Jumps_rise_by_their_height_at_the_middle_of_each_hop(int count, float time, float height)
    {
        using var host = new TestHost(frameDelta: Dt);
        var coin = new GameObject("Coin").Transform;
        var jumper = coin.TweenJump(new Vector3(4f, 0f, 0f), 1f, count, 1f).SetEase(Ease.Linear);

        // The times have to be multiples of Dt, as the cast drops any part of a frame: 0.25 s
        // gives 2 steps and 0.5 s gives 4.
        host.Step((int)(time / Dt));
        Assert.Equal(4f * time, coin.Position.X, 1e-4f);
        Assert.Equal(height, coin.Position.Y, 1e-4f);
        // Eight more frames run past the 1 s end, so the jump must stop exactly on its target and
        // not overshoot.
        host.Step(8);
        Assert.Equal(new Vector3(4f, 0f, 0f), coin.Position);
        Assert.False(jumper.IsActive);
    }

    [Fact]
    public void A_local_jump_rises_along_the_parent_up_axis()
    {
        using var host = new TestHost(frameDelta: Dt);
        var slot = new GameObject("Slot").Transform;
        slot.Position = new Vector3(0f, 5f, 0f);
        // The parent's scale tells local height from world height: halfway, the item is at (1, 1,
        // 0) locally, and doubling that and adding the parent's y of 5 gives (2, 7, 0) in the
        // world.
        slot.LocalScale = new Vector3(2f);
        var item = new GameObject("Item").Transform;
        item.SetParent(slot, false);
        item.LocalPosition = new Vector3(2f, 0f, 0f);
        item.TweenLocalJump(Vector3.Zero, 1f, 1, 0.5f).SetEase(Ease.Linear);

        host.Step(2);
        Assert.Equal(new Vector3(1f, 1f, 0f), item.LocalPosition);
        Assert.Equal(new Vector3(2f, 7f, 0f), item.Position);
    }

    [Fact]
    public void Scale_tweens_are_uniform_or_per_axis()
    {
        using var host = new TestHost(frameDelta: Dt);
        var a = new GameObject("A").Transform;
        var b = new GameObject("B").Transform;
        // A single number scales all three axes alike, while the vector below gives each axis its
        // own target.
        a.TweenScale(0.2f, 0.25f).SetEase(Ease.InCubic);
        b.TweenScale(new Vector3(0.8f, 0.05f, 0.8f), 0.25f).From(Vector3.One * 3f);
        Assert.Equal(Vector3.One * 3f, b.LocalScale);

        host.Step(2);
        // The last frame has to write the target exactly, whatever the ease, as these comparisons
        // allow no tolerance.
        Assert.Equal(new Vector3(0.2f), a.LocalScale);
        Assert.Equal(new Vector3(0.8f, 0.05f, 0.8f), b.LocalScale);
    }
}
