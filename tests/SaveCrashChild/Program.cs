using Engine.Storage;

namespace SaveCrashChild;

/// <summary>
/// The process the save crash test kills. Usage: SaveCrashChild FOLDER.
/// Reads the probe record from FOLDER, prints "ready N" with its number, then saves records with
/// numbers N+1, N+2 ... for ever, printing each number once its save has returned.
/// </summary>
public static class Program
{
    public const string File = "CrashProbe";
    public const string Key = "probe";

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SaveCrashChild FOLDER");
            return 2;
        }
        var store = new SaveStore(args[0]);
        long n = store.Load(File, Key, new Probe()).sequence;
        Console.WriteLine($"ready {n}");
        while (true)
        {
            n++;
            if (!store.Save(File, Key, Probe.Make(n)))
                return 1;
            Console.WriteLine(n);
        }
    }
}
