using _Game.Scripts.Managers;
using Engine;
using Engine.Cameras;

namespace Quelvar.ArcadeIdleSystem.Buildings;

/// <summary>The camera fly-to that shows the player a building that has just been offered.</summary>
public class BuildingFeedbacks : Behaviour
{
    public VirtualCamera? availableCam;

    /// <summary>Seconds the view stays on the building before it flies back.</summary>
    public float cameraTransitionDuration = 3f;

    /// <summary>Flies the view to <see cref="availableCam"/> aimed at <paramref name="lookAt"/> and
    /// following <paramref name="follow"/> for <paramref name="duration"/> seconds
    /// (<see cref="cameraTransitionDuration"/> when not given), with the player's control off meanwhile;
    /// runs on this component.</summary>
    internal void ShowArrowAndCamTransition(Transform? lookAt, Transform? follow, float? duration = null)
    {
        if (!availableCam.IsAlive())
        {
            Log.Warning($"BuildingFeedbacks '{Name}' has no camera to fly to; the view stays");
            return;
        }
        StartRoutine(GameManager.Instance.ChangeCamera(availableCam!, lookAt, follow, duration ?? cameraTransitionDuration));
    }
}
