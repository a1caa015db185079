using System.Numerics;
using _Game.Scripts.Play;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Cameras;
using Engine.Input.Gestures;
using Engine.Navigation;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Channels;
using Game.Content.Figures;
using Game.Content.Scenes.Levels;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Content.Scenes.Others;

/// <summary>
/// The Others build's sniper levels: a square seen from a rooftop (<see cref="SniperPlaza"/>), a
/// crowd sitting, standing, walking and driving about it, one of them the criminal
/// (<see cref="SniperCrowd"/>), glass in the lines of fire, the rifle's rig with the first and scope
/// views, the wanted picture and the HUD, all wired on the mode's channels. Three sorted levels and
/// two random ones, busier and with closer look-alikes as they go.
/// </summary>
public static class SniperLevels
{
    public static readonly string[] Sorted = { "OthersLevel1", "OthersLevel2", "OthersLevel3" };
    public static readonly string[] Random = { "OthersRandom1", "OthersRandom2" };

    private static readonly Color Sky = new(0.62f, 0.78f, 0.92f);
    private const float FirstFieldOfView = 60f;
    private static readonly Color BulletBrass = new(0.78f, 0.62f, 0.3f);

    /// <summary>What differs between the levels: how many of the cast stand in the square (13 to
    /// 20), the seed of their skins, and the share ratios (percent) for a criminal of four and of
    /// five clues. Higher ratios make longer cascades: closer look-alikes.</summary>
    public sealed record Layout(string Name, int People, int Seed, int Ratio, int Ratio5);

    /// <summary>The first level is read at a glance: nobody shares more than two of the clues, with
    /// four clues or with five (12 civilians at 40 %: 4, then 1).</summary>
    public static readonly Layout Level1 = new(Sorted[0], 13, 11, 40, 40);
    public static readonly Layout Level2 = new(Sorted[1], 16, 23, 50, 60);
    public static readonly Layout Level3 = new(Sorted[2], 20, 31, 45, 60);
    public static readonly Layout Random1 = new(Random[0], 15, 37, 50, 60);
    public static readonly Layout Random2 = new(Random[1], 18, 41, 45, 60);

    /// <summary>Every level, sorted ones first.</summary>
    public static readonly Layout[] All = { Level1, Level2, Level3, Random1, Random2 };

    public static void Register(SceneCatalog catalog)
    {
        foreach (var layout in All)
            catalog.Add(layout.Name, _ => Build(layout));
    }

    /// <summary>The parts of a built level, for tests and tools.</summary>
    public sealed record Built(Sniper Sniper, PersonsController Crowd, CriminalPersonPreview Preview, SniperHud.Pieces Hud,
        SniperCameraController Cameras, Camera MainCamera, SniperPlaza.Glass Glass, IncorrectShooter IncorrectShooter, Car Car);

    public static Built Build(Layout layout)
    {
        var sniper = BuildSniper();
        var level = LevelScenes.CreateLevelRoot();
        var root = level.Transform;
        var glass = SniperPlaza.Build(root, SniperCrowd.ShopWindowsFor(layout.People));

        var preview = WantedPictureRig.Build(root);
        preview.criminalPersonAccessoryOpenFirstTime = 3f;
        preview.criminalPersonAccessoryOpenTime = 2.5f;
        preview.onSelectedCriminalAccessories = SniperChannels.Get(SniperChannels.OnSelectedCriminalAccessories);
        ChannelWiring.Listen(preview.GameObject, SniperChannels.OnSelectCriminal, preview.SelectAccessories);
        ChannelWiring.Listen(preview.GameObject, LevelChannels.OnLevelStart, () => preview.IsRandomSelectAccessory(true));
        ChannelWiring.Listen(preview.GameObject, SniperChannels.OnShoot, preview.FillAmountTweenKill);

        var (crowd, car) = SniperCrowd.Build(root, layout, preview, glass);
        var hud = SniperHud.Build(preview);
        sniper.dot = hud.Dot;
        WireHud(hud, preview);

        var (main, cameras, shooter) = BuildRig(root, crowd, hud.Canvas, sniper);
        WireShot(sniper, crowd, hud.Canvas);
        return new Built(sniper, crowd, preview, hud, cameras, main, glass, shooter, car);
    }

