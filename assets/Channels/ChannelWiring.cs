using Engine;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Content.Channels;

/// <summary>How scene builders attach a handler to a shared channel: a listener component on the
/// handler's object whose response calls it.</summary>
public static class ChannelWiring
{
    public static VoidEventListener Listen(GameObject go, string channelName, Action handler)
    {
        var listener = go.AddComponent<VoidEventListener>();
        listener.GameEvent = AssetLookup.Get<VoidEvent>(channelName);
        listener.unityEventResponse.Bind(_ => handler());
        return listener;
    }

    public static SceneEventListener Listen(GameObject go, string channelName, Action<Scene> handler)
    {
        var listener = go.AddComponent<SceneEventListener>();
        listener.GameEvent = AssetLookup.Get<SceneEvent>(channelName);
        listener.unityEventResponse.Bind(handler);
        return listener;
    }
}
