/*
 * Computes eased values from a start, an end and a progress, and the slopes of the same curves for
 * code that needs a rate of change. A caller uses a curve directly or asks a lookup for a delegate
 * by enum member; the two lookups pair a curve with its derivative under the same member and share
 * one logging fallback. Nothing here keeps state, so calls are independent and need no order.
 * Apart from Spring, the curves do not clamp progress, so a caller that can run past 0 or 1 must
 * limit it first. Curves with a midpoint branch join two half-range shapes, which must agree at
 * start plus half the range.
 */
using Engine;
using Engine.Mathematics;

namespace Quelvar.Utilities.Extensions;

/// <summary>
/// The standard easing curves as plain functions of (start, end, value): the eased value between
/// <c>start</c> and <c>end</c> at progress <c>value</c> (0 to 1), and each curve's derivative with
/// respect to progress (units of end - start per unit of progress).
/// </summary>
public static class EasingFunction
{
    /// <summary>
    /// The numbers are written out, so moving a member does not change which curve a stored number
    /// selects. A new member needs an arm in both lookups; without one it is logged as unknown and
    /// treated as linear.
    /// </summary>
    public enum Ease
    {
        EaseInQuad = 0,
        EaseOutQuad = 1,
        EaseInOutQuad = 2,
        EaseInCubic = 3,
        EaseOutCubic = 4,
        EaseInOutCubic = 5,
        EaseInQuart = 6,
        EaseOutQuart = 7,
        EaseInOutQuart = 8,
        EaseInQuint = 9,
        EaseOutQuint = 10,
        EaseInOutQuint = 11,
        EaseInSine = 12,
        EaseOutSine = 13,
        EaseInOutSine = 14,
        EaseInExpo = 15,
        EaseOutExpo = 16,
        EaseInOutExpo = 17,
        EaseInCirc = 18,
        EaseOutCirc = 19,
        EaseInOutCirc = 20,
        Linear = 21,
        Spring = 22,
        EaseInBounce = 23,
        EaseOutBounce = 24,
        EaseInOutBounce = 25,
        EaseInBack = 26,
        EaseOutBack = 27,
        EaseInOutBack = 28,
        EaseInElastic = 29,
        EaseOutElastic = 30,
        EaseInOutElastic = 31,
    }

    /// <summary>An easing curve or its derivative.</summary>
    public delegate float Function(float start, float end, float value);

    /// <summary>
    /// A quarter turn: progress 0 to 1 covers just one rising or falling quarter of the sine wave.
    /// </summary>
    private const float HalfPi = MathF.PI / 2f;
    /// <summary>
    /// The natural logarithm of 2, needed by the derivatives because the slope of 2^(10x) is 10 *
    /// ln 2 * 2^(10x), about 6.93 times the curve itself.
    /// </summary>
    private const float Ln2 = 0.6931472f;
    /// <summary>
    /// Sets how far the back curves leave the range: with this value EaseInBack dips about 10% of
    /// the range below start, near progress 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// The in-out form draws each half at half height, which would halve the overshoot too. The
    /// larger factor makes up for that, so the dip is again about 10% of the full range, near
    /// progress 0.24.
    /// </summary>
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Length of one oscillation in units of progress. The elastic formulas shift the wave by a
    /// quarter of it (0.075), so that the sine is -1 where the envelope is 1.
    /// </summary>
    private const float ElasticPeriod = 0.3f;
    /// <summary>
    /// Measured in doubled progress, so one oscillation takes 0.225 of the caller's progress.
    /// </summary>
    private const float ElasticPeriodInOut = ElasticPeriod * 1.5f;

    // ---- polynomial ----

    public static float Linear(float start, float end, float value) => start + (end - start) * value;

    /// <summary>
    /// Progress 0.5 gives a quarter of the range: from 10 to 20 the result is 12.5.
    /// </summary>
    public static float EaseInQuad(float start, float end, float value) => (end - start) * value * value + start;

    /// <summary>
    /// The factored form of 1 - (1 - value)^2: progress 0.5 gives 0.75 of the range. Past 1 the
    /// parabola turns back and reaches start again at progress 2.
    /// </summary>
    public static float EaseOutQuad(float start, float end, float value) => -(end - start) * value * (value - 2f) + start;

