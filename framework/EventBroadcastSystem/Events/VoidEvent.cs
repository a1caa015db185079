namespace Quelvar.EventBroadcastSystem.Events;

/// <summary>A channel without payload.</summary>
public class VoidEvent : BaseEvent<Void>
{
    /// <summary>The same as raising with the empty <see cref="Void"/> value.</summary>
    public void Raise() => Raise(default);
}
