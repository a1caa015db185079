using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceCompletionTweenTests
{
    /// <summary>Each nested tween, on completing, starts a tween of its own target back to where it
    /// began (a row of stars popping one after another): every completion must be called, the last
    /// one's too, when it ends with the sequence (the float duration of three 0.35 s tweens rounds below
    /// where the third one ends).</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    public void A_tween_started_in_a_nested_tweens_completion_runs_to_its_end(int nested)
    {
        using var host = new TestHost(null);
        var targets = new Transform[nested];
        var sequence = Tweens.CreateSequence();
        for (int i = 0; i < nested; i++)
        {
            var t = new GameObject("Star" + i).Transform;
            targets[i] = t;
            sequence.Append(t.TweenScale(new Vector3(1.25f), 0.35f).OnComplete(() => t.TweenScale(Vector3.One, 0.35f)));
        }
        host.StepSeconds(nested * 0.35f + 1f);
        Assert.All(targets, t => Assert.Equal(1f, t.LocalScale.X, 3));
    }
}
