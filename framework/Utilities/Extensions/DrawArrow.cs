using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Quelvar.Utilities.Extensions;

/// <summary>
/// Arrows for debugging, written to <see cref="DebugLines"/>: a shaft from a position along a direction
/// (or between two points) and a four-line head at <c>arrowPosition</c> of the shaft (0 start, 1 tip),
/// its lines <c>arrowHeadLength</c> metres long and opened <c>arrowHeadAngle</c> degrees from the shaft.
/// </summary>
public static class DrawArrow
{
    private const float DefaultThickness = 0.5f;
    private const float TwoPointColouredThickness = 2f;

    public static void ForGizmo(Vector3 pos, Vector3 direction, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f, float arrowPosition = 0.5f)
        => Arrow(pos, direction, Color.White, DefaultThickness, true, 0f, arrowHeadLength, arrowHeadAngle, arrowPosition);

    public static void ForGizmo(Vector3 pos, Vector3 direction, Color color, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f, float arrowPosition = 0.5f)
        => Arrow(pos, direction, color, DefaultThickness, true, 0f, arrowHeadLength, arrowHeadAngle, arrowPosition);

    public static void ForGizmoTwoPoints(Vector3 from, Vector3 to, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f, float arrowPosition = 0.5f)
        => Arrow(from, to - from, Color.White, DefaultThickness, true, 0f, arrowHeadLength, arrowHeadAngle, arrowPosition);

    public static void ForGizmoTwoPoints(Vector3 from, Vector3 to, Color color, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f, float arrowPosition = 0.5f, float thickness = TwoPointColouredThickness)
        => Arrow(from, to - from, color, thickness, true, 0f, arrowHeadLength, arrowHeadAngle, arrowPosition);

    public static void ForDebug(Vector3 pos, Vector3 direction, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f, float arrowPosition = 0.5f)
        => Arrow(pos, direction, Color.White, DefaultThickness, false, 0f, arrowHeadLength, arrowHeadAngle, arrowPosition);

    /// <param name="duration">Seconds the lines stay (0: one frame).</param>
    public static void ForDebug(Vector3 pos, Vector3 direction, Color color, float duration = 0.5f, float arrowHeadLength = 0.25f, float arrowHeadAngle = 20f, float arrowPosition = 0.5f)
        => Arrow(pos, direction, color, DefaultThickness, false, duration, arrowHeadLength, arrowHeadAngle, arrowPosition);

    private static void Arrow(Vector3 pos, Vector3 direction, Color color, float thickness, bool gizmo, float duration, float headLength, float headAngle, float arrowPosition)
    {
        var tip = pos + direction;
        DebugLines.Add(new DebugLines.Line(pos, tip, color, thickness, gizmo, duration));
        if (direction.LengthSquared() < MathUtil.Epsilon * MathUtil.Epsilon)
            return;

        // The head's lines run back from the head point, turned off the shaft left, right, up and down.
        var look = MathUtil.LookRotation(direction);
        var head = pos + direction * arrowPosition;
        var back = -Vector3.UnitZ;
        ReadOnlySpan<Quaternion> turns = stackalloc Quaternion[]
        {
            MathUtil.Euler(0f, headAngle, 0f),
            MathUtil.Euler(0f, -headAngle, 0f),
            MathUtil.Euler(headAngle, 0f, 0f),
            MathUtil.Euler(-headAngle, 0f, 0f),
        };
        foreach (var turn in turns)
        {
            var end = head + Vector3.Transform(back, look * turn) * headLength;
            DebugLines.Add(new DebugLines.Line(head, end, color, thickness, gizmo, duration));
        }
    }
}
