using System.Collections;
using Engine;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Quelvar.ArcadeIdleSystem.Storages;

/// <summary>A bin: what it receives shrinks away and is destroyed 3 s after the drop; a landed item
/// leaves its list 2.5 s after the landing.</summary>
public class TrashStorage : InputStorage
{
    /// <summary>Seconds from the drop to the item's destruction.</summary>
    public const float DestroyDelay = 3f;

    /// <summary>Seconds from the landing to the item leaving the list.</summary>
    public const float RemoveDelay = 2.5f;

    public override IEnumerator AddItem(ResourceItem item, float duration, ProduceMethod produceMethod)
    {
        if (!item.IsAlive())
            yield break;
        Destroy(item.GameObject, DestroyDelay);
        item.Transform.TweenScale(System.Numerics.Vector3.Zero, duration).SetEase(Ease.InCirc);
        yield return base.AddItem(item, duration, produceMethod);
        yield return new WaitForSeconds(RemoveDelay);
        items.Remove(item);
        currentState = items.Count == 0 ? State.Empty : State.Idle;
    }
}
