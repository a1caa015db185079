namespace Engine.Tweening;

/// <summary>
/// The standard easing curves. Each maps the normalised time of a tween (0 to 1) to the fraction
/// of the way from the start value to the end value; Back and Elastic overshoot past 0 and 1.
/// A tween that is given no ease runs with <see cref="Tweens.DefaultEase"/> (OutQuad).
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
