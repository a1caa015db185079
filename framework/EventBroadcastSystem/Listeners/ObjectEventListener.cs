using Quelvar.EventBroadcastSystem.Events;

namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>Forwards the raises of a <see cref="ObjectEvent"/> to its response.</summary>
public class ObjectEventListener : BaseEventListener<object?, ObjectEvent, UnityObjectEvent>
{
}
