using Engine.Hosting;

namespace Bench;

/// <summary>One benchmark: builds its scene in a fresh headless world, then the runner times frames.</summary>
public abstract class Scenario
{
    public abstract string Name { get; }

    public virtual int WarmupFrames => 120;

    public virtual int MeasuredFrames => 600;

    /// <summary>Builds the scene.</summary>
    public abstract void Setup(TestHost host);

    /// <summary>One measured unit of work; by default one frame of the host.</summary>
    public virtual void Frame(TestHost host) => host.Step();

    /// <summary>Runs once after the last measured frame, when the row's figures have been read:
    /// a scenario that holds a window or native resources frees them here, never inside
    /// <see cref="Frame"/>, since the runner decides how many frames it calls.</summary>
    public virtual void Teardown()
    {
    }

    /// <summary>What the row measures, when not a frame (for the table's note column).</summary>
    public virtual string Unit => "frame";

    /// <summary>The row this one is measured against (the same work done plainly), run with it in
    /// the same run; the table shows this row's median over that one's.</summary>
    public virtual string? Baseline => null;
}
