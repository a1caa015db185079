/*
 * Checks what the sniper HUD shows and when, by calling CanvasController's methods directly and
 * stepping a test host through the fades and waits. Hud builds the canvas with its images, labels,
 * buttons, tutorials and aiming objects, sets short known times on the Sniper and the preview, and
 * steps once before handing over. Tests then sample shortly before and after a time is due, so a
 * changed duration in Hud moves the numbers in them. The last two tests use no Hud: they cover
 * MaskObject's material handling and the Sounds relay.
 */
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Hosting;
using Engine.Input.Gestures;
using Engine.UI;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Tests.Kestrelscope;

public class SniperHudTests
{
    private sealed class Hud
    {
        public readonly Sniper Sniper;
        public readonly CanvasController Canvas;
        public readonly CriminalPersonPreview Preview;
        public readonly GameObject TapTutorial, DragTutorial;
        public readonly Label DragText;

        /// <summary>
        /// Needs an open host and steps it once at the end, so whatever must be present at the
        /// canvas's first step has to be set in here and not by the test afterwards.
        /// </summary>
        public Hud(TestHost host, int displayLevel = 1, float scopeIn = 0.4f, float scopeOut = 0.3f)
        {
            // Written before the canvas is created, so the level number is in place whenever the
            // canvas reads it.
            LevelManager.Instance.levelData.displayLevelIndex = displayLevel;
            Sniper = new GameObject("Sniper").AddComponent<Sniper>();
            (Sniper.firstToSniperTransitionTime, Sniper.sniperToFirstTransitionTime) = (scopeIn, scopeOut);
            (Sniper.failWaitTime, Sniper.successWaitTime) = (1f, 2f);
            Preview = new GameObject("Preview").AddComponent<CriminalPersonPreview>();
            (Preview.criminalPersonAccessoryOpenFirstTime, Preview.criminalPersonAccessoryOpenTime) = (1f, 0.5f);
            // Only the number of clues counts here, as it decides when the last one is due. The
            // renderers can stay null because these tests dress nobody.
            for (int i = 0; i < 4; i++)
                Preview.accessories.Add(new Accessory(null, (AccessoryType)i, 0));

            var root = UiBuilder.Canvas("Sniper HUD").Transform;
            Canvas = root.GameObject.AddComponent<CanvasController>();
            Canvas.criminalPersonPreview = Preview;
            // The scope and both button images start at alpha 0, unlike the opaque parts below, so
            // any alpha seen later comes from a fade.
            Canvas.sniperScope = Clear("Scope", root);
            Canvas.shootButtonImage = Clear("Shoot", root);
            Canvas.shootButton = Canvas.shootButtonImage.GameObject.AddComponent<Button>();
            Canvas.closeSniperScopeButtonImage = Clear("Close", root);
            Canvas.closeSniperScopeButton = Canvas.closeSniperScopeButtonImage.GameObject.AddComponent<Button>();
            // This is the closed-scope state. Buttons and raycast targets start off so that a test
            // finding them on knows the canvas did it.
            Canvas.shootButton.Enabled = Canvas.closeSniperScopeButton.Enabled = false;
            Canvas.shootButtonImage.RaycastTarget = Canvas.closeSniperScopeButtonImage.RaycastTarget = false;
            (Canvas.topImage, Canvas.bG, Canvas.bG2, Canvas.wantedImage) = (Img("Top", root), Img("BG", root), Img("BG2", root), Img("Wanted", root));
            (Canvas.frame, Canvas.glass, Canvas.fillFrame, Canvas.fillBar) = (Img("Frame", root), Img("Glass", root), Img("Fill Frame", root), Img("Fill Bar", root));
            (Canvas.topText, Canvas.bottomText, Canvas.fillText) = (Text("Top Text", root), Text("Bottom Text", root), Text("Fill Text", root));
            DragText = Canvas.dragToMoveText = Text("Drag Text", root);
            DragText.Text = "DRAG TO MOVE";
            TapTutorial = Canvas.tapToShootTutorial = new GameObject("Tap Tutorial");
            DragTutorial = Canvas.dragToMoveTutorial = new GameObject("Drag Tutorial");
            // The tap tutorial is left active and the drag one is not, so entering the scope has a
            // visible effect on each.
            DragTutorial.SetActive(false);
            Canvas.characterLeanTouch = Lean("Character Lean");
            Canvas.firstLeanTouch = Lean("First Lean");
            host.Step();
        }

