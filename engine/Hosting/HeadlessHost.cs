namespace Engine.Hosting;

/// <summary>Runs the real game with no window, a fixed frame delta and scripted input.</summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(LaunchOptions options, IGameBoot? boot) : base(options, boot)
    {
    }

    public override int Run()
    {
        Start();
        int limit = Options.Frames ?? int.MaxValue;
        while (FramesRun < limit && !World.App.QuitRequested)
            RunFrame(Options.FixedDt);
        NotifyQuitting();
        return 0;
    }
}
