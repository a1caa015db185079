namespace Quelvar.EventBroadcastSystem.Events;

/// <summary>A channel carrying any object reference.</summary>
public class ObjectEvent : BaseEvent<object?>
{
}
