namespace Engine;

/// <summary>Reusable scratch lists for engine work that may nest (activation inside a callback of
/// another activation), so that activating, deactivating and destroying objects allocate nothing
/// once warm. Main thread only.</summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> Free = new();

    public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : new List<T>();

    public static void Return(List<T> list)
    {
        list.Clear();
        if (Free.Count < 16)
            Free.Push(list);
    }
}
