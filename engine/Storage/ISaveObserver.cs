namespace Engine.Storage;

/// <summary>Watches the save calls of one thread (see <see cref="SaveStore.Observer"/>).</summary>
internal interface ISaveObserver
{
    /// <summary>A save of <paramref name="key"/> in <paramref name="file"/> begins.</summary>
    void Saving(string file, string key);

    /// <summary>That save has ended; <paramref name="saved"/> is what it returns.</summary>
    void Saved(string file, string key, bool saved);
}
