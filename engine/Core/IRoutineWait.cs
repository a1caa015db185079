namespace Engine;

/// <summary>A wait a routine can yield that the scheduler polls each frame at the routine pass.</summary>
public interface IRoutineWait
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting { get; }
}
