/*
 * Plays the sniper mode's camera changes on bare objects and checks which view the brain makes
 * live, with what blend, and where the bullet view's offsets end. Most tests open a TestHost,
 * build a Rig, step once so the starting view settles, then call a transition and step time to
 * just before and just after the moment that matters. The blend times are set on the Sniper and
 * read back from the brain's default blend. The last test needs no rig, since it calls the static
 * Change directly.
 */
using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.Kestrelscope;

public class SniperCameraTests
{
    private sealed class Rig
    {
        public readonly CameraBrain Brain;
        public readonly SniperCameraController Controller;
        public readonly VirtualCamera First, Scope, Bullet, Fail;

        public Rig(float scopeIn = 0.5f, float scopeOut = 0.3f)
        {
            // No field of the controller points to this sniper, yet its two times are the blend
            // times the tests read from the brain, so it must be in the scene.
            var sniper = new GameObject("Sniper").AddComponent<Sniper>();
            sniper.DontDestroy = false;
            sniper.firstToSniperTransitionTime = scopeIn;
            sniper.sniperToFirstTransitionTime = scopeOut;
            var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            main.AddComponent<Camera>();
            Brain = main.AddComponent<CameraBrain>();
            // Only this camera starts at priority 1, so it is live after the first step. The
            // positions differ in Z alone, enough for a position check to tell the views apart.
            First = Cam("First", 1, new Vector3(0f, 2f, 0f));
            Scope = Cam("Scope", 0, new Vector3(0f, 2f, 1f));
            Bullet = Cam("Bullet", 0, new Vector3(0f, 2f, 2f));
            Fail = Cam("Fail", 0, new Vector3(0f, 2f, 3f));
            Controller = new GameObject("Cameras").AddComponent<SniperCameraController>();
            (Controller.mainCam, Controller.firstCam, Controller.sniperCam, Controller.bulletCam, Controller.criminalFailCam) = (Brain, First, Scope, Bullet, Fail);
        }

        private static VirtualCamera Cam(string name, int priority, Vector3 at)
        {
            var cam = new GameObject(name).AddComponent<VirtualCamera>();
            cam.Priority = priority;
            cam.Transform.Position = at;
            return cam;
        }
    }

    [Fact]
    public void Scoping_in_and_out_alternates_the_scope_and_first_views_each_with_its_own_blend()
    {
        using var host = new TestHost(null);
        var rig = new Rig(scopeIn: 0.5f, scopeOut: 0.3f);
        host.Step();
        Assert.Same(rig.First, rig.Brain.ActiveVirtualCamera);
        Assert.Equal(0.5f, rig.Brain.DefaultBlend.Time);

        // The second round shows that coming back leaves the priorities in a state from which the
        // scope view can win again.
        for (int round = 0; round < 2; round++)
        {
            rig.Controller.TransitionFirstToSniperCam();
            host.Step();
            Assert.Same(rig.Scope, rig.Brain.ActiveVirtualCamera);
            Assert.Equal(0.5f, rig.Brain.DefaultBlend.Time);
            // One step and 0.4 s fall short of the 0.5 s blend; the next 0.15 s carry it past the
            // end.
            host.StepSeconds(0.4f);
            Assert.True(rig.Brain.IsBlending);
            host.StepSeconds(0.15f);
            Assert.False(rig.Brain.IsBlending);

            rig.Controller.TransitionSniperToFirstCam();
            host.Step();
            Assert.Same(rig.First, rig.Brain.ActiveVirtualCamera);
            Assert.Equal(0.3f, rig.Brain.DefaultBlend.Time);
            host.StepSeconds(0.2f);
            Assert.True(rig.Brain.IsBlending);
            host.StepSeconds(0.15f);
            Assert.False(rig.Brain.IsBlending);
        }
    }

