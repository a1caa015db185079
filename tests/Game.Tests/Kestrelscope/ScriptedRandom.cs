namespace Game.Tests.Kestrelscope;

/// <summary>
/// A source for the shared generator whose integer draws come from a script, in order, each
/// checked against the range asked for; once the script is spent it draws from a seeded generator.
/// Every range asked for is recorded.
/// </summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> script;
    private readonly Random rest = new(7);

    public ScriptedRandom(params int[] draws) => script = new Queue<int>(draws);

    public List<(int Min, int Max)> Asked { get; } = new();

    public int Left => script.Count;

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        if (script.Count == 0)
            return rest.Next(minValue, maxValue);
        int v = script.Dequeue();
        if (v < minValue || v >= maxValue)
            throw new InvalidOperationException($"scripted draw {v} is outside [{minValue}, {maxValue}) (draw {Asked.Count})");
        return v;
    }

    /// <summary>Makes this the shared generator's source for the test (the host's seed comes back with the next host).</summary>
    public ScriptedRandom Use()
    {
        Engine.GameRandom.UseSource(this);
        return this;
    }
}
