using System.Collections;
using Engine;
using Engine.Splines;

namespace Quelvar.ArcadeIdleSystem.Roads;

/// <summary>
/// One road of customers: the spline path on the same object, how many customers it holds at once,
/// the roads a customer may go on to at its end, and, on a spawner road, the routine that makes a
/// customer at its start every <see cref="spawnTime"/> seconds (after <see cref="delayTime"/>) while
/// it has room. A road is full when its count reaches its capacity.
/// </summary>
public class CustomerRoad : Behaviour
{
    public enum RoadState
    {
        Full = 0,
        Idle = 1,
        Empty = 2,
    }

    /// <summary>This road makes customers.</summary>
    public bool isSpawner;

    /// <summary>Draw each spawn interval at random in [<see cref="min"/>, <see cref="max"/>].</summary>
    public bool spawnRandomly;

    public float min = 1f;

    public float max = 3f;

    /// <summary>The customer this road makes (a template).</summary>
    public RoadController? roadControllerPrefab;

    /// <summary>Derive <see cref="maxCustomerCount"/> from the road's length on the first frame.</summary>
    public bool autoConfigMaxCustomerCount = true;

    /// <summary>Customers on the road at once.</summary>
    public int maxCustomerCount;

    /// <summary>Seconds between spawns (the last drawn one when random).</summary>
    public float spawnTime = 1.5f;

    /// <summary>Seconds before the first spawn interval starts.</summary>
    public float delayTime = 1.5f;

    /// <summary>Where a customer may go at this road's end; on equal crowding the earlier entry wins.</summary>
    public List<CustomerRoad?> connectedRoads = new();

    /// <summary>Customers now queued on this road.</summary>
    public int currentCustomerCount;

    /// <summary>Takes a customer only when one of the roads after it would still have room for it.</summary>
    public bool isBridge;

    /// <summary>Customers reaching this road's end leave the world.</summary>
    public bool isLastRoad;

    /// <summary>The spline path on this object, taken on the first frame.</summary>
    [NonCopied]
    public SplinePath? curvySpline;

    [NonCopied]
    private WaitForSeconds? _waitForSeconds;

    private RoadState _currentRoadState = RoadState.Empty;

    /// <summary>The missing customer template has been reported for this road.</summary>
    [NonCopied]
    internal bool warnedNoTemplate;

    /// <summary>The state recomputed from the count (and stored).</summary>
    public RoadState CurrentRoadState
    {
        get
        {
            SetRoadState();
            return _currentRoadState;
        }
    }

    /// <summary>The state last stored, without recomputing.</summary>
    public RoadState StoredRoadState => _currentRoadState;

    /// <summary>The count has reached the capacity.</summary>
    public bool IsFull => currentCustomerCount >= maxCustomerCount;

    protected override void Awake() => SetRoadState();

    protected override void Start()
    {
        curvySpline = GetComponent<SplinePath>();
        if (curvySpline is null)
            Log.Warning($"CustomerRoad '{Name}' has no spline path on its object; no customer can walk it");
        if (autoConfigMaxCustomerCount)
        {
            float length = curvySpline?.Length ?? 0f;
            float gap = RoadManager.Instance.FollowDistance;
            // Divided in float: a road of 2 over a gap of 0.2 holds 10 + 1.
            float slots = length / gap;
            maxCustomerCount = (int)slots + 1;
        }
        if (isSpawner)
        {
            SetupSpawnInterval();
            StartRoutine(Spawning());
        }
    }

    /// <summary>Recomputes and stores the state: full at capacity, empty at 0 or below, else idle.</summary>
    public void SetRoadState()
    {
        if (currentCustomerCount >= maxCustomerCount)
            _currentRoadState = RoadState.Full;
        else if (currentCustomerCount <= 0)
            _currentRoadState = RoadState.Empty;
        else
            _currentRoadState = RoadState.Idle;
    }

    private void SetupSpawnInterval()
    {
        if (spawnRandomly)
        {
            spawnTime = GameRandom.Range(min, max);
            _waitForSeconds = new WaitForSeconds(spawnTime);
        }
        else
        {
            _waitForSeconds ??= new WaitForSeconds(spawnTime);
        }
    }

    private IEnumerator Spawning()
    {
        yield return new WaitForSeconds(delayTime);
        while (true)
        {
            if (spawnRandomly)
                SetupSpawnInterval();
            yield return _waitForSeconds;
            RoadManager.Instance.CreateCustomer(this);
        }
    }
}
