using Engine;
using Engine.Hosting;
using Game.Content;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"quelvar: {error}");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.Write(LaunchOptions.HelpText);
            return 0;
        }
        try
        {
            using var host = new HeadlessHost(options, new GameBoot());
            Log.AddSink(new ConsoleLogSink());
            Log.AddSink(new FileLogSink(Path.Combine(host.World.App.DataDirectory, "log.txt")));
            return host.Run();
        }
        catch (LaunchException e)
        {
            Console.Error.WriteLine($"quelvar: {e.Message}");
            return 2;
        }
    }
}
