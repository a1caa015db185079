using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// The clip events of an animator's controller bound to its object: for each state, each event of
/// the state's clip goes to the methods of that name on the object's components (no parameter, or
/// one float, int, string or <see cref="AnimationEvent"/>), as delegates built once when bound.
/// Firing walks the events a playback step passed and calls their receivers without reflection.
/// </summary>
internal sealed class AnimatorEventBinding
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private EventReceiver[][][] stateReceivers = Array.Empty<EventReceiver[][]>();

    /// <summary>Forgets every receiver; room for <paramref name="stateCount"/> states, none bound.</summary>
    public void Reset(int stateCount)
    {
        stateReceivers = new EventReceiver[stateCount][][];
        for (int s = 0; s < stateCount; s++)
            stateReceivers[s] = Array.Empty<EventReceiver[]>();
    }

    /// <summary>Binds the events of state <paramref name="stateIndex"/>'s clip on <paramref name="owner"/>'s
    /// object; an event with no receiver there is logged.</summary>
    public void BindState(Animator owner, int stateIndex, AnimationClip clip)
    {
        var receivers = new EventReceiver[clip.Events.Count][];
        for (int i = 0; i < receivers.Length; i++)
            receivers[i] = ResolveReceivers(owner, clip, clip.Events[i]);
        stateReceivers[stateIndex] = receivers;
    }

    /// <summary>Fires the events in (prev, now], or [prev, now] right after entering the state; a
    /// looping clip fires them on every pass it crossed (at most 100 passes per update). Stops when
    /// a handler switches the state or disables the animator.</summary>
    public void Fire(Animator owner, AnimatorStateMachine machine, AnimationClip clip, int stateIndex, float prev, float now, bool inclusive)
    {
        var receivers = stateReceivers[stateIndex];
        var events = clip.Events;
        float len = clip.Length;
        int v = machine.Version;
        // A clip that does not loop has one pass, starting at 0.
        int first = 0, last = 0;
        if (clip.IsLooping && len > 0f)
        {
            first = (int)MathF.Floor(prev / len);
            last = (int)MathF.Floor(now / len);
            if (last - first > 100)
                first = last - 100;
        }
        for (int pass = first; pass <= last; pass++)
        {
            float start = pass * len;
            for (int i = 0; i < events.Count; i++)
            {
                float at = start + events[i].Time;
                if (at > now)
                    break;
                if (at > prev || (inclusive && at >= prev))
                {
                    Call(owner, events[i], receivers[i]);
                    if (machine.Version != v || !owner.IsActiveAndEnabled)
                        return;
                }
            }
        }
    }

    private static void Call(Animator owner, AnimationEvent e, EventReceiver[] receivers)
    {
        for (int i = 0; i < receivers.Length; i++)
        {
            try
            {
                receivers[i].Invoke(e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"animation event '{e.FunctionName}' on '{owner.Name}'");
            }
        }
    }

    private static EventReceiver[] ResolveReceivers(Animator owner, AnimationClip clip, AnimationEvent e)
    {
        var list = new List<EventReceiver>();
        foreach (var component in owner.GameObject.Components)
        {
            if (component is Transform || !component.IsAlive)
                continue;
            var method = MethodCache.GetOrAdd((component.GetType(), e.FunctionName), static key => FindMethod(key.Item1, key.Item2));
            if (method is not null)
                list.Add(EventReceiver.Create(component, method));
        }
        if (list.Count == 0)
            Log.Warning($"animator on '{owner.Name}': event '{e.FunctionName}' of clip '{clip.Name}' has no receiver on the object");
        return list.ToArray();
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void))
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                    return m;
                if (ps.Length == 1)
                {
                    var pt = ps[0].ParameterType;
                    if (pt == typeof(float) || pt == typeof(int) || pt == typeof(string) || pt == typeof(AnimationEvent))
                        return m;
                }
            }
        }
        return null;
    }

    /// <summary>One bound event handler: a delegate built once, called without reflection.</summary>
    private readonly struct EventReceiver
    {
        private readonly Component target;
        private readonly Action? none;
        private readonly Action<float>? withFloat;
        private readonly Action<int>? withInt;
        private readonly Action<string?>? withString;
        private readonly Action<AnimationEvent>? withEvent;

        private EventReceiver(Component target, Action? none, Action<float>? f, Action<int>? i, Action<string?>? s, Action<AnimationEvent>? e)
        {
            this.target = target;
            this.none = none;
            withFloat = f;
            withInt = i;
            withString = s;
            withEvent = e;
        }

        public static EventReceiver Create(Component target, MethodInfo m)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
                return new EventReceiver(target, m.CreateDelegate<Action>(target), null, null, null, null);
            var pt = ps[0].ParameterType;
            if (pt == typeof(float))
                return new EventReceiver(target, null, m.CreateDelegate<Action<float>>(target), null, null, null);
            if (pt == typeof(int))
                return new EventReceiver(target, null, null, m.CreateDelegate<Action<int>>(target), null, null);
            if (pt == typeof(string))
                return new EventReceiver(target, null, null, null, m.CreateDelegate<Action<string?>>(target), null);
            return new EventReceiver(target, null, null, null, null, m.CreateDelegate<Action<AnimationEvent>>(target));
        }

        public void Invoke(AnimationEvent e)
        {
            if (!target.IsAlive)
                return;
            if (none is not null)
                none();
            else if (withFloat is not null)
                withFloat(e.FloatParameter);
            else if (withInt is not null)
                withInt(e.IntParameter);
            else if (withString is not null)
                withString(e.StringParameter);
            else
                withEvent?.Invoke(e);
        }
    }
}
