using Engine;

namespace Quelvar.Utilities.Extensions;

/// <summary>
/// Random choice, shuffling, min/max by key, chunking and iteration over lists and sequences. Random
/// draws come from the game's shared generator (<see cref="GameRandom"/>), so a seeded run repeats.
/// Empty lists throw <see cref="EmptyListException"/>.
/// </summary>
public static class ListExtensions
{
    /// <summary>One element, each position equally likely.</summary>
    /// <exception cref="EmptyListException">The list is empty.</exception>
    public static T RandomElement<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
            throw new EmptyListException(EmptyListException.RandomElementMessage);
        return list[GameRandom.Range(0, list.Count)];
    }

    /// <summary>One element that is not in <paramref name="excludedElements"/> (by the element type's
    /// equality); an element listed twice is twice as likely.</summary>
    /// <exception cref="EmptyListException">The list is empty, or every element is excluded.</exception>
    public static T RandomElement<T>(this IList<T> list, IList<T> excludedElements)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
            throw new EmptyListException(EmptyListException.RandomElementMessage);
        return list.CollectAllowedElements(excludedElements).RandomElement();
    }

    /// <inheritdoc cref="RandomElement{T}(IList{T}, IList{T})"/>
    public static T RandomElement<T>(this IList<T> list, params T[] excludeElements)
        => list.RandomElement((IList<T>)excludeElements);

    /// <summary>A new list of the elements not contained in <paramref name="excludedElements"/>, in order,
    /// duplicates kept. No exclusions (null) keeps everything.</summary>
    /// <exception cref="EmptyListException">The list is empty.</exception>
    public static List<T> CollectAllowedElements<T>(this IList<T> list, IList<T>? excludedElements)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
            throw new EmptyListException(EmptyListException.CollectMessage);
        var allowed = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            var element = list[i];
            if (excludedElements is null || !excludedElements.Contains(element))
                allowed.Add(element);
        }
        return allowed;
    }

    /// <summary>Removes the element at a random position (later ones move down) and returns it.</summary>
    /// <exception cref="EmptyListException">The list is empty.</exception>
    public static T RemoveRandomElement<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
            throw new EmptyListException(EmptyListException.RemoveRandomElementMessage);
        int index = GameRandom.Range(0, list.Count);
        var element = list[index];
        list.RemoveAt(index);
        return element;
    }

    /// <summary>Reorders the list in place, every order equally likely: for each position i but the
    /// last, swaps it with a position drawn from [i, count). Lists of 0 or 1 element draw nothing.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = GameRandom.Range(i, n);
            var held = list[i];
            list[i] = list[j];
            list[j] = held;
        }
    }

    /// <summary>The element with the smallest key; <paramref name="evaluate"/> runs once per element, in
    /// order, and ties keep the earliest.</summary>
    /// <exception cref="InvalidOperationException">The sequence is empty.</exception>
    public static T MinElement<T, R>(this IEnumerable<T> sequence, Func<T, R> evaluate) where R : IComparable<R>
        => Extreme(sequence, evaluate, -1);

    /// <summary>The element with the largest key; ties keep the earliest.</summary>
    /// <exception cref="InvalidOperationException">The sequence is empty.</exception>
    public static T MaxElement<T, R>(this IEnumerable<T> sequence, Func<T, R> evaluate) where R : IComparable<R>
        => Extreme(sequence, evaluate, 1);

    private static T Extreme<T, R>(IEnumerable<T> sequence, Func<T, R> evaluate, int sign) where R : IComparable<R>
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(evaluate);
        var comparer = Comparer<R>.Default;
        using var e = sequence.GetEnumerator();
        if (!e.MoveNext())
            throw new InvalidOperationException("Sequence contains no elements");
        T kept = e.Current;
        R keptKey = evaluate(kept);
        while (e.MoveNext())
        {
            var element = e.Current;
            var key = evaluate(element);
            if (Math.Sign(comparer.Compare(key, keptKey)) == sign)
            {
                kept = element;
                keptKey = key;
            }
        }
        return kept;
    }

    /// <summary>
    /// Lazy chunks of <paramref name="size"/> elements (the last may be shorter): 7 elements by 3 give 3,
    /// 3 and 1. Chunks are views read when enumerated, and the list's count is read again at every step.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="size"/> is below 1 (thrown at the call).</exception>
    public static IEnumerable<IEnumerable<T>> Split<T>(this IList<T> list, int size)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        return Chunks(list, size);
    }

    private static IEnumerable<IEnumerable<T>> Chunks<T>(IList<T> list, int size)
    {
        for (int i = 0; i < (double)list.Count / size; i++)
            yield return Chunk(list, size * i, size);
    }

    private static IEnumerable<T> Chunk<T>(IList<T> list, int skip, int take)
    {
        for (int k = skip; k < skip + take && k < list.Count; k++)
            yield return list[k];
    }

    /// <summary>Calls <paramref name="action"/> on every element in order; the enumeration is closed at
    /// the end, also when the action throws. Lists and arrays are walked without allocating.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(action);
        switch (sequence)
        {
            case T[] array:
                for (int i = 0; i < array.Length; i++)
                    action(array[i]);
                return;
            case List<T> list:
                foreach (var element in list)
                    action(element);
                return;
            default:
                foreach (var element in sequence)
                    action(element);
                return;
        }
    }

    /// <summary>
    /// Replaces <paramref name="original"/> by a <paramref name="newCoNum"/> x <paramref name="newRoNum"/>
    /// array (columns first) holding the old cells at the same [column, row]; the new cells stay default.
    /// A missing array counts as 0 x 0.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A new size is smaller than the old one (thrown before
    /// anything changes).</exception>
    public static void ResizeArray<T>(ref T[,] original, int newCoNum, int newRoNum)
    {
        int columns = original?.GetLength(0) ?? 0;
        int rows = original?.GetLength(1) ?? 0;
        ArgumentOutOfRangeException.ThrowIfLessThan(newCoNum, columns);
        ArgumentOutOfRangeException.ThrowIfLessThan(newRoNum, rows);
        var resized = new T[newCoNum, newRoNum];
        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++)
                resized[c, r] = original![c, r];
        }
        original = resized;
    }
}