    [Fact]
    public void The_bullet_view_cuts_in_and_the_cut_stays_for_the_level()
    {
        using var host = new TestHost(null);
        // A blend of 1 s is still running after 0.5 s, so the bullet view arrives in the middle of
        // it.
        var rig = new Rig(scopeIn: 1f);
        host.Step();
        rig.Controller.TransitionFirstToSniperCam();
        host.StepSeconds(0.5f);
        Assert.True(rig.Brain.IsBlending);

        rig.Controller.TransitionSniperToBulletCam();
        host.Step();
        Assert.Same(rig.Bullet, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        // Position equality one step later proves a real cut: any remnant of the scope blend would
        // leave the output between two cameras.
        Assert.Equal(rig.Bullet.Transform.Position, rig.Brain.OutputState.Position);

        // With the rig's 0.3 s scope-out time this return would still be blending after one step,
        // so the missing blend shows that the cut outlasts the bullet view.
        rig.Controller.TransitionSniperToFirstCam();
        host.Step();
        Assert.Same(rig.First, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
    }

    [Fact]
    public void The_bullet_views_offsets_ease_from_where_they_stand_and_its_targets_clear_at_the_end_of_the_flight()
    {
        using var host = new TestHost(null);
        var rig = new Rig();
        rig.Controller.transitionSniperToBulletTime = 1f;
        rig.Controller.bulletCamFinishFollowOffset = new Vector3(0f, 0f, -4f);
        rig.Controller.bulletCamFinishTrackedObjectOffset = new Vector3(0f, 1f, 0f);
        // From -2 to -4, three quarters of the way is -3.5, the middle of the range checked below.
        // An ease that began at zero would stand at -3 and fail.
        rig.Bullet.AddBody().FollowOffset = new Vector3(0f, 0f, -2f);
        var target = new GameObject("Bullet").Transform;
        (rig.Bullet.Follow, rig.Bullet.LookAt) = (target, target);
        host.Step();

        rig.Controller.BulletCamTransformChange();
        host.StepSeconds(0.5f);
        // OutQuad at half time has gone three quarters of the way.
        Assert.InRange(rig.Bullet.Body!.FollowOffset.Z, -3.6f, -3.4f);
        // 1.1 s in all is past the 1 s flight, so the offsets must equal their finish values
        // exactly.
        host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(0f, 0f, -4f), rig.Bullet.Body.FollowOffset);
        Assert.Equal(new Vector3(0f, 1f, 0f), rig.Bullet.Aim!.TrackedObjectOffset);

        rig.Controller.CorrectShootFinishCameraSettings();
        Assert.Null(rig.Bullet.Follow);
        Assert.Null(rig.Bullet.LookAt);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fail_view_takes_over_after_its_wait_blending_over_its_time_and_the_marker_follows_the_criminal(bool withCriminal)
    {
        using var host = new TestHost(null);
        var rig = new Rig();
        rig.Controller.failCamTransitionWaitTime = 0.5f;
        rig.Controller.transitionSniperToFailTime = 0.8f;
        var crowd = new GameObject("Persons").AddComponent<PersonsController>();
        var civilian = new GameObject("Civilian").AddComponent<Person>();
        var criminal = new GameObject("Criminal").AddComponent<Person>();
        // In the false case both people are civilians and there is nobody for the marker to
        // follow.
        criminal.type = withCriminal ? Person.Type.Criminal : Person.Type.Civilian;
        criminal.Transform.Position = new Vector3(3f, 0f, 9f);
        crowd.persons.AddRange(new[] { civilian, criminal });
        crowd.Enabled = false;
        rig.Controller.personsController = crowd;
        var marker = new GameObject("Criminal Follower").Transform;
        rig.Controller.criminalFollower = marker;
        host.Step();
        rig.Controller.TransitionFirstToSniperCam();
        // Lets the 0.5 s scope blend finish, so the blend seen later can only be the fail view's.
        host.StepSeconds(1f);

        rig.Controller.TransitionSniperToFailCam();
        // 0.45 s is inside the 0.5 s wait and 0.55 s is beyond it, with most of the 0.8 s blend
        // still to run.
        host.StepSeconds(0.45f);
        Assert.Same(rig.Scope, rig.Brain.ActiveVirtualCamera);
        host.StepSeconds(0.1f);
        Assert.Same(rig.Fail, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(0.8f, rig.Brain.DefaultBlend.Time);

        // Moving the criminal after the view has changed proves that the marker keeps following
        // instead of taking the position once. Without a criminal it stays at the origin.
        criminal.Transform.Position = new Vector3(4f, 0f, 8f);
        host.Step();
        Assert.Equal(withCriminal ? new Vector3(4f, 0f, 8f) : Vector3.Zero, marker.Position);
    }

    [Theory]
    [InlineData(0, "zeroCam")]
    [InlineData(1, "oneCam")]
    [InlineData(2, "twoCam")]
    [InlineData(3, null)]
    public void Change_names_the_first_missing_camera_and_switches_nothing(int missing, string? name)
    {
        using var host = new TestHost(null);
        var cams = new VirtualCamera?[3];
        for (int i = 0; i < 3; i++)
        {
            cams[i] = new GameObject("Cam " + i).AddComponent<VirtualCamera>();
            // 7 is none of the values Change gives out, so a camera it has touched can be told
            // from one it has not.
            cams[i]!.Priority = 7;
        }
        // Copied before any entry is set to null, so the priorities of the cameras left out of the
        // call can be checked too.
        var kept = cams.ToArray();
        if (missing < 3)
        {
            cams[missing] = null;
            if (missing < 2)
                cams[2] = null; // a later missing camera is not the one named
        }

        if (name is null)
        {
            SniperCameraController.Change(cams[0], cams[1], cams[2]);
            // Each camera gets the number of its argument's place, which leaves the third one
            // highest.
            Assert.Equal(new[] { 0, 1, 2 }, kept.Select(c => c!.Priority));
            return;
        }
        var error = Assert.Throws<ArgumentNullException>(() => SniperCameraController.Change(cams[0], cams[1], cams[2]));
        Assert.Equal(name, error.ParamName);
        // The null checks must all come before the first assignment: with the second camera
        // missing, a method that assigned as it went would already have set the first to 0.
        Assert.All(kept, c => Assert.Equal(7, c!.Priority));
    }
}
