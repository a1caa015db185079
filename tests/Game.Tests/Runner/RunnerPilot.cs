using System.Numerics;
using _Game.Scripts.Play;
using _Game.Settings;
using Engine;
using Engine.Hosting;
using Engine.Splines;

namespace Game.Tests.Runner;

/// <summary>
/// Plays a runner level with the mouse as a finger: it keeps button 0 held and every frame drags
/// toward the sideways offset the plan asks for at the rig's distance along the path (the
/// nearest earlier entry of the plan; 0 before the first).
/// </summary>
internal sealed class RunnerPilot
{
    private const float MaxPixelsPerFrame = 30f;

    private readonly TestHost host;
    private readonly SortedList<float, float> plan = new();
    private Vector2 finger;

    public RunnerPilot(TestHost host, Vector2 start)
    {
        this.host = host;
        finger = start;
    }

    /// <summary>From <paramref name="distance"/> metres on, aim for <paramref name="offset"/> metres right of the middle.</summary>
    public RunnerPilot At(float distance, float offset)
    {
        plan[distance] = offset;
        return this;
    }

    public static SplineFollower Follower => GameObject.FindWithTag(MoveParent.FollowerTag)!.GetComponent<SplineFollower>()!;

    public static float SideOffset => Objects.FindFirst<RelativeFollower>()!.Transform.LocalPosition.X;

    public void Press()
    {
        host.MouseDown(finger);
        host.Step();
    }

    public void Release()
    {
        host.MouseUp(finger);
        host.Step();
    }

    /// <summary>One frame of play: a drag toward the planned offset, then the frame.</summary>
    public void Fly()
    {
        float target = 0f;
        float at = Follower.AbsolutePosition;
        foreach (var (distance, offset) in plan)
        {
            if (distance > at)
                break;
            target = offset;
        }
        float perPixel = GameSettings.Current!.relativeSwipeSensibility;
        float pixels = Math.Clamp((target - SideOffset) / perPixel, -MaxPixelsPerFrame, MaxPixelsPerFrame);
        finger += new Vector2(pixels, 0f);
        host.MouseMove(finger);
        host.Step();
    }

    /// <summary>Flies until <paramref name="done"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool FlyUntil(Func<bool> done, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
                return true;
            Fly();
        }
        return done();
    }
}
