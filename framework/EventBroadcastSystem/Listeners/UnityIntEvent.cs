using Engine;

namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>The response of a <see cref="IntEventListener"/>: handlers bound in scene data.</summary>
public class UnityIntEvent : ResponseEvent<int>
{
}