    private static Sniper BuildSniper()
    {
        var go = new GameObject("Sniper");
        var sniper = go.AddComponent<Sniper>();
        sniper.DontDestroy = false;
        sniper.firstToSniperTransitionTime = 0.35f;
        sniper.sniperToFirstTransitionTime = 0.25f;
        sniper.shotWaitTime = 0.4f;
        sniper.failWaitTime = 1.5f;
        sniper.successWaitTime = 2.5f;
        // A tenth of the speed during the slow motion, so it ends at full speed.
        sniper.correctShootAfterAnimationSpeed = 0.1f;
        sniper.escapeDistance = 12f;
        // A slow flight, long enough to watch in the bullet view.
        sniper.bulletSpeed = 15f;
        sniper.firstGravity = new Vector3(0f, -2f, 0f);
        sniper.onCorrectShoot = SniperChannels.Get(SniperChannels.OnCorrectShoot);
        sniper.onReduceMoney = SniperChannels.Get(SniperChannels.OnReduceMoney);
        sniper.onStartGoToBulletCriminal = SniperChannels.Get(SniperChannels.OnStartGoToBulletCriminal);
        sniper.onShoot = SniperChannels.Get(SniperChannels.OnShoot);
        sniper.onIncorrectShoot = SniperChannels.Get(SniperChannels.OnIncorrectShoot);
        sniper.onBulletWaitTimeFinish = SniperChannels.Get(SniperChannels.OnBulletWaitTimeFinish);
        return sniper;
    }

    private static void WireHud(SniperHud.Pieces hud, CriminalPersonPreview preview)
    {
        var money = hud.Money;
        money.oneAccessoryMoneyAmount = 10f;
        money.numberExcessMoney = 2;
        ChannelWiring.Listen(money.GameObject, SniperChannels.OnSelectedCriminalAccessories, money.StartMoney);
        ChannelWiring.Listen(money.GameObject, SniperChannels.OnReduceMoney, money.ReduceMoney);
        ChannelWiring.Listen(money.GameObject, SniperChannels.OnCorrectShoot, money.AddSaveMoney);

        var canvas = hud.Canvas;
        canvas.onStartShoot = SniperChannels.Get(SniperChannels.OnStartShoot);
        ChannelWiring.Listen(canvas.GameObject, SniperChannels.OnTransationFirstToSniper, canvas.TransitionFirstToSniper);
        ChannelWiring.Listen(canvas.GameObject, SniperChannels.OnShoot, canvas.AllPassive);
        ChannelWiring.Listen(canvas.GameObject, SniperChannels.OnIncorrectShoot, canvas.FailPanelActive);
        ChannelWiring.Listen(canvas.GameObject, SniperChannels.OnCorrectShoot, canvas.SuccessPanelActive);

        // The shot clears what the HUD's own switch-off leaves: the aim dot, the reward and the
        // clue countdown.
        var dot = hud.Dot;
        var reward = money.addMoneyTmp;
        var countdown = preview.timerFillImage;
        Action clear = () =>
        {
            dot.Enabled = false;
            if (reward.IsAlive())
                reward!.Enabled = false;
            if (countdown.IsAlive())
                countdown!.Enabled = false;
        };
        ChannelWiring.Listen(canvas.GameObject, SniperChannels.OnShoot, clear);
        // The bullet view shows the flight alone.
        ChannelWiring.Listen(canvas.GameObject, SniperChannels.OnStartGoToBulletCriminal, clear);

        var sounds = canvas.GameObject.AddComponent<Sounds>();
        ChannelWiring.Listen(canvas.GameObject, SniperChannels.OnShoot, () => sounds.PlaySound("shot"));
        ChannelWiring.Listen(canvas.GameObject, SniperChannels.OnShoot, sounds.PlayMediumHaptic);
    }

    /// <summary>The shot's wiring: a tap or the shoot button fires; a hit on the criminal takes the
    /// buttons away while the bullet flies; the crowd slows on a correct shot and runs on every hit;
    /// people with timed moves start their timers with the level.</summary>
    private static void WireShot(Sniper sniper, PersonsController crowd, CanvasController canvas)
    {
        ChannelWiring.Listen(sniper.GameObject, SniperChannels.OnStartShoot, sniper.Shoot);
        ChannelWiring.Listen(canvas.GameObject, SniperChannels.OnStartGoToBulletCriminal, () =>
        {
            if (canvas.shootButton.IsAlive())
                canvas.shootButton!.Enabled = false;
            if (canvas.closeSniperScopeButton.IsAlive())
                canvas.closeSniperScopeButton!.Enabled = false;
        });
        // The bullet view shows the flight without the scope's frame and the HUD over it (a wrong
        // shot clears them at once, on its onShoot).
        ChannelWiring.Listen(canvas.GameObject, SniperChannels.OnStartGoToBulletCriminal, canvas.AllPassive);
        ChannelWiring.Listen(crowd.GameObject, SniperChannels.OnCorrectShoot, crowd.StartSlowMotionTimer);
        foreach (var person in crowd.persons)
        {
            var go = person.GameObject;
            ChannelWiring.Listen(go, SniperChannels.OnCorrectShoot, person.SlowMotionAnimationEnabled);
            ChannelWiring.Listen(go, SniperChannels.OnShoot, person.Escape);
            ChannelWiring.Listen(go, SniperChannels.OnSlowMotionFinish, person.FinishSlowMotion);
            if (SniperCrowd.HasTimedMoves(person.move))
                ChannelWiring.Listen(go, LevelChannels.OnLevelStart, () => person.FirstTouchTimerEnabled(true));
        }
    }

