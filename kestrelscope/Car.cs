using Engine;
using Engine.Animation;
using Engine.Splines;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// A car of the crowd on its spline path. The level's control-point events start and stop it and
/// open its doors; the doors' animator stays switched off until then.
/// </summary>
public class Car : Behaviour
{
    /// <summary>Metres per second along the path while driving.</summary>
    public float carSpeed;
    public SplineFollower? splineController;
    public Animator? doorsAnimator;

    protected override void Awake()
    {
        if (doorsAnimator.IsAlive())
            doorsAnimator!.Enabled = false;
    }

    /// <summary>Drives on at <see cref="carSpeed"/>.</summary>
    public void StartCarDriving()
    {
        if (splineController.IsAlive())
            splineController!.Speed = carSpeed;
    }

    /// <summary>Stands still on the path.</summary>
    public void StopCar()
    {
        if (splineController.IsAlive())
            splineController!.Speed = 0f;
    }

    /// <summary>Switches the doors' animator on, which plays them open.</summary>
    public void OpenDoors()
    {
        if (doorsAnimator.IsAlive())
            doorsAnimator!.Enabled = true;
    }
}
