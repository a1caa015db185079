using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Content.Figures;

/// <summary>
/// The people's animation controller "PersonAnimator": a state and a trigger of the same name for
/// each thing a person does, every state reached from any other by its trigger; firing the
/// trigger of the state playing changes nothing. Every clip loops and is made by sampling a pose
/// function of time into curves, for an adult figure's measures: the walk and the runs stride at
/// 1.4 and 4 m/s at speed 1 with the standing foot still on the ground; the seated clips put the
/// hips 0.45 m over the root (a seat of that height where the root stands). Standing clips move
/// the hips as an offset from the figure's own standing height, so a child plays them too.
/// </summary>
public static class PersonAnimator
{
    public const string Name = "PersonAnimator";

    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string GoofyRunning = "GoofyRunning";
    public const string Sit = "Sit";
    public const string ChildSitting = "ChildSitting";
    public const string SittingTalking = "SittingTalking";
    public const string SittingTalking1 = "SittingTalking1";
    public const string WatchAround = "WatchAround";
    public const string DwarfIdle = "DwarfIdle";
    public const string Standing = "Standing";
    public const string Driving = "Driving";

    /// <summary>Every state, the default ("Idle") first.</summary>
    public static readonly string[] States =
    {
        Idle, Walk, Run, GoofyRunning, Sit, ChildSitting, SittingTalking, SittingTalking1, WatchAround, DwarfIdle, Standing, Driving,
    };

    public const float WalkSpeed = 1.4f;
    public const float RunSpeed = 4f;

    /// <summary>Height of the hips bone over the root in the seated clips.</summary>
    public const float SeatHeight = 0.45f;

    /// <summary>Seconds of the crossfade into each state.</summary>
    public const float Crossfade = 0.2f;

    private const int KeysPerSecond = 30;

    // Strides are sampled closer, so the foot on the ground keeps its speed between keys.
    private const int StrideKeysPerSecond = 60;

    /// <summary>The registered controller of this world, made and registered on first use.</summary>
    public static AnimatorController Get()
    {
        var c = Resources.Load<AnimatorController>(Name);
        if (c is not null)
            return c;
        return World.Current.Assets.Register(Name, Create());
    }

    /// <summary>Registers the controller under its name, made on its first load.</summary>
    public static void Register(AssetRegistry assets) => assets.RegisterFactory(Name, Create);

    public static AnimatorController Create()
    {
        var c = new AnimatorController(Name);
        var d = FigureDimensions.Adult;
        foreach (var state in States)
        {
            c.AddTrigger(state);
            var s = c.AddState(state, MakeClip(state, d));
            var t = c.AddAnyStateTransition(s).When(state, AnimatorConditionMode.If);
            t.CanTransitionToSelf = false;
            t.Duration = Crossfade;
        }
        c.DefaultState = c.FindState(Idle);
        return c;
    }

