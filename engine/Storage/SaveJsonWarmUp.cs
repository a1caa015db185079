using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The serializer's first use costs tens of milliseconds (it builds its converters and metadata
/// machinery by reflection), and the game's first save or load comes within its first frames. A
/// host starts this warm-up at launch: a background thread reads the save settings' metadata of a
/// small record shaped like the game's (numbers, flags, text, a map, a list), so the first real
/// save finds that work done. Nothing of the game runs there; the settings' caches are safe to
/// fill from two threads, and if the main thread asks first it simply does the work itself. Once
/// per process; a failure only leaves the cost to the first save.
/// </summary>
internal static class SaveJsonWarmUp
{
    private static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0)
            return;
        var thread = new Thread(Run) { IsBackground = true, Name = "save settings warm-up", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    private static void Run()
    {
        try
        {
            var options = SaveJson.Options;
            options.GetTypeInfo(typeof(SampleRecord));
            JsonSerializer.Serialize(new SampleRecord(), options);
        }
        catch (Exception)
        {
            // Nothing to report from here: the first save simply does this work itself.
        }
    }

    private sealed class SampleRecord
    {
        public int Count = 1;
        public bool Flag = true;
        public float Amount = 0.5f;
        public string Name = "";
        public Dictionary<string, Entry> Entries = new() { ["a"] = new Entry() };
        public List<int> Values = new() { 1 };
    }

    private sealed class Entry
    {
        public int Level = 1;
        public double Price { get; set; } = 2;
    }
}
