using Engine;

namespace Quelvar.EventBroadcastSystem.Events;

/// <summary>A channel carrying a loaded or unloaded scene.</summary>
public class SceneEvent : BaseEvent<Scene>
{
}
