namespace Engine.Tests.Core;

/// <summary>The shared record of what the probes saw, in call order ("name:Callback").</summary>
public static class Journal
{
    public static readonly List<string> Lines = new();

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();

    /// <summary>The lines of one object, without its "name:" prefix.</summary>
    public static List<string> Of(string name)
    {
        var result = new List<string>();
        foreach (var l in Lines)
        {
            if (l.StartsWith(name + ":", StringComparison.Ordinal))
                result.Add(l[(name.Length + 1)..]);
        }
        return result;
    }
}

/// <summary>A behaviour that writes every lifecycle callback to the <see cref="Journal"/>.</summary>
public class Probe : Behaviour
{
    private void Note(string what) => Journal.Add($"{GameObject.Name}:{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void Update() => Note("Update");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Writes only creation, enable, disable and destroy (for objects that are not watched per frame).</summary>
public sealed class QuietProbe : Behaviour
{
    private void Note(string what) => Journal.Add($"{GameObject.Name}:{what}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

/// <summary>A plain host for routines and invokes.</summary>
public sealed class Host : Behaviour
{
}
