namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>What a producer makes each cycle.</summary>
public class ProduceItem
{
    /// <summary>The item template made.</summary>
    public ResourceItem? yieldResource;

    /// <summary>Items made per production cycle.</summary>
    public int amount = 1;
}
