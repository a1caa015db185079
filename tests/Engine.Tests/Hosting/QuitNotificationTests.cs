/*
 * Checks that App.Quitting is raised once per host, while the scene's objects are still alive, and
 * before the teardown disables them. Saver writes each event it sees into a static list, and the
 * tests compare that list's exact order. One test reaches the notification by running to the last
 * frame, the other by disposing a host that never ran to an end.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public class QuitNotificationTests
{
    private sealed class Saver : Behaviour
    {
        /// <summary>
        /// Static so that it outlives the scene and can be read after disposal. Both tests share
        /// it, so each clears it first.
        /// </summary>
        public static readonly List<string> Seen = new();

        private Action? onQuit;

        /// <summary>
        /// The delegate is kept in onQuit so that OnDisable removes the same instance that was
        /// added. Its text is built when the event fires, so it reports the state at quitting.
        /// </summary>
        protected override void OnEnable() => App.Quitting += onQuit ??= () => Seen.Add($"quit, alive {IsAlive}, scene objects {Objects.FindAll<Saver>().Length}");

        protected override void OnDisable()
        {
            Seen.Add("disable");
            if (onQuit is not null)
                App.Quitting -= onQuit;
        }
    }

    [Fact]
    public void A_headless_run_sends_the_notification_once_after_its_last_frame_with_every_object_alive()
    {
        Saver.Seen.Clear();
        var options = new LaunchOptions { Headless = true, Frames = 3, DataDir = Path.Combine(Path.GetTempPath(), "quit-test-" + Guid.NewGuid().ToString("N")[..8]) };
        var boot = new SaverBoot();
        using (var host = new HeadlessHost(options, boot))
        {
            Assert.Equal(0, host.Run());
            Assert.True(host.World.App.HasQuit);
            // Checked while the host is still open: 'disable' must not have appeared yet.
            Assert.Equal(new[] { "quit, alive True, scene objects 1" }, Saver.Seen);
        }
        // Disposing the host after the run sends nothing more; the scene's teardown disables.
        Assert.Equal(new[] { "quit, alive True, scene objects 1", "disable" }, Saver.Seen);
        Directory.Delete(options.DataDir, true);
    }

    [Fact]
    public void Disposing_a_host_that_never_sent_it_sends_it_before_the_teardown_and_a_throwing_handler_spares_the_rest()
    {
        Saver.Seen.Clear();
        using (var host = new TestHost())
        {
            // Registered first, so the saver's handler and the second one both come after the
            // exception and show that it does not stop them.
            App.Quitting += () => throw new InvalidOperationException("boom");
            host.World.Scenes.CreateScene("S", _ => new GameObject("saver").AddComponent<Saver>());
            host.Step();
            App.Quitting += () => Saver.Seen.Add("second handler");
        }
        Assert.Equal(new[] { "quit, alive True, scene objects 1", "second handler", "disable" }, Saver.Seen);
    }

    private sealed class SaverBoot : IGameBoot
    {
        public GameInfo Info => GameInfo.Unnamed;

        public void Boot(World world, LaunchOptions options)
            => world.Scenes.CreateScene("S", _ => new GameObject("saver").AddComponent<Saver>());
    }
}
