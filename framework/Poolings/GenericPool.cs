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
    private readonly Func<T> createFunc;
    private readonly Action<T>? actionOnGet;
    private readonly Action<T>? actionOnRelease;
    private readonly Action<T>? actionOnDestroy;
    private readonly Stack<T> idle;
    private readonly HashSet<T>? idleSet;
    private readonly int maxSize;

    public GenericPool(Func<T> createFunc, Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null, Action<T>? actionOnDestroy = null, bool collectionCheck = true, int defaultCapacity = 10, int maxSize = 10000)
    {
        ArgumentNullException.ThrowIfNull(createFunc);
        if (maxSize < 1)
            throw new ArgumentOutOfRangeException(nameof(maxSize), maxSize, "a pool keeps at least one idle item");
        this.createFunc = createFunc;
        this.actionOnGet = actionOnGet;
        this.actionOnRelease = actionOnRelease;
        this.actionOnDestroy = actionOnDestroy;
        this.maxSize = maxSize;
        defaultCapacity = Math.Clamp(defaultCapacity, 0, maxSize);
        idle = new Stack<T>(defaultCapacity);
        if (collectionCheck)
            idleSet = new HashSet<T>(defaultCapacity, ReferenceEqualityComparer.Instance);
    }

    /// <summary>Items created and not destroyed, idle or handed out.</summary>
    public int CountAll { get; private set; }

    /// <summary>Items handed out and not given back.</summary>
    public int CountActive => CountAll - CountInactive;

    /// <summary>Idle items.</summary>
    public int CountInactive => idle.Count;

    public T Get()
    {
        T item;
        if (idle.Count == 0)
        {
            item = createFunc();
            CountAll++;
        }
        else
        {
            item = idle.Pop();
            idleSet?.Remove(item);
        }
        actionOnGet?.Invoke(item);
        return item;
    }

    public void Release(T element)
    {
        if (element is null)
        {
            QLogger.LogError($"pool of {typeof(T).Name}: Release was given nothing");
            return;
        }
        if (idleSet is not null && idleSet.Contains(element))
        {
            QLogger.LogError($"pool of {typeof(T).Name}: the item is already back in the pool; the release is ignored");
            return;
        }
        actionOnRelease?.Invoke(element);
        if (idle.Count < maxSize)
        {
            idle.Push(element);
            idleSet?.Add(element);
        }
        else
        {
            CountAll--;
            actionOnDestroy?.Invoke(element);
        }
    }

    /// <summary>Destroys every idle item (handed-out items are forgotten).</summary>
    public void Clear()
    {
        while (idle.Count > 0)
            actionOnDestroy?.Invoke(idle.Pop());
        idleSet?.Clear();
        CountAll = 0;
    }
}
