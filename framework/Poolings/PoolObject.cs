using Engine;
using Quelvar.Utilities;

namespace Quelvar.Poolings;

/// <summary>A copy made by an <see cref="ObjectPool"/>; <see cref="Release"/> gives it back.</summary>
public class PoolObject : Behaviour
{
    [NonCopied]
    private GenericPool<PoolObject>? _objectPool;

    public void SetPool(GenericPool<PoolObject> pool) => _objectPool = pool;

    /// <summary>Gives this copy back to its pool (which switches it inactive). A copy that no pool
    /// made logs an error and stays as it is.</summary>
    public void Release()
    {
        if (_objectPool is null)
        {
            QLogger.LogError($"'{Name}' belongs to no object pool and cannot be released");
            return;
        }
        _objectPool.Release(this);
    }
}
