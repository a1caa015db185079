using Engine;

namespace Quelvar.Poolings;

/// <summary>Put by <see cref="QObjectPool"/> on every copy it makes: names the template the copy
/// was made from, the key of the idle list it goes back to.</summary>
public class QPooledObject : Behaviour
{
    /// <summary>The template this copy was made from.</summary>
    public GameObject? prefab;

    /// <summary>True while the copy waits in an idle list.</summary>
    [NonCopied]
    internal bool isIdle;

    /// <summary>Counts the takes, so a give-back meant for an earlier take is recognised as stale.</summary>
    [NonCopied]
    internal int takes;

    /// <summary>True while the copy waits in the pool's idle list (inactive, under the pool).</summary>
    public bool IsIdle => isIdle;
}