    public static float EaseInOutQuad(float start, float end, float value)
    {
        float c = end - start;
        value *= 2f;
        // Progress of exactly 0.5 becomes 1 and takes the second half; both halves give the middle
        // of the range there, so there is no jump.
        if (value < 1f)
            return c * 0.5f * value * value + start;
        // Restarts the second half at 0. The bracket below then runs from -1 to -2, which times
        // -c/2 goes from half the range to all of it.
        value -= 1f;
        return -c * 0.5f * (value * (value - 2f) - 1f) + start;
    }

    public static float EaseInCubic(float start, float end, float value) => (end - start) * value * value * value + start;

    public static float EaseOutCubic(float start, float end, float value)
    {
        // Shifted progress runs from -1 to 0, so the cube plus 1 rises from 0 to 1 and flattens at
        // the end. Progress 0.5 gives 1 - 0.125 = 0.875 of the range.
        value -= 1f;
        return (end - start) * (value * value * value + 1f) + start;
    }

    public static float EaseInOutCubic(float start, float end, float value)
    {
        float c = end - start;
        value *= 2f;
        if (value < 1f)
            return c * 0.5f * value * value * value + start;
        // Doubled progress 1 to 2 becomes -1 to 0, so the cube plus 2 runs from 1 to 2 and,
        // halved, covers the upper half of the range.
        value -= 2f;
        return c * 0.5f * (value * value * value + 2f) + start;
    }

    public static float EaseInQuart(float start, float end, float value) => (end - start) * value * value * value * value + start;

    public static float EaseOutQuart(float start, float end, float value)
    {
        // An even power loses the sign of the shifted progress, so the formula subtracts 1 and
        // negates, where the cubic and quintic forms add 1.
        value -= 1f;
        return -(end - start) * (value * value * value * value - 1f) + start;
    }

    public static float EaseInOutQuart(float start, float end, float value)
    {
        float c = end - start;
        value *= 2f;
        if (value < 1f)
            return c * 0.5f * value * value * value * value + start;
        // The fourth power falls from 1 to 0 here, so the negated bracket rises from 1 to 2 before
        // it is halved.
        value -= 2f;
        return -c * 0.5f * (value * value * value * value - 2f) + start;
    }

    public static float EaseInQuint(float start, float end, float value) => (end - start) * value * value * value * value * value + start;

    public static float EaseOutQuint(float start, float end, float value)
    {
        // The odd power keeps the minus sign, so adding 1 is enough: progress 0.5 gives 1 - 1/32 =
        // 0.96875 of the range.
        value -= 1f;
        return (end - start) * (value * value * value * value * value + 1f) + start;
    }

    public static float EaseInOutQuint(float start, float end, float value)
    {
        float c = end - start;
        value *= 2f;
        if (value < 1f)
            return c * 0.5f * value * value * value * value * value + start;
        value -= 2f;
        return c * 0.5f * (value * value * value * value * value + 2f) + start;
    }

    // ---- sine, exponential, circular ----

    public static float EaseInSine(float start, float end, float value)
    {
        float c = end - start;
        // The cosine falls from 1 to 0, so the result moves from start to end, slowly at first.
        return -c * MathF.Cos(value * HalfPi) + c + start;
    }

    public static float EaseOutSine(float start, float end, float value) => (end - start) * MathF.Sin(value * HalfPi) + start;

    /// <summary>
    /// Half a cosine wave covers both halves without a branch: at progress 0.5 the cosine is 0 and
    /// the result is the middle of the range.
    /// </summary>
    public static float EaseInOutSine(float start, float end, float value) => -(end - start) * 0.5f * (MathF.Cos(MathF.PI * value) - 1f) + start;

    // The exponential curves are pinned at their ends, which the formulas miss by 1/1024 of the range.

    public static float EaseInExpo(float start, float end, float value)
        => value == 0f ? start : (end - start) * MathF.Pow(2f, 10f * (value - 1f)) + start;

    /// <summary>
    /// Only the end needs pinning: at progress 0 the power is exactly 1 and the formula already
    /// gives start.
    /// </summary>
    public static float EaseOutExpo(float start, float end, float value)
        => value == 1f ? end : (end - start) * (1f - MathF.Pow(2f, -10f * value)) + start;

