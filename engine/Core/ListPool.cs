namespace Engine;

/// <summary>Reusable scratch lists for engine work that may nest (activation inside a callback of
/// another activation), so that activating, deactivating and destroying objects allocate nothing
/// once warm. Main thread only.</summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> free = new();

    public static List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>();

    public static void Return(List<T> list)
    {
        list.Clear();
        if (free.Count < 16)
            free.Push(list);
    }
}
