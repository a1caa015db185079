using System.Numerics;
using Engine;
using Engine.Feedback;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Quelvar.Utilities.Extensions;

namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>
/// On every loose item of the idle world (coins, products): its kind, the money it is worth, its
/// size for stacking, whether a character may pick it up, and the id of its current motion. The
/// item measures itself on its first frame; it ends when its storage, its stack or
/// <see cref="Destroy(float)"/> destroys its object.
/// </summary>
public class ResourceItem : Behaviour
{
    public enum State
    {
        Idle = 0,
        Processing = 1,
        Collected = 2,
    }

    /// <summary>The item's kind.</summary>
    public Currency? currency;

    public Collider? modelCollider;

    /// <summary>A character may pick the item up from the ground and the money magnet may take it.</summary>
    public bool pickable;

    /// <summary>The money the item is worth when collected as money.</summary>
    public int value = 1;

    /// <summary>Keep <see cref="itemSize"/> as configured instead of measuring the model.</summary>
    public bool useCustomItemSize;

    /// <summary>The visible model, measured for the size.</summary>
    public Renderer? model;

    /// <summary>The item's extent in metres (world space), used to lay items out in storages and stacks.</summary>
    public Vector3 itemSize;

    /// <summary>The id of the item's running tween, or none.</summary>
    public string? currentTweenId;

    private State _state = State.Idle;

    /// <summary>A character that picks the item up sets <see cref="State.Collected"/>; no side effects.</summary>
    public State CurrentState
    {
        get => _state;
        set => _state = value;
    }

    protected override void Start() => CalculateItemSize();

    /// <summary>Sets <see cref="itemSize"/> to the size of the model's world bounds, unless the item
    /// keeps a custom size (or has no live model).</summary>
    public void CalculateItemSize()
    {
        if (useCustomItemSize || !model.IsAlive())
            return;
        itemSize = model!.Bounds.Size;
    }

    /// <summary>A new random id of five characters for the item's next tween.</summary>
    public void GenerateTweenId() => currentTweenId = StringExtensions.RandomString(5);

    /// <summary>Kills every tween tagged with the item's id (without completing it) and forgets the
    /// id; without an id nothing is killed.</summary>
    public void KillCurrentTween()
    {
        if (currentTweenId is not null)
            Tweens.Kill(currentTweenId);
        currentTweenId = null;
    }

    /// <summary>Shrinks the item to nothing over <paramref name="duration"/> seconds (InBack), plays a
    /// light emphasis when it is gone, and destroys its object a further
    /// <paramref name="duration"/> seconds later.</summary>
    public void Destroy(float duration)
    {
        if (!IsAlive)
            return;
        Transform.TweenScale(Vector3.Zero, duration).SetEase(Ease.InBack).OnComplete(() =>
        {
            Haptics.PlayEmphasis(0.1f, 0.1f);
            Destroy(GameObject, duration);
        });
    }

    public void AddValue(int i) => value += i;

    public void MultiplyValue(int i) => value *= i;

    public void SetColliderTrigger(bool isTrigger)
    {
        if (modelCollider.IsAlive())
            modelCollider!.IsTrigger = isTrigger;
    }
}
