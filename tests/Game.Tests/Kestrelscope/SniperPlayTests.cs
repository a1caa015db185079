using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Cameras;
using Engine.Feedback;
using Engine.Hosting;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Figures;
using Game.Content.Scenes.Others;
using Game.Tests.LevelManagement;
using static Game.Tests.UI.MenuTestKit;

namespace Game.Tests.Kestrelscope;

/// <summary>The Others build played from start-up the way a player plays it: the first press opens
/// the scope, a drag aims, a tap fires.</summary>
public class SniperPlayTests
{
    // Over the play area, clear of the wanted card and the scope's buttons.
    private static readonly Vector2 Finger = new(540f, 1000f);

    private static (TestHost Host, Level Level) Start(int? seed = null)
    {
        var host = Boot(configure: o =>
        {
            o.GameType = "Others";
            if (seed is { } s)
                o.Seed = s;
        });
        StepUntilGameUI(host);
        var level = StepUntilLevelLoaded(host);
        host.Step(2);
        return (host, level);
    }

    /// <summary>Starts under the first seed (from 1) whose criminal <paramref name="wanted"/> says
    /// is the one (the criminal is drawn with the level), so a test of a place in the square does
    /// not hang on one seed's draw.</summary>
    private static (TestHost Host, Level Level) StartWithCriminal(Func<Person, bool> wanted, string what)
    {
        for (int seed = 1; seed <= 60; seed++)
        {
            var (host, level) = Start(seed);
            if (wanted(Objects.FindFirst<PersonsController>()!.persons.Single(p => p.type == Person.Type.Criminal)))
                return (host, level);
            host.Dispose();
        }
        throw new InvalidOperationException($"no seed from 1 to 60 makes {what} the criminal");
    }

