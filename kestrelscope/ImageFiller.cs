using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The wanted picture's clue bar: a bar that grows by one step of its full width for each clue
/// shown. <see cref="Init"/> takes the number of steps; the full width is the rectangle's width as
/// laid out, read on the bar's first frame (or at once when that has passed), after which the bar
/// stands at <see cref="offset"/> with no width.
/// </summary>
public class ImageFiller : Behaviour
{
    public int amount;
    public float offset = 2f;

    /// <summary>Seconds each step takes to grow.</summary>
    public float duration = 0.35f;

    private RectTransform? _rt;
    private float _width;
    private int _count;
    private bool _started;
    private bool _pendingInit;

    /// <summary>Steps filled so far.</summary>
    public int Count => _count;

    /// <summary>The full width the steps fill (canvas units).</summary>
    public float FullWidth => _width;

    protected override void Start()
    {
        _started = true;
        if (_pendingInit)
            ApplyInit();
    }

    /// <summary>Prepares a bar of <paramref name="value"/> steps, empty.</summary>
    public void Init(int value)
    {
        amount = value;
        _pendingInit = true;
        if (_started)
            ApplyInit();
    }

    /// <summary>Fills one step more: the width grows to full width x filled steps / steps.</summary>
    public void Fill()
    {
        _count += 1;
        if (_rt is null || amount <= 0)
            return;
        float target = _width * _count / amount;
        var size = _rt.SizeDelta;
        _rt.TweenSizeDelta(new Vector2(size.X + target - _rt.Size.X, size.Y), duration);
    }

    private void ApplyInit()
    {
        _pendingInit = false;
        _rt = RectTransform.Of(GameObject);
        _width = _rt.Size.X;
        Transform.LocalPosition = new Vector3(offset, 0f, 0f);
        _rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 0f);
    }
}
