using Engine;
using Quelvar.EventBroadcastSystem.Events;
using Void = Quelvar.EventBroadcastSystem.Events.Void;

namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>The response of a <see cref="VoidEventListener"/>: handlers bound in scene data.</summary>
public class UnityVoidEvent : ResponseEvent<Void>
{
}
