/*
 * Tests CameraMaintainer, which turns a PitchYawRotator's yaw while a finger rests in a zone at
 * the left or right edge of the screen. The zone's width is either a share of the screen or a
 * fixed number of pixels, and the turn is either constant or grows with the finger's depth in the
 * zone. After the yaw step, a rotate step also feeds the rig's current rotation back into yaw and
 * pitch. Most tests pass a made-up finger straight to DebugLean; one sends mouse input through the
 * gesture component.
 */
using System.Numerics;
using _Game.Scripts.Play;
using Engine;
using Engine.Hosting;
using Engine.Input.Gestures;

namespace Game.Tests.Play;

public class CameraMaintainerTests
{
    /// <summary>
    /// Screen width, zone type and movement type are all set here, before the caller runs the first
    /// frame.
    /// </summary>
    private static (CameraMaintainer Maintainer, PitchYawRotator Rotator) Rig(int screenWidth, CameraMaintainer.Type type = CameraMaintainer.Type.Ratio, CameraMaintainer.MovementType movement = CameraMaintainer.MovementType.Smooth)
    {
        World.Current.App.ScreenWidth = screenWidth;
        var go = new GameObject("Rig");
        var rotator = go.AddComponent<PitchYawRotator>();
        var maintainer = go.AddComponent<CameraMaintainer>();
        maintainer.offsetType = type;
        maintainer.movementType = movement;
        return (maintainer, rotator);
    }

    /// <summary>
    /// All three positions are equal, so this is a finger held still, and only its x decides the
    /// outcome.
    /// </summary>
    private static Finger At(float x) => new(0, new Vector2(x, 500), new Vector2(x, 500), new Vector2(x, 500), false, 0f, 0f, false);

    /// <summary>
    /// On a 1080 pixel screen the ratio zones are 40 % wide, 432 pixels: left below 432, right
    /// above 648. The offset zones are 200 pixels wide: left below 200, right above 880. Smooth
    /// turns by 3 × depth / width, so x = 10 gives -3 × 422 / 432; Constant turns by the full 3
    /// just one pixel inside.
    /// </summary>
    [Theory]
    [InlineData(CameraMaintainer.Type.Ratio, CameraMaintainer.MovementType.Smooth, 1070f, 2.9305556f)] // 3 × (1070 − 648) / 432
    [InlineData(CameraMaintainer.Type.Ratio, CameraMaintainer.MovementType.Smooth, 10f, -2.9305556f)]
    [InlineData(CameraMaintainer.Type.Ratio, CameraMaintainer.MovementType.Smooth, 648f, 0f)] // exactly at the right zone's edge
    [InlineData(CameraMaintainer.Type.Ratio, CameraMaintainer.MovementType.Smooth, 432f, 0f)] // exactly at the left zone's edge
    [InlineData(CameraMaintainer.Type.Ratio, CameraMaintainer.MovementType.Smooth, 540f, 0f)]
    [InlineData(CameraMaintainer.Type.Ratio, CameraMaintainer.MovementType.Constant, 649f, 3f)]
    [InlineData(CameraMaintainer.Type.Ratio, CameraMaintainer.MovementType.Constant, 431f, -3f)]
    [InlineData(CameraMaintainer.Type.Offset, CameraMaintainer.MovementType.Smooth, 1030f, 2.25f)] // 3 × (1030 − 880) / 200
    [InlineData(CameraMaintainer.Type.Offset, CameraMaintainer.MovementType.Smooth, 880f, 0f)]
    [InlineData(CameraMaintainer.Type.Offset, CameraMaintainer.MovementType.Constant, 199f, -3f)]
    public void A_finger_in_an_edge_zone_turns_the_yaw_and_one_at_a_zone_edge_turns_nothing(CameraMaintainer.Type type, CameraMaintainer.MovementType movement, float x, float turn)
    {
        using var host = new TestHost(null);
        var (maintainer, rotator) = Rig(1080, type, movement);
        host.Step();

        maintainer.DebugLean(At(x)); // the rig starts unrotated, so the rotate step adds nothing

        Assert.Equal(turn, rotator.Yaw, 4);
        // The transform must move exactly when the yaw does, so a turn is applied at once and an
        // idle finger leaves the rig unrotated.
        Assert.Equal(turn != 0f, rotator.Transform.LocalRotation != Quaternion.Identity);
    }