        private static Image Img(string name, Transform root) => UiBuilder.Image(name, root, Color.White);

        private static Image Clear(string name, Transform root) => UiBuilder.Image(name, root, new Color(1f, 1f, 1f, 0f));

        private static Label Text(string name, Transform root) => UiBuilder.Label(name, root, name);

        private static PitchYawRotator Lean(string name)
        {
            var go = new GameObject(name);
            // Sits on the same object as the rotator because the after-shot test looks it up from
            // there and expects both to be off.
            go.AddComponent<FingerUpdateEvents>();
            return go.AddComponent<PitchYawRotator>();
        }

        public (bool Shoot, bool Close) Buttons => (Canvas.shootButton!.Enabled, Canvas.closeSniperScopeButton!.Enabled);

        public float ScopeAlpha => Canvas.sniperScope!.Color.A;
    }

    /// <summary>
    /// Levels 2 and 3 are the two sides of the limit; 7 shows that nothing brings the tutorial back
    /// further on.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(7, false)]
    public void The_drag_tutorial_shows_at_the_first_scope_entry_of_the_first_two_levels_only(int displayLevel, bool shown)
    {
        using var host = new TestHost(null);
        var hud = new Hud(host, displayLevel);
        hud.Canvas.TransitionFirstToSniper();
        Assert.False(hud.TapTutorial.ActiveSelf);
        Assert.Equal(shown, hud.DragTutorial.ActiveSelf);

        hud.Canvas.TransitionSniperToFirst();
        Assert.False(hud.DragTutorial.ActiveSelf);
        // A second entry shows neither tutorial, even on levels 1 and 2, so the canvas has to
        // remember that the first entry has happened.
        hud.Canvas.TransitionFirstToSniper();
        Assert.False(hud.DragTutorial.ActiveSelf);
        Assert.False(hud.TapTutorial.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tap_to_shoot_is_said_when_the_last_clue_is_due_after_the_first_scope_entry_scope_closed_or_not(bool closeAgain)
    {
        using var host = new TestHost(null);
        var hud = new Hud(host);
        hud.Canvas.TransitionFirstToSniper();
        if (closeAgain)
        {
            // This half second counts towards the wait: 0.5 + 1.9 and the plain 2.4 both stop 0.1
            // s short of the due time. Closing the scope must neither cancel the message nor start
            // its wait again.
            host.StepSeconds(0.5f);
            hud.Canvas.TransitionSniperToFirst();
        }
        host.StepSeconds(closeAgain ? 1.9f : 2.4f); // 1 + 0.5 x 3 = 2.5 s after the entry
        Assert.Equal("DRAG TO MOVE", hud.DragText.Text);
        host.StepSeconds(0.2f);
        Assert.Equal(CanvasController.TapToShootText, hud.DragText.Text);
    }

    [Fact]
    public void The_scope_fades_in_and_out_and_its_buttons_follow_the_fades()
    {
        using var host = new TestHost(null);
        var hud = new Hud(host);
        hud.Canvas.TransitionFirstToSniper();
        // The image takes touches from the first moment of the fade, while the Button itself is
        // enabled only when the fade is over.
        Assert.True(hud.Canvas.shootButtonImage!.RaycastTarget);
        host.StepSeconds(0.2f);
        // Half of the 0.4 s fade has passed. The range is wide so that the check holds for
        // different easing curves.
        Assert.InRange(hud.ScopeAlpha, 0.1f, 0.9f);
        Assert.Equal((false, false), hud.Buttons);
        host.StepSeconds(0.25f);
        Assert.Equal(1f, hud.ScopeAlpha);
        Assert.Equal(1f, hud.Canvas.shootButtonImage.Color.A);
        Assert.Equal((true, true), hud.Buttons);

        hud.Canvas.TransitionSniperToFirst();
        // Closing works the same way round: touches stop at once, but the buttons stay enabled
        // until the 0.3 s fade has ended, which 0.35 s covers.
        Assert.False(hud.Canvas.closeSniperScopeButtonImage!.RaycastTarget);
        Assert.Equal((true, true), hud.Buttons);
        host.StepSeconds(0.35f);
        Assert.Equal(0f, hud.ScopeAlpha);
        Assert.Equal((false, false), hud.Buttons);
    }

    [Fact]
    public void Closing_and_reopening_the_scope_quickly_leaves_the_reopened_scope_and_its_buttons_on()
    {
        using var host = new TestHost(null);
        // The fade out is the longer one on purpose. Reopening 0.1 s into the close completes the
        // fade in 0.3 s after the close began, while the close's own end would fall at 0.5 s.
        var hud = new Hud(host, scopeIn: 0.2f, scopeOut: 0.5f);
        hud.Canvas.TransitionFirstToSniper();
        host.StepSeconds(0.3f);
        hud.Canvas.TransitionSniperToFirst();
        host.StepSeconds(0.1f);
        hud.Canvas.TransitionFirstToSniper(); // the close's switch-off would fall after the reopen's switch-on
        // Runs to 0.7 s after the close began, beyond both ends, so a switch-off left over from
        // the close would show as disabled buttons.
        host.StepSeconds(0.6f);
        Assert.Equal((true, true), hud.Buttons);
        Assert.Equal(1f, hud.ScopeAlpha);
    }

    [Fact]
    public void After_the_shot_the_scope_buttons_tutorials_aiming_and_wanted_picture_all_go()
    {
        using var host = new TestHost(null);
        var hud = new Hud(host);
        hud.Canvas.TransitionFirstToSniper();
        // The shot comes halfway through the 0.4 s fade in. The switch-on due at its end must be
        // dropped, or the buttons would come back after AllPassive; the 0.5 s that follow reach
        // past that moment.
        host.StepSeconds(0.2f);
        hud.Canvas.AllPassive();
        host.StepSeconds(0.5f);

        var c = hud.Canvas;
        Assert.All(new[] { c.sniperScope, c.shootButtonImage, c.closeSniperScopeButtonImage }, i => Assert.Equal(0f, i!.Color.A));
        Assert.Equal((false, false), hud.Buttons);
        Assert.False(hud.TapTutorial.ActiveSelf);
        Assert.False(hud.DragTutorial.ActiveSelf);
        foreach (var lean in new[] { c.characterLeanTouch!, c.firstLeanTouch! })
        {
            Assert.False(lean.Enabled);
            Assert.False(lean.GetComponent<FingerUpdateEvents>()!.Enabled);
        }
        // Images and labels share the Behaviour base, so one check covers both kinds. These parts
        // are disabled, not faded, and the name passed as the message tells which one failed.
        Behaviour[] wanted = { c.topImage!, c.topText!, c.bG!, c.bG2!, c.wantedImage!, c.frame!, c.glass!, c.bottomText!, c.fillFrame!, c.fillBar!, c.fillText! };
        Assert.All(wanted, w => Assert.False(w.Enabled, w.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_ends_once_after_its_wait(bool success)
    {
        using var host = new TestHost(null);
        var hud = new Hud(host);
        var level = new GameObject("Level").AddComponent<Level>();
        int fails = 0, successes = 0;
        // The level gets channels of its own, so the counters see only what this level raises.
        level.levelEvents = new LevelEvents { onLevelFail = new VoidEvent(), onLevelSuccess = new VoidEvent() };
        SniperFixture.Listen(level.GameObject, level.levelEvents.onLevelFail, () => fails++);
        SniperFixture.Listen(level.GameObject, level.levelEvents.onLevelSuccess, () => successes++);
        host.Step();

        // Must match the successWaitTime and failWaitTime that Hud sets on the sniper.
        float wait = success ? 2f : 1f;
        if (success)
            hud.Canvas.SuccessPanelActive();
        else
            hud.Canvas.FailPanelActive();
        host.StepSeconds(wait - 0.1f);
        Assert.Equal((0, 0), (fails, successes));
        host.StepSeconds(0.2f);
        // Comparing both counters at once also proves that the other outcome was not raised.
        Assert.Equal(success ? (0, 1) : (1, 0), (fails, successes));
        Assert.Equal(success ? Level.State.Succeed : Level.State.Failed, level.state);

        // Asks again for an ending the level already has. A full wait and 0.2 s more must pass
        // before the check, since a repeated raise would only arrive then.
        if (success)
            hud.Canvas.SuccessPanelActive();
        else
            hud.Canvas.FailPanelActive();
        host.StepSeconds(wait + 0.2f);
        Assert.Equal(success ? (0, 1) : (1, 0), (fails, successes));
    }

    [Fact]
    public void The_shoot_button_asks_for_the_shot()
    {
        using var host = new TestHost(null);
        var hud = new Hud(host);
        int shots = 0;
        // Set after the canvas has had its first step, so the channel must be read at the click
        // and not stored earlier.
        hud.Canvas.onStartShoot = new VoidEvent();
        SniperFixture.Listen(hud.Canvas.GameObject, hud.Canvas.onStartShoot, () => shots++);
        hud.Canvas.OnShootButtonClicked();
        // No step lies between the click and this check: the raise has to reach its listener
        // within the call.
        Assert.Equal(1, shots);
    }

    [Fact]
    public void Masked_objects_draw_with_a_material_of_their_own_at_queue_3002()
    {
        using var host = new TestHost(null);
        var shared = new Engine.Rendering.Material(Color.White) { Name = "Shared" };
        var a = new GameObject("A").AddComponent<Engine.Rendering.MeshRenderer>();
        var b = new GameObject("B").AddComponent<Engine.Rendering.MeshRenderer>();
        // Both renderers start on one material but only the first is masked, which makes the
        // second the control.
        a.SharedMaterial = b.SharedMaterial = shared;
        int queue = shared.RenderQueue;
        var mask = new GameObject("Mask").AddComponent<MaskObject>();
        // The object without a renderer must be passed over, not stop the masking with an
        // exception.
        mask.ObjMasked = new[] { a.GameObject, new GameObject("No Renderer") };
        host.Step();

        Assert.Equal(MaskObject.MaskedRenderQueue, a.SharedMaterial!.RenderQueue);
        Assert.NotSame(shared, a.SharedMaterial);
        // Changing the queue on the shared material would pass the first check yet move every
        // other user of it, so the shared queue and the second renderer are checked as well.
        Assert.Equal(queue, shared.RenderQueue);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void The_sound_relay_plays_named_sounds_and_the_medium_haptic()
    {
        using var host = new TestHost(null);
        var go = new GameObject("SoundManager");
        var source = go.AddComponent<Engine.Audio.AudioSource>();
        // With play on awake off, the clip found on the source at the end can only come from
        // PlaySound.
        source.PlayOnAwake = false;
        go.AddComponent<_Game.Scripts.Managers.SoundManager>().sounds.Add(
            new _Game.Scripts.Managers.SoundItem { name = "shot", source = new Engine.Audio.AudioClip("shot", new float[441]) });
        // The relay is given no reference to the sound manager, so it must find it by itself.
        var sounds = new GameObject("Sounds").AddComponent<Sounds>();
        host.Step();

        sounds.PlaySound("shot");
        sounds.PlayMediumHaptic();

        Assert.Equal("shot", source.Clip!.Name);
        // Assert.Single also fails if the sound brought a haptic of its own or the medium one was
        // played twice.
        Assert.Equal(Engine.Feedback.HapticPreset.MediumImpact, Assert.Single(Engine.Feedback.Haptics.Played).Preset);
    }
}