    private static AnimationClip MakeClip(string state, FigureDimensions d) => state switch
    {
        Walk => Sample(state, Gait.Walk(d)),
        Run => Sample(state, Gait.Running(d, goofy: false)),
        GoofyRunning => Sample(state, Gait.Running(d, goofy: true)),
        Idle => Sample(state, 3.2f, false, t => Poses.Idle(t / 3.2f)),
        WatchAround => Sample(state, 4f, false, t => Poses.WatchAround(t / 4f)),
        DwarfIdle => Sample(state, 0.9f, false, t => Poses.DwarfIdle(t / 0.9f, d)),
        Standing => Sample(state, 3f, false, t => Poses.Standing(t / 3f)),
        Sit => Sample(state, 3.5f, true, t => Poses.Sit(t / 3.5f, d)),
        ChildSitting => Sample(state, 1.6f, true, t => Poses.ChildSitting(t / 1.6f, d)),
        SittingTalking => Sample(state, 2.4f, true, t => Poses.SittingTalking(t / 2.4f, d)),
        SittingTalking1 => Sample(state, 2.8f, true, t => Poses.SittingTalking1(t / 2.8f, d)),
        Driving => Sample(state, 4f, true, t => Poses.Driving(t / 4f, d)),
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, "no clip for this state"),
    };

    private static AnimationClip Sample(string name, Gait gait) => Sample(name, gait.Period, false, gait.Pose, StrideKeysPerSecond);

    /// <summary>A looping clip of <paramref name="length"/> seconds sampled from a pose function: a
    /// turn track per bone and the hips' position (an offset from standing, or over the root when seated).</summary>
    private static AnimationClip Sample(string name, float length, bool seated, Func<float, FigurePose> pose, int keysPerSecond = KeysPerSecond)
    {
        int keys = Math.Max(8, (int)MathF.Ceiling(length * keysPerSecond));
        var bones = FigureBones.All;
        var points = new (float, float)[bones.Length * 3 + 3][];
        for (int i = 0; i < points.Length; i++)
            points[i] = new (float, float)[keys + 1];
        for (int k = 0; k <= keys; k++)
        {
            float t = length * k / keys;
            // The last key repeats the first, so the loop closes.
            var p = pose(k == keys ? 0f : t);
            for (int b = 0; b < bones.Length; b++)
            {
                points[b * 3][k] = (t, p.Angles[b].X);
                points[b * 3 + 1][k] = (t, p.Angles[b].Y);
                points[b * 3 + 2][k] = (t, p.Angles[b].Z);
            }
            int h = bones.Length * 3;
            points[h][k] = (t, p.HipsPosition.X);
            points[h + 1][k] = (t, p.HipsPosition.Y);
            points[h + 2][k] = (t, p.HipsPosition.Z);
        }
        var clip = new AnimationClip(name, length, loop: true);
        for (int b = 0; b < bones.Length; b++)
        {
            string path = FigureBones.PathOf(bones[b]);
            clip.AddTrack(Tracks.LocalEulerAngles(Curve(points[b * 3]), Curve(points[b * 3 + 1]), Curve(points[b * 3 + 2]), path));
        }
        int hp = bones.Length * 3;
        string hips = FigureBones.PathOf(FigureBones.Hips);
        if (seated)
            clip.AddTrack(Tracks.LocalPosition(Curve(points[hp]), Curve(points[hp + 1]), Curve(points[hp + 2]), hips));
        else
            clip.AddTrack(Tracks.LocalPositionOffset(Curve(points[hp]), Curve(points[hp + 1]), Curve(points[hp + 2]), hips));
        return clip;
    }

    /// <summary>A looping clip of <paramref name="length"/> seconds of a standing pose function of time
    /// (the hips as an offset from standing), for controllers of other people built on these bones.</summary>
    internal static AnimationClip StandingLoop(string name, float length, Func<float, FigurePose> pose) => Sample(name, length, false, pose);

    /// <summary>A curve through the points; a channel that never changes becomes a constant.</summary>
    private static AnimationCurve Curve((float Time, float Value)[] points)
    {
        float first = points[0].Value;
        bool constant = true;
        for (int i = 1; i < points.Length && constant; i++)
            constant = MathF.Abs(points[i].Value - first) < 1e-4f;
        return constant ? AnimationCurve.Constant(0f, points[^1].Time, first) : AnimationCurve.Polyline(points);
    }

    /// <summary>
    /// A stride: each foot stands on the ground for its share of the cycle, moving back under the
    /// hips at the speed of travel, then swings forward through the air; the hips ride as high as
    /// the standing feet let them, smoothed, and the legs reach their feet.
    /// </summary>
    private sealed class Gait
    {
        private const int Steps = 240;
        private readonly FigureDimensions d;
        private readonly float speed, stance, clearance, halfTravel;
        private readonly float[] hipHeight = new float[Steps];
        private readonly bool goofy, running;

        private Gait(FigureDimensions d, float speed, float period, float stance, float cap, float clearance, bool running, bool goofy)
        {
            this.d = d;
            this.speed = speed;
            Period = period;
            this.stance = stance;
            this.clearance = clearance;
            this.running = running;
            this.goofy = goofy;
            halfTravel = speed * stance * period * 0.5f;
            float reach = (d.ThighLength + d.ShinLength) * 0.985f;
            var raw = new float[Steps];
            for (int i = 0; i < Steps; i++)
            {
                float h = cap;
                for (int foot = 0; foot < 2; foot++)
                {
                    var (z, lift) = Foot(i / (float)Steps, foot);
                    if (lift <= 0f)
                        h = MathF.Min(h, MathF.Sqrt(MathF.Max(0f, reach * reach - z * z)));
                }
                raw[i] = h;
            }
            // Lowest in a window, then averaged over it: smooth, and never higher than the feet allow.
            int w = Steps / 16;
            var low = new float[Steps];
            for (int i = 0; i < Steps; i++)
            {
                float m = float.MaxValue;
                for (int j = -w; j <= w; j++)
                    m = MathF.Min(m, raw[(i + j + Steps) % Steps]);
                low[i] = m;
            }
            for (int i = 0; i < Steps; i++)
            {
                float sum = 0f;
                for (int j = -w; j <= w; j++)
                    sum += low[(i + j + Steps) % Steps];
                hipHeight[i] = sum / (2 * w + 1);
            }
        }

        public float Period { get; }

        public static Gait Walk(FigureDimensions d) => new(d, WalkSpeed, 0.9f, 0.56f, 0.79f * (d.ThighLength + d.ShinLength) / 0.82f, 0.09f, false, false);

        public static Gait Running(FigureDimensions d, bool goofy) => new(d, RunSpeed, goofy ? 0.64f : 0.68f, 0.3f, 0.74f * (d.ThighLength + d.ShinLength) / 0.82f, goofy ? 0.3f : 0.22f, true, goofy);

        /// <summary>A foot's place along the stride (metres ahead of its hip joint) and lift off the
        /// ground, at a share of the cycle; the right foot runs half a cycle behind the left.</summary>
        private (float Z, float Lift) Foot(float phase, int foot)
        {
            float p = phase + (foot == 0 ? 0f : 0.5f);
            p -= MathF.Floor(p);
            if (p < stance)
                return (halfTravel - speed * p * Period, 0f);
            // Through the air the foot leaves and lands at the ground's speed under the hips (a
            // Hermite curve with that slope at both ends), lifting at once and landing late.
            float u = (p - stance) / (1f - stance);
            float m = -speed * (1f - stance) * Period;
            float u2 = u * u, u3 = u2 * u;
            float z = -halfTravel * (2f * u3 - 3f * u2 + 1f) + m * (u3 - 2f * u2 + u) + halfTravel * (-2f * u3 + 3f * u2) + m * (u3 - u2);
            return (z, clearance * MathF.Sqrt(MathF.Sin(MathF.PI * u)));
        }

        private float HipHeight(float phase)
        {
            float x = phase * Steps;
            int i = (int)MathF.Floor(x);
            float f = x - i;
            return hipHeight[((i % Steps) + Steps) % Steps] * (1f - f) + hipHeight[(((i + 1) % Steps) + Steps) % Steps] * f;
        }

        public FigurePose Pose(float t)
        {
            float phase = t / Period;
            phase -= MathF.Floor(phase);
            var pose = FigurePose.Rest();
            float h = HipHeight(phase);
            pose.HipsPosition = new Vector3(0f, h - (d.ThighLength + d.ShinLength), 0f);
            var (zl, ll) = Foot(phase, 0);
            var (zr, lr) = Foot(phase, 1);
            pose.Leg(false, zl, -h + ll, d);
            pose.Leg(true, zr, -h + lr, d);
            float wave = MathF.Sin(2f * MathF.PI * phase);
            // Each arm swings with the other side's leg.
            float swingL = zr / halfTravel, swingR = zl / halfTravel;
            if (goofy)
            {
                pose.Arm(false, 130f + 35f * swingL, 35f, 40f + 30f * wave);
                pose.Arm(true, 130f + 35f * swingR, 35f, 40f - 30f * wave);
                pose.Angles[FigurePose.Spine] = new Vector3(4f, 8f * wave, 6f * wave);
                pose.Angles[FigurePose.Head] = new Vector3(-6f, -6f * wave, 12f * MathF.Sin(4f * MathF.PI * phase));
            }
            else if (running)
            {
                pose.Arm(false, 45f * swingL, 8f, 85f);
                pose.Arm(true, 45f * swingR, 8f, 85f);
                pose.Angles[FigurePose.Spine] = new Vector3(10f, 6f * wave, 0f);
                pose.Angles[FigurePose.Head] = new Vector3(-8f, -6f * wave, 0f);
            }
            else
            {
                pose.Arm(false, 22f * swingL, 5f, 12f + 8f * MathF.Max(0f, swingL));
                pose.Arm(true, 22f * swingR, 5f, 12f + 8f * MathF.Max(0f, swingR));
                pose.Angles[FigurePose.Spine] = new Vector3(2f, 4f * wave, 0f);
                pose.Angles[FigurePose.Head] = new Vector3(-2f, -4f * wave, 0f);
            }
            return pose;
        }
    }

    /// <summary>The clips that stay in one place; <c>u</c> is the share of the loop, 0 to 1.</summary>
    private static class Poses
    {
        private static float Wave(float u, float cycles = 1f, float shift = 0f) => MathF.Sin(2f * MathF.PI * (u * cycles + shift));

        public static FigurePose Idle(float u)
        {
            var p = FigurePose.Rest();
            p.ArmsDown(5f + 1.5f * Wave(u), 8f);
            p.Angles[FigurePose.Spine] = new Vector3(1.5f * Wave(u), 0f, 0f);
            p.Angles[FigurePose.Head] = new Vector3(-1f * Wave(u), 6f * Wave(u, 1f, 0.25f), 0f);
            p.HipsPosition = new Vector3(0f, -0.004f * (1f + Wave(u)), 0f);
            p.Leg(false, 0f, -0.812f, FigureDimensions.Adult, 3f);
            p.Leg(true, 0f, -0.812f, FigureDimensions.Adult, 3f);
            return p;
        }

        public static FigurePose WatchAround(float u)
        {
            var p = Idle(u);
            p.Angles[FigurePose.Head] = new Vector3(-3f, 55f * Wave(u), 0f);
            p.Angles[FigurePose.Spine] = new Vector3(1f, 15f * Wave(u, 1f, -0.05f), 0f);
            p.Arm(false, 0f, 6f, 10f);
            p.Arm(true, 5f, 6f, 30f + 10f * Wave(u, 2f));
            return p;
        }

        public static FigurePose Standing(float u)
        {
            var p = FigurePose.Rest();
            // Arms folded over the chest.
            p.Arm(false, 24f, 6f, 105f, 55f);
            p.Arm(true, 22f, 6f, 110f, 60f);
            p.Angles[FigurePose.Spine] = new Vector3(-2f + 1.2f * Wave(u), 0f, 0f);
            p.Angles[FigurePose.Head] = new Vector3(2f, 8f * Wave(u, 1f, 0.3f), 3f * Wave(u));
            p.Leg(false, 0f, -0.81f, FigureDimensions.Adult, 5f);
            p.Leg(true, 0f, -0.81f, FigureDimensions.Adult, 5f);
            p.HipsPosition = new Vector3(0f, -0.005f, 0f);
            return p;
        }

        public static FigurePose DwarfIdle(float u, in FigureDimensions d)
        {
            // A bouncing crouch, hands on the hips, swaying from side to side.
            var p = FigurePose.Rest();
            float bounce = 0.5f * (1f + Wave(u, 2f));
            float drop = 0.09f + 0.04f * bounce;
            float legs = d.ThighLength + d.ShinLength;
            p.HipsPosition = new Vector3(0f, -drop, 0f);
            p.Leg(false, 0.02f, -(legs - drop), d, 8f);
            p.Leg(true, 0.02f, -(legs - drop), d, 8f);
            p.Arm(false, -10f, 42f, 95f, -70f);
            p.Arm(true, -10f, 42f, 95f, -70f);
            p.Angles[FigurePose.Spine] = new Vector3(8f, 0f, 5f * Wave(u));
            p.Angles[FigurePose.Head] = new Vector3(-6f, 10f * Wave(u), -4f * Wave(u));
            return p;
        }

        /// <summary>Seated on a seat of <see cref="SeatHeight"/>: hips over the root, feet on the ground ahead.</summary>
        private static FigurePose Seated(in FigureDimensions d, float feetForward = 0.44f)
        {
            var p = FigurePose.Rest();
            p.HipsPosition = new Vector3(0f, SeatHeight, 0f);
            float hipJoint = SeatHeight + (d.HipJointY - d.HipsY);
            float down = d.FootHeight - hipJoint;
            p.Leg(false, feetForward, down, d, 4f);
            p.Leg(true, feetForward, down, d, 4f);
            p.Arm(false, 28f, 8f, 50f);
            p.Arm(true, 28f, 8f, 50f);
            p.Angles[FigurePose.Spine] = new Vector3(-4f, 0f, 0f);
            return p;
        }

        public static FigurePose Sit(float u, in FigureDimensions d)
        {
            var p = Seated(d);
            p.Angles[FigurePose.Spine] = new Vector3(-4f + 1.5f * Wave(u), 0f, 0f);
            p.Angles[FigurePose.Head] = new Vector3(3f, 10f * Wave(u, 1f, 0.2f), 0f);
            return p;
        }

        public static FigurePose ChildSitting(float u, in FigureDimensions d)
        {
            // Legs dangling and swinging in turn, hands on the seat beside the hips.
            var p = Seated(d);
            p.Angles[FigurePose.UpperLegL] = new Vector3(-88f, 0f, -4f);
            p.Angles[FigurePose.UpperLegR] = new Vector3(-88f, 0f, 4f);
            p.Angles[FigurePose.LowerLegL] = new Vector3(65f + 25f * Wave(u), 0f, 0f);
            p.Angles[FigurePose.LowerLegR] = new Vector3(65f - 25f * Wave(u), 0f, 0f);
            p.Arm(false, -8f, 14f, 5f);
            p.Arm(true, -8f, 14f, 5f);
            p.Angles[FigurePose.Head] = new Vector3(5f, 12f * Wave(u, 0.5f), 5f * Wave(u));
            return p;
        }

        public static FigurePose SittingTalking(float u, in FigureDimensions d)
        {
            var p = Seated(d);
            p.Arm(true, 40f + 15f * Wave(u), 18f, 75f + 20f * Wave(u, 2f), 10f);
            p.Angles[FigurePose.Head] = new Vector3(4f * Wave(u, 2f), 28f, 0f);
            p.Angles[FigurePose.Spine] = new Vector3(-2f, 8f, 0f);
            return p;
        }

        public static FigurePose SittingTalking1(float u, in FigureDimensions d)
        {
            var p = Seated(d);
            p.Angles[FigurePose.Spine] = new Vector3(12f, -6f, 0f);
            p.Arm(false, 35f + 15f * Wave(u), 15f, 80f + 15f * Wave(u, 2f));
            p.Arm(true, 35f - 15f * Wave(u), 15f, 80f - 15f * Wave(u, 2f));
            p.Angles[FigurePose.Head] = new Vector3(-8f + 5f * Wave(u, 2f, 0.25f), -28f, 0f);
            return p;
        }

        public static FigurePose Driving(float u, in FigureDimensions d)
        {
            var p = Seated(d, 0.5f);
            p.Angles[FigurePose.Spine] = new Vector3(-8f, 0f, 0f);
            float steer = 6f * Wave(u);
            p.Arm(false, 52f, 10f - steer, 42f);
            p.Arm(true, 52f, 10f + steer, 42f);
            p.Angles[FigurePose.Head] = new Vector3(6f, 10f * Wave(u, 1f, 0.3f), 0f);
            return p;
        }
    }
}
