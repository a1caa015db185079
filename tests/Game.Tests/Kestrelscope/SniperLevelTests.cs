/*
 * Plays the Others build in a test host and checks its first sniper level at load, at the first
 * press and after a restart. Each test gets a running host and a loaded level from Start, then
 * reads the live scene through Objects lookups and static access points such as Sniper.Instance
 * and Camera.Main. Those statics only make sense while a host is running, so each test boots first
 * and holds the host in a using declaration until it ends.
 */
using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Scenes.Others;
using static Game.Tests.LevelManagement.LevelTestKit;

namespace Game.Tests.Kestrelscope;

/// <summary>The Others build's first sniper level, loaded from start-up.</summary>
public class SniperLevelTests
{
    /// <summary>
    /// The game type is set at boot, the game UI is awaited before the level, and two more frames
    /// run after the load. No press is sent, so the level is still in its Loaded state on return.
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static (TestHost Host, Level Level) Start()
    {
        var host = Boot(o => o.GameType = "Others");
        StepUntilGameUI(host);
        var level = StepUntilLevelLoaded(host);
        host.Step(2);
        return (host, level);
    }

    [Fact]
    public void On_load_the_criminal_is_picked_its_clues_drawn_and_the_crowd_dressed_before_the_first_touch()
    {
        var (host, level) = Start();
        using var _ = host;
        Assert.Equal("OthersLevel1", LevelManager.Instance.CurrentLevelSceneName);
        var crowd = Objects.FindFirst<PersonsController>()!;
        var preview = Objects.FindFirst<CriminalPersonPreview>()!;
        var criminal = Assert.Single(crowd.persons, p => p.type == Person.Type.Criminal);
        int n = preview.accessories.Count;
        Assert.InRange(n, 4, 5);
        foreach (var clue in preview.accessories)
        {
            // A clue is an accessory type plus a number that indexes the criminal's own list for
            // that type, so each clue must be something the criminal has switched on.
            Assert.True(criminal.accessories!.ListOf(clue.accessoryType)![clue.number].Enabled);
            Assert.False(clue.renderer!.Enabled); // the wanted picture shows them one by one
        }
        foreach (var p in crowd.persons)
        {
            if (p != criminal)
                Assert.InRange(p.accessories!.similarity, 0, n - 1);
        }
        Assert.Equal("0/" + n, preview.accessoryText!.Text);
        // The reward label grows with the clue count: four clues give 10 * 6 = 60, five give 70.
        Assert.Equal(Money.Text(10f * (n + 2)), Objects.FindFirst<Money>()!.addMoneyTmp!.Text);
        Assert.Equal(Level.State.Loaded, level.state);
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Error);

        // The shooter belongs to the level.
        Assert.Equal("OthersLevel1", Sniper.Instance.GameObject.Scene.Name);
    }

    [Fact]
    public void The_preview_camera_draws_only_the_wanted_model_and_the_main_camera_none_of_it()
    {
        var (host, _) = Start();
        using var __ = host;
        var preview = Objects.FindFirst<CriminalPersonPreview>()!;
        var cam = preview.criminalCam!;
        int layer = WantedPictureRig.PreviewLayer;
        // Equality, not a bit test: one more layer in the mask would fail.
        Assert.Equal(1 << layer, cam.CullingMask);
        Assert.Same(preview.renderTexture, cam.TargetTexture);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), preview.renderTexture!.PendingClear); // cleared see-through before its first draw
        Assert.Equal(0, Camera.Main!.CullingMask & (1 << layer));

        // Disabled renderers are included because the clues' renderers start switched off.
        foreach (var r in Objects.FindAll<Renderer>(FindMode.IncludeDisabled))
        {
            bool inPicture = r.Transform.IsChildOf(preview.Transform);
            // Comparing the two flags checks both directions: a preview part off the layer fails,
            // and so does a scene object on it.
            Assert.True(inPicture == (r.GameObject.Layer == layer), r.Name);
        }
        var picture = Objects.FindFirst<CanvasController>()!.wantedImage!;
        Assert.Same(preview.renderTexture, picture.Sprite!.Texture);
    }

    [Fact]
    public void A_press_on_the_panel_starts_the_level_opens_the_scope_and_starts_the_reveal()
    {
        var (host, level) = Start();
        using var _ = host;
        var hud = Objects.FindFirst<CanvasController>()!;
        var preview = Objects.FindFirst<CriminalPersonPreview>()!;
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        host.Tap(new Vector2(540f, 700f));

        Assert.Equal(Level.State.Started, level.state);
        Assert.True(Objects.FindFirst<ShootPanel>()!.IsScopeOpen);
        Assert.True(preview.IsRevealing);
        // The scope counts as open right after the tap, but its picture, button and camera are
        // checked half a second later.
        host.StepSeconds(0.5f);
        Assert.Equal(1f, hud.sniperScope!.Color.A);
        Assert.True(hud.shootButton!.Enabled);
        Assert.Same(Objects.FindFirst<SniperCameraController>()!.sniperCam, brain.ActiveVirtualCamera);
        Assert.True(host.StepUntil(() => preview.accessoryText!.Text.StartsWith("1/"), 240));
    }

    [Fact]
    public void A_replayed_level_brings_its_own_shooter_and_draws_a_new_wanted_picture()
    {
        var (host, _) = Start();
        using var __ = host;
        var first = Sniper.Instance;
        var firstPreview = Objects.FindFirst<CriminalPersonPreview>()!;
        LevelManager.Instance.RestartCurrentLevel();
        // The old shooter must be gone first, so the lookups below do not pick up objects of the
        // level being replaced.
        Assert.True(host.StepUntil(() => !first.IsAlive, 300));
        StepUntilLevelLoaded(host);
        host.Step(2);

        var second = Sniper.Instance;
        Assert.NotSame(first, second);
        Assert.Single(Objects.FindAll<Sniper>());
        var preview = Objects.FindFirst<CriminalPersonPreview>()!;
        Assert.NotSame(firstPreview, preview);
        Assert.Equal("0/" + preview.accessories.Count, preview.accessoryText!.Text);
        Assert.Single(Objects.FindFirst<PersonsController>()!.persons, p => p.type == Person.Type.Criminal);
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Error);
    }
}
