namespace Engine.Input;

/// <summary>
/// Named buttons over keys and mouse buttons, per world: a name is held while any key or mouse
/// button bound to it is held, pressed on a frame any of them went down, released on a frame
/// any of them came up. Unknown names read false and are logged once each. Bindings take effect
/// at once; queries allocate nothing.
/// </summary>
public sealed class VirtualButtons : EngineSystem
{
    private readonly Dictionary<string, List<Binding>> map = new(StringComparer.Ordinal);
    private HashSet<string>? warned;

    /// <summary>The named buttons of the current world (created on first use).</summary>
    public static VirtualButtons Current => World.Current.GetSystem<VirtualButtons>();

    public void Bind(string name, KeyCode key) => Add(name, new Binding(key, -1));

    /// <summary>Binds a mouse button (0 left, 1 right, 2 middle).</summary>
    public void BindMouse(string name, int mouseButton) => Add(name, new Binding(KeyCode.None, mouseButton));

    /// <summary>Removes every binding of a name.</summary>
    public void Unbind(string name) => map.Remove(name);

    public bool IsDefined(string name) => name is not null && map.ContainsKey(name);

    /// <summary>Held this frame.</summary>
    public bool GetButton(string name) => Query(name, 0);

    /// <summary>Went down this frame.</summary>
    public bool GetButtonDown(string name) => Query(name, 1);

    /// <summary>Came up this frame.</summary>
    public bool GetButtonUp(string name) => Query(name, 2);

    private void Add(string name, Binding binding)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!map.TryGetValue(name, out var list))
            map[name] = list = new List<Binding>(2);
        list.Add(binding);
    }

    private bool Query(string name, int kind)
    {
        if (name is null || !map.TryGetValue(name, out var list))
        {
            name ??= "";
            warned ??= new HashSet<string>(StringComparer.Ordinal);
            if (warned.Add(name))
                Log.Warning($"no virtual button named '{name}'; it reads as not pressed (bind it with VirtualButtons.Bind)");
            return false;
        }
        var input = World.Input;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            bool hit = b.MouseButton >= 0
                ? kind switch { 0 => input.GetMouseButton(b.MouseButton), 1 => input.GetMouseButtonDown(b.MouseButton), _ => input.GetMouseButtonUp(b.MouseButton) }
                : kind switch { 0 => input.GetKey(b.Key), 1 => input.GetKeyDown(b.Key), _ => input.GetKeyUp(b.Key) };
            if (hit)
                return true;
        }
        return false;
    }

    private readonly record struct Binding(KeyCode Key, int MouseButton);
}
