using Engine;
using Quelvar.EventBroadcastSystem.Events;

namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>Forwards the raises of a <see cref="SceneEvent"/> to its response.</summary>
public class SceneEventListener : BaseEventListener<Scene, SceneEvent, UnitySceneEvent>
{
}
