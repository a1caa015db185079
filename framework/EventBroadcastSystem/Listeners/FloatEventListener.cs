using Quelvar.EventBroadcastSystem.Events;

namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>Forwards the raises of a <see cref="FloatEvent"/> to its response.</summary>
public class FloatEventListener : BaseEventListener<float, FloatEvent, UnityFloatEvent>
{
}
