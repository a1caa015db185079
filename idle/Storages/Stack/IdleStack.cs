using Engine;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Storages.Stack;

/// <summary>
/// A carried stack of items on a character. Only its place is here so far: characters find it
/// among their children and hand picked-up items to it; taking an item in, laying out and giving
/// items away belong to the stack itself.
/// </summary>
public class IdleStack : Behaviour
{
    /// <summary>Takes in one item picked up from the ground. Nothing is kept yet.</summary>
    public virtual void AddOneItem(ResourceItem item)
    {
    }
}
