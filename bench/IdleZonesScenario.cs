/*
 * Drives characters through trigger zones and steps the engine by a fixed time, so that the cost
 * of a physics step can be measured. Setup lays the zones out on a grid, hooks counters to their
 * events and starts one character on each of the first 51 places. Walk does the steering in
 * FixedUpdate, either feeding the player's brain or moving a worker's body, while Frame only steps
 * the host. The counters run from the first frame, warmup included, and Teardown throws if any of
 * them is still zero.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Zones;

namespace Bench;

/// <summary>
/// The idle world's people in its zones: the player and 50 scripted workers walking loops through 40
/// zones (plain, wait, drop and snap, ten of each, with their bars) and 20 storage triggers tagged
/// "Zone", each person stopping now and then so zones fill, get ready, snap and report exits. The
/// player's brain is fed its three movement operations every physics step, as its joystick does. One
/// measured unit is one frame holding exactly one physics step.
/// </summary>
public sealed class IdleZonesScenario : Scenario
{
    public override string Name => "idle-zones";

    public override string Unit => "physics step";

    private int readies;
    private int exits;
    private int actions;

    public override int WarmupFrames => 600;

    public override int MeasuredFrames => 1500;

    public override void Setup(TestHost host)
    {
        var controller = new AnimatorController("Walker");
        controller.AddBool("IsCarrying");
        controller.AddBool("IsResting");
        controller.AddFloat("Magnitude");
        controller.AddFloat("SpeedMultiplier", 1f);
        controller.AddState("Idle");

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);

        for (int i = 0; i < 60; i++)
        {
            // Ten places to a row, 6.5 apart in X and 8 in Z: place 13 is at X -10.5, Z -12. The
            // characters below start from the same formula.
            var at = new Vector3(-30f + (i % 10) * 6.5f, 0f, -20f + (i / 10) * 8f);
            var go = new GameObject("Zone" + i);
            go.SetActive(false);
            go.Transform.Position = at;
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.5f, 1f, 2.5f);
            box.Center = new Vector3(0f, 0.5f, 0f);
            box.IsTrigger = true;
            var bar = new GameObject("Bar");
            bar.Transform.SetParent(go.Transform, false);
            var sprite = bar.AddComponent<WorldSprite>();
            sprite.Type = ImageType.Filled;
            // Wait zones fall on odd numbers and drop zones on even ones, so place 7 is a wait
            // zone with None and place 8 a drop zone with UpMoveY.
            var ui = new ZoneUI { fillBarImage = sprite, animationType = i % 2 == 0 ? ZoneUI.AnimationType.UpMoveY : ZoneUI.AnimationType.None };
            Zone zone;
            switch (i % 6)
            {
                case 0:
                    zone = go.AddComponent<Zone>();
                    break;
                case 1:
                    zone = go.AddComponent<WaitZone>();
                    ((WaitZone)zone).zoneUI = ui;
                    break;
                case 2:
                    zone = go.AddComponent<DropZone>();
                    ((DropZone)zone).zoneUI = ui;
                    break;
                case 3:
                    var pose = new GameObject("Pose");
                    pose.Transform.SetParent(go.Transform, false);
                    pose.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
                    zone = go.AddComponent<SnapZone>();
                    ((SnapZone)zone).directionObject = pose;
                    break;
                default:
                    // A storage trigger: only the characters' zone wait counts in it.
                    go.Tag = Character.ZoneTag;
                    // Activated here because the continue goes on to the next place and skips the
                    // code after the switch, which needs a Zone to hook the counters to.
                    go.SetActive(true);
                    continue;
            }
            zone.onZoneReady.AddListener(() => readies++);
            zone.onZoneExit.AddListener(() => exits++);
            zone.onZoneAction.AddListener(_ => actions++);
            zone.allowCharacters = AllowedCharacterBitmaskEnum.All;
            zone.actionStartDuration = 0.4f;
            go.SetActive(true);
        }

        // The fixed seed gives each run the same walks. Three values are drawn per person in a set
        // order, so an extra draw would change all the later ones.
        var random = new Random(11);
        for (int i = 0; i < 51; i++)
        {
            bool player = i == 0;
            var go = new GameObject(player ? "Player" : "Worker" + i);
            go.SetActive(false);
            go.Transform.Position = new Vector3(-30f + (i % 10) * 6.5f, 0f, -20f + (i / 10) * 8f);
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.35f;
            capsule.Height = 1.7f;
            capsule.Center = new Vector3(0f, 0.85f, 0f);
            var character = go.AddComponent<Character>();
            character.characterType = player ? CharacterType.Player : CharacterType.AI;
            if (player)
                go.AddComponent<PlayerBrain>();
            else
                go.AddComponent<WalkerBrain>();
            var model = new GameObject("Model");
            model.Transform.SetParent(go.Transform, false);
            model.AddComponent<Animator>().Controller = controller;
            model.AddComponent<CharacterAnimator>();
            var walk = go.AddComponent<Walk>();
            walk.Centre = go.Transform.Position;
            // Radii run from 3 to 7. Even the smallest circle stays outside the zone at its own
            // centre, which reaches 1.25 to each side, while a radius of 6.5 passes through the
            // middle of the next zone in X.
            walk.Radius = 3f + (float)random.NextDouble() * 4f;
            walk.Speed = 0.4f + (float)random.NextDouble() * 0.4f;
            walk.Phase = (float)random.NextDouble() * 10f;
            go.SetActive(true);
        }
    }

    /// <summary>
    /// This length has to match the engine's fixed step: a different one would put more or fewer
    /// steps in a frame, and Unit would no longer be true.
    /// </summary>
    public override void Frame(TestHost host) => host.StepWith(0.02f);

    /// <summary>The row is only worth its name if the zones were used: readies, exits and steps reported.</summary>
    public override void Teardown()
    {
        if (readies == 0 || exits == 0 || actions == 0)
            throw new InvalidOperationException($"the idle-zones bench: zones saw {readies} readies, {exits} exits, {actions} events");
        Console.Error.WriteLine($"idle-zones: {readies} readies, {exits} exits, {actions} zone events in all frames");
    }

    /// <summary>
    /// Gives the workers a brain that does nothing on a level upgrade; Walk moves them.
    /// </summary>
    private sealed class WalkerBrain : CharacterBrainBase
    {
        public override void OnCharacterLevelUpgrade(object? obj)
        {
        }
    }

    /// <summary>Walks a circle for a few seconds, then stands a second and a half, and again; the
    /// player's brain is driven through its movement step, the workers are moved by their bodies.</summary>
    private sealed class Walk : Behaviour
    {
        public Vector3 Centre;
        public float Radius;
        public float Speed;
        public float Phase;
        private float angle;
        private PlayerBrain? brain;
        private CharacterAnimator? animator;
        private Rigidbody? body;

        protected override void Start()
        {
            // Null for the workers, which have a WalkerBrain instead. FixedUpdate picks its branch
            // by this.
            brain = GetComponent<PlayerBrain>();
            animator = GetComponentInChildren<CharacterAnimator>();
            body = GetComponent<Rigidbody>();
        }

        protected override void FixedUpdate()
        {
            Phase += Time.FixedDeltaTime;
            // Phase is a clock in seconds: at 8.7 the remainder is 3.7 and the person stands, at
            // 11 it is 1 and the person walks. The random starting values keep people from all
            // stopping together.
            bool standing = Phase % 5f > 3.5f;
            if (brain is not null)
            {
                // Points from where the player is now to a spot 0.3 radians ahead on the circle,
                // so a player who has strayed is steered back. On a circle of radius 5 it is about
                // 1.5 long. The angle holds still while standing, so the walk resumes where it
                // stopped.
                var to = Centre + new Vector3(MathF.Cos(angle + 0.3f), 0f, MathF.Sin(angle + 0.3f)) * Radius - Transform.Position;
                if (!standing)
                    angle += Speed * Time.FixedDeltaTime;
                brain.MoveWith(standing ? Vector3.Zero : to, standing ? 0f : 1f);
                brain.RotateWith(standing ? Vector3.Zero : to);
                brain.AnimateCharacterWith(standing ? 0f : 1f);
                return;
            }
            if (!standing)
            {
                angle += Speed * Time.FixedDeltaTime;
                // The position is worked out afresh from the angle, so no error builds up. The
                // first walking step takes the worker from the centre straight onto the circle.
                body!.MovePosition(Centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Radius);
            }
            // Also set while standing, so that the damped value can sink back to 0.
            animator!.SetFloat(CharacterAnimator.Magnitude, standing ? 0f : 1f, 0.05f, Time.FixedDeltaTime);
        }
    }
}