    public static float EaseInOutExpo(float start, float end, float value)
    {
        // Both ends need pinning here, since each half has its own exponential tail. The tests
        // must come before progress is doubled.
        if (value == 0f)
            return start;
        if (value == 1f)
            return end;
        float c = end - start;
        value *= 2f;
        if (value < 1f)
            return c * 0.5f * MathF.Pow(2f, 10f * (value - 1f)) + start;
        // The power falls from 1 towards 2^-10, so the bracket starts at 1, the middle of the
        // range, and nears 2.
        value -= 1f;
        return c * 0.5f * (2f - MathF.Pow(2f, -10f * value)) + start;
    }

    /// <summary>
    /// A quarter circle: progress 0.6 gives 1 - 0.8 = 0.2 of the range. Progress beyond 1 makes the
    /// root's argument negative and the result NaN.
    /// </summary>
    public static float EaseInCirc(float start, float end, float value) => -(end - start) * (MathF.Sqrt(1f - value * value) - 1f) + start;

    public static float EaseOutCirc(float start, float end, float value)
    {
        // Centres the circle on progress 1, so progress 0.4 gives 0.8 of the range. Progress below
        // 0 gives NaN.
        value -= 1f;
        return (end - start) * MathF.Sqrt(1f - value * value) + start;
    }

    public static float EaseInOutCirc(float start, float end, float value)
    {
        float c = end - start;
        value *= 2f;
        if (value < 1f)
            return -c * 0.5f * (MathF.Sqrt(1f - value * value) - 1f) + start;
        // The second half is centred on doubled progress 2. The root is 0 at the midpoint and 1 at
        // the end, so the bracket runs from 1 to 2.
        value -= 2f;
        return c * 0.5f * (MathF.Sqrt(1f - value * value) + 1f) + start;
    }

    // ---- spring, bounce, back, elastic ----

    /// <summary>Overshoots and settles; progress is held inside [0, 1].</summary>
    public static float Spring(float start, float end, float value)
    {
        // The curve raises 1 - t to a fractional power, which would be NaN for progress above 1.
        value = MathUtil.Clamp01(value);
        float eased = SpringCurve(value);
        return start + (end - start) * eased;
    }

    public static float EaseInBounce(float start, float end, float value)
    {
        float c = end - start;
        // Plays the out-bounce backwards and upside down. It is called with a start of 0 so that
        // the offset is added only once, here.
        return c - EaseOutBounce(0f, c, 1f - value) + start;
    }

    public static float EaseOutBounce(float start, float end, float value)
    {
        float c = end - start;
        // Only the height is needed; the slope from the same call serves EaseOutBounceD.
        return c * BounceCurve(value, out _) + start;
    }

    public static float EaseInOutBounce(float start, float end, float value)
    {
        float c = end - start;
        // Each half runs a whole bounce at double speed and half height: the in-bounce up to the
        // middle, then the out-bounce from there.
        if (value < 0.5f)
            return EaseInBounce(0f, c, value * 2f) * 0.5f + start;
        return EaseOutBounce(0f, c, value * 2f - 1f) * 0.5f + c * 0.5f + start;
    }

