namespace Quelvar.ArcadeIdleSystem.Roads;

/// <summary>
/// What a customer's <c>stopPointReached</c> channel carries: the customer and whether it has just
/// stopped at a stop point (true) or been resumed (false). Each customer makes its two
/// notifications once and raises the same ones every time; they never change, so a listener may
/// keep them.
/// </summary>
public sealed class StopNotification
{
    public StopNotification(RoadController controller, bool stopped)
    {
        Controller = controller;
        Stopped = stopped;
    }

    public RoadController Controller { get; }

    /// <summary>True: stopped at a stop point; false: walking on again.</summary>
    public bool Stopped { get; }
}
