namespace Engine.Splines;

/// <summary>The enabled spline paths of a world, for debug drawing.</summary>
public sealed class SplineSystem : EngineSystem
{
    private readonly List<SplinePath> paths = new();

    public IReadOnlyList<SplinePath> Paths => paths;

    internal void Add(SplinePath path)
    {
        if (!paths.Contains(path))
            paths.Add(path);
    }

    internal void Remove(SplinePath path) => paths.Remove(path);
}
