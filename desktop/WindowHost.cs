using Desktop.Audio;
using Desktop.Input;
using Desktop.Rendering;
using Engine;
using Engine.Audio;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The game in a desktop window: a resizable portrait window titled "Quelvar" (540 x 960 unless
/// <c>--screen</c> says otherwise), paced at <see cref="Time.TargetFrameRate"/>, fed by the window's
/// mouse and keys, drawn by the <see cref="FramePainter"/> and heard through the sound device.
/// The screen size the game sees follows the drawable area. Closing the window ends the run with
/// exit code 0. With <c>--screenshot PATH</c> the picture after the last frame is written to PATH
/// (exit code 1 when that fails).
/// </summary>
public sealed class WindowHost : GameHost
{
    public const string Title = "Quelvar";
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly WindowInput input = new();
    private readonly WindowAudio audio = new();
    private FramePainter? painter;
    private int pacedAt = -1;

    public WindowHost(LaunchOptions options, IGameBoot? boot) : base(options, boot)
    {
    }

    public FramePainter? Painter => painter;

    public override int Run()
    {
        int w = Options.ScreenGiven ? Options.ScreenWidth : DefaultWidth;
        int h = Options.ScreenGiven ? Options.ScreenHeight : DefaultHeight;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("quelvar: the window could not be opened");
            return 2;
        }
        Raylib.SetWindowMinSize(160, 160);
        // Escape belongs to the game, not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            painter = new FramePainter();
            audio.Open();
            UpdateScreenSize();
            DebugOverlay.Of(World).Enabled = Options.DebugOverlay;
            World.GetSystem<AudioSystem>().DeviceOpen = audio.IsOpen;
            Start();
            int limit = Options.Frames ?? int.MaxValue;
            bool first = true;
            while (FramesRun < limit && !World.App.QuitRequested)
            {
                if (Raylib.WindowShouldClose())
                    break;
                Pace();
                float dt = first ? 0f : Raylib.GetFrameTime();
                first = false;
                RunFrame(dt);
            }
            NotifyQuitting();
            if (Options.ScreenshotPath is { } path && !SaveScreenshot(path))
                return 1;
            return 0;
        }
        finally
        {
            audio.Dispose();
            painter?.Dispose();
            painter = null;
            Raylib.CloseWindow();
        }
    }

    private void Pace()
    {
        int fps = Time.TargetFrameRate;
        if (fps == pacedAt)
            return;
        pacedAt = fps;
        // Zero or less: as fast as the machine goes.
        Raylib.SetTargetFPS(fps > 0 ? fps : 0);
    }

    private void UpdateScreenSize()
    {
        World.App.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
        World.App.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
    }

    protected override void FeedInput()
    {
        UpdateScreenSize();
        input.Feed(World.Input, World.App.ScreenWidth, World.App.ScreenHeight);
    }

    protected override void Draw()
    {
        audio.Pump(World);
        Raylib.BeginDrawing();
        painter!.Paint(World, World.App.ScreenWidth, World.App.ScreenHeight);
        Raylib.EndDrawing();
    }

    /// <summary>Draws the world as the last frame left it once more and writes that picture.</summary>
    private bool SaveScreenshot(string path)
    {
        Raylib.BeginDrawing();
        painter!.Paint(World, World.App.ScreenWidth, World.App.ScreenHeight);
        bool ok = Screenshot.Save(path);
        Raylib.EndDrawing();
        return ok;
    }
}
