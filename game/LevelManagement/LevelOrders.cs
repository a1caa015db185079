namespace _Game.Scripts.LevelManagement;

/// <summary>A level order given from outside the build. Nothing fills or reads it yet.</summary>
[Serializable]
public class LevelOrders
{
    public List<string> defaults = new();
    public List<string> randoms = new();

    public override string ToString()
        => "defaults: [\n" + string.Join(",\n", defaults) + "\n]\n---------\nrandoms: [\n" + string.Join(",\n", randoms) + "\n]";
}
