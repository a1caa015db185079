using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// The engine systems of one world sorted into the frame's stages: for each stage, the systems
/// that gave a place in it, lower places first, equal places in the order the systems were made.
/// Adding a system rebuilds the lists on the next read; a stage being run keeps the list it started
/// with, so a system made meanwhile joins from that stage's next run. Reads allocate nothing.
/// </summary>
internal sealed class SystemStages
{
    private const int StageCount = (int)FrameStage.EndOfFrame + 1;

    /// <summary>The stage methods a system type overrides, one bit per stage (read once per type).</summary>
    private static readonly ConcurrentDictionary<Type, int> OverridesByType = new();

    private readonly List<Member> members = new();
    private readonly EngineSystem[][] byStage = new EngineSystem[StageCount][];
    private bool dirty;

    public SystemStages()
    {
        for (int i = 0; i < StageCount; i++)
            byStage[i] = Array.Empty<EngineSystem>();
    }

    /// <summary>The systems that run in <paramref name="stage"/>, in their run order.</summary>
    public EngineSystem[] this[FrameStage stage]
    {
        get
        {
            if (dirty)
                Rebuild();
            return byStage[(int)stage];
        }
    }

    /// <summary>Reads the system's places. Throws when it overrides a stage's method but states no
    /// place in that stage (the method would never run).</summary>
    public void Add(EngineSystem system)
    {
        var places = new int?[StageCount];
        var type = system.GetType();
        if (!OverridesByType.TryGetValue(type, out int overrides))
            overrides = OverridesByType.GetOrAdd(type, system.OverriddenStages());
        for (int i = 0; i < StageCount; i++)
        {
            var stage = (FrameStage)i;
            places[i] = system.PlaceIn(stage);
            if (places[i] is null && (overrides & (1 << i)) != 0)
                throw new InvalidOperationException(
                    $"{system.GetType().Name} overrides {MethodOf(stage)} but states no place in FrameStage.{stage}: " +
                    $"return its place for FrameStage.{stage} from PlaceIn");
        }
        members.Add(new Member(system, places));
        dirty = true;
    }

    private void Rebuild()
    {
        dirty = false;
        var sorted = new List<Member>(members.Count);
        for (int i = 0; i < StageCount; i++)
        {
            sorted.Clear();
            foreach (var m in members)
            {
                if (m.Places[i] is not int place)
                    continue;
                // Members come in the order they were made, so inserting after every lower or
                // equal place keeps that order among equal places.
                int at = sorted.Count;
                while (at > 0 && sorted[at - 1].Places[i].GetValueOrDefault() > place)
                    at--;
                sorted.Insert(at, m);
            }
            var line = new EngineSystem[sorted.Count];
            for (int k = 0; k < line.Length; k++)
                line[k] = sorted[k].System;
            byStage[i] = line;
        }
    }

    private static string MethodOf(FrameStage stage) => stage switch
    {
        FrameStage.SampleInput => nameof(EngineSystem.SampleInput),
        FrameStage.UiEvents => nameof(EngineSystem.UiEvents),
        FrameStage.FixedStep => nameof(EngineSystem.FixedStep),
        FrameStage.Navigation => nameof(EngineSystem.Navigation),
        FrameStage.BeforeUpdate => nameof(EngineSystem.BeforeUpdate),
        FrameStage.Tweens => nameof(EngineSystem.Tweens),
        FrameStage.Animation => nameof(EngineSystem.Animation),
        FrameStage.CameraBrain => nameof(EngineSystem.CameraBrain),
        _ => nameof(EngineSystem.EndOfFrame),
    };

    // A class, not a struct: lists of it share the framework's precompiled code for references,
    // where a list of a struct of ours would be compiled on first use at start-up.
    private sealed record Member(EngineSystem System, int?[] Places);
}
