using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// A running top-level property tween as the tween pass moves it on its usual frame: the play head,
/// the timing and a copy of its <see cref="TweenShape"/>, side by side in one array, so the pass walks
/// memory in order and reads no tween object. A tween boards its lane after a general update leaves
/// it inside a loop with nothing but an ease and a setter to run; while it is aboard, the lane's play
/// head and loop count are the tween's. It leaves (both copied back) before anything else reads or
/// changes the tween: a control or option on its handle, a kill, or a move the lane cannot make (the
/// end of the tween, or of a loop that has a step callback), which the general path then makes.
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
    // No step callback: the end of a loop (not the last) calls nothing, so the lane moves on into the next.
    internal bool LoopsQuietly;
    internal bool Boarded;

    private const double Margin = 1e-9;

    /// <summary>Moves on to loop <paramref name="loop"/>: the loop count and the bounds of that loop
    /// (see <see cref="LoopStart"/>).</summary>
    internal void EnterLoop(int loop)
    {
        CompletedLoops = loop;
        LoopStart = loop * (double)Duration;
        SurelyFrom = loop == 0 ? 0 : LoopStart * (1 + Margin);
        SurelyBefore = (loop + 1.0) * Duration * (1 - Margin);
    }

    /// <summary>
    /// Moves the play head to <paramref name="position"/> and writes the value there, as the general
    /// path would, inside loop <paramref name="loop"/>: the one the tween is in or, for a tween that
    /// loops quietly, a later one, which the caller enters once the setter has run (see
    /// <see cref="EnterLoop"/>). False, having changed nothing, for a move the lane cannot make. The
    /// setter is called last (see <see cref="TweenShape.Show"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryMove(double position, out int loop)
    {
        double played = position - Delay;
        loop = CompletedLoops;
        float t;
        if (position > 0 && played >= SurelyFrom && played < SurelyBefore)
        {
            t = (float)(played - LoopStart);
        }
        else
        {
            // Near or past the loop's edges the general path's own sums decide.
            if (!(position > 0) || !(played >= 0) || (Loops >= 0 && played >= (double)Duration * Loops))
                return false;
            double loopIndex = Math.Floor(played / Duration);
            if (loopIndex != loop)
            {
                if (!LoopsQuietly || !(loopIndex > loop) || loopIndex >= int.MaxValue)
                    return false;
                loop = (int)loopIndex;
            }
            t = (float)(played - loopIndex * Duration);
        }
        if (Yoyo && (loop & 1) == 1)
            t = Duration - t;
        Position = position;
        Shape.Show(Easing.Evaluate(Ease, t / Duration));
        return true;
    }
}
