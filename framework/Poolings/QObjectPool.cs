using System.Numerics;
using Engine;
using Quelvar.Utilities;

namespace Quelvar.Poolings;

/// <summary>
/// The shared pool of copies of template objects. On creation it makes <see cref="InitObject.time"/>
/// copies of every template in <see cref="initObjects"/>; <see cref="CreateObject(GameObject?, Transform?, bool)"/>
/// hands out the idle copy that has waited longest (or makes a new one) and
/// <see cref="DestroyObject(GameObject?, float)"/> takes a copy back, at once or after a delay, as
/// an inactive child of the pool. Copies are never destroyed by the pool.
/// A template that was never listed is registered on its first take. Main thread only.
/// </summary>
public class QObjectPool : Singleton<QObjectPool>
{
    /// <summary>The templates to register and how many copies to make of each (scene data).</summary>
    public List<InitObject> initObjects = new();

    /// <summary>The registered templates, prewarm rows first, in order.</summary>
    [NonCopied]
    private readonly List<GameObject> _initializedObjects = new();

    /// <summary>Per registered template, its idle copies, the one idle the longest first.</summary>
    [NonCopied]
    private readonly Dictionary<GameObject, List<GameObject>> _pooledObjects = new();

    /// <summary>Give-backs waiting for their delay, in request order.</summary>
    [NonCopied]
    private readonly List<PendingReturn> _pendingReturns = new();

    private readonly record struct PendingReturn(GameObject Copy, QPooledObject Pooled, int Take, double DueTime, int RequestFrame);

    /// <summary>The registered templates, in registration order.</summary>
    public IReadOnlyList<GameObject> InitializedObjects => _initializedObjects;

    /// <summary>The idle copies of <paramref name="template"/>, next to be handed out first; empty
    /// for a template that is not registered.</summary>
    public IReadOnlyList<GameObject> IdleCopies(GameObject template)
        => _pooledObjects.TryGetValue(template, out var idle) ? idle : Array.Empty<GameObject>();

    /// <summary>Give-backs still waiting for their delay.</summary>
    public int PendingReturnCount => _pendingReturns.Count;

    protected override void Awake()
    {
        if (!InitializeSingleton())
            return;
        Prewarm();
    }

    private void Prewarm()
    {
        for (int i = 0; i < initObjects.Count; i++)
        {
            var row = initObjects[i];
            var template = row?.gObject;
            if (template is null || !template.IsAlive)
            {
                QLogger.LogWarning($"object pool: prewarm row {i} has no template; the row is skipped");
                continue;
            }
            if (_pooledObjects.ContainsKey(template))
            {
                QLogger.LogWarning($"object pool: template '{template.Name}' is listed twice in the prewarm list; row {i} is skipped");
                continue;
            }
            var idle = Register(template);
            for (int n = 0; n < row!.time; n++)
            {
                var copy = MakeCopy(template, out var pooled);
                pooled.isIdle = true;
                idle.Add(copy);
            }
        }
    }

    /// <summary>
    /// Makes idle copies of <paramref name="template"/> (registering it when new) until it has at
    /// least <paramref name="count"/> waiting, so the first takes of a level make nothing. Returns the
    /// idle count. No live template: a warning and 0.
    /// </summary>
    public int Prewarm(GameObject? template, int count)
    {
        if (template is null || !template.IsAlive)
        {
            QLogger.LogWarning("object pool: Prewarm was given no live template; nothing is made");
            return 0;
        }
        if (!_pooledObjects.TryGetValue(template, out var idle))
            idle = Register(template);
        while (idle.Count < count)
        {
            var copy = MakeCopy(template, out var pooled);
            pooled.isIdle = true;
            idle.Add(copy);
        }
        return idle.Count;
    }

