using Engine.Hosting;
using Engine.Storage;

namespace Bench;

/// <summary>
/// One save into a file of 100 building-like records (each with three level rows, about 1.5 KB of
/// JSON), as the idle world does while a building is being paid for: change one record, save it
/// under its key, the 99 others kept. Measures the whole save: read, rewrite, flush to disk, rename.
/// </summary>
public sealed class SaveScenario : Scenario
{
    private const string File = "V1_Buildings";
    private const int Records = 100;

    private readonly List<Building> buildings = new();
    private SaveStore store = null!;
    private int next;

    public override string Name => "save";

    // Enough saves for the JIT to settle on its optimised code before timing.
    public override int WarmupFrames => 500;

    public override string Unit => "save, 100-record file";

    public override void Setup(TestHost host)
    {
        store = new SaveStore(host.SaveDir);
        buildings.AddRange(Fill(store));
    }

    /// <summary>Saves the <see cref="Records"/> buildings the file holds, one by one, and returns them.</summary>
    private static List<Building> Fill(SaveStore store)
    {
        var saved = new List<Building>(Records);
        for (int i = 0; i < Records; i++)
        {
            var b = Building.Sample("building-" + i.ToString("D3", System.Globalization.CultureInfo.InvariantCulture), 3);
            saved.Add(b);
            store.Save(File, b.id, b);
        }
        return saved;
    }

    public override void Frame(TestHost host)
    {
        var b = buildings[next];
        next = (next + 1) % Records;
        b.cost.paidAmount++;
        store.Save(File, b.id, b);
    }

    /// <summary>
    /// The disk's own share of a save, for reading the row above: the same file's bytes written
    /// to a temporary file, flushed to the disk, renamed over the file and the folder synced, with
    /// no store around. Measured in turn with the save row.
    /// </summary>
    public sealed class DiskFloor : Scenario
    {
        private byte[] text = Array.Empty<byte>();
        private string path = "";
        private string folder = "";

        public override string Name => "save-floor";

        public override string? FloorOf => "save";

        public override string Unit => "write+flush+rename+folder sync, same file";

        public override void Setup(TestHost host)
        {
            var store = new SaveStore(host.SaveDir);
            Fill(store);
            path = store.PathOf(File);
            folder = store.Folder;
            text = System.IO.File.ReadAllBytes(path);
        }

        public override void Frame(TestHost host)
        {
            var temp = path + ".tmp";
            using (var handle = System.IO.File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, text, 0);
                RandomAccess.FlushToDisk(handle);
            }
            System.IO.File.Move(temp, path, overwrite: true);
            SaveFileSystem.SyncFolder(folder, out _);
        }
    }

    public sealed class Price
    {
        public int costType;
        public int amount;
        public int paidAmount;
        public int rewardAmount;
        public int paidRewardAmount;
    }

    public sealed class Row
    {
        public Price cost = new();
        public float produceDuration;
        public int inputCapacity;
        public int outputCapacity;
    }

    public sealed class Building
    {
        public string id = "";
        public int currentLevel;
        public List<Row> upgrades = new();
        public bool available;
        public bool unlocked;
        public int inputCapacity;
        public int outputCapacity;
        public float produceDuration;
        public Price cost = new();

        public static Building Sample(string id, int rows)
        {
            var b = new Building { id = id, currentLevel = 1, available = true, inputCapacity = 10, outputCapacity = 12, produceDuration = 2.5f };
            b.cost = new Price { amount = 1500, paidAmount = 0 };
            for (int i = 0; i < rows; i++)
                b.upgrades.Add(new Row { cost = new Price { amount = 500 * (i + 1) }, produceDuration = 2f - 0.25f * i, inputCapacity = 12 + 2 * i, outputCapacity = 14 + 2 * i });
            return b;
        }
    }
}
