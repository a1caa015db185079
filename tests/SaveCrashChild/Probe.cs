namespace SaveCrashChild;

/// <summary>A record whose every part follows from its number, so a mix of two saves shows.</summary>
public sealed class Probe
{
    public long sequence;
    public string label = "";
    public List<long> values = new();

    public static Probe Make(long n)
    {
        var p = new Probe { sequence = n, label = "probe " + n };
        for (int i = 0; i < 400; i++)
            p.values.Add(n * 1000 + i);
        return p;
    }

    /// <summary>Whether every part agrees with the number.</summary>
    public bool IsWhole()
    {
        if (label != "probe " + sequence || values.Count != 400)
            return false;
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i] != sequence * 1000 + i)
                return false;
        }
        return true;
    }
}
