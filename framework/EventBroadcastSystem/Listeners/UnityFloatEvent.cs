using Engine;

namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>The response of a <see cref="FloatEventListener"/>: handlers bound in scene data.</summary>
public class UnityFloatEvent : ResponseEvent<float>
{
}