    /// <summary>
    /// Hands out a copy of <paramref name="obj"/>: the idle copy that has waited longest, else a
    /// new copy made under the pool. The copy is active and still a child of the pool, unless
    /// <paramref name="worldPositionStays"/> moves it under the topmost ancestor of the pool (keeping
    /// its world position). <paramref name="parent"/> is not used. A template that is not
    /// registered yet is registered now. No template: an error is logged and null returned.
    /// </summary>
    public GameObject? CreateObject(GameObject? obj, Transform? parent = null, bool worldPositionStays = false)
    {
        if (obj is null || !obj.IsAlive)
        {
            QLogger.LogError("object pool: CreateObject was given no live template; nothing is handed out");
            return null;
        }
        if (!_pooledObjects.TryGetValue(obj, out var idle))
            idle = Register(obj);
        GameObject? copy = null;
        QPooledObject? pooled = null;
        while (idle.Count > 0 && copy is null)
        {
            var first = idle[0];
            idle.RemoveAt(0);
            // An idle copy that someone destroyed under the pool is dropped from the list.
            if (first.IsAlive)
            {
                copy = first;
                pooled = first.GetComponent<QPooledObject>();
            }
        }
        if (copy is null || pooled is null)
            copy = MakeCopy(obj, out pooled);
        if (worldPositionStays)
            copy.Transform.SetParent(Transform.Root, true);
        pooled.isIdle = false;
        pooled.takes++;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Hands out a copy as <see cref="CreateObject(GameObject?, Transform?, bool)"/> does (with
    /// no parent and false), then sets its world position and rotation.
    /// <paramref name="worldPositionStays"/> is not used.</summary>
    public GameObject? CreateObject(GameObject? obj, Vector3 position, Quaternion rotation, bool worldPositionStays = false)
    {
        var copy = CreateObject(obj, null, false);
        copy?.Transform.SetPositionAndRotation(position, rotation);
        return copy;
    }

    /// <summary>Gives copy <paramref name="obj"/> back on a later frame.</summary>
    public void DestroyObject(GameObject? obj) => DestroyObject(obj, 0f);

    /// <summary>
    /// Gives copy <paramref name="obj"/> back after <paramref name="duration"/> seconds of scaled
    /// time (0: on a later frame, never within this call; a time scale of 0 holds the wait). Then,
    /// unless the copy was destroyed meanwhile, it goes to the end of its template's idle list as an
    /// inactive child of the pool, keeping its world position. A give-back for a copy that is idle
    /// again (or taken again) by then is ignored with a warning, so a copy is never handed out
    /// twice. Pending give-backs are dropped when the pool is disabled, deactivated or destroyed.
    /// </summary>
    public void DestroyObject(GameObject? obj, float duration)
    {
        if (obj is null || !obj.IsAlive)
            return;
        var pooled = obj.GetComponent<QPooledObject>();
        if (pooled is null)
        {
            QLogger.LogError($"object pool: '{obj.Name}' was not made by the pool and cannot be given back");
            return;
        }
        if (!IsActiveAndEnabled)
        {
            QLogger.LogWarning($"object pool: '{obj.Name}' is not given back, the pool is inactive or disabled");
            return;
        }
        if (!float.IsFinite(duration))
        {
            QLogger.LogWarning($"object pool: give-back delay {duration} of '{obj.Name}' is not a number of seconds; 0 is used");
            duration = 0f;
        }
        _pendingReturns.Add(new PendingReturn(obj, pooled, pooled.takes, Time.NowPrecise + duration, Time.FrameCount));
    }

    protected override void Update()
    {
        if (_pendingReturns.Count == 0)
            return;
        double now = Time.NowPrecise;
        int frame = Time.FrameCount;
        for (int i = 0; i < _pendingReturns.Count;)
        {
            var pending = _pendingReturns[i];
            if (pending.RequestFrame >= frame || now < pending.DueTime)
            {
                i++;
                continue;
            }
            _pendingReturns.RemoveAt(i);
            GiveBack(pending);
        }
    }

    protected override void OnDisable() => _pendingReturns.Clear();

    private void GiveBack(in PendingReturn pending)
    {
        var copy = pending.Copy;
        var pooled = pending.Pooled;
        if (!copy.IsAlive || !pooled.IsAlive)
            return;
        if (pooled.isIdle || pooled.takes != pending.Take)
        {
            QLogger.LogWarning($"object pool: '{copy.Name}' was given back twice; the second give-back is ignored");
            return;
        }
        var template = pooled.prefab;
        if (template is null)
        {
            QLogger.LogError($"object pool: '{copy.Name}' names no template and cannot be given back");
            return;
        }
        if (!_pooledObjects.TryGetValue(template, out var idle))
            idle = Register(template);
        idle.Add(copy);
        pooled.isIdle = true;
        copy.Transform.SetParent(Transform, true);
        copy.SetActive(false);
    }

    private List<GameObject> Register(GameObject template)
    {
        var idle = new List<GameObject>();
        _pooledObjects.Add(template, idle);
        _initializedObjects.Add(template);
        return idle;
    }

    /// <summary>A new inactive copy under the pool, tagged with its template.</summary>
    private GameObject MakeCopy(GameObject template, out QPooledObject pooled)
    {
        var copy = Instantiate(template, Transform);
        pooled = copy.GetComponent<QPooledObject>() ?? copy.AddComponent<QPooledObject>();
        pooled.prefab = template;
        copy.SetActive(false);
        return copy;
    }
}
