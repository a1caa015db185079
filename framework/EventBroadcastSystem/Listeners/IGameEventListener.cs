namespace Quelvar.EventBroadcastSystem.Listeners;

/// <summary>Receives the raises of an event channel it is registered with.</summary>
public interface IGameEventListener<in T>
{
    void OnEventRaised(T item);
}
