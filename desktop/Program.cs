using Desktop.Demo;
using Engine;
using Engine.Hosting;
using Game.Content;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // --demo is this executable's own: a small lit scene to look at the window with.
        bool demo = args.Contains("--demo");
        if (demo)
            args = Array.FindAll(args, a => a != "--demo");
        var game = GameBoot.About;
        if (!LaunchOptions.TryParse(args, game, out var options, out var error))
        {
            Console.Error.WriteLine($"{game.CommandName}: {error}");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(LaunchOptions.HelpFor(game));
            Console.Out.Write("  --demo              show the built-in demo scene instead of the game\n");
            return 0;
        }
        if (!options.Headless && !DisplayProbe.TryFindDisplay(out var reason))
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            Log.Debug($"display probe: {reason}");
            return 2;
        }
        IGameBoot boot = demo ? new DemoBoot() : new GameBoot();
        try
        {
            using GameHost host = options.Headless ? new HeadlessHost(options, boot) : new WindowHost(options, boot);
            Log.AddSink(new ConsoleLogSink());
            Log.AddSink(new FileLogSink(Path.Combine(host.World.App.DataDirectory, "log.txt")));
            return host.Run();
        }
        catch (LaunchException e)
        {
            Console.Error.WriteLine($"{game.CommandName}: {e.Message}");
            return 2;
        }
    }
}
