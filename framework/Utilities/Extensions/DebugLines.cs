using System.Numerics;
using Engine;

namespace Quelvar.Utilities.Extensions;

/// <summary>
/// Lines queued for a debug drawer (world space, metres). <see cref="DrawArrow"/> writes here; a drawer
/// reads <see cref="Lines"/>, draws them, and calls <see cref="Clear"/> (gizmo lines are meant for one
/// frame, debug lines for their <see cref="Line.Duration"/>). Without a drawer the queue stops
/// growing at <see cref="MaxLines"/> and says so once.
/// </summary>
public static class DebugLines
{
    public const int MaxLines = 4096;

    private static readonly List<Line> Queued = new();
    private static bool _warnedFull;

    /// <summary>One line segment. <paramref name="Gizmo"/> marks editor-style gizmo lines;
    /// <paramref name="Duration"/> is how long a debug line stays, in seconds (0: one frame).</summary>
    public readonly record struct Line(Vector3 From, Vector3 To, Color Color, float Thickness, bool Gizmo, float Duration);

    public static IReadOnlyList<Line> Lines => Queued;

    public static void Add(in Line line)
    {
        if (Queued.Count >= MaxLines)
        {
            if (!_warnedFull)
            {
                _warnedFull = true;
                Log.Warning($"DebugLines: {MaxLines} lines queued and none drawn; later lines are dropped until the queue is cleared");
            }
            return;
        }
        Queued.Add(line);
    }

    public static void Clear()
    {
        Queued.Clear();
        _warnedFull = false;
    }
}
