using System.Collections;
using Engine;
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

    /// <summary>One item a cycle (<paramref name="amount"/> is not used).</summary>
    public override IEnumerator GenerateResource(float duration, int amount)
    {
        var input = inputStorage.IsAlive() ? inputStorage!.TakeLastItem(null, 0f, 0f) : null;
        if (input is null)
            yield break;
        CurrentState = State.Working;
        float half = persistData.produceDuration * 0.5f;
        var target = craftingPoint.IsAlive() ? craftingPoint!.Position : input.Transform.Position;
        yield return ItemAnimation.ApplyProduceMethod(input, target, half, produceMethod, false);
        Destroy(input.GameObject);
        var product = GenerateResource();
        if (product is null)
            yield break;
        if (exitPoint.IsAlive())
            yield return ItemAnimation.ApplyProduceMethod(product, exitPoint!.LocalPosition, half, produceMethod, false);
        if (outputStorage.IsAlive())
            yield return outputStorage!.AddItem(product, duration, produceMethod);
        // A storage that filled while the product was on its way refuses it: it goes, rather than
        // stay at the exit where nobody can take it.
        if (product.IsAlive() && (!outputStorage.IsAlive() || !outputStorage!.items.Contains(product)))
            Destroy(product.GameObject);
        CurrentState = State.Finished;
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
