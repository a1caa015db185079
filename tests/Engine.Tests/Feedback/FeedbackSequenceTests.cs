/*
 * Checks how feedback is played: by FeedbackPlayer, which holds parts directly, and by
 * FeedbackList, which refers to feedback components on game objects. Play runs the active entries
 * forward, while PlayReversed flips the stored direction on each call and runs with the result.
 * Haptic entries act at once, whereas a position move with a duration advances as the host steps
 * frames. What was played is read back from FeedbackSystem.Current.PlayedParts and Haptics.Played,
 * both kept for the current world.
 */
using System.Numerics;
using Engine.Feedback;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Feedback;

public class FeedbackSequenceTests
{
    /// <summary>
    /// A default slide of 0.2 s takes four such frames, so the tests step five to be past its end.
    /// </summary>
    private const float Dt = 0.05f;

    /// <summary>
    /// Builds a move along X from zero to distance. The linear ease lets a position halfway be
    /// worked out by simple proportion.
    /// </summary>
    private static PositionPart Slide(Transform target, float distance, float duration = 0.2f) => new()
    {
        Label = "slide",
        Target = target,
        InitialPosition = Vector3.Zero,
        DestinationPosition = new Vector3(distance, 0f, 0f),
        Duration = duration,
        Ease = Ease.Linear,
    };

    [Fact]
    public void A_player_plays_its_active_parts_in_order_and_backward_in_reverse()
    {
        using var host = new TestHost(frameDelta: Dt);
        var player = new GameObject("Pickup").AddComponent<FeedbackPlayer>();
        var content = new GameObject("Content").Transform;
        player.AddPart(new HapticPart { Label = "tap", Preset = HapticPreset.LightImpact });
        // Inactive, so it must leave no record in either direction.
        player.AddPart(new HapticPart { Label = "off", Active = false });
        player.AddPart(Slide(content, 2f));

        player.Play();
        player.PlayReversed();

        var played = FeedbackSystem.Current.PlayedParts;
        // The reversed run visits the parts from last to first and marks each as backward. The
        // haptic part plays both ways, which makes two haptic records below.
        Assert.Equal(new[] { ("tap", false), ("slide", false), ("slide", true), ("tap", true) }, played.Select(r => (r.Label, r.Backward)));
        Assert.All(played, r => Assert.Equal("Pickup", r.Source));
        Assert.Equal(2, Haptics.Played.Count);
        Assert.Equal(FeedbackDirection.Backward, player.Direction);
    }

    [Fact]
    public void Each_reversed_play_flips_the_direction_so_a_slide_goes_in_and_out()
    {
        using var host = new TestHost(frameDelta: Dt);
        var content = new GameObject("Content").Transform;
        var player = new GameObject("Trash").AddComponent<FeedbackPlayer>();
        var slide = player.AddPart(Slide(content, 1f));
        // Started pushed out: the destination is where it waits.
        var found = (PositionPart)player.FindPart(FeedbackKind.Position)!;
        // Changed through the found part, which is the one added above, so the slide moves by 300
        // and not by the 1 it was built with.
        found.DestinationPosition = new Vector3(300f, 0f, 0f);
        content.LocalPosition = found.DestinationPosition;

        player.PlayReversed(); // in
        // The move puts its target on the starting point inside the call, before any frame has
        // run.
        Assert.Equal(300f, content.LocalPosition.X);
        host.Step(5);
        Assert.Equal(0f, content.LocalPosition.X, 3);
        // 0.25 s have passed, more than the 0.2 s duration, so the move has ended and cleared its
        // moving state.
        Assert.False(slide.IsMoving);

        // The second flip makes the direction forward again, so this runs from 0 to 300. Two
        // frames are 0.1 of 0.2 s, hence 150.
        player.PlayReversed(); // out
        host.Step(2);
        Assert.Equal(150f, content.LocalPosition.X, 1);
        player.PlayReversed(); // back in from where it starts: the running move is replaced
        Assert.Equal(300f, content.LocalPosition.X);
        host.Step(5);
        Assert.Equal(0f, content.LocalPosition.X, 3);
    }

    [Fact]
    public void Parts_are_found_by_type_and_kind()
    {
        using var host = new TestHost();
        var player = new GameObject("P").AddComponent<FeedbackPlayer>();
        Assert.Null(player.FindPart<PositionPart>());
        var haptic = player.AddPart(new HapticPart());
        var first = player.AddPart(Slide(player.Transform, 1f));
        // A second part of the same type, to show that a search returns the first match in list
        // order.
        player.AddPart(Slide(player.Transform, 2f));

        Assert.Same(first, player.FindPart<PositionPart>());
        Assert.Same(haptic, player.FindPart(FeedbackKind.Haptic));
        Assert.Null(player.FindPart(FeedbackKind.AudioSource));
    }

    [Fact]
    public void Nothing_plays_from_a_disabled_player_and_a_move_without_target_is_reported()
    {
        using var host = new TestHost();
        var player = new GameObject("P").AddComponent<FeedbackPlayer>();
        player.AddPart(new HapticPart());
        player.AddPart(new PositionPart { Label = "lost" });
        // An empty entry in the list must be skipped without stopping the play.
        player.Parts.Add(null!);

        player.Enabled = false;
        player.Play();
        Assert.Empty(Haptics.Played);

        player.Enabled = true;
        player.Play();
        // Only the play made while enabled counts. The part without a target warns and does not
        // disturb the haptic one.
        Assert.Single(Haptics.Played);
        Assert.True(host.LogSink.Contains("position part 'lost' has no target", LogLevel.Warning));
    }

