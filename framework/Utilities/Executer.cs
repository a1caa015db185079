using System.Collections;
using Engine;

namespace Quelvar.Utilities;

/// <summary>Delayed actions on a host component's routine.</summary>
public static class Executer
{
    private static Routine? _routine;

    /// <summary>The routine the last <see cref="RunAfter"/> started, or null.</summary>
    public static Routine? LastRoutine => _routine;

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="duration"/> seconds of scaled time,
    /// on a routine run by <paramref name="host"/>. A duration of 0 calls it on a later frame, never
    /// inside this call; a time scale of 0 holds the wait. The action is never called when the host
    /// is disabled, deactivated or destroyed first. Several may run at once.
    /// </summary>
    public static Routine? RunAfter(Component host, float duration, Action action)
    {
        if (!host.IsAlive() || action is null)
        {
            Log.Error($"Executer.RunAfter: {(action is null ? "no action" : "no live host component")} given; nothing is scheduled");
            return null;
        }
        _routine = host.StartRoutine(Delayed(duration, action));
        return _routine;
    }

    private static IEnumerator Delayed(float duration, Action action)
    {
        yield return new WaitForSeconds(duration);
        action();
    }
}
