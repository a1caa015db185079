using Quelvar.EventBroadcastSystem.Events;
using Void = Quelvar.EventBroadcastSystem.Events.Void;

namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>Forwards the raises of a <see cref="VoidEvent"/> to its response.</summary>
public class VoidEventListener : BaseEventListener<Void, VoidEvent, UnityVoidEvent>
{
}
