using System.Collections;
using Engine;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Quelvar.ArcadeIdleSystem.Storages;

/// <summary>A storage characters drop into: a crafter's tray, a counter. It takes only its own
/// currencies and raises <see cref="Storage.onAddItem"/> for each item that lands.</summary>
public class InputStorage : Storage
{
    /// <summary>Flies <paramref name="item"/> in as any storage does, once it is of this storage's
    /// currencies, and announces it when it has landed. A storage full at the first step refuses the
    /// item: nothing lands, nothing is announced.</summary>
    public override IEnumerator AddItem(ResourceItem item, float duration, ProduceMethod produceMethod)
    {
        var delivery = _freeDeliveries.Count > 0 ? _freeDeliveries.Pop() : new Delivery(this);
        delivery.Set(item, duration, produceMethod);
        return delivery;
    }

    private IEnumerator Fly(ResourceItem item, float duration, ProduceMethod produceMethod) => base.AddItem(item, duration, produceMethod);

    /// <summary>Ended deliveries of this storage; a copy of the storage starts with its own.</summary>
    [NonCopied]
    private readonly Stack<Delivery> _freeDeliveries = new();

    /// <summary>
    /// One drop, kept by the storage for reuse: the check and the flight (the storage's landing runs
    /// nested), then the announcement.
    /// </summary>
    private sealed class Delivery(InputStorage storage) : ReusedRoutine<Delivery>(storage._freeDeliveries)
    {
        private ResourceItem? _item;
        private float _duration;
        private ProduceMethod _method;
        private bool _refused;

        public void Set(ResourceItem item, float duration, ProduceMethod method)
        {
            _item = item;
            _duration = duration;
            _method = method;
            _refused = false;
            Restart();
        }

        protected override bool Next(int step)
        {
            var item = _item;
            if (step == 0)
            {
                if (!item.IsAlive() || !storage.HasCurrency(item!.currency))
                    return End();
                _refused = storage.IsFull;
                return Yield(storage.Fly(item, _duration, _method), 1);
            }
            if (!_refused)
                storage.onAddItem?.Invoke(item!);
            return End();
        }

        protected override void Forget() => _item = null;
    }
}
