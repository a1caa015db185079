namespace Engine;

/// <summary>
/// Base of everything the engine owns: game objects, components and shared assets.
/// A destroyed object is not null in C#; test <see cref="IsAlive"/> (or the null-safe
/// <see cref="EngineObjectExtensions.IsAlive"/>) before using one that may have died.
/// Operations on a destroyed object do nothing; its fields can still be read.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextId);

    /// <summary>Unique per object for the life of the process.</summary>
    public int InstanceId { get; }

    /// <summary>The object's name. A component has none of its own: it reads and sets its game
    /// object's, so the name is kept by each kind that owns one, not on every component.</summary>
    public abstract string Name { get; set; }

    /// <summary>False once the object has been destroyed (deferred destroys take effect at the end of the frame).</summary>
    public bool IsAlive
    {
        get => isAlive;
        internal set
        {
            if (isAlive && !value)
                Deaths++;
            isAlive = value;
        }
    }

    private bool isAlive = true;

    /// <summary>Objects destroyed so far in this process, in any world: a system that holds many
    /// objects can skip checking each of them while this count stays the same.</summary>
    internal static int Deaths;

    /// <summary>Set while an immediate destroy of this object runs its callbacks.</summary>
    internal bool Destroying;

    /// <summary>Destroys a game object (with its children) or a component at the end of this frame,
    /// or <paramref name="delay"/> seconds of scaled time later. Null or dead objects are ignored.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive())
            return;
        World.Current.Destroyer.Destroy(obj!, delay);
    }

    /// <summary>Destroys at once, within the call: children and components go too, and creation
    /// steps that have not run yet never run.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.IsAlive())
            return;
        World.Current.Destroyer.DestroyNow(obj!);
    }

    /// <summary>Deep-copies a game object tree (or the object of a component) and returns the copy
    /// of the same kind. References inside the copied tree point to the copies.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : EngineObject
        => Cloner.Instantiate(template, parent, null, null);

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Cloner.Instantiate(template, parent, position, rotation);

    /// <summary>Keeps a root game object alive across scene loads (moves it to the persistent area).</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go.IsAlive())
            World.Current.Scenes.MoveToPersistent(go!.Transform.Root.GameObject);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
