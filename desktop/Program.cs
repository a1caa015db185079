/*
 * Turns the command line into one run of the game or a demo, windowed or headless, and its outcome
 * into the exit code. Parsing, help and the display check run in that order, and each can end the
 * process before a host exists. A launch refused here returns 2; otherwise the host's own result
 * is returned.
 */
using Desktop.Demo;
using Engine;
using Engine.Hosting;
using Game.Content;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // --demo and --demo-nav are this executable's own: small scenes to look at the window with.
        bool demo = args.Contains("--demo");
        bool navDemo = args.Contains("--demo-nav");
        if (demo || navDemo)
            args = Array.FindAll(args, a => a != "--demo" && a != "--demo-nav");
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
            Console.Out.Write("  --demo-nav          show the navigation demo (walkers, walls, a shed appearing) instead of the game\n");
            return 0;
        }
        // Headless runs skip the probe through the short circuit, so they need no display.
        if (!options.Headless && !DisplayProbe.TryFindDisplay(out var reason))
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            Log.Debug($"display probe: {reason}");
            return 2;
        }
        // With both demo flags given, the navigation demo wins.
        IGameBoot boot = navDemo ? new NavDemoBoot() : demo ? new DemoBoot() : new GameBoot();
        try
        {
            using GameHost host = options.Headless ? new HeadlessHost(options, boot) : new WindowHost(options, boot);
            Log.AddSink(new ConsoleLogSink());
            // The log path comes from the host's world, so this sink can only be added once the
            // host is built.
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