    /// <summary>
    /// For 1001 the zone is 400 pixels and its edge is at 601, so 602 is the first x that turns. A
    /// width of 400.4 or 401 would put the edge below 601, and 601 would already turn.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000 - 400 + 1)]
    [InlineData(1001, 1001 - 400 + 1)] // 40 % of 1001 truncates to 400
    public void The_ratio_zone_truncates_to_whole_pixels(int screenWidth, int firstTurningX)
    {
        using var host = new TestHost(null);
        var (maintainer, rotator) = Rig(screenWidth, movement: CameraMaintainer.MovementType.Constant);
        host.Step();

        // Yaw adds up from call to call, so the pixel that must not turn is tried first, while the
        // yaw is still zero.
        maintainer.DebugLean(At(firstTurningX - 1));
        Assert.Equal(0f, rotator.Yaw);
        maintainer.DebugLean(At(firstTurningX));
        Assert.Equal(3f, rotator.Yaw);
    }

    [Fact]
    public void The_rotate_step_takes_the_x_and_y_of_the_rotation_read_before_the_turn()
    {
        using var host = new TestHost(null);
        var (maintainer, rotator) = Rig(1080, movement: CameraMaintainer.MovementType.Constant);
        rotator.Pitch = 20f;
        rotator.Yaw = 30f;
        // Writes the two angles into the transform. Without it q would be the identity and the
        // rotate step would add nothing to check.
        rotator.ApplyRotation();
        // Read before the turn, as the expected values need the rotation from before the 3 degrees
        // are added.
        var q = rotator.Transform.LocalRotation;
        host.Step();

        maintainer.DebugLean(At(1079));

        // The terms are raw quaternion components, not angles, and they cross over: x is added to
        // the yaw and y is taken from the pitch, each scaled by that axis's sensitivity.
        Assert.Equal(30f + 3f + q.X * rotator.YawSensitivity, rotator.Yaw, 4);
        Assert.Equal(20f - q.Y * rotator.PitchSensitivity, rotator.Pitch, 4);
    }

    [Fact]
    public void Finger_updates_from_the_gesture_kit_turn_the_rig_until_leaning_is_switched_off()
    {
        using var host = new TestHost(null);
        var (maintainer, rotator) = Rig(1080);
        var fingers = maintainer.GameObject.AddComponent<FingerUpdateEvents>();
        fingers.OnFinger.Bind(maintainer.DebugLean);
        host.Step();
        Assert.Contains(maintainer, CameraMaintainer.Registered);

        host.MouseDown(new Vector2(1070, 300));
        host.Step(3);
        float turned = rotator.Yaw;
        // Three frames at 3 × (1070 − 648) / 432, about 2.93 each, give at least 8.78. It is a
        // lower bound, so extra yaw from the rotate step does not fail it.
        Assert.True(turned > 2.93f * 3 - 0.01f, $"turned {turned}");

        // The mouse button is still down, so finger updates go on; only the switch can keep the
        // yaw where it is.
        maintainer.DebugLeanEnabled(false);
        host.Step(3);
        Assert.Equal(turned, rotator.Yaw);

        maintainer.ToggleMovementType();
        Assert.Equal(CameraMaintainer.MovementType.Constant, maintainer.movementType);
    }

    [Fact]
    public void Without_a_rotator_it_turns_nothing_and_warns_once()
    {
        using var host = new TestHost(null);
        World.Current.App.ScreenWidth = 1080;
        var maintainer = new GameObject("Rig").AddComponent<CameraMaintainer>();
        host.Step();

        // x = 1070 lies inside the right zone for both zone types, so both calls get as far as
        // needing a rotator, yet only one warning may appear.
        maintainer.DebugLean(At(1070));
        maintainer.DebugLean(At(1070));

        Assert.Equal(1, host.LogSink.Count("no pitch-and-yaw rotator"));
    }
}