    [Fact]
    public void A_move_of_no_duration_lands_at_once_in_world_space()
    {
        using var host = new TestHost();
        var parent = new GameObject("Parent").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        var child = GameObject.Create("Child", parent, default).Transform;
        var player = new GameObject("P").AddComponent<FeedbackPlayer>();
        // With a duration of 0 the target lands inside the call, so this test never steps a frame.
        var jump = player.AddPart(Slide(child, 5f, 0f));
        // The parent sits at x = 10, so world 5 means local -5. Treating the value as local would
        // put the child at world 15.
        jump.Space = PositionSpace.World;

        player.Play();
        Assert.Equal(new Vector3(5f, 0f, 0f), child.Position);
        player.PlayReversed();
        Assert.Equal(Vector3.Zero, child.Position);
    }

    [Fact]
    public void A_classic_list_plays_its_active_feedback_components_and_finds_them()
    {
        using var host = new TestHost(frameDelta: Dt);
        var root = new GameObject("Block");
        var list = root.AddComponent<FeedbackList>();
        var hapticObject = GameObject.Create("Haptic", root.Transform, default);
        var haptic = hapticObject.AddComponent<HapticFeedback>();
        haptic.Settings.Preset = HapticPreset.Success;
        var moveObject = GameObject.Create("Move", root.Transform, default);
        var move = moveObject.AddComponent<PositionFeedback>();
        move.Settings.Target = moveObject.Transform;
        move.Settings.DestinationPosition = new Vector3(0f, 1f, 0f);
        // Two frames of 0.05 s, so the three stepped below reach the end.
        move.Settings.Duration = 0.1f;
        list.Feedbacks.Add(haptic);
        list.Feedbacks.Add(move);

        list.Play();
        host.Step(3);
        Assert.Equal(1f, moveObject.Transform.LocalPosition.Y, 3);
        Assert.Equal(HapticPreset.Success, Haptics.Played.Last!.Value.Preset);

        // Switched off before the reversed run, so the haptic count stays at one while the move
        // still goes back.
        haptic.Active = false;
        list.PlayReversed();
        host.Step(3);
        Assert.Equal(0f, moveObject.Transform.LocalPosition.Y, 3);
        Assert.Single(Haptics.Played);

        Assert.Same(move, list.FindFeedback<PositionFeedback>());
        Assert.Same(haptic, list.FindFeedback(FeedbackKind.Haptic));
        // Three records: haptic and move forward, then the move alone backward. Each names the
        // object holding the list, not the child that holds the feedback.
        Assert.Equal(new[] { "Block", "Block", "Block" }, FeedbackSystem.Current.PlayedParts.Select(r => r.Source));
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_parts_pointing_into_the_copy()
    {
        using var host = new TestHost();
        var template = new GameObject("Character");
        var player = template.AddComponent<FeedbackPlayer>();
        player.AddPart(new HapticPart { Preset = HapticPreset.SoftImpact });
        // The target lies inside the template itself, so the copy has to point it at its own
        // transform.
        player.AddPart(Slide(template.Transform, 1f));
        var list = template.AddComponent<FeedbackList>();
        list.Feedbacks.Add(template.AddComponent<HapticFeedback>());

        var copy = EngineObject.Instantiate(template);
        var copiedPlayer = copy.GetComponent<FeedbackPlayer>()!;
        // Changes the copy only. If both shared one part object, the template's part would turn
        // inactive as well.
        copiedPlayer.FindPart<HapticPart>()!.Active = false;

        Assert.True(player.FindPart<HapticPart>()!.Active);
        Assert.Same(copy.Transform, copiedPlayer.FindPart<PositionPart>()!.Target);
        // References between components are carried over too: the copied list must hold the copy's
        // own feedback.
        Assert.Same(copy.GetComponent<HapticFeedback>(), copy.GetComponent<FeedbackList>()!.Feedbacks[0]);
    }

    [Fact]
    public void An_anchored_move_slides_a_ui_rectangle_and_a_plain_object_falls_back_to_local()
    {
        using var host = new TestHost(frameDelta: Dt);
        var canvas = UiBuilder.Canvas("Canvas");
        var content = UiBuilder.Rect("Content", canvas.Transform);
        content.AnchoredPosition = new Vector2(300f, 40f);
        var player = new GameObject("Trash").AddComponent<FeedbackPlayer>();
        var slide = player.AddPart(Slide(content.Transform, 300f));
        // Anchored space drives the rectangle's AnchoredPosition from X and Y. Both end points
        // carry y = 40, so only X slides.
        slide.Space = PositionSpace.Anchored;
        slide.InitialPosition = new Vector3(0f, 40f, 0f);
        slide.DestinationPosition = new Vector3(300f, 40f, 0f);

        player.PlayReversed();
        host.Step(5);
        Assert.Equal(new Vector2(0f, 40f), content.AnchoredPosition);

        var plain = new GameObject("Plain").Transform;
        // The same part gets a target with no UI rectangle. The next reversed play is the second,
        // so it runs forward and lands on the destination, written as a local position along with
        // a warning.
        slide.Target = plain;
        slide.Duration = 0f;
        player.PlayReversed();
        Assert.Equal(new Vector3(300f, 40f, 0f), plain.LocalPosition);
        Assert.True(host.LogSink.Contains("has no UI rectangle", LogLevel.Warning));
    }
}
