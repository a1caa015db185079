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

    /// <summary>Called once after the warm-up, right before the first measured frame: a row whose
    /// play has a course of its own (a shot at a set frame of the measurement) starts it here, since
    /// the warm-up runs for as many frames as its time needs.</summary>
    public virtual void MeasureStarts()
    {
    }

    /// <summary>One measured unit of work; by default one frame of the host.</summary>
    public virtual void Frame(TestHost host) => host.Step();

    /// <summary>Runs once after the last measured frame, when the row's figures have been read:
    /// a scenario that holds a window or native resources frees them here, never inside
    /// <see cref="Frame"/>, since the runner decides how many frames it calls.</summary>
    public virtual void Teardown()
    {
    }

    /// <summary>The row this one is the floor of (the same work done the plainest way): the table
    /// notes that row's median over this one's, both measured in the same run.</summary>
    public virtual string? FloorOf => null;

    /// <summary>Time (microseconds) and bytes inside the last <see cref="Frame"/> that the row leaves
    /// out (a part measured on its own, such as a save's write), read once after each measured
    /// frame; none by default.</summary>
    public virtual (double Microseconds, long Bytes) TakeExcluded() => default;

    /// <summary>What the row measures, when not a frame (for the table's note column).</summary>
    public virtual string Unit => "frame";
}
