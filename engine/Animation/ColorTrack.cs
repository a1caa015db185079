namespace Engine.Animation;

/// <summary>Animates a colour property of a component of type <typeparamref name="T"/> (a UI
/// graphic's tint, a fade's alpha); a channel without a curve keeps the value the property has.</summary>
public sealed class ColorTrack<T> : PropertyTrack<T, Color> where T : Component
{
    private readonly AnimationCurve? r, g, b, a;

    public ColorTrack(string path, AnimationCurve? r, AnimationCurve? g, AnimationCurve? b, AnimationCurve? a, Func<T, Color> get, Action<T, Color> set)
        : base(path, get ?? throw new ArgumentNullException(nameof(get)), set)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public override float Duration
        => MathF.Max(MathF.Max(r?.Duration ?? 0f, g?.Duration ?? 0f), MathF.Max(b?.Duration ?? 0f, a?.Duration ?? 0f));

    protected override Color Sample(Color c, float time) => new(
        r?.Evaluate(time) ?? c.R,
        g?.Evaluate(time) ?? c.G,
        b?.Evaluate(time) ?? c.B,
        a?.Evaluate(time) ?? c.A);

    protected override Color Blend(Color from, Color to, float weight) => Color.LerpUnclamped(from, to, weight);
}
