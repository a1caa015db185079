using System.Collections;
using Engine;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Quelvar.ArcadeIdleSystem.Storages;

/// <summary>A storage characters drop into: a crafter's tray, a counter. It takes only its own
/// currencies and raises <see cref="Storage.onAddItem"/> for each item that lands.</summary>
public class InputStorage : Storage
{
    public override IEnumerator AddItem(ResourceItem item, float duration, ProduceMethod produceMethod)
    {
        if (!item.IsAlive() || !HasCurrency(item.currency))
            yield break;
        // A storage full at the call refuses the item: nothing lands, nothing is announced.
        bool refused = IsFull;
        yield return base.AddItem(item, duration, produceMethod);
        if (!refused)
            onAddItem?.Invoke(item);
    }
}
