using System.Numerics;
using Engine;
using Engine.Splines;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Buildings;

/// <summary>
/// One carrier of a <see cref="TileMachine"/>: rides the belt's path with the item it was handed;
/// the path's control points call <see cref="TriggerMachineAnimation"/>, <see cref="CraftItem"/> and
/// <see cref="DropToOutputStorage"/>, which sends the item onto the output storage's first column and
/// puts the carrier back at the start.
/// </summary>
public class MachineSlot : Behaviour
{
    public TileMachine? machine;

    public SplineFollower? splineController;

    [NonCopied] private ResourceItem? _resourceItem;
    [NonCopied] private GameObject? _currentItem;
    [NonCopied] private Vector3 _offsetVector;
    [NonCopied] private int _childCount;

    /// <summary>The item carried now, or none.</summary>
    public ResourceItem? ResourceItem => _resourceItem;

    /// <summary>Takes <paramref name="item"/> and starts riding at <paramref name="speed"/>.</summary>
    public void StartSpline(float speed, ResourceItem? item)
    {
        _resourceItem = item;
        _currentItem = item.IsAlive() ? item!.GameObject : null;
        if (!splineController.IsAlive())
            return;
        splineController!.Enabled = true;
        splineController.Speed = speed;
        splineController.Play();
    }

    public void TriggerMachineAnimation()
    {
        if (machine.IsAlive())
            machine!.AnimateMachine();
    }

    /// <summary>The carried item becomes the machine's product, in its place on the carrier.</summary>
    public void CraftItem()
    {
        if (!machine.IsAlive() || machine!.yieldResourceItem is not { } template)
            return;
        if (_currentItem.IsAlive())
            Destroy(_currentItem!);
        var made = Instantiate(template, Transform);
        made.Transform.LocalPosition = Vector3.Zero;
        _resourceItem = made;
        _currentItem = made.GameObject;
    }

    /// <summary>
    /// Sends the carried item onto the top of the output storage's first column (a 0.5 s jump) and
    /// lands it there; one fewer item is on the belt and the carrier goes back to the start. An item
    /// the storage refuses when it lands (it filled meanwhile) is destroyed.
    /// </summary>
    public void DropToOutputStorage()
    {
        var item = _resourceItem;
        if (!item.IsAlive())
            return;
        var output = machine.IsAlive() ? machine!.outputStorage : null;
        if (output.IsAlive() && output!.slots is { Count: > 0 } && output.slots[0].IsAlive())
        {
            var slot = output.slots[0]!;
            _childCount = slot.ChildCount;
            _offsetVector = new Vector3(0f, item!.itemSize.Y * _childCount, 0f);
            item.Transform.SetParent(slot, true);
            var landing = _freeLandings.Count > 0 ? _freeLandings.Pop() : new DropLanding(this);
            landing.Set(output, item);
            item.Transform.TweenLocalJump(_offsetVector, 1f, 1, 0.5f).SetEase(Ease.Linear).OnComplete(landing.Done);
        }
        else
        {
            Destroy(item!.GameObject);
        }
        _resourceItem = null;
        _currentItem = null;
        if (machine.IsAlive())
            machine!.DecreaseItemCount();
        if (splineController.IsAlive())
        {
            splineController!.AbsolutePosition = 0f;
            splineController.Speed = 0f;
            splineController.Enabled = false;
        }
    }

    /// <summary>Ended jumps of this carrier; a copy of the carrier starts with its own.</summary>
    [NonCopied]
    private readonly Stack<DropLanding> _freeLandings = new();

    /// <summary>
    /// One jump onto the output storage waiting for its end, kept by the carrier and used again once
    /// it has landed, so a drop allocates nothing of its own; one whose jump is killed is simply not
    /// used again.
    /// </summary>
    private sealed class DropLanding
    {
        private readonly MachineSlot _slot;
        private Storages.OutputStorage? _output;
        private ResourceItem? _item;

        public DropLanding(MachineSlot slot)
        {
            _slot = slot;
            Done = Complete;
        }

        /// <summary>The jump's completion: lands the item.</summary>
        public Action Done { get; }

        public void Set(Storages.OutputStorage output, ResourceItem item)
        {
            _output = output;
            _item = item;
        }

        private void Complete()
        {
            var output = _output!;
            var item = _item!;
            _output = null;
            _item = null;
            _slot._freeLandings.Push(this);
            Land(output, item);
        }
    }

    private static void Land(Storages.OutputStorage output, ResourceItem item)
    {
        if (!item.IsAlive())
            return;
        if (!output.IsAlive() || output.IsFull)
        {
            Destroy(item.GameObject);
            return;
        }
        output.AddItem(item);
    }
}
