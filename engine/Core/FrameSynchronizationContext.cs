/*
 * Queues posted callbacks from any thread under a lock, and Pump runs them in posting order on its
 * caller's thread.
 */
namespace Engine;

/// <summary>Lets async code resume on the main thread: continuations posted here run at the
/// routine pass of the next frame.</summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private readonly object gate = new();
    private List<(SendOrPostCallback Callback, object? State)> queue = new();
    private List<(SendOrPostCallback Callback, object? State)> running = new();

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (gate)
            queue.Add((d, state));
    }

    /// <summary>
    /// Runs at once on the calling thread, bypassing the queue.
    /// </summary>
    public override void Send(SendOrPostCallback d, object? state) => d(state);

    public override SynchronizationContext CreateCopy() => this;

    internal void Pump()
    {
        // Swapping the lists lets callbacks run outside the lock; anything they post waits for the
        // next Pump.
        lock (gate)
        {
            if (queue.Count == 0)
                return;
            (queue, running) = (running, queue);
        }
        foreach (var (callback, state) in running)
        {
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                // Logging here lets the remaining callbacks run.
                Log.Exception(e, "async continuation");
            }
        }
        // Must be emptied, because the next swap makes it the queue.
        running.Clear();
    }
}
