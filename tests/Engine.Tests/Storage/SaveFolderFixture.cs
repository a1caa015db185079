using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A save store over a fresh temporary folder of its own, with the log captured at debug
/// level; the folder goes when the test ends.</summary>
public abstract class SaveFolderFixture : IDisposable
{
    protected const string Name = "PersistData";

    protected readonly string root;
    protected readonly MemoryLogSink log = new();
    protected readonly SaveStore store;

    protected SaveFolderFixture(string prefix)
    {
        root = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N")[..12]);
        Log.ClearSinks();
        Log.MinimumLevel = LogLevel.Debug;
        Log.AddSink(log);
        store = new SaveStore(Path.Combine(root, "save"));
        Directory.CreateDirectory(store.Folder);
    }

    public void Dispose()
    {
        Log.RemoveSink(log);
        if (Directory.Exists(root))
            Directory.Delete(root, true);
    }
}
