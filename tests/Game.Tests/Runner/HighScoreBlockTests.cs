/*
 * Builds score blocks by hand and checks what Set writes on them, what the first frame applies and
 * when their feedback plays. Block makes the two halves with a nested label each, and LabelOf
 * finds that label again. The feedback test moves bodies in and out of a trigger and counts
 * entries in the shared Haptics.Played record.
 */
using System.Numerics;
using _Game.Scripts.Play.HighScore;
using _Game.Scripts.Managers;
using Engine;
using Engine.Feedback;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Runner;

/// <summary>A score block's label and colour on both of its halves.</summary>
public class HighScoreBlockTests
{
    private static HighScoreBlock Block()
    {
        var block = new GameObject("Block").AddComponent<HighScoreBlock>();
        foreach (var name in new[] { "Left", "Right" })
        {
            var half = Primitives.Create(PrimitiveType.Cube, name, parent: block.Transform);
            // The label sits two levels below the half, under a holder, so it is found only by a
            // search that goes deeper than direct children.
            GameObject.Create("Label", GameObject.Create("Holder", half.Transform, Vector3.Zero).Transform, Vector3.Zero).AddComponent<TextLabel>();
            if (name == "Left")
                block.leftBox = half;
            else
                block.rightBox = half;
        }
        return block;
    }

    private static TextLabel LabelOf(GameObject? box) => box!.GetComponentInChildren<TextLabel>(true)!;

    [Fact]
    public void Set_writes_the_score_and_suffix_on_both_halves_then_their_own_colour_in_bytes_over_255()
    {
        using var fx = new RunnerFixture();
        var block = Block();
        // Taken before Set, so that the comparison below can tell a recoloured copy from the
        // shared material itself.
        var shared = block.leftBox!.GetComponent<MeshRenderer>()!.SharedMaterial;

        block.Set(5, new Color32(255, 51, 0, 255));

        Assert.Equal(("5x", "5x"), (LabelOf(block.leftBox).Text, LabelOf(block.rightBox).Text));
        var left = block.leftBox.GetComponent<MeshRenderer>()!.Material;
        // 255 / 255 = 1, 51 / 255 = 0.2 and 0 / 255 = 0.
        Assert.Equal(new Color(1f, 0.2f, 0f, 1f), left.Color);
        Assert.Equal(left.Color, block.rightBox!.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.NotSame(shared, left); // each half wears its own copy

        block.scoreSuffix = "";
        block.Set(12, new Color32(0, 0, 0, 1));
        Assert.Equal("12", LabelOf(block.leftBox).Text);
    }

    [Fact]
    public void The_first_frame_puts_the_configured_colour_on_and_a_block_without_halves_is_left_alone()
    {
        using var fx = new RunnerFixture();
        var block = Block();
        // Set before the first step, since it is the first frame that applies it; no call to Set
        // is made for this block.
        block.color = new Color32(0, 255, 0, 255);
        var bare = new GameObject("Bare").AddComponent<HighScoreBlock>();
        fx.Host.Step();

        Assert.Equal(Color.Green, block.leftBox!.GetComponent<MeshRenderer>()!.Material.Color);
        // Without halves there is nothing to write on, yet the score must still be stored and no
        // exception thrown.
        bare.Set(3, new Color32(1, 2, 3, 4));
        Assert.Equal(3, bare.score);
    }

    [Fact]
    public void The_player_entering_a_block_plays_its_feedback_each_time_under_the_haptics_switch()
    {
        using var fx = new RunnerFixture();
        var block = Block();
        var trigger = block.GameObject.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 2f, 3f);
        trigger.IsTrigger = true;
        var list = block.GameObject.AddComponent<FeedbackList>();
        var haptic = GameObject.Create("Haptic", block.Transform, Vector3.Zero).AddComponent<HapticFeedback>();
        haptic.Settings.Preset = HapticPreset.LightImpact;
        list.Feedbacks.Add(haptic);
        block.feedbacks = list;
        var player = RunnerFixture.PlayerBody(new Vector3(0f, 0f, -5f));
        var stranger = RunnerFixture.TriggerBox("Stranger", "Obstacle", new Vector3(0f, 0f, -5f));
        fx.Host.Step();

        // Counts over the whole record, so the number is a running total, and filters by preset so
        // that other haptics don't disturb it.
        int LightTaps() => Haptics.Played.Count(h => h.Preset == HapticPreset.LightImpact);
        fx.MoveTo(stranger, Vector3.Zero);
        Assert.Equal(0, LightTaps());
        for (int i = 1; i <= 2; i++)
        {
            fx.MoveTo(player, Vector3.Zero);
            // Moving back out ends the contact; without it the second pass would not be a new
            // entry and the count would stay at 1.
            fx.MoveTo(player, new Vector3(0f, 0f, -5f));
            Assert.Equal(i, LightTaps());
        }

        // From here an entry must add nothing: the total stays at 2 and the feedback itself
        // reports inactive.
        PersistManager.Instance.HapticsEnabled = false;
        fx.MoveTo(player, Vector3.Zero);
        Assert.Equal(2, LightTaps());
        Assert.False(haptic.Active);
    }
}
