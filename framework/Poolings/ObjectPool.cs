using Engine;
using Quelvar.Utilities;

namespace Quelvar.Poolings;

/// <summary>
/// A pool of copies of one <see cref="PoolObject"/> template: <see cref="Get"/> switches an idle copy
/// active (or makes one, a root of the active scene); a copy's <see cref="PoolObject.Release"/>
/// switches it inactive and keeps it for the next <see cref="Get"/>. Up to 10000 idle copies are
/// kept; a copy released beyond that is destroyed, since nothing would ever hand it out again.
/// </summary>
public class ObjectPool : Behaviour
{
    public const int DefaultCapacity = 10;
    public const int MaxSize = 10000;

    /// <summary>The template the copies are made from (scene data).</summary>
    public PoolObject? prefab;

    [NonCopied]
    private GenericPool<PoolObject>? _pool;

    /// <summary>Idle copies.</summary>
    public int CountInactive => _pool?.CountInactive ?? 0;

    protected override void Awake() => _pool ??= NewPool();

    /// <summary>An idle copy switched active, or a new one; null (with an error) when no template is set.</summary>
    public PoolObject? Get()
    {
        if (prefab is null || !prefab.IsAlive)
        {
            QLogger.LogError($"object pool '{Name}' has no template; nothing is handed out");
            return null;
        }
        _pool ??= NewPool();
        return _pool.Get();
    }

    private GenericPool<PoolObject> NewPool() => new(CreateCopy, OnGet, OnRelease, OnDestroyCopy, true, DefaultCapacity, MaxSize);

    private PoolObject CreateCopy()
    {
        var copy = Instantiate(prefab!);
        copy.SetPool(_pool!);
        return copy;
    }

    private static void OnGet(PoolObject copy) => copy.GameObject.SetActive(true);

    private static void OnRelease(PoolObject copy) => copy.GameObject.SetActive(false);

    private static void OnDestroyCopy(PoolObject copy) => Destroy(copy.GameObject);
}
