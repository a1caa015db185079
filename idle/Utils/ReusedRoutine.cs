using System.Collections;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>
/// A routine written as numbered steps and kept by its owner, which starts it again once it has
/// ended, so running it allocates nothing (a compiler-made iterator is a new object every run). A
/// subclass runs its steps in <see cref="Next"/>, waits with <see cref="Yield"/> and finishes with
/// <see cref="End"/>, which gives it back to the owner's free list. One stopped part-way (its host
/// switched off) never ends, and is simply not used again.
/// </summary>
internal abstract class ReusedRoutine<TSelf> : IEnumerator where TSelf : ReusedRoutine<TSelf>
{
    private readonly Stack<TSelf> _free;
    private object? _current;
    private int _step;
    private bool _running;

    /// <param name="free">The owner's list of ended runs, which this one joins when it ends.</param>
    protected ReusedRoutine(Stack<TSelf> free) => _free = free;

    public object? Current => _current;

    /// <summary>Readies a new run from the first step; the subclass sets its own state alongside.</summary>
    protected void Restart()
    {
        _step = 0;
        _current = null;
        _running = true;
    }

    public bool MoveNext() => _running && Next(_step);

    /// <summary>Runs from <paramref name="step"/> to the next wait (<see cref="Yield"/>, true) or
    /// to the end (<see cref="End"/>, false).</summary>
    protected abstract bool Next(int step);

    /// <summary>Waits on <paramref name="wait"/> (a frame when null), then goes on at <paramref name="next"/>.</summary>
    protected bool Yield(object? wait, int next)
    {
        _current = wait;
        _step = next;
        return true;
    }

    /// <summary>Ends the run: what it holds is let go and it goes back to its owner's free list.</summary>
    protected bool End()
    {
        if (!_running)
            return false;
        _running = false;
        _current = null;
        Forget();
        _free.Push((TSelf)this);
        return false;
    }

    /// <summary>Lets go of what the run held (items, roads), so an ended run keeps nothing alive.</summary>
    protected virtual void Forget()
    {
    }

    public void Reset() => throw new NotSupportedException();
}
