using System.Globalization;
using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Hosting;
using Engine.Input.Gestures;
using Engine.Physics;
using Game.Content.Channels;
using Game.Content.Scenes.Others;

namespace Bench;

/// <summary>
/// The Others build's largest sniper level (its last sorted one: 20 people walking, sitting and
/// driving) played in the scope. The game boots as in the window and goes to that level; a press
/// on the HUD's touch panel starts it and opens the scope; 12 s later (the car has brought its
/// people, the pot has fallen, the wanted picture shows all but its last clues) the finger drags
/// the aim to and fro while the crowd goes about. The measured frames
/// hold 10 s of that, then a tap on the criminal (the aim put on it first), the bullet's flight,
/// the criminal falling limp, the civilians fleeing in slow motion and at full speed, and the
/// succeeded panel. Drawing is left out (headless). The bytes column counts the steady frames: the
/// frames of the play's one-off moments (a clue revealed, the tap, each step of the shot's chain
/// of channels, a pane breaking, the level's success) are left out of it, and the note gives how
/// many there were and what they allocated.
/// </summary>
public sealed class SniperScenario : Scenario
{
    private const float SweepPixels = 200f;
    private const float SweepSeconds = 3f;
    private const int AimFrames = 600;

    private static readonly string[] Moments =
    {
        SniperChannels.OnReduceMoney, SniperChannels.OnStartShoot, SniperChannels.OnStartGoToBulletCriminal, SniperChannels.OnBulletWaitTimeFinish,
        SniperChannels.OnCorrectShoot, SniperChannels.OnShoot, SniperChannels.OnSlowMotionFinish, LevelChannels.OnLevelSuccess, LevelChannels.OnLevelFinished,
    };

    private Vector2 centre;
    private float sweepTime;
    private int measured = -1;
    private bool moment;
    private long frameBytes;
    private int momentFrames;
    private long momentBytes;
    private Person criminal = null!;
    private Transform criminalChest = null!;
    private PitchYawRotator aim = null!;
    private readonly List<BreakGlass> panes = new();
    private int panesLeft;
    private int shotStep;
    private bool hit;

    // The last sorted level (the sorted ones come first in the list of all).
    private static SniperLevels.Layout Largest => SniperLevels.All[SniperLevels.Sorted.Length - 1];

    public override string Name => "sniper";

    // The aim swept a while before the measured frames.
    public override int WarmupFrames => 240;

    public override int MeasuredFrames => AimFrames + 600;

    public override string Unit => string.Create(CultureInfo.InvariantCulture,
        $"frame; {Largest.Name}, {Largest.People} people; steady frames: aiming {PerFrame(0)} B/frame ({allocating[0]} of {frames[0]} allocate), after the shot {PerFrame(1)} B/frame ({allocating[1]} of {frames[1]} allocate); {momentFrames} frames of one-off moments left out ({momentBytes / 1024} KB in all){(shotStep < 4 ? "; NO SHOT" : hit ? "" : "; THE SHOT MISSED")}");

    // Steady frames of the measurement, aiming (0) and after the shot (1).
    private readonly int[] frames = new int[2];
    private readonly int[] allocating = new int[2];
    private readonly long[] phaseBytes = new long[2];

    private long PerFrame(int phase) => frames[phase] == 0 ? 0 : phaseBytes[phase] / frames[phase];

    public override void Setup(TestHost host)
    {
        GameBench.BootToFirstLevel(host, "Others", "the sniper bench");
        var manager = LevelManager.Instance;
        manager.LoadLevel(SniperLevels.Sorted.Length - 1);
        if (!host.StepUntil(() => !manager.IsLoading && manager.CurrentLevel is { state: Level.State.Loaded } && manager.CurrentLevelSceneName == Largest.Name, 900))
            throw new InvalidOperationException("the sniper bench: the largest level never loaded");
        host.Step(2);
        var holder = new GameObject("Bench Moments");
        foreach (var name in Moments)
            ChannelWiring.Listen(holder, name, () => moment = true);
        panes.AddRange(Objects.FindAll<BreakGlass>());
        panesLeft = panes.Count;
        criminal = Objects.FindFirst<PersonsController>()!.persons.Find(p => p.type == Person.Type.Criminal)!;
        criminalChest = criminal.ragdollController!.ragdollRigidbodies.Find(b => b.GameObject.Name == Game.Content.Figures.FigureBones.Spine)!.Transform;
        aim = Objects.FindFirst<ScopeAim>()!.rotator!;

        centre = new Vector2(host.World.App.ScreenWidth * 0.5f, host.World.App.ScreenHeight * 0.45f);
        host.Tap(centre);
        if (!Objects.FindFirst<CriminalPersonPreview>()!.IsRevealing)
            throw new InvalidOperationException("the sniper bench: the press did not start the reveal");
        // The square's one-off moments come before the warm-up, whose length the runner decides:
        // the car arrives and its people get out, the pot falls, the late comer stands.
        host.StepSeconds(12f);
        host.MouseDown(centre);
        host.Step();
    }

    public override void MeasureStarts() => measured = 0;

    public override void Frame(TestHost host)
    {
        moment = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (shotStep == 0 && measured >= AimFrames && CriminalInSight())
            shotStep = 1;
        if (shotStep == 0)
        {
            sweepTime += host.FrameDelta;
            float x = centre.X + SweepPixels * MathF.Sin(sweepTime * (2f * MathF.PI / SweepSeconds));
            host.MouseMove(new Vector2(x, centre.Y));
        }
        else if (shotStep <= 3)
        {
            // The finger lifts off the sweep, the aim is put on the criminal (once nobody stands
            // in the way), and a tap follows.
            if (shotStep == 1)
                host.MouseUp(centre);
            else
            {
                AimAtCriminal();
                if (shotStep == 2)
                    host.MouseDown(centre);
                else
                    host.MouseUp(centre);
            }
            shotStep++;
            moment = true;
        }
        host.Step();
        frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (shotStep == 4 && !hit)
            hit = Sniper.Instance.isCorrectShoot;
        int alive = 0;
        foreach (var pane in panes)
        {
            if (pane.IsAlive)
                alive++;
        }
        if (alive != panesLeft)
        {
            panesLeft = alive;
            moment = true;
        }
        if (measured >= 0)
            measured++;
    }

    public override (double Microseconds, long Bytes) TakeExcluded()
    {
        if (!moment)
        {
            int phase = shotStep == 0 ? 0 : 1;
            frames[phase]++;
            phaseBytes[phase] += frameBytes;
            if (frameBytes > 0)
                allocating[phase]++;
            return default;
        }
        momentFrames++;
        momentBytes += frameBytes;
        return (0, frameBytes);
    }

    /// <summary>Whether the line from the rifle to the criminal's chest meets the criminal first.</summary>
    private bool CriminalInSight()
    {
        var from = aim.Transform.Position;
        var to = criminalChest.Position - from;
        return Physics.Raycast(from, Vector3.Normalize(to), out var hit, to.Length() + 1f)
            && hit.Collider.GetComponentInParent<Person>() == criminal;
    }

    /// <summary>Turns the rifle so its line of sight meets the criminal's chest.</summary>
    private void AimAtCriminal()
    {
        var rig = aim.Transform;
        var parent = rig.Parent!;
        var local = Vector3.Transform(criminalChest.Position - rig.Position, Quaternion.Inverse(parent.Rotation));
        local = Vector3.Normalize(local);
        aim.Yaw = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        aim.Pitch = -MathF.Asin(local.Y) * (180f / MathF.PI);
        aim.ApplyRotation();
    }
}
