using Engine;

namespace Quelvar.ArcadeIdleSystem.Roads;

/// <summary>A marker carrying a place in a queue.</summary>
public class QueueElement : Component
{
    public int QueueIndex { get; set; }
}
