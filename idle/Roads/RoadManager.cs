using Engine;
using Engine.Splines;
using Quelvar.Poolings;
using Quelvar.Utilities;

namespace Quelvar.ArcadeIdleSystem.Roads;

/// <summary>
/// The level's one keeper of customer roads: each road's queue of customers (front-most first), the
/// gap customers keep, and the control points where customers stop. It makes a spawner road's
/// customers and moves customers from one road's queue to another's. A road is full by its count.
/// Customers are copies from the shared object pool, made under this object (they go with the
/// level), and go back to the pool when they leave: once the pool holds enough of them, a customer
/// coming or going makes no new copy.
/// </summary>
public class RoadManager : Singleton<RoadManager>
{
    /// <summary>The gap used when <see cref="maxFollowDistance"/> is not a positive number.</summary>
    public const float DefaultFollowDistance = 0.2f;

    /// <summary>Each road's customers, front-most first.</summary>
    [NonCopied]
    public readonly Dictionary<CustomerRoad, List<RoadController>> customersPerCurvy = new();

    /// <summary>The gap kept between customers, along the road (metres).</summary>
    public float maxFollowDistance = DefaultFollowDistance;

    /// <summary>Control points at which customers stop.</summary>
    public List<SplineControlPoint?> stoppingCPs = new();

    /// <summary>Every road of the level.</summary>
    public List<CustomerRoad?> customerRoads = new();

    [NonCopied]
    private bool _warnedGap;

    /// <summary>The gap in use: <see cref="maxFollowDistance"/>, or 0.2 (with one warning) when it is
    /// not a positive number.</summary>
    public float FollowDistance
    {
        get
        {
            if (maxFollowDistance > 0f && float.IsFinite(maxFollowDistance))
                return maxFollowDistance;
            if (!_warnedGap)
            {
                _warnedGap = true;
                Log.Warning($"RoadManager: the gap between customers must be a positive length, not {maxFollowDistance}; using {DefaultFollowDistance}");
            }
            return DefaultFollowDistance;
        }
    }

    protected override void Start()
    {
        for (int i = 0; i < customerRoads.Count; i++)
        {
            var road = customerRoads[i];
            if (road.IsAlive() && !customersPerCurvy.ContainsKey(road!))
                customersPerCurvy[road!] = new List<RoadController>();
        }
    }

    /// <summary>The customers of <paramref name="road"/>, front-most first (a road not listed gets an empty queue).</summary>
    public List<RoadController> QueueOf(CustomerRoad road)
    {
        if (!customersPerCurvy.TryGetValue(road, out var queue))
        {
            queue = new List<RoadController>();
            customersPerCurvy[road] = queue;
        }
        return queue;
    }

    /// <summary>Makes a customer at the start of <paramref name="road"/>, unless the road is full.</summary>
    public void CreateCustomer(CustomerRoad road)
    {
        if (!road.IsAlive())
            return;
        road.SetRoadState();
        if (road.IsFull)
            return;
        var template = road.roadControllerPrefab;
        if (!template.IsAlive())
        {
            // Said once per road: a spawner keeps asking every interval.
            if (!road.warnedNoTemplate)
            {
                road.warnedNoTemplate = true;
                Log.Warning($"RoadManager: road '{road.Name}' has no customer to make");
            }
            return;
        }
        var customer = TakeCustomer(template!);
        if (customer is null)
            return;
        customer.maxFollowDistance = FollowDistance;
        EnqueueCustomer(customer, road);
    }

    /// <summary>A copy of <paramref name="template"/> from the pool, under this object, walking afresh.</summary>
    private RoadController? TakeCustomer(RoadController template)
    {
        var copy = QObjectPool.Instance.CreateObject(template.GameObject);
        if (copy is null)
            return null;
        copy.Transform.SetParent(Transform, false);
        var customer = copy.GetComponent<RoadController>();
        if (customer is null)
        {
            Log.Warning($"RoadManager: customer '{template.Name}' lost its road walker; it is given back");
            QObjectPool.Instance.DestroyObject(copy);
            return null;
        }
        customer.Renew();
        return customer;
    }

    /// <summary>A customer leaves the world: a pooled one goes back to the pool (switched off at once),
    /// any other is destroyed.</summary>
    public void ReleaseCustomer(RoadController controller)
    {
        if (!controller.IsAlive())
            return;
        var go = controller.GameObject;
        if (go.GetComponent<QPooledObject>() is null)
        {
            Destroy(go);
            return;
        }
        go.SetActive(false);
        QObjectPool.Instance.DestroyObject(go);
    }

    /// <summary>Puts <paramref name="controller"/> at the back of <paramref name="road"/>'s queue and at
    /// the road's start, unless the road is full.</summary>
    public void EnqueueCustomer(RoadController controller, CustomerRoad road)
    {
        if (!controller.IsAlive() || !road.IsAlive())
            return;
        road.SetRoadState();
        if (road.IsFull)
            return;
        var queue = QueueOf(road);
        queue.Add(controller);
        if (queue.Count > 1)
            controller.roadControllerInFront = queue[queue.Count - 2];
        road.currentCustomerCount++;
        controller.splineController?.SwitchTo(road.curvySpline, 0f);
    }

    /// <summary>Takes <paramref name="controller"/> out of <paramref name="road"/>'s queue; the one
    /// behind it then has no one in front.</summary>
    public void DequequeCustomer(RoadController controller, CustomerRoad road)
    {
        if (!road.IsAlive() || !customersPerCurvy.TryGetValue(road, out var queue))
            return;
        int index = queue.IndexOf(controller);
        if (index < 0)
        {
            Log.Warning($"RoadManager: customer '{controller?.Name}' is not on road '{road.Name}'; the road's count stays {road.currentCustomerCount}");
            return;
        }
        if (index < queue.Count - 1)
            queue[index + 1].roadControllerInFront = null;
        queue.RemoveAt(index);
        road.currentCustomerCount--;
    }

    /// <summary>The first road whose spline is <paramref name="spline"/>, or null.</summary>
    public CustomerRoad? FindCustomerRoadWithSpline(SplinePath? spline)
    {
        if (spline is null)
            return null;
        foreach (var pair in customersPerCurvy)
        {
            if (pair.Key.IsAlive() && pair.Key.curvySpline == spline)
                return pair.Key;
        }
        return null;
    }

    /// <summary>True when <paramref name="controlPoint"/> is a stop point.</summary>
    public bool ControlCp(SplineControlPoint? controlPoint)
        => controlPoint is not null && stoppingCPs.Contains(controlPoint);
}