    public static float EaseInBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        // The bracket is negative until progress reaches s / (s + 1), about 0.63, so the result
        // lies on the far side of start until then. At progress 1 it is exactly 1.
        return (end - start) * value * value * ((s + 1f) * value - s) + start;
    }

    public static float EaseOutBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        // Mirrors the in-curve: the result passes end by about 10% of the range near progress
        // 0.58, then returns to it.
        value -= 1f;
        return (end - start) * (value * value * ((s + 1f) * value + s) + 1f) + start;
    }

    public static float EaseInOutBack(float start, float end, float value)
    {
        const float s = BackOvershootInOut;
        float c = end - start;
        value *= 2f;
        if (value < 1f)
            return c * 0.5f * (value * value * ((s + 1f) * value - s)) + start;
        value -= 2f;
        return c * 0.5f * (value * value * ((s + 1f) * value + s) + 2f) + start;
    }

    public static float EaseInElastic(float start, float end, float value)
    {
        float c = end - start;
        // The ends are pinned because the oscillation has not fully died at progress 0, where the
        // formula is about 1/2048 of the range away from start.
        if (value == 0f)
            return start;
        if (value == 1f)
            return end;
        const float p = ElasticPeriod;
        float u = value - 1f;
        // The exponential swells the wave as progress nears 1. At progress 0.85 the sine is 1 and
        // the result is about 35% of the range below start.
        return -(c * MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * (2f * MathF.PI) / p)) + start;
    }

    public static float EaseOutElastic(float start, float end, float value)
    {
        float c = end - start;
        if (value == 0f)
            return start;
        if (value == 1f)
            return end;
        const float p = ElasticPeriod;
        // The wave decays around end, hence the added c. At progress 0.15 the result is about 35%
        // of the range beyond end.
        return c * MathF.Pow(2f, -10f * value) * MathF.Sin((value - p / 4f) * (2f * MathF.PI) / p) + c + start;
    }

    public static float EaseInOutElastic(float start, float end, float value)
    {
        float c = end - start;
        if (value == 0f)
            return start;
        if (value == 1f)
            return end;
        const float p = ElasticPeriodInOut;
        // Runs from -1 to 1 with 0 at the midpoint, where the wave is -1 and both branches give
        // the middle of the range.
        float u = value * 2f - 1f;
        float wave = MathF.Sin((u - p / 4f) * (2f * MathF.PI) / p);
        if (u < 0f)
            return -0.5f * (c * MathF.Pow(2f, 10f * u) * wave) + start;
        return c * MathF.Pow(2f, -10f * u) * wave * 0.5f + c + start;
    }

    // ---- derivatives ----

    public static float LinearD(float start, float end, float value) => end - start;

    /// <summary>
    /// The slope is per unit of progress; for a tween lasting T seconds, divide by T to get units
    /// per second.
    /// </summary>
    public static float EaseInQuadD(float start, float end, float value) => 2f * (end - start) * value;

    public static float EaseOutQuadD(float start, float end, float value) => 2f * (end - start) * (1f - value);

    public static float EaseInOutQuadD(float start, float end, float value)
    {
        float c = end - start;
        // Both branches give 2c at the midpoint, so the slope is continuous there.
        return value < 0.5f ? 4f * c * value : 4f * c * (1f - value);
    }

    public static float EaseInCubicD(float start, float end, float value) => 3f * (end - start) * value * value;

    public static float EaseOutCubicD(float start, float end, float value)
    {
        value -= 1f;
        return 3f * (end - start) * value * value;
    }

    public static float EaseInOutCubicD(float start, float end, float value)
    {
        float c = end - start;
        value *= 2f;
        // The 2 from doubling progress cancels the curve's factor of one half, which is why 3
        // stands here and not 1.5. The other in-out derivatives rely on the same cancelling.
        if (value < 1f)
            return 3f * c * value * value;
        value -= 2f;
        return 3f * c * value * value;
    }

    public static float EaseInQuartD(float start, float end, float value) => 4f * (end - start) * value * value * value;

    public static float EaseOutQuartD(float start, float end, float value)
    {
        value -= 1f;
        // Shifted progress is negative before the end and so is its cube; the minus sign makes the
        // slope point from start to end.
        return -4f * (end - start) * value * value * value;
    }

    public static float EaseInOutQuartD(float start, float end, float value)
    {
        float c = end - start;
        value *= 2f;
        if (value < 1f)
            return 4f * c * value * value * value;
        value -= 2f;
        // The cube is negative in this half, so the sign is flipped; at the midpoint both halves
        // give 4c.
        return -4f * c * value * value * value;
    }

    public static float EaseInQuintD(float start, float end, float value) => 5f * (end - start) * value * value * value * value;

    public static float EaseOutQuintD(float start, float end, float value)
    {
        value -= 1f;
        return 5f * (end - start) * value * value * value * value;
    }

    public static float EaseInOutQuintD(float start, float end, float value)
    {
        float c = end - start;
        value *= 2f;
        if (value < 1f)
            return 5f * c * value * value * value * value;
        value -= 2f;
        return 5f * c * value * value * value * value;
    }

    public static float EaseInSineD(float start, float end, float value) => (end - start) * HalfPi * MathF.Sin(value * HalfPi);

    public static float EaseOutSineD(float start, float end, float value) => (end - start) * HalfPi * MathF.Cos(value * HalfPi);

    /// <summary>
    /// Zero at both ends and steepest in the middle, at about 1.57 times the range.
    /// </summary>
    public static float EaseInOutSineD(float start, float end, float value) => (end - start) * HalfPi * MathF.Sin(MathF.PI * value);

    /// <summary>
    /// Follows the formula without the curve's pinning, so at progress 0 the slope is small (about
    /// 0.0068 of the range) but not zero.
    /// </summary>
    public static float EaseInExpoD(float start, float end, float value) => (end - start) * 10f * Ln2 * MathF.Pow(2f, 10f * (value - 1f));

    public static float EaseOutExpoD(float start, float end, float value) => (end - start) * 10f * Ln2 * MathF.Pow(2f, -10f * value);

    public static float EaseInOutExpoD(float start, float end, float value)
    {
        float c = end - start;
        value *= 2f;
        if (value < 1f)
            return c * 10f * Ln2 * MathF.Pow(2f, 10f * (value - 1f));
        value -= 1f;
        return c * 10f * Ln2 * MathF.Pow(2f, -10f * value);
    }

    /// <summary>
    /// The circle is vertical at its end, so the divisor is 0 at progress 1 and the slope is
    /// infinite for a non-empty range (NaN when start equals end).
    /// </summary>
    public static float EaseInCircD(float start, float end, float value) => (end - start) * value / MathF.Sqrt(1f - value * value);

    public static float EaseOutCircD(float start, float end, float value)
    {
        value -= 1f;
        // Shifted progress is negative, so the minus sign gives a slope towards end. It is
        // infinite at progress 0, where the curve starts vertically.
        return -(end - start) * value / MathF.Sqrt(1f - value * value);
    }

    public static float EaseInOutCircD(float start, float end, float value)
    {
        float c = end - start;
        value *= 2f;
        if (value < 1f)
            return c * value / MathF.Sqrt(1f - value * value);
        // At the midpoint this becomes -1 and the divisor 0: the two quarter circles meet
        // vertically, with an infinite slope.
        value -= 2f;
        return -c * value / MathF.Sqrt(1f - value * value);
    }

    /// <summary>Zero outside [0, 1], where <see cref="Spring"/> holds still.</summary>
    public static float SpringD(float start, float end, float value)
    {
        if (value < 0f || value > 1f)
            return 0f;
        float t = value;
        // The same angle as in SpringCurve with t multiplied in. The factors below restate that
        // curve piece by piece, so a changed constant there must change here too.
        float angle = MathF.PI * (0.2f * t + 2.5f * t * t * t * t);
        float angleD = MathF.PI * (0.2f + 10f * t * t * t);
        float decay = MathF.Pow(1f - t, 2.2f);
        float decayD = -2.2f * MathF.Pow(1f - t, 1.2f);
        float inner = MathF.Sin(angle) * decay + t;
        float innerD = MathF.Cos(angle) * angleD * decay + MathF.Sin(angle) * decayD + 1f;
        float gain = 1f + 1.2f * (1f - t);
        const float gainD = -1.2f;
        // The product rule on inner * gain. At progress 1 it gives 1 - 1.2 = -0.2 times the range:
        // the spring comes down to its end from beyond it.
        return (end - start) * (innerD * gain + inner * gainD);
    }

    /// <summary>
    /// Mirroring the curve both ways changes the sign of the slope twice, so it is the out-bounce's
    /// slope read at 1 - value.
    /// </summary>
    public static float EaseInBounceD(float start, float end, float value) => EaseOutBounceD(0f, end - start, 1f - value);

    public static float EaseOutBounceD(float start, float end, float value)
    {
        BounceCurve(value, out float slope);
        return (end - start) * slope;
    }

    public static float EaseInOutBounceD(float start, float end, float value)
    {
        float c = end - start;
        // Double speed and half height cancel, so the slopes of the full bounces are used
        // unscaled.
        return value < 0.5f ? EaseInBounceD(0f, c, value * 2f) : EaseOutBounceD(0f, c, value * 2f - 1f);
    }

    public static float EaseInBackD(float start, float end, float value)
    {
        const float s = BackOvershoot;
        // Negative at first, while the curve backs away, and zero at the lowest point near
        // progress 0.42; at progress 1 it is s + 3, about 4.7 times the range.
        return (end - start) * (3f * (s + 1f) * value * value - 2f * s * value);
    }

    public static float EaseOutBackD(float start, float end, float value)
    {
        const float s = BackOvershoot;
        value -= 1f;
        return (end - start) * (3f * (s + 1f) * value * value + 2f * s * value);
    }

    public static float EaseInOutBackD(float start, float end, float value)
    {
        const float s = BackOvershootInOut;
        float c = end - start;
        value *= 2f;
        if (value < 1f)
            return c * (3f * (s + 1f) * value * value - 2f * s * value);
        value -= 2f;
        return c * (3f * (s + 1f) * value * value + 2f * s * value);
    }

    public static float EaseInElasticD(float start, float end, float value)
    {
        const float p = ElasticPeriod;
        const float w = 2f * MathF.PI / p;
        float c = end - start;
        float u = value - 1f;
        float phase = (u - p / 4f) * w;
        // The product rule on the exponential and the sine: the first term is the growth of the
        // envelope, the second the swing of the wave. The ends are not special cases here, unlike
        // in the curve.
        return -c * MathF.Pow(2f, 10f * u) * (10f * Ln2 * MathF.Sin(phase) + w * MathF.Cos(phase));
    }

    public static float EaseOutElasticD(float start, float end, float value)
    {
        const float p = ElasticPeriod;
        const float w = 2f * MathF.PI / p;
        float c = end - start;
        float phase = (value - p / 4f) * w;
        // The envelope shrinks here, so its term is subtracted.
        return c * MathF.Pow(2f, -10f * value) * (w * MathF.Cos(phase) - 10f * Ln2 * MathF.Sin(phase));
    }

    public static float EaseInOutElasticD(float start, float end, float value)
    {
        const float p = ElasticPeriodInOut;
        const float w = 2f * MathF.PI / p;
        float c = end - start;
        float u = value * 2f - 1f;
        float phase = (u - p / 4f) * w;
        // Halving the height and doubling progress cancel, so both branches match the single
        // elastic slopes except for the longer period.
        if (u < 0f)
            return -c * MathF.Pow(2f, 10f * u) * (10f * Ln2 * MathF.Sin(phase) + w * MathF.Cos(phase));
        return c * MathF.Pow(2f, -10f * u) * (w * MathF.Cos(phase) - 10f * Ln2 * MathF.Sin(phase));
    }

    // ---- lookup ----

    /// <summary>The curve for <paramref name="easingFunction"/>; an unknown value is logged and gives
    /// <see cref="Linear"/>.</summary>
    public static Function GetEasingFunction(Ease easingFunction) => easingFunction switch
    {
        Ease.EaseInQuad => EaseInQuad,
        Ease.EaseOutQuad => EaseOutQuad,
        Ease.EaseInOutQuad => EaseInOutQuad,
        Ease.EaseInCubic => EaseInCubic,
        Ease.EaseOutCubic => EaseOutCubic,
        Ease.EaseInOutCubic => EaseInOutCubic,
        Ease.EaseInQuart => EaseInQuart,
        Ease.EaseOutQuart => EaseOutQuart,
        Ease.EaseInOutQuart => EaseInOutQuart,
        Ease.EaseInQuint => EaseInQuint,
        Ease.EaseOutQuint => EaseOutQuint,
        Ease.EaseInOutQuint => EaseInOutQuint,
        Ease.EaseInSine => EaseInSine,
        Ease.EaseOutSine => EaseOutSine,
        Ease.EaseInOutSine => EaseInOutSine,
        Ease.EaseInExpo => EaseInExpo,
        Ease.EaseOutExpo => EaseOutExpo,
        Ease.EaseInOutExpo => EaseInOutExpo,
        Ease.EaseInCirc => EaseInCirc,
        Ease.EaseOutCirc => EaseOutCirc,
        Ease.EaseInOutCirc => EaseInOutCirc,
        Ease.Linear => Linear,
        Ease.Spring => Spring,
        Ease.EaseInBounce => EaseInBounce,
        Ease.EaseOutBounce => EaseOutBounce,
        Ease.EaseInOutBounce => EaseInOutBounce,
        Ease.EaseInBack => EaseInBack,
        Ease.EaseOutBack => EaseOutBack,
        Ease.EaseInOutBack => EaseInOutBack,
        Ease.EaseInElastic => EaseInElastic,
        Ease.EaseOutElastic => EaseOutElastic,
        Ease.EaseInOutElastic => EaseInOutElastic,
        _ => Unknown(easingFunction, Linear),
    };

    /// <summary>The derivative of the curve for <paramref name="easingFunction"/>; an unknown value is
    /// logged and gives <see cref="LinearD"/>.</summary>
    public static Function GetEasingFunctionDerivative(Ease easingFunction) => easingFunction switch
    {
        Ease.EaseInQuad => EaseInQuadD,
        Ease.EaseOutQuad => EaseOutQuadD,
        Ease.EaseInOutQuad => EaseInOutQuadD,
        Ease.EaseInCubic => EaseInCubicD,
        Ease.EaseOutCubic => EaseOutCubicD,
        Ease.EaseInOutCubic => EaseInOutCubicD,
        Ease.EaseInQuart => EaseInQuartD,
        Ease.EaseOutQuart => EaseOutQuartD,
        Ease.EaseInOutQuart => EaseInOutQuartD,
        Ease.EaseInQuint => EaseInQuintD,
        Ease.EaseOutQuint => EaseOutQuintD,
        Ease.EaseInOutQuint => EaseInOutQuintD,
        Ease.EaseInSine => EaseInSineD,
        Ease.EaseOutSine => EaseOutSineD,
        Ease.EaseInOutSine => EaseInOutSineD,
        Ease.EaseInExpo => EaseInExpoD,
        Ease.EaseOutExpo => EaseOutExpoD,
        Ease.EaseInOutExpo => EaseInOutExpoD,
        Ease.EaseInCirc => EaseInCircD,
        Ease.EaseOutCirc => EaseOutCircD,
        Ease.EaseInOutCirc => EaseInOutCircD,
        Ease.Linear => LinearD,
        Ease.Spring => SpringD,
        Ease.EaseInBounce => EaseInBounceD,
        Ease.EaseOutBounce => EaseOutBounceD,
        Ease.EaseInOutBounce => EaseInOutBounceD,
        Ease.EaseInBack => EaseInBackD,
        Ease.EaseOutBack => EaseOutBackD,
        Ease.EaseInOutBack => EaseInOutBackD,
        Ease.EaseInElastic => EaseInElasticD,
        Ease.EaseOutElastic => EaseOutElasticD,
        Ease.EaseInOutElastic => EaseInOutElasticD,
        _ => Unknown(easingFunction, LinearD),
    };

    /// <summary>
    /// The caller passes the fallback so that each lookup returns its own kind: the linear curve or
    /// the linear slope. The error is logged on each such lookup, not when the returned function
    /// runs.
    /// </summary>
    private static Function Unknown(Ease ease, Function fallback)
    {
        Log.Error($"EasingFunction: no curve numbered {(int)ease}; using a linear one");
        return fallback;
    }

    /// <summary>
    /// A decaying sine added to linear progress, then stretched by a gain that falls from 2.2 to 1.
    /// It gives exactly 0 and 1 at the ends; at 0.5 it is already about 1.05. Input must be within
    /// 0 to 1.
    /// </summary>
    private static float SpringCurve(float t)
        => (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));

    /// <summary>The unit bounce (0 to 1) at progress <paramref name="t"/>, with its slope.</summary>
    private static float BounceCurve(float t, out float slope)
    {
        // The square of d, so the first parabola reaches exactly 1 at t = 1/d. Changing one
        // without the other breaks the joins between the arcs.
        const float k = 7.5625f;
        const float d = 2.75f;
        float offset;
        float lift;
        // Picks one of four arcs, which meet at height 1. The offset is where an arc is lowest and
        // the lift is its height there, so the dips get shallower: 0.75, 0.9375, 0.984375.
        if (t < 1f / d)
        {
            offset = 0f;
            lift = 0f;
        }
        else if (t < 2f / d)
        {
            offset = 1.5f / d;
            lift = 0.75f;
        }
        else if (t < 2.5f / d)
        {
            offset = 2.25f / d;
            lift = 0.9375f;
        }
        else
        {
            offset = 2.625f / d;
            lift = 0.984375f;
        }
        // For t = 0.5 the second arc applies: u = 0.5 - 0.5455 = -0.0455, giving a height of
        // 0.7656 and a slope of -0.6875, still falling towards the dip.
        float u = t - offset;
        slope = 2f * k * u;
        return k * u * u + lift;
    }
}
