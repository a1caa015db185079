namespace Engine;

/// <summary>The named scene builders of the game. A builder creates the scene's objects with
/// plain <c>new GameObject(...)</c> calls; they join the scene being built.</summary>
public sealed class SceneCatalog
{
    private readonly List<(string Name, Action<Scene> Build)> scenes = new();

    public SceneCatalog Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
            throw new ArgumentException($"the catalog already has a scene named '{name}'", nameof(name));
        scenes.Add((name, build));
        return this;
    }

    public int Count => scenes.Count;

    public string NameAt(int index) => scenes[index].Name;

    public int IndexOf(string name)
    {
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].Name == name)
                return i;
        }
        return -1;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    internal Action<Scene> BuilderAt(int index) => scenes[index].Build;

    public IEnumerable<string> Names
    {
        get
        {
            foreach (var s in scenes)
                yield return s.Name;
        }
    }
}
