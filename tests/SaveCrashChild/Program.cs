using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine.Hosting;
using Engine.Storage;
using Quelvar.ArcadeIdleSystem.Configs;

namespace SaveCrashChild;

/// <summary>
/// The process the save crash tests kill. Usage: SaveCrashChild FOLDER [probe|game [WRITER]|hold].
/// <para>probe (the default): reads the probe record from FOLDER, prints "ready N" with its
/// number, then saves records with numbers N+1, N+2 ... for ever, printing each number once its
/// save has returned.</para>
/// <para>game: the same with the game's own records, the player, level and idle economy records in
/// their own files (saved in that order), both made from the number (<see cref="GameRecords"/>); each number is printed
/// once both saves have returned. WRITER (a small number, default 0) marks the records, so two
/// writers on one folder can be told apart.</para>
/// <para>hold: takes FOLDER as a running game takes its data folder, prints "held" and waits until
/// killed (or its input closes).</para>
/// A save that returns false prints "failed N" on the error stream and ends the process with 1.
/// </summary>
public static class Program
{
    public const string File = "CrashProbe";
    public const string Key = "probe";

    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 3 || (args.Length >= 2 && args[1] is not ("probe" or "game" or "hold")))
        {
            Console.Error.WriteLine("usage: SaveCrashChild FOLDER [probe|game [WRITER]|hold]");
            return 2;
        }
        if (args.Length == 2 && args[1] == "hold")
        {
            using var held = DataFolder.Claim(Path.GetFullPath(args[0]), Path.Combine(Path.GetFullPath(args[0]), "save"), args[0]);
            Console.WriteLine("held");
            Console.In.ReadToEnd();
            return 0;
        }
        var store = new SaveStore(args[0]);
        if (args.Length >= 2 && args[1] == "game")
            return RunGame(store, args.Length == 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0);
        long n = store.Load(File, Key, new Probe()).sequence;
        Console.WriteLine($"ready {n}");
        while (true)
        {
            n++;
            if (!store.Save(File, Key, Probe.Make(n)))
                return Failed(n);
            Console.WriteLine(n);
        }
    }

    private static int RunGame(SaveStore store, int writer)
    {
        int n = store.Load(GameRecords.Player, GameRecords.Player, new PersistData()).money;
        Console.WriteLine($"ready {n}");
        while (true)
        {
            n++;
            if (!store.Save(GameRecords.Player, GameRecords.Player, GameRecords.MakePlayer(n, writer)))
                return Failed(n);
            if (!store.Save(GameRecords.Levels, GameRecords.Levels, GameRecords.MakeLevels(n, writer)))
                return Failed(n);
            if (!store.Save(GameRecords.Idle, GameRecords.Idle, GameRecords.MakeIdle(n, writer)))
                return Failed(n);
            Console.WriteLine(n);
        }
    }

    private static int Failed(long n)
    {
        Console.Error.WriteLine($"failed {n}");
        return 1;
    }
}
