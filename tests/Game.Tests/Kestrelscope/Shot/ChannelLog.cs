using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;

namespace Game.Tests.Kestrelscope.Shot;

/// <summary>Records, in order, the names of the channels raised among those it was given.</summary>
internal sealed class ChannelLog
{
    public readonly List<string> Raised = new();

    /// <summary>A fresh channel whose raises are recorded under <paramref name="name"/>.</summary>
    public VoidEvent Channel(string name)
    {
        var channel = new VoidEvent { Name = name };
        Watch(channel);
        return channel;
    }

    /// <summary>Records the raises of <paramref name="channel"/> under its name.</summary>
    public void Watch(VoidEvent channel) => channel.RegisterListener(new Entry(this, channel.Name, null));

    /// <summary>Runs <paramref name="then"/> at every raise of <paramref name="channel"/>, as a wired
    /// listener would, without recording it.</summary>
    public void Then(VoidEvent channel, Action then) => channel.RegisterListener(new Entry(null, "", then));

    public int Count(string name)
    {
        int n = 0;
        foreach (var r in Raised)
        {
            if (r == name)
                n++;
        }
        return n;
    }

    public void Clear() => Raised.Clear();

    private sealed class Entry(ChannelLog? log, string name, Action? then) : IGameEventListener<Quelvar.EventBroadcastSystem.Events.Void>
    {
        public void OnEventRaised(Quelvar.EventBroadcastSystem.Events.Void item)
        {
            log?.Raised.Add(name);
            then?.Invoke();
        }
    }
}
