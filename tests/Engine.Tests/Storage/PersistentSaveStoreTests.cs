/*
 * Follows saved data through app restarts by starting TestHosts one after another, with
 * SaveStore.Persistent pointing at the folder of the host that is running. Two hosts share one
 * data folder and a third has another, which separates data that survives from data that leaks.
 */
using Engine.Hosting;
using Engine.Storage;
using static Engine.Tests.Storage.SaveRecords;

namespace Engine.Tests.Storage;

/// <summary>The store over the running app's persistent data folder.</summary>
public sealed class PersistentSaveStoreTests
{
    [Fact]
    public void Saves_go_to_the_apps_folder_and_survive_a_restart_of_the_app()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "save-restart-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using (var first = new TestHost(dataDir: dataDir))
            {
                Assert.Equal(Path.GetFullPath(first.SaveDir), SaveStore.Persistent.Folder);
                SaveStore.Persistent.Save("PersistData", "PersistData", new Player { isSoundEnabled = false });
                first.Step();
                Assert.True(File.Exists(Path.Combine(first.SaveDir, "PersistData")));
            }
            using (var second = new TestHost(dataDir: dataDir))
            {
                // A new Player has sound enabled, so false can come only from the file the first
                // host left.
                Assert.False(SaveStore.Persistent.Load("PersistData", "PersistData", new Player()).isSoundEnabled);
            }
            using (var other = new TestHost())
            {
                // A different app folder: the previous folder's store is not reused.
                Assert.Equal(Path.GetFullPath(other.SaveDir), SaveStore.Persistent.Folder);
                // The default, true, comes back because this host's folder holds no such record.
                Assert.True(SaveStore.Persistent.Load("PersistData", "PersistData", new Player()).isSoundEnabled);
            }
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }
    }
}
