namespace Engine;

/// <summary>Waits N seconds of scaled time. 0 resumes on a later frame, never inside the call;
/// a time scale of 0 freezes the wait.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
