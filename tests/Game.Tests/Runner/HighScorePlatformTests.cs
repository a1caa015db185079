/*
 * Checks how a platform turns a score into a destination block and a travel time, and how it takes
 * the view over from the follow camera. Each test opens a RunnerFixture first, then builds its
 * platform with a helper that places one block per score, so block distances are known in advance.
 * CalculateDestinationExact is tested apart from StartAction, which is judged only by the camera
 * priority and targets it leaves behind.
 */
using System.Numerics;
using _Game.Scripts.Play.HighScore;
using Engine;
using Engine.Cameras;

namespace Game.Tests.Runner;

/// <summary>Where a score lands on the end platform and how long the trip there takes.</summary>
public class HighScorePlatformTests
{
    /// <summary>A platform with blocks of the given scores one metre apart along z, from z = 1.</summary>
    private static HighScorePlatform Platform(int minScore, int maxScore, params int[] scores)
    {
        var platform = new GameObject("Platform").AddComponent<HighScorePlatform>();
        platform.minScore = minScore;
        platform.maxScore = maxScore;
        for (int i = 0; i < scores.Length; i++)
        {
            // With the scores 1 to 10 a block's score equals its distance in metres from the
            // platform: score 4 has i = 3 and stands at z = 4.
            var block = GameObject.Create("Block " + scores[i], platform.Transform, new Vector3(0f, 0f, 1f + i)).AddComponent<HighScoreBlock>();
            block.score = scores[i];
            platform.blocks.Add(block);
        }
        return platform;
    }

    /// <summary>
    /// The score is divided by minScore, rounded, multiplied back and then limited. For 25 with
    /// step 1 the result 25 is cut to 10; for 1 with step 2, 0.5 rounds to 0 and is raised to 2.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 7, 7)]
    [InlineData(1, 10, 25, 10)]
    [InlineData(1, 10, 0, 1)]
    [InlineData(1, 10, -4, 1)]
    [InlineData(2, 10, 5, 4)] // 5 / 2 = 2.5 rounds to the even 2
    [InlineData(2, 10, 7, 8)] // 3.5 rounds to the even 4
    [InlineData(2, 10, 1, 2)]
    [InlineData(5, 3, 12, 3)] // a crossed range: 10 is not below the minimum, so the maximum holds it
    [InlineData(5, 3, 2, 5)]  // 0 is below the minimum, which is taken first
    public void A_score_is_rounded_to_the_step_held_in_range_and_lands_on_that_block(int minScore, int maxScore, int score, int expectedBlock)
    {
        using var fx = new RunnerFixture();
        var platform = Platform(minScore, maxScore, Enumerable.Range(1, 10).ToArray());
        var (block, _) = platform.CalculateDestinationExact(platform.Transform, score);
        Assert.Equal(expectedBlock, block!.score);
        Assert.Same(platform.FindScoreBlock(expectedBlock), block);
    }

    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(30f, 2f)] // the cap: twice the step
    public void The_trip_lasts_speed_factor_times_distance_per_step_at_most_twice_the_step(float distance, float expected)
    {
        using var fx = new RunnerFixture();
        var platform = Platform(1, 10, 3);
        var from = new GameObject("From").Transform;
        // The start lies straight behind the block along z, so the distance measured is the test
        // value itself, wherever the helper put the block.
        from.Position = platform.blocks[0].Transform.Position - new Vector3(0f, 0f, distance);

        Assert.Equal(expected, platform.CalculateDestinationExact(from, 3).duration, 4);
    }

    [Fact]
    public void Without_the_wanted_block_the_distance_is_the_score_itself()
    {
        using var fx = new RunnerFixture();
        var platform = Platform(1, 10, 1, 2, 3);
        var (block, duration) = platform.CalculateDestinationExact(platform.Transform, 7);
        Assert.Null(block);
        Assert.Equal(2f, duration); // 7 capped at 2
        platform.speedFactor = 0.25f;
        // With no block found there is nothing to measure to, so a null start is accepted. The
        // time is 0.25 x 7 / 1 = 1.75, which stays below the cap of 2.
        Assert.Equal(1.75f, platform.CalculateDestinationExact(null, 7).duration, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_step_of_zero_or_below_is_read_as_one_and_said_once(int minScore)
    {
        using var fx = new RunnerFixture();
        var platform = Platform(minScore, 10, Enumerable.Range(1, 10).ToArray());
        // Three calls on one platform show that the warning is kept to a single line while the
        // replaced step applies to every call.
        for (int i = 0; i < 3; i++)
        {
            var (block, duration) = platform.CalculateDestinationExact(platform.Transform, 4);
            Assert.Equal(4, block!.score);
            Assert.Equal(2f, duration); // 4 metres away, capped at 2 x 1
        }
        Assert.Equal(1, fx.Host.LogSink.Count("is not a step; using 1"));
    }

    [Fact]
    public void The_default_ramp_has_42_colours_with_the_alpha_byte_1()
    {
        using var fx = new RunnerFixture();
        var colors = Platform(1, 10).colors;
        Assert.Equal(42, colors.Count);
        Assert.Equal(new Color32(232, 55, 0, 1), colors[0]);
        Assert.Equal(new Color32(255, 148, 255, 1), colors[36]);
        Assert.Equal(new Color32(236, 71, 43, 1), colors[41]);
        Assert.All(colors, c => Assert.Equal(1, c.A));
        // Opaque changes the alpha alone; red, green and blue must come through as stored.
        Assert.Equal(new Color32(232, 55, 0, 255), colors[0].Opaque());
    }

    [Theory]
    [InlineData(10, true, 11)]
    [InlineData(3, true, 4)]
    [InlineData(10, false, 11)] // a "FollowerCam" object without a virtual camera
    public void StartAction_aims_the_platform_camera_at_the_target_one_priority_above_the_follow_camera(int followPriority, bool followHasCamera, int expected)
    {
        using var fx = new RunnerFixture();
        var platform = Platform(1, 10);
        platform.virtualCam = new GameObject("Platform Cam").AddComponent<VirtualCamera>();
        // The starting priority is lower than any expected result, so a StartAction that left it
        // alone would fail. The 3 to 4 case rules out a fixed 11.
        platform.virtualCam.Priority = 1;
        var follow = new GameObject("Follow Cam") { Tag = HighScorePlatform.FollowerCamTag };
        if (followHasCamera)
            follow.AddComponent<VirtualCamera>().Priority = followPriority;
        var target = new GameObject("Player").Transform;

        // This platform has no blocks, so StartAction must also set up the camera when score 99
        // leads to no destination.
        platform.StartAction(target, 99);

        Assert.Equal(expected, platform.virtualCam.Priority);
        Assert.Same(target, platform.virtualCam.Follow);
        Assert.Same(target, platform.virtualCam.LookAt);
    }

    [Fact]
    public void StartAction_without_a_follow_camera_gives_priority_11()
    {
        using var fx = new RunnerFixture();
        // Nothing here carries the follow camera's tag. The outcome equals that of a tagged object
        // without a camera: a base of 10 plus one.
        var platform = Platform(1, 10);
        platform.virtualCam = new GameObject("Platform Cam").AddComponent<VirtualCamera>();
        platform.StartAction(platform.Transform, 0);
        Assert.Equal(11, platform.virtualCam.Priority);
    }
}
