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
    /// One drop as a routine step by step: the check and the flight (the storage's landing runs
    /// nested), then the announcement. Kept by the storage and used again once it has ended, so a
    /// drop allocates nothing of its own; one stopped part-way is simply not used again.
    /// </summary>
    private sealed class Delivery(InputStorage storage) : IEnumerator
    {
        private ResourceItem? _item;
        private float _duration;
        private ProduceMethod _method;
        private bool _refused;
        private int _step;
        private object? _current;

        public object? Current => _current;

        public void Set(ResourceItem item, float duration, ProduceMethod method)
        {
            _item = item;
            _duration = duration;
            _method = method;
            _refused = false;
            _step = 0;
            _current = null;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                {
                    var item = _item;
                    if (!item.IsAlive() || !storage.HasCurrency(item!.currency))
                        return End();
                    _refused = storage.IsFull;
                    _step = 1;
                    _current = storage.Fly(item, _duration, _method);
                    return true;
                }
                case 1:
                    _current = null;
                    if (!_refused)
                        storage.onAddItem?.Invoke(_item!);
                    return End();
                default:
                    return false;
            }
        }

        private bool End()
        {
            _step = 2;
            _item = null;
            _current = null;
            storage._freeDeliveries.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}
