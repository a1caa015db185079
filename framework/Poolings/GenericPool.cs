using Quelvar.Utilities;

namespace Quelvar.Poolings;

/// <summary>
/// A plain pool of reusable items: <see cref="Get"/> takes the item released last (or creates one),
/// <see cref="Release"/> gives one back. At most <c>maxSize</c> idle items are kept; an item released
/// beyond that goes to the destroy action instead. With the collection check on, releasing an item
/// that is already idle is refused with an error in the log. Nothing allocates once the pool holds
/// enough items. Main thread only.
/// </summary>
public sealed class GenericPool<T> where T : class
{
    private readonly Func<T> _createFunc;
    private readonly Action<T>? _actionOnGet;
    private readonly Action<T>? _actionOnRelease;
    private readonly Action<T>? _actionOnDestroy;
    private readonly Stack<T> _idle;
    private readonly HashSet<T>? _idleSet;
    private readonly int _maxSize;

    public GenericPool(Func<T> createFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null, Action<T>? actionOnDestroy = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        ArgumentNullException.ThrowIfNull(createFunc);
        if (maxSize < 1)
            throw new ArgumentOutOfRangeException(nameof(maxSize), maxSize, "a pool keeps at least one idle item");
        _createFunc = createFunc;
        _actionOnGet = actionOnGet;
        _actionOnRelease = actionOnRelease;
        _actionOnDestroy = actionOnDestroy;
        _maxSize = maxSize;
        defaultCapacity = Math.Clamp(defaultCapacity, 0, maxSize);
        _idle = new Stack<T>(defaultCapacity);
        if (collectionCheck)
            _idleSet = new HashSet<T>(defaultCapacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Items created and not destroyed, idle or handed out.</summary>
    public int CountAll { get; private set; }

    /// <summary>Items handed out and not given back.</summary>
    public int CountActive => CountAll - CountInactive;

    /// <summary>Idle items.</summary>
    public int CountInactive => _idle.Count;

    public T Get()
    {
        T item;
        if (_idle.Count == 0)
        {
            item = _createFunc();
            CountAll++;
        }
        else
        {
            item = _idle.Pop();
            _idleSet?.Remove(item);
        }
        _actionOnGet?.Invoke(item);
        return item;
    }

    public void Release(T element)
    {
        if (element is null)
        {
            QLogger.LogError($"pool of {typeof(T).Name}: Release was given nothing");
            return;
        }
        if (_idleSet is not null && _idleSet.Contains(element))
        {
            QLogger.LogError($"pool of {typeof(T).Name}: the item is already back in the pool; the release is ignored");
            return;
        }
        _actionOnRelease?.Invoke(element);
        if (_idle.Count < _maxSize)
        {
            _idle.Push(element);
            _idleSet?.Add(element);
        }
        else
        {
            CountAll--;
            _actionOnDestroy?.Invoke(element);
        }
    }

    /// <summary>Destroys every idle item (handed-out items are forgotten).</summary>
    public void Clear()
    {
        while (_idle.Count > 0)
            _actionOnDestroy?.Invoke(_idle.Pop());
        _idleSet?.Clear();
        CountAll = 0;
    }
}