    /// <summary>The bullet under the muzzle, with its spinning model and its trail, and the blood
    /// the shot leaves; neither particle system plays until the shot asks.</summary>
    private static void BuildBullet(Transform muzzle, Transform root, Sniper sniper)
    {
        var go = GameObject.Create("Bullet", muzzle, new Vector3(0f, -0.05f, 0.3f));
        var spinner = GameObject.Create("Bullet Spinner", go.Transform, Vector3.Zero);
        var model = Primitives.Create(PrimitiveType.Capsule, "Bullet Model", Vector3.Zero, BulletBrass, spinner.Transform);
        model.Transform.LocalScale = new Vector3(0.04f, 0.04f, 0.12f);
        model.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var trail = GameObject.Create("Bullet Trail", go.Transform, Vector3.Zero).AddComponent<ParticleSystem>();
        trail.PlayOnAwake = false;
        trail.SimulationSpace = ParticleSpace.World;
        trail.RateOverTime = 120f;
        trail.StartLifetime = new ParticleRange(0.35f);
        trail.StartSpeed = new ParticleRange(0.05f);
        trail.StartSize = new ParticleRange(0.05f);
        trail.StartColor = new Color(0.92f, 0.92f, 0.95f, 0.7f);
        trail.ShapeRadius = 0.01f;
        var bullet = go.AddComponent<Bullet>();
        bullet.rotateDuration = 0.25f;
        bullet.bulletParent = spinner.Transform;
        bullet.bulletRenderer = model.GetComponent<Renderer>();
        bullet.particles.Add(trail);
        sniper.bullet = bullet;

        var blood = GameObject.Create("Blood", root, Vector3.Zero).AddComponent<ParticleSystem>();
        blood.PlayOnAwake = false;
        blood.Loop = false;
        blood.Duration = 0.2f;
        blood.RateOverTime = 0f;
        blood.Bursts.Add(new ParticleBurst(0f, 40));
        blood.SimulationSpace = ParticleSpace.World;
        blood.Shape = ParticleShape.Sphere;
        blood.StartLifetime = new ParticleRange(0.6f);
        blood.StartSpeed = new ParticleRange(2.5f);
        blood.StartSize = new ParticleRange(0.07f);
        blood.StartColor = new Color(0.62f, 0.04f, 0.04f);
        blood.EndColor = new Color(0.5f, 0f, 0f, 0f);
        blood.GravityModifier = 1f;
        sniper.bloodParticle = blood;
    }

