using Quelvar.EventBroadcastSystem.Events;

namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>Forwards the raises of a <see cref="IntEvent"/> to its response.</summary>
public class IntEventListener : BaseEventListener<int, IntEvent, UnityIntEvent>
{
}
