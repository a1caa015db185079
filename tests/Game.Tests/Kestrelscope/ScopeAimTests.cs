/*
 * Checks that a drag turns the scope rig less the narrower the camera's view is. ScopeAim.Scale
 * gives the ratio tan(live / 2) / tan(reference / 2), and Aim multiplies the drag and the
 * rotator's sensitivity by it. The second test needs a camera tagged as the main one, because the
 * live angle comes from there.
 */
using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Hosting;
using Engine.Input.Gestures;
using Engine.Rendering;

namespace Game.Tests.Kestrelscope;

public class ScopeAimTests
{
    [Theory]
    [InlineData(55f, 55f, 1f)]
    [InlineData(14f, 55f, 0.23587f)] // tan 7 / tan 27.5
    [InlineData(90f, 45f, 2.41421f)]
    [InlineData(0f, 55f, 1f)]
    [InlineData(180f, 55f, 1f)]
    [InlineData(float.NaN, 55f, 1f)]
    [InlineData(14f, -1f, 1f)]
    [InlineData(14f, float.PositiveInfinity, 1f)]
    public void The_scale_is_the_ratio_of_half_angle_tangents_and_one_for_unusable_angles(float live, float reference, float expected)
    {
        Assert.Equal(expected, ScopeAim.Scale(live, reference), 4);
    }

    [Theory]
    [InlineData(55f, 0.1f)]
    [InlineData(14f, 0.023587f)]
    public void A_drag_turns_the_rig_by_degrees_scaled_to_the_live_view(float liveFieldOfView, float degreesPerPixel)
    {
        using var host = new TestHost(null);
        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>().FieldOfView = liveFieldOfView;
        var rig = new GameObject("Rig");
        var rotator = rig.AddComponent<PitchYawRotator>();
        // At a scale of 1 a pixel turns 0.1 degrees. With a 14 degree view 100 pixels turn 100 *
        // 0.1 * 0.23587 = 2.3587 degrees.
        rotator.PitchSensitivity = rotator.YawSensitivity = 0.1f;
        rotator.PitchClamp = false;
        var aim = rig.AddComponent<ScopeAim>();
        aim.rotator = rotator;
        aim.referenceFieldOfView = 55f;
        host.Step();

        aim.Aim(new Vector2(100f, -50f));
        Assert.Equal(100f * degreesPerPixel, rotator.Yaw, 3);
        Assert.Equal(50f * degreesPerPixel, rotator.Pitch, 3); // a drag up tilts down

        aim.rotator = null;
        aim.Aim(new Vector2(100f, 0f)); // no rig: nothing to turn
        // The yaw still has the value of the first drag.
        Assert.Equal(100f * degreesPerPixel, rotator.Yaw, 3);
    }
}
