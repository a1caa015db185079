using System.Collections;
using System.Numerics;
using Engine;
using Engine.Cameras;
using Engine.Tweening;
using Quelvar.Utilities;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// Switches the sniper level's views by priority: the first view, the scope (the zoom is the
/// blend into it), the bullet's view of a correct shot and the criminal after a wrong shot. The
/// brain's default blend is set before each switch; once the bullet view has cut in, every later
/// switch of the level is a cut. The main camera and its brain belong to the level, so the cut
/// ends with it.
/// </summary>
public class SniperCameraController : Behaviour
{
    /// <summary>Seconds of the bullet view's offset tweens.</summary>
    public float transitionSniperToBulletTime;

    /// <summary>Seconds of the blend to the fail view, and of the wait before it.</summary>
    public float transitionSniperToFailTime;
    public float failCamTransitionWaitTime;

    /// <summary>The bullet view's follow and aim offsets at the end of its tweens.</summary>
    public Vector3 bulletCamFinishFollowOffset;
    public Vector3 bulletCamFinishTrackedObjectOffset;

    public CameraBrain? mainCam;
    public PersonsController? personsController;
    public VirtualCamera? firstCam;
    public VirtualCamera? sniperCam;
    public VirtualCamera? bulletCam;
    public VirtualCamera? criminalVirtualCam;
    public VirtualCamera? criminalFailCam;

    /// <summary>A marker that follows the criminal once the fail view is asked for.</summary>
    public Transform? criminalFollower;

    private float _firstToSniperTransitionTime;
    private float _sniperToFirstTransitionTime;
    private Transform? _criminalTransform;

    protected override void Start()
    {
        var sniper = Singleton<Sniper>.Instance;
        _firstToSniperTransitionTime = sniper.firstToSniperTransitionTime;
        _sniperToFirstTransitionTime = sniper.sniperToFirstTransitionTime;
        SetBlendTime(_firstToSniperTransitionTime);
    }

    /// <summary>Into the scope, blending over the scope-in time.</summary>
    public void TransitionFirstToSniperCam()
    {
        SetBlendTime(_firstToSniperTransitionTime);
        Change(bulletCam, firstCam, sniperCam);
    }

    /// <summary>Out of the scope, blending over the scope-out time.</summary>
    public void TransitionSniperToFirstCam()
    {
        SetBlendTime(_sniperToFirstTransitionTime);
        Change(bulletCam, sniperCam, firstCam);
    }

    /// <summary>Cuts to the bullet view; every later switch of the level cuts too.</summary>
    public void TransitionSniperToBulletCam()
    {
        if (mainCam is not null)
            mainCam.DefaultBlend = new CameraBlend(CameraBlendStyle.Cut, mainCam.DefaultBlend.Time);
        Change(firstCam, sniperCam, bulletCam);
    }

    /// <summary>Eases the bullet view's follow and aim offsets to their end values.</summary>
    public void BulletCamTransformChange()
    {
        if (bulletCam is null)
            return;
        var body = bulletCam.AddBody();
        var aim = bulletCam.AddAim();
        Tweens.To(() => body.FollowOffset, v => body.FollowOffset = v, bulletCamFinishFollowOffset, transitionSniperToBulletTime)
            .SetEase(Ease.OutQuad).SetTarget(bulletCam);
        Tweens.To(() => aim.TrackedObjectOffset, v => aim.TrackedObjectOffset = v, bulletCamFinishTrackedObjectOffset, transitionSniperToBulletTime)
            .SetEase(Ease.OutQuad).SetTarget(bulletCam);
    }

    /// <summary>After the wait, blends to the view of the criminal, whom the follower marker
    /// follows from now on (it stays put when the crowd has no criminal).</summary>
    public void TransitionSniperToFailCam()
    {
        if (personsController is not null)
        {
            foreach (var person in personsController.persons)
            {
                if (person.IsAlive() && person.type == Person.Type.Criminal)
                {
                    _criminalTransform = person.Transform;
                    break;
                }
            }
        }
        StartRoutine(FailCamAfterWait());
    }

    /// <summary>Holds the bullet view still at the end of the flight.</summary>
    public void CorrectShootFinishCameraSettings()
    {
        if (bulletCam is null)
            return;
        bulletCam.Follow = null;
        bulletCam.LookAt = null;
    }

    protected override void LateUpdate()
    {
        if (_criminalTransform.IsAlive() && criminalFollower.IsAlive())
            criminalFollower!.Position = _criminalTransform!.Position;
    }

    /// <summary>Priorities 0, 1 and 2, which makes <paramref name="twoCam"/> live. A missing camera
    /// fails with an argument-null error naming it, and nothing is switched.</summary>
    internal static void Change(VirtualCamera? zeroCam, VirtualCamera? oneCam, VirtualCamera? twoCam)
    {
        ArgumentNullException.ThrowIfNull(zeroCam);
        ArgumentNullException.ThrowIfNull(oneCam);
        ArgumentNullException.ThrowIfNull(twoCam);
        zeroCam.Priority = 0;
        oneCam.Priority = 1;
        twoCam.Priority = 2;
    }

    private IEnumerator FailCamAfterWait()
    {
        yield return new WaitForSeconds(failCamTransitionWaitTime);
        SetBlendTime(transitionSniperToFailTime);
        Change(firstCam, sniperCam, criminalFailCam);
    }

    private void SetBlendTime(float seconds)
    {
        if (mainCam is null)
            return;
        var blend = mainCam.DefaultBlend;
        blend.Time = seconds;
        mainCam.DefaultBlend = blend;
    }
}
