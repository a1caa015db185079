using Engine;
using Quelvar.Utilities.Extensions;

namespace Desktop.Demo;

/// <summary>Queues a debug arrow from its object to <see cref="Target"/> every frame (seen with
/// <c>--debug-overlay</c>).</summary>
public sealed class ArrowPointer : Behaviour
{
    public Transform? Target;

    public Color Color = new(1f, 0.55f, 0.1f);

    protected override void Update()
    {
        if (Target.IsAlive())
            DrawArrow.ForGizmoTwoPoints(Transform.Position, Target!.Position, Color, 0.4f, 25f, 1f);
    }
}
