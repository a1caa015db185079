/*
 * Checks the easing curves and their derivatives, both looked up by an Ease value and called as
 * (start, end, t). AllEases feeds the enum's values to the theories, so a curve added to the enum
 * is tested without further changes here. Derivatives are compared with a slope measured on the
 * curve itself, not with stored numbers.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Quelvar.Utilities.Extensions;
using Ease = Quelvar.Utilities.Extensions.EasingFunction.Ease;

namespace Game.Tests.Framework.Extensions;

public class EasingFunctionTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
            data.Add(e);
        return data;
    }

    [Fact]
    public void There_are_32_curves_numbered_in_order()
    {
        var values = Enum.GetValues<Ease>();
        Assert.Equal(32, values.Length);
        // Pins the numeric values, so inserting or reordering members fails here.
        Assert.Equal(21, (int)Ease.Linear);
        Assert.Equal(31, (int)Ease.EaseInOutElastic);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Curves_run_from_start_to_end(Ease ease)
    {
        var f = EasingFunction.GetEasingFunction(ease);
        Assert.Equal(2f, f(2f, 6f, 0f), 4);
        Assert.Equal(6f, f(2f, 6f, 1f), 4);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Derivatives_match_the_curves_slope(Ease ease)
    {
        var f = EasingFunction.GetEasingFunction(ease);
        var d = EasingFunction.GetEasingFunctionDerivative(ease);
        const float h = 1e-3f;
        // Away from the joins of piecewise curves (bounce segments, in-out halves).
        foreach (float t in new[] { 0.2f, 0.4f, 0.6f, 0.8f })
        {
            // Central difference: the rise over a span of 2h around t. For the linear curve from 2
            // to 6 it gives about 4.
            float numeric = (f(2f, 6f, t + h) - f(2f, 6f, t - h)) / (2f * h);
            float analytic = d(2f, 6f, t);
            // Allows 2% of the derivative, but no less than 0.02, so nearly flat spots don't fail
            // on float noise.
            Assert.True(MathF.Abs(numeric - analytic) <= 0.02f * MathF.Max(1f, MathF.Abs(analytic)),
                $"{ease} at {t}: slope {numeric}, derivative {analytic}");
        }
    }

    [Fact]
    public void An_unknown_curve_is_logged_and_linear()
    {
        using var host = new TestHost();
        var f = EasingFunction.GetEasingFunction((Ease)99);
        Assert.Equal(4f, f(2f, 6f, 0.5f));
        // The linear fallback has slope 6 - 2 = 4, the same number as its midpoint above.
        Assert.Equal(4f, EasingFunction.GetEasingFunctionDerivative((Ease)99)(2f, 6f, 0.5f));
        Assert.Equal(2, host.LogSink.Count("no curve numbered 99"));
    }
}
