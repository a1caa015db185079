using Engine;

namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>The response of a <see cref="ObjectEventListener"/>: handlers bound in scene data.</summary>
public class UnityObjectEvent : ResponseEvent<object?>
{
}
