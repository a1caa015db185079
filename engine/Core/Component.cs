using System.Collections;
using Engine.Physics;

namespace Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. Lifecycle callbacks are virtual and
/// empty; the engine calls only those a type overrides (a component without Update costs nothing
/// per frame). Order of callbacks: Awake (creation) inside AddComponent when the object is active
/// in hierarchy, else when it first becomes active; OnEnable after it while enabled; Start once at
/// the next frame's first-frame pass; then Update / FixedUpdate / LateUpdate each frame;
/// OnDisable on disable, deactivation, before destroy and on scene unload; OnDestroy last.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;
    private Transform? transform;

    internal bool Awoken;
    internal bool Live;          // between OnEnable and OnDisable
    internal bool Started;
    internal bool StartQueued;

    // Where the component sits in the ticker's update, fixed-update and late-update lists (-1: not in it).
    internal int UpdateSlot = -1, FixedUpdateSlot = -1, LateUpdateSlot = -1;
    internal readonly ComponentTraits Traits;
    internal List<Routine>? routines;

    protected Component() => Traits = ComponentTraits.Of(this);

    internal void AttachTo(GameObject go)
    {
        gameObject = go;
        transform = go.Transform;
    }

    public GameObject GameObject => gameObject!;

    public Transform Transform => transform!;

    public override string Name
    {
        get => gameObject?.Name ?? "";
        set
        {
            if (gameObject is not null)
                gameObject.Name = value;
        }
    }

    public string Tag
    {
        get => gameObject!.Tag;
        set => gameObject!.Tag = value;
    }

    public bool CompareTag(string tag) => gameObject!.CompareTag(tag);

    /// <summary>Plain components are always enabled; behaviours have a switch.</summary>
    public virtual bool IsEnabledSelf => true;

    /// <summary>Enabled and on an object that is active in hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && IsEnabledSelf && gameObject!.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => gameObject!.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject!.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject!.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject!.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject!.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject!.GetComponentInParent<T>(includeInactive);

    // ---- lifecycle (empty by default) ----

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void FixedUpdate() { }

    protected virtual void LateUpdate() { }

    /// <summary>Which of the frame callbacks this object's class overrides. A delegate made from a
    /// virtual method binds to the class's override, so nothing is looked up by name (reflection's
    /// method search costs several milliseconds the first time, at start-up).</summary>
    internal (bool Start, bool Update, bool FixedUpdate, bool LateUpdate) OverriddenCallbacks()
    {
        Action start = Start, update = Update, fixedUpdate = FixedUpdate, lateUpdate = LateUpdate;
        return (Overridden(start), Overridden(update), Overridden(fixedUpdate), Overridden(lateUpdate));
    }

    private static bool Overridden(Action callback) => callback.Method.DeclaringType != typeof(Component);

    /// <summary>Which of the six physics callbacks this component's class overrides: one bit each, in
    /// the order trigger enter, stay, exit, then collision enter, stay, exit.</summary>
    internal int OverriddenPhysicsCallbacks()
    {
        Action<Collider> triggerEnter = OnTriggerEnter, triggerStay = OnTriggerStay, triggerExit = OnTriggerExit;
        Action<Collision> collisionEnter = OnCollisionEnter, collisionStay = OnCollisionStay, collisionExit = OnCollisionExit;
        return Bit(triggerEnter, 0) | Bit(triggerStay, 1) | Bit(triggerExit, 2)
            | Bit(collisionEnter, 3) | Bit(collisionStay, 4) | Bit(collisionExit, 5);
    }

    private static int Bit(Delegate callback, int bit) => callback.Method.DeclaringType != typeof(Component) ? 1 << bit : 0;

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    // ---- physics callbacks (once per physics step for each touching pair; time is the step's) ----

    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerStay(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionStay(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Mouse button 0 went down over this object's collider.</summary>
    protected virtual void OnMouseDown() { }

    /// <summary>Mouse button 0 came up after a press that began over this object's collider.</summary>
    protected virtual void OnMouseUp() { }

    // The engine calls the lifecycle through these, so game types override with plain "protected".
    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeCollisionEnter(Collision c) => OnCollisionEnter(c);

    internal void InvokeCollisionStay(Collision c) => OnCollisionStay(c);

    internal void InvokeCollisionExit(Collision c) => OnCollisionExit(c);

    internal void InvokeMouseDown() => OnMouseDown();

    internal void InvokeMouseUp() => OnMouseUp();

    // ---- routines ----

    /// <summary>Starts a routine on this component and runs it at once up to its first wait.
    /// It ends silently when this component is disabled, its object deactivated, or either destroyed.
    /// Starting on an inactive or disabled component does nothing and returns a finished routine.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Starts a routine as <see cref="StartRoutine"/> does, for a caller that keeps no handle
    /// to it: the handle is the scheduler's, used again once the routine has ended, so a routine
    /// started often (each item made, each customer handed on) costs only its own iterator.
    /// <see cref="StopAllRoutines"/> and the component's disabling still end it.</summary>
    public void RunRoutine(IEnumerator routine) => World.Current.Routines.Run(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    /// <summary>Calls the named method of this component (public or not, no parameters) after
    /// <paramref name="delay"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float delay) => World.Current.Routines.Invoke(this, methodName, delay);

    /// <summary>Cancels every pending <see cref="Invoke"/> of this component.</summary>
    public void CancelInvoke() => World.Current.Routines.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => World.Current.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => World.Current.Routines.IsInvoking(this, methodName);
}