    private static (Camera, SniperCameraController, IncorrectShooter) BuildRig(Transform root, PersonsController crowd, CanvasController canvas, Sniper sniper)
    {
        var eye = new Vector3(-1.5f, 9f, 0f);
        var firstRig = GameObject.Create("First Rig", root, eye);
        var firstLean = Lean(firstRig, 17f, 0f);
        // A finger near a screen edge turns the whole rig; the touch panel switches that off while
        // the scope waits for a tap and on for a drag.
        var maintainer = firstRig.AddComponent<CameraMaintainer>();
        maintainer.ratio = 12;
        maintainer.sens = 0.5f;
        var edgeFingers = firstRig.GetComponent<FingerUpdateEvents>()!;
        edgeFingers.IgnoreStartedOverUi = false;
        edgeFingers.OnFinger.Bind(maintainer.DebugLean);
        ChannelWiring.Listen(firstRig, SniperChannels.OnCameraMaintainerOpen, () => maintainer.DebugLeanEnabled(true));
        ChannelWiring.Listen(firstRig, SniperChannels.OnCameraMaintainerClose, () => maintainer.DebugLeanEnabled(false));
        var rifle = GameObject.Create("Rifle Rig", firstRig.Transform, Vector3.Zero);
        var aim = Lean(rifle, -6f, 0f);
        // Degrees per pixel in the first view's field of view; the scope scales them down.
        aim.PitchSensitivity = aim.YawSensitivity = -0.1f;
        aim.PitchMin = -30f;
        aim.PitchMax = 20f;
        aim.YawClamp = true;
        aim.YawMin = -35f;
        aim.YawMax = 35f;
        // Drags on the HUD's touch panel aim too: it covers the whole play area.
        var fingers = rifle.GetComponent<FingerUpdateEvents>()!;
        fingers.IgnoreStartedOverUi = false;
        var scopeAim = rifle.AddComponent<ScopeAim>();
        scopeAim.rotator = aim;
        scopeAim.referenceFieldOfView = FirstFieldOfView;
        fingers.OnDelta.Bind(scopeAim.Aim);
        canvas.characterLeanTouch = aim;
        canvas.firstLeanTouch = firstLean;
        BuildBullet(rifle.Transform, root, sniper);

        var first = View("First Cam", firstRig.Transform, FirstFieldOfView, 10);
        var scope = View("Sniper Cam", rifle.Transform, 14f, 0);
        var bullet = View("Bullet Cam", root, 40f, 0);
        var criminalView = View("Criminal Virtual Cam", root, 30f, 0);
        var fail = View("Criminal Fail Cam", root, 35f, 0);
        var follower = GameObject.Create("Criminal Follower", root, new Vector3(0f, 0f, 20f)).Transform;
        fail.Transform.Position = eye + new Vector3(0f, -2f, 8f);
        fail.LookAt = follower;
        // Aimed above the criminal, so it shows below the failed panel in the middle of the screen.
        fail.AddAim().TrackedObjectOffset = new Vector3(0f, 3.6f, 0f);
        criminalView.LookAt = follower;
        criminalView.AddAim().TrackedObjectOffset = new Vector3(0f, 1.2f, 0f);
        // The bullet view rides beside the bullet, a little above and behind, and eases in behind
        // it once it leaves the muzzle.
        var round = sniper.bullet!.Transform;
        bullet.Follow = bullet.LookAt = round;
        bullet.AddBody().FollowOffset = new Vector3(0.45f, 0.15f, -0.6f);
        bullet.AddAim();

        var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        camera.ClearColor = Sky;
        camera.FarClip = 200f;
        camera.CullingMask = WantedPictureRig.WorldMask;
        var brain = main.AddComponent<CameraBrain>();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var go = GameObject.Create("Sniper Cameras", root, Vector3.Zero);
        var cameras = go.AddComponent<SniperCameraController>();
        cameras.transitionSniperToBulletTime = 1f;
        cameras.transitionSniperToFailTime = 0.8f;
        cameras.failCamTransitionWaitTime = 0.6f;
        cameras.bulletCamFinishFollowOffset = new Vector3(0f, 0.4f, -1.5f);
        cameras.bulletCamFinishTrackedObjectOffset = new Vector3(0f, 0.2f, 0f);
        (cameras.mainCam, cameras.personsController) = (brain, crowd);
        (cameras.firstCam, cameras.sniperCam, cameras.bulletCam, cameras.criminalVirtualCam, cameras.criminalFailCam) = (first, scope, bullet, criminalView, fail);
        cameras.criminalFollower = follower;
        ChannelWiring.Listen(go, SniperChannels.OnTransationFirstToSniper, cameras.TransitionFirstToSniperCam);
        ChannelWiring.Listen(go, SniperChannels.OnStartGoToBulletCriminal, cameras.TransitionSniperToBulletCam);
        ChannelWiring.Listen(go, SniperChannels.OnBulletWaitTimeFinish, cameras.BulletCamTransformChange);
        ChannelWiring.Listen(go, SniperChannels.OnIncorrectShoot, cameras.TransitionSniperToFailCam);
        ChannelWiring.Listen(go, SniperChannels.OnCorrectShoot, cameras.CorrectShootFinishCameraSettings);

        // The close button leaves the scope: the HUD and the views go back to the first view.
        canvas.closeSniperScopeButton?.Clicked.Bind(canvas.TransitionSniperToFirst);
        canvas.closeSniperScopeButton?.Clicked.Bind(cameras.TransitionSniperToFirstCam);

        // A trigger along the line of fire remembers the pane a wrong shot would pass through.
        var line = GameObject.Create("Incorrect Shooter", rifle.Transform, new Vector3(0f, 0f, 20f));
        line.Layer = Layers.IgnoreRaycast;
        var trigger = line.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.1f, 0.1f, 38f);
        line.AddComponent<Rigidbody>().IsKinematic = true;
        var shooter = line.AddComponent<IncorrectShooter>();
        ChannelWiring.Listen(line, SniperChannels.OnIncorrectShoot, shooter.ShatterGlass);
        return (camera, cameras, shooter);
    }

    private static PitchYawRotator Lean(GameObject rig, float pitch, float yaw)
    {
        rig.AddComponent<FingerUpdateEvents>();
        var rotator = rig.AddComponent<PitchYawRotator>();
        rotator.Pitch = pitch;
        rotator.Yaw = yaw;
        rig.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        return rotator;
    }

    private static VirtualCamera View(string name, Transform parent, float fieldOfView, int priority)
    {
        var go = GameObject.Create(name, parent, Vector3.Zero);
        var cam = go.AddComponent<VirtualCamera>();
        cam.FieldOfView = fieldOfView;
        cam.Priority = priority;
        return cam;
    }
}