    /// <summary>The ray the shot would cast through the reticle, and the person it meets.</summary>
    private static Person? Aimed()
    {
        var dot = Sniper.Instance.dot!;
        var ray = Camera.Main!.ScreenPointToRay(dot.RectTransform.ScreenRect.Center);
        return Physics.Raycast(ray, out var hit) ? hit.Collider.GetComponentInParent<Person>() : null;
    }

    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The main camera sees <paramref name="world"/>: in front of it and inside the screen,
    /// or with <paramref name="belowMiddle"/> in the middle half across and the lower half up
    /// (under the failed panel, which covers the middle third).</summary>
    private static bool InView(Vector3 world, bool belowMiddle = false)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        float w = App.ScreenWidth, h = App.ScreenHeight;
        if (p.Z <= 0f)
            return false;
        return belowMiddle
            ? p.X >= w * 0.25f && p.X <= w * 0.75f && p.Y >= h * 0.05f && p.Y <= h * 0.32f
            : p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= h;
    }

    /// <summary>The point a pilot aims at on a person: the middle of its spine.</summary>
    private static Vector3 Chest(Person person) =>
        person.ragdollController!.ragdollRigidbodies.First(b => b.GameObject.Name == FigureBones.Spine).Transform.Position;

    /// <summary>
    /// A closed-loop pilot: holds the finger down and drags, frame after frame, until the reticle's
    /// ray meets <paramref name="target"/>, then lets go. It first learns how far the target moves on
    /// screen for a pixel of drag, then drags the reticle's error away, in strokes that keep the
    /// finger in the middle of the screen. False if it never got there.
    /// </summary>
    private static bool AimByDrag(TestHost host, Person target)
    {
        var dot = Sniper.Instance.dot!;
        Vector2 Error() => OnScreen(Chest(target)) - dot.RectTransform.ScreenRect.Center;
        var finger = Finger;
        host.MouseDown(finger);
        host.Step();
        const float Probe = 30f;
        var before = Error();
        finger += new Vector2(Probe, Probe);
        host.MouseMove(finger);
        host.Step(2);
        var after = Error();
        var gain = (after - before) / Probe; // screen pixels of target motion per pixel of drag, per axis
        if (MathF.Abs(gain.X) < 1e-3f || MathF.Abs(gain.Y) < 1e-3f)
            return false;
        for (int frame = 0; frame < 240; frame++)
        {
            if (Aimed() == target)
            {
                host.MouseUp(finger);
                host.Step();
                return true;
            }
            var step = -Error() / gain * 0.5f;
            finger += Vector2.Clamp(step, new Vector2(-40f), new Vector2(40f));
            if (MathF.Abs(finger.X - Finger.X) > App.ScreenWidth * 0.15f || MathF.Abs(finger.Y - Finger.Y) > App.ScreenHeight * 0.2f)
            {
                // Out of room in the middle of the screen: lift the finger and start a new stroke
                // (the screen's edges turn the whole rig).
                host.MouseUp(finger);
                host.Step();
                finger = Finger;
                host.MouseDown(finger);
                host.Step();
                continue;
            }
            host.MouseMove(finger);
            host.Step();
        }
        host.MouseUp(finger);
        host.Step();
        return false;
    }

    /// <summary>Aims at <paramref name="target"/> by drag and taps at once, while the reticle is
    /// still on it (people walk); aims again when the target has walked off the reticle meanwhile.</summary>
    private static bool AimAndTap(TestHost host, Person target)
    {
        // A pilot does not shoot into a moving car: it waits until the target goes at a walk.
        for (int frame = 0; frame < 900; frame++)
        {
            var at = Chest(target);
            host.Step();
            if (Vector3.Distance(at, Chest(target)) * 60f < 2f)
                break;
        }
        for (int attempt = 0; attempt < 5; attempt++)
        {
            if (!AimByDrag(host, target) || Aimed() != target)
                continue;
            host.Tap(Finger);
            return true;
        }
        return false;
    }

    private static void OpenScope(TestHost host, Level level)
    {
        host.Tap(Finger);
        Assert.Equal(Level.State.Started, level.state);
        Assert.True(Objects.FindFirst<ShootPanel>()!.IsScopeOpen);
        host.StepSeconds(0.6f);
    }

    [Fact]
    public void A_dragged_aim_and_a_tap_on_the_criminal_behind_glass_break_the_pane_fell_it_and_pay_the_reward_once_the_wait_is_over()
    {
        // A criminal waiting in the bus shelter, behind its glass as the rooftop sees it.
        var (host, level) = StartWithCriminal(p => p.move is Person.Move.Idle or Person.Move.WatchAround
            && SniperLevelLimitsTests.PaneBefore(Camera.Main!.Transform.Position, Chest(p)) is not null, "one waiting behind the shelter's glass");
        using var _ = host;
        int moneyBefore = PersistManager.Instance.Money;
        var crowd = Objects.FindFirst<PersonsController>()!;
        var criminal = crowd.persons.Single(p => p.type == Person.Type.Criminal);
        var cameras = Objects.FindFirst<SniperCameraController>()!;
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        var hud = Objects.FindFirst<CanvasController>()!;
        OpenScope(host, level);
        Assert.True(Objects.FindFirst<CriminalPersonPreview>()!.IsRevealing);

        Assert.True(AimAndTap(host, criminal), "the pilot could not bring the reticle onto the criminal");
        var pane = SniperLevelLimitsTests.PaneBefore(Sniper.Instance.bullet!.Transform.Position, Sniper.Instance.bulletHitPoint);
        Assert.True(pane is not null, "no pane between the rifle and the criminal");

        Assert.True(Sniper.Instance.isCorrectShoot);
        Assert.False(hud.shootButton!.Enabled);
        Assert.False(hud.closeSniperScopeButton!.Enabled);
        Assert.True(host.StepUntil(() => brain.ActiveVirtualCamera == cameras.bulletCam, 120), "the bullet view never cut in");
        var bullet = Sniper.Instance.bullet!;
        var muzzle = bullet.Transform.Position;
        host.StepSeconds(Sniper.Instance.shotWaitTime + 0.05f);
        Assert.NotEqual(muzzle, bullet.Transform.Position);
        Assert.True(InView(bullet.Transform.Position), "the bullet view does not show the bullet");
        Assert.Equal(0f, hud.sniperScope!.Color.A); // the flight is seen without the scope's frame
        Assert.True(host.StepUntil(() => criminal.IsRagdoll, 300), "the criminal never fell");
        Assert.False(pane!.IsAlive, "the bullet did not break the pane on its way");
        Assert.True(pane.BrokenGlassInstance.IsAlive());
        float reward = Objects.FindFirst<Money>()!.TotalMoney; // paid as the criminal falls
        Assert.Contains(crowd.persons, p => p.IsScared);
        Assert.True(crowd.IsSlowMotionPlaying);
        Assert.Equal("game", Shown());

        Assert.True(host.StepUntil(() => Shown() == "succeeded", (int)((Sniper.Instance.successWaitTime + 1f) * 60f)));
        Assert.Equal(Level.State.Succeed, level.state);
        Assert.Equal(moneyBefore + (int)reward, PersistManager.Instance.Money);
        Assert.True((int)reward > 0);
        Assert.Contains(Haptics.Played, h => h.Preset == HapticPreset.Success);
        Assert.Contains(LevelTestKit.AnalyticsLines(host), e => e is ("progression", "complete", "Level1"));
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Warning);

        TapOn(host, Menus.LevelSucceededPanel!, "Box/NextButton");
        StepUntilLevelLoaded(host);
        Assert.Equal("OthersLevel2", LevelManager.Instance.CurrentLevelSceneName);
        Assert.Equal(Sniper.DefaultGravity, Physics.Gravity);
    }

    [Fact]
    public void A_civilian_shot_fails_the_level_and_pays_nothing()
    {
        var (host, level) = Start();
        using var _ = host;
        int moneyBefore = PersistManager.Instance.Money;
        var crowd = Objects.FindFirst<PersonsController>()!;
        var cameras = Objects.FindFirst<SniperCameraController>()!;
        var brain = Camera.Main!.GetComponent<CameraBrain>()!;
        OpenScope(host, level);

        // A civilian seen through the café's glass screen.
        var muzzle = Sniper.Instance.bullet!.Transform.Position;
        var civilian = crowd.persons.First(p => p.type == Person.Type.Civilian && p.move == Person.Move.SittingTalking);
        var pane = SniperLevelLimitsTests.PaneBefore(muzzle, Chest(civilian));
        Assert.True(pane is not null, "the café's talker is not behind glass");
        Assert.True(AimAndTap(host, civilian), "the pilot could not bring the reticle onto a civilian");
        Assert.False(pane!.IsAlive, "the wrong shot did not break the pane on its line");
        Assert.True(Sniper.Instance.bloodParticle!.IsPlaying);
        Assert.All(crowd.persons.Where(p => p.IsScared), p => Assert.Equal(SniperPeople.AgentSpeed, p.navMeshAgent!.Speed)); // full speed

        Assert.False(Sniper.Instance.isCorrectShoot);
        Assert.True(civilian.IsRagdoll);
        Assert.False(Sniper.Instance.dot!.Enabled);
        Assert.False(Objects.FindFirst<Money>()!.addMoneyTmp!.Enabled);
        Assert.True(host.StepUntil(() => brain.ActiveVirtualCamera == cameras.criminalFailCam, 120), "the fail view never cut in");
        var criminal = crowd.persons.Single(p => p.type == Person.Type.Criminal);
        host.StepSeconds(Objects.FindFirst<SniperCameraController>()!.transitionSniperToFailTime);
        Assert.True(InView(Chest(criminal), belowMiddle: true), "the fail view does not show the criminal below the panel");
        Assert.True(host.StepUntil(() => Shown() == "failed", (int)((Sniper.Instance.failWaitTime + 1f) * 60f)));
        Assert.Equal(Level.State.Failed, level.state);
        Assert.Equal(moneyBefore, PersistManager.Instance.Money);
        Assert.Contains(LevelTestKit.AnalyticsLines(host), e => e is ("progression", "fail", "Level1"));
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Warning);

        TapOn(host, Menus.LevelFailedPanel!, "Box/TryAgainButton");
        var replayed = StepUntilLevelLoaded(host);
        Assert.NotSame(level, replayed);
        Assert.Equal("OthersLevel1", LevelManager.Instance.CurrentLevelSceneName);
    }

    [Fact]
    public void A_shot_into_the_sky_does_nothing_and_after_closing_and_reopening_the_scope_a_shot_still_fells_the_criminal()
    {
        var (host, level) = Start();
        using var _ = host;
        var hud = Objects.FindFirst<CanvasController>()!;
        var panel = Objects.FindFirst<ShootPanel>()!;
        var criminal = Objects.FindFirst<PersonsController>()!.persons.Single(p => p.type == Person.Type.Criminal);
        OpenScope(host, level);
        // Up over the roofs, then a tap: nothing is hit, nothing happens.
        for (int stroke = 0; stroke < 4; stroke++)
            host.Drag(Finger, Finger + new Vector2(0f, -300f), 12);
        Assert.False(Physics.Raycast(Camera.Main!.ScreenPointToRay(Sniper.Instance.dot!.RectTransform.ScreenRect.Center), out var skyHit), $"the aim is not in the sky but on {skyHit.Collider?.Name}");
        host.Tap(Finger);
        host.StepSeconds(1f);
        Assert.False(Sniper.Instance.HasShot);
        Assert.Equal(Level.State.Started, level.state);
        Assert.True(hud.shootButton!.Enabled);
        TapOn(host, hud.closeSniperScopeButton!.GameObject);
        Assert.False(panel.IsScopeOpen);
        host.StepSeconds(0.5f);

        host.Tap(Finger);
        Assert.True(panel.IsScopeOpen);
        host.StepSeconds(0.6f);
        Assert.True(AimAndTap(host, criminal), "the pilot could not bring the reticle onto the criminal");
        Assert.True(Sniper.Instance.isCorrectShoot);
        Assert.True(host.StepUntil(() => criminal.IsRagdoll, 300), "the criminal never fell");
    }

    [Fact]
    public void A_criminal_shot_at_the_wheel_of_the_stopped_car_falls_limp_where_it_sits_and_the_crowd_flees_across_the_square()
    {
        var (host, level) = StartWithCriminal(p => p.move == Person.Move.Driving, "the driver");
        using var _ = host;
        var crowd = Objects.FindFirst<PersonsController>()!;
        var criminal = crowd.persons.Single(p => p.type == Person.Type.Criminal);
        Assert.Equal(Person.Move.Driving, criminal.move);
        OpenScope(host, level);
        var car = Objects.FindFirst<Car>()!;
        Assert.True(host.StepUntil(() => car.doorsAnimator!.Enabled, 600));
        Assert.True(AimAndTap(host, criminal));
        Assert.True(Sniper.Instance.isCorrectShoot);
        Assert.True(host.StepUntil(() => criminal.IsRagdoll, 300), "the criminal never fell");
        host.StepSeconds(4f);
        // The limp body stays by the car (no body thrown out of the car's solid body).
        var chest = Chest(criminal);
        Assert.True(Vector3.Distance(chest, car.Transform.Position) < 3f, $"the body lies at {chest}, the car stands at {car.Transform.Position}");
        Assert.Contains(crowd.persons, p => p.IsScared);
        // Every flight ends on the square (none aims into a house): each runner's destination lies
        // on the walkable area, short of the houses.
        var runners = crowd.persons.Where(p => p.IsScared && !p.inCar && p.navMeshAgent!.Enabled).ToList();
        Assert.NotEmpty(runners);
        foreach (var p in runners)
        {
            var to = p.navMeshAgent!.Destination;
            Assert.True(to.Z < SniperPlaza.HouseFront && Navigation.SamplePosition(to, 0.05f, out var onFloor, p.navMeshAgent.Radius)
                && Vector3.Distance(onFloor.Position, to) < 0.05f,
                $"{p.Name} flees to {to}, off the square's walkable area");
        }
        Assert.DoesNotContain(host.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }
}
