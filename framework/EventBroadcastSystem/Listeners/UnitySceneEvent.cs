using Engine;

namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>The response of a <see cref="SceneEventListener"/>: handlers bound in scene data.</summary>
public class UnitySceneEvent : ResponseEvent<Scene>
{
}
