using Engine;

namespace Quelvar.Utilities;

/// <summary>
/// Base of every manager: makes one object of <typeparamref name="T"/> the reachable instance.
/// <see cref="Instance"/> returns the registered object, else the first active one in the loaded
/// scenes, else a new bare object named after the class. An object of T that wakes while another
/// one is registered destroys its whole scene object at once. With <see cref="DontDestroy"/> set
/// (the default) the kept object moves into the persistent area and survives scene unloads.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? _instance;

    /// <summary>Keep this object across scene loads (set per object in scene data).</summary>
    protected bool dontDestroy = true;

    /// <summary>Scene data's access to <c>dontDestroy</c>; read when the creation step runs.</summary>
    public bool DontDestroy
    {
        get => dontDestroy;
        set => dontDestroy = value;
    }

    /// <summary>The one object of T; never null. A registered object that has been destroyed counts
    /// as none. The object found may not have run its creation step yet; a created one carries only
    /// the class defaults.</summary>
    public static T Instance
    {
        get
        {
            if (_instance.IsAlive())
                return _instance!;
            var found = Objects.FindFirst<T>();
            if (found is not null)
            {
                _instance = found;
                return found;
            }
            var go = new GameObject(typeof(T).Name);
            var created = (T)go.AddComponent(typeof(T));
            // The creation step registers it; when the object waits for its scene's creation
            // pass (read while a scene is being built) it is registered here first.
            _instance = created;
            return created;
        }
    }

    /// <summary>True when an object of T is registered and alive (no lookup, no creation).</summary>
    public static bool HasInstance => _instance.IsAlive();

    protected override void Awake() => InitializeSingleton();

    /// <summary>
    /// The creation step. A duplicate (another live object of T is registered) destroys its whole
    /// scene object within the call and returns false: the caller must do nothing more. Otherwise
    /// this object is registered (it may already be, found by an earlier read of
    /// <see cref="Instance"/>), moved into the persistent area when <c>dontDestroy</c> is set, and
    /// true is returned. Calling it again on the kept object returns true and changes nothing.
    /// </summary>
    protected bool InitializeSingleton()
    {
        if (!IsAlive)
            return false;
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            DestroyImmediate(GameObject);
            return false;
        }
        _instance = (T)this;
        if (dontDestroy)
            DontDestroyOnLoad(GameObject);
        return true;
    }
}
