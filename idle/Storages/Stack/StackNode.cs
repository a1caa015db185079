using System.Numerics;
using Engine;

namespace Quelvar.ArcadeIdleSystem.Storages.Stack;

/// <summary>
/// One link of a swaying carried tower: every physics step it closes a fraction (step time x
/// <see cref="followSpeed"/>, at most all) of the way to <see cref="offset"/> above the node it
/// follows (world axes), and turns by the same fraction toward that node's rotation. Each link lags
/// the one below it.
/// </summary>
public class StackNode : Behaviour
{
    public float followSpeed = 30f;

    public Vector3 offset = new(0f, 0.18f, 0f);

    public Transform? connected;

    protected override void FixedUpdate()
    {
        if (!connected.IsAlive())
            return;
        float t = Math.Clamp(Time.FixedDeltaTime * followSpeed, 0f, 1f);
        var target = connected!.Position + offset;
        var transform = Transform;
        transform.Position = Vector3.Lerp(transform.Position, target, t);
        transform.Rotation = Quaternion.Slerp(transform.Rotation, connected.Rotation, t);
    }
}
