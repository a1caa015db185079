/*
 * Checks animation curves by sampling them and by reading back their keys. The theory builds a
 * curve from its kind name and compares one sample; the facts cover curves with too few keys to
 * interpolate and the order in which keys are kept.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// The ease at 0.1 gives 3 × 0.01 − 2 × 0.001 = 0.028, where a straight line would give 0.1.
    /// The poly keys are passed with time 2 first, so 1.5 gives 3 only once they are sorted.
    /// </summary>
    public static TheoryData<string, float, float> Samples => new()
    {
        { "linear", -1f, 1f },
        { "linear", 0.25f, 0.75f },
        { "linear", 2f, 0f },
        { "ease", 0.5f, 0.5f },
        { "ease", 0.1f, 0.028f },
        { "poly", 1.5f, 3f },
        { "poly", 3f, 2f },
        { "poly", 9f, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Curves_interpolate_between_keys_and_hold_the_end_values(string kind, float time, float expected)
    {
        var curve = kind switch
        {
            "linear" => AnimationCurve.Linear(0f, 1f, 1f, 0f),
            "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
            _ => AnimationCurve.Polyline((2f, 4f), (0f, 0f), (4f, 0f)),
        };
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Empty_and_single_key_curves_are_flat()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(5f, new AnimationCurve(new Keyframe(1f, 5f)).Evaluate(-3f));
    }

    [Fact]
    public void Keys_given_out_of_order_are_put_in_time_order_and_keys_in_order_keep_theirs()
    {
        var shuffled = new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f));
        Assert.Equal(new[] { 0f, 1f, 2f }, shuffled.Keys.Select(k => k.Time));
        // Halfway between times 1 and 2, so 15 needs the sorted neighbours 10 and 20.
        Assert.Equal(15f, shuffled.Evaluate(1.5f), 3);
        // Two keys at one time (a step) stay in the order given.
        var step = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
        Assert.Equal(new[] { 0f, 0f, 5f, 5f }, step.Keys.Select(k => k.Value));
    }
}
