using Engine;
using Engine.Diagnostics;
using Engine.Rendering;

namespace Quelvar.Utilities.Extensions;

/// <summary>
/// The drawer of <see cref="DebugLines"/>: each drawn frame it takes the queued lines, draws them as
/// world lines (just above the collider and path drawing) and clears the queue. Gizmo lines and lines
/// of duration 0 show for the frame they were queued in (also when that frame is drawn twice, as for
/// a screenshot); other debug lines stay <see cref="DebugLines.Line.Duration"/> seconds of real time.
/// While <see cref="RenderingSystem.DebugOverlayEnabled"/> is off the queue is still emptied but
/// nothing is drawn or kept. Thickness is not shown: world lines are one pixel wide. The game's boot
/// registers it when <c>--debug-overlay</c> is given.
/// </summary>
public sealed class DebugLinesOverlay : IScreenOverlay
{
    /// <summary>Lines shown at once at most: a full queue plus as many still timed from earlier frames.</summary>
    public const int MaxShown = 2 * DebugLines.MaxLines;

    private readonly World _world;
    private readonly Shown[] _shown = new Shown[MaxShown];
    private int _shownCount;
    private bool _warnedBadLine;
    private bool _warnedFull;

    public DebugLinesOverlay(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    public int Order => DebugShapesOverlay.DefaultOrder + 1;

    /// <summary>Lines drawn by the last build (this frame's and the timed ones still running).</summary>
    public int ShownCount => _shownCount;

    public void Build(ScreenDrawList list)
    {
        if (_world.IsDisposed)
            return;
        if (_world.TryGetSystem<RenderingSystem>() is not { DebugOverlayEnabled: true })
        {
            _shownCount = 0;
            DebugLines.Clear();
            return;
        }
        int frame = Time.FrameCount;
        float now = Time.UnscaledNow;

        // Keep this frame's lines and the timed ones that have not run out.
        int kept = 0;
        for (int i = 0; i < _shownCount; i++)
        {
            if (_shown[i].Frame == frame || _shown[i].Until > now)
                _shown[kept++] = _shown[i];
        }
        Array.Clear(_shown, kept, _shownCount - kept);
        _shownCount = kept;

        var queued = DebugLines.Lines;
        for (int i = 0; i < queued.Count; i++)
        {
            var line = queued[i];
            if (line.From.IsNaNOrInfinity() || line.To.IsNaNOrInfinity())
            {
                WarnBadLine(line);
                continue;
            }
            if (_shownCount == _shown.Length)
            {
                WarnFull();
                break;
            }
            float duration = !line.Gizmo && line.Duration > 0f && float.IsFinite(line.Duration) ? line.Duration : 0f;
            _shown[_shownCount++] = new Shown(line, frame, now + duration);
        }
        DebugLines.Clear();

        for (int i = 0; i < _shownCount; i++)
            list.WorldLine(_shown[i].Line.From, _shown[i].Line.To, _shown[i].Line.Color);
    }

    private void WarnBadLine(in DebugLines.Line line)
    {
        if (_warnedBadLine)
            return;
        _warnedBadLine = true;
        Log.Warning($"DebugLines: a line from {line.From} to {line.To} is not finite; it is skipped, and later ones like it quietly");
    }

    private void WarnFull()
    {
        if (_warnedFull)
            return;
        _warnedFull = true;
        Log.Warning($"DebugLines: {MaxShown} lines on screen already; newer ones are dropped until older ones run out");
    }

    private readonly record struct Shown(DebugLines.Line Line, int Frame, float Until);
}
