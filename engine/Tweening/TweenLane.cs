using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// A running top-level property tween as the tween pass moves it on its usual frame: the play head,
/// the timing and a copy of its <see cref="TweenShape"/>, side by side in one array, so the pass walks
/// memory in order and reads no tween object. A tween boards its lane after a general update leaves
/// it inside a loop with nothing but an ease and a setter to run; while it is aboard, the lane's play
/// head is the tween's. It leaves (the play head copied back) before anything else reads or changes
/// the tween: a control or option on its handle, a kill, or a move the lane cannot make (the end of a
/// loop or of the tween), which the general path then makes.
/// </summary>
internal struct TweenLane
{
    internal TweenShape Shape;
    internal double Position;
    // Where the loop the tween is in starts, in seconds past the delay, and a range of play times
    // a little inside that loop: a time in the range is in the loop for certain, with no division
    // (the margin is far wider than the rounding of the general path's quotient).
    internal double LoopStart;
    internal double SurelyFrom;
    internal double SurelyBefore;
    internal EngineObject? LiveTarget;
    internal float Delay;
    internal float Duration;
    internal int Loops;
    internal int CompletedLoops;
    internal Ease Ease;
    internal bool Yoyo;
    internal bool Unscaled;
    internal bool Boarded;

    private const double Margin = 1e-9;

    /// <summary>Sets the loop bounds for loop <see cref="CompletedLoops"/> (see <see cref="LoopStart"/>).</summary>
    internal void SetLoopBounds()
    {
        LoopStart = CompletedLoops * (double)Duration;
        SurelyFrom = CompletedLoops == 0 ? 0 : LoopStart * (1 + Margin);
        SurelyBefore = (CompletedLoops + 1.0) * Duration * (1 - Margin);
    }

    /// <summary>Moves the play head to <paramref name="position"/> and writes the value there, as
    /// <see cref="Tweener.TryGoToInLoop"/> would. False, having changed nothing, when the move leaves
    /// the loop the tween is in. The setter is called last (see <see cref="TweenShape.Show"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryMove(double position)
    {
        double played = position - Delay;
        float t;
        if (position > 0 && played >= SurelyFrom && played < SurelyBefore)
        {
            t = (float)(played - LoopStart);
            if (Yoyo && (CompletedLoops & 1) == 1)
                t = Duration - t;
        }
        else if (!Tweener.InLoop(position, Delay, Duration, Loops, CompletedLoops, Yoyo, out t))
        {
            return false;
        }
        Position = position;
        Shape.Show(Easing.Evaluate(Ease, t / Duration));
        return true;
    }
}
