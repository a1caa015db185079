using System.Collections;
using Engine;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Quelvar.ArcadeIdleSystem.Buildings;

/// <summary>
/// A producer that turns one item taken from its input storage into one new item a cycle: the input
/// travels to the crafting point, the product appears at the spawn point, moves to the exit point and
/// into the output storage. The cycle runs only while there is input, the output has room and, with a
/// mandatory wait zone, while a character holds that zone ready. A product that finds the output full
/// is not made, and its input is lost.
/// </summary>
public class Crafter : Producer
{
    public InputStorage? inputStorage;

    /// <summary>Where the input item is worked.</summary>
    public Transform? craftingPoint;

    /// <summary>Its local position (relative to the spawn point) is where the product goes before the storage.</summary>
    public Transform? exitPoint;

    public bool HasInputResources => inputStorage.IsAlive() && inputStorage!.items.Count > 0;

    public bool HasOutputResources => outputStorage.IsAlive() && outputStorage!.items.Count > 0;

    public override ProduceItem? ProduceItem => buildingItem?.craftItem;

    protected override void Update()
    {
        if ((!hasMandatoryWaitZone || !waitZone.IsAlive() || IsMantadoryWaitZoneFilled) && HasInputResources && CanProduce)
            Tick();
    }

    /// <summary>One item a cycle (<paramref name="amount"/> is not used): the input travels to the
    /// crafting point and goes, the product moves to the exit point and flies into the output.</summary>
    public override IEnumerator GenerateResource(float duration, int amount)
    {
        var cycle = _freeCycles.Count > 0 ? _freeCycles.Pop() : new CraftCycle(this);
        cycle.Set(duration);
        return cycle;
    }

    /// <summary>Ended cycles of this crafter; a copy of the crafter starts with its own.</summary>
    [NonCopied]
    private readonly Stack<CraftCycle> _freeCycles = new();

    /// <summary>
    /// One cycle, kept by the crafter for reuse: the input to the crafting point, the product to the
    /// exit point, then into the output storage.
    /// </summary>
    private sealed class CraftCycle(Crafter crafter) : ReusedRoutine<CraftCycle>(crafter._freeCycles)
    {
        private readonly TweenWait _wait = new();
        private float _duration;
        private float _half;
        private ResourceItem? _input;
        private ResourceItem? _product;

        public void Set(float duration)
        {
            _duration = duration;
            _input = null;
            _product = null;
            Restart();
        }

        protected override bool Next(int step)
        {
            var c = crafter;
            switch (step)
            {
                case 0:
                {
                    _input = c.inputStorage.IsAlive() ? c.inputStorage!.TakeLastItem(null, 0f, 0f) : null;
                    if (_input is null)
                        return End();
                    c.CurrentState = State.Working;
                    _half = c.persistData.produceDuration * 0.5f;
                    var target = c.craftingPoint.IsAlive() ? c.craftingPoint!.Position : _input.Transform.Position;
                    return Wait(ItemAnimation.ApplyProduceMethod(_input, target, _half, c.produceMethod, false), 1);
                }
                case 1:
                {
                    _wait.Tween = default;
                    Destroy(_input!.GameObject);
                    _input = null;
                    _product = c.GenerateResource();
                    if (_product is null)
                        return End();
                    if (c.exitPoint.IsAlive())
                        return Wait(ItemAnimation.ApplyProduceMethod(_product, c.exitPoint!.LocalPosition, _half, c.produceMethod, false), 2);
                    goto case 2;
                }
                case 2:
                    _wait.Tween = default;
                    if (c.outputStorage.IsAlive())
                        return Yield(c.outputStorage!.AddItem(_product!, _duration, c.produceMethod), 3);
                    goto default;
                default:
                {
                    // A storage that filled while the product was on its way refuses it: it goes,
                    // rather than stay at the exit where nobody can take it.
                    var product = _product!;
                    if (product.IsAlive() && (!c.outputStorage.IsAlive() || !c.outputStorage!.items.Contains(product)))
                        Destroy(product.GameObject);
                    c.CurrentState = State.Finished;
                    return End();
                }
            }
        }

        private bool Wait(Tween tween, int next)
        {
            _wait.Tween = tween;
            return Yield(_wait, next);
        }

        protected override void Forget()
        {
            _input = null;
            _product = null;
        }
    }

    /// <summary>Waits while a tween plays.</summary>
    private sealed class TweenWait : IRoutineWait
    {
        public Tween Tween;

        public bool KeepWaiting => Tween.KeepWaiting;
    }

    /// <summary>The input takes the consumed kind and the record's input capacity, the output the made kind and its output capacity.</summary>
    public override void UpdateData()
    {
        var craft = buildingItem?.craftItem;
        if (inputStorage.IsAlive())
            inputStorage!.SetFields(craft?.resource?.currency, persistData.inputCapacity);
        if (outputStorage.IsAlive())
            outputStorage!.SetFields(craft?.yieldResource?.currency, persistData.outputCapacity);
    }
}
