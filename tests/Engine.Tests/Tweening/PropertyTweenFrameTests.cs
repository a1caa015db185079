/*
 * Checks tweens frame by frame on a TestHost. For the comparisons, MakePairs builds twins on
 * identical transforms and probes, Run steps the host through uneven frames, and AssertSame
 * compares each pair after every step. The later tests follow single tweens with even steps and
 * often act from inside the setter, through Probe.OnWrite. Time.TimeScale is static state shared
 * by the tests, so those that change it restore it in a finally block.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>
/// Property tweens without an update callback move on a shorter path than the others. These tests
/// run each such tween beside a twin that has a do-nothing update callback (which keeps the twin on
/// the general path) and require the same values, bit for bit, and the same callbacks on every frame.
/// </summary>
public class PropertyTweenFrameTests
{
    /// <summary>
    /// Goes through Probe.Set, so a write to this property is counted and can run test code; the
    /// other probe properties assign their fields directly and leave Writes alone.
    /// </summary>
    private static readonly TweenProperty<Probe, float> Level = new(static p => p.Level, static (p, v) => p.Set(v));
    private static readonly TweenProperty<Probe, Color> Tint = new(static p => p.Tint, static (p, v) => p.Tint = v);
    private static readonly TweenProperty<Probe, Vector2> Offset = new(static p => p.Offset, static (p, v) => p.Offset = v);
    private static readonly TweenProperty<Probe, int> Count = new(static p => p.Count, static (p, v) => p.Count = v);
    private static readonly TweenProperty<Probe, Vector4> Weights = new(static p => p.Weights, static (p, v) => p.Weights = v);

    /// <summary>
    /// Its target is a plain object that belongs to no scene, so the garbage collection test can
    /// let go of it completely.
    /// </summary>
    private static readonly TweenProperty<Box, float> BoxValue = new(static b => b.Value, static (b, v) => b.Value = v);

    private sealed class Box
    {
        public float Value;
    }

    private sealed class Probe : Component
    {
        public float Level;
        public Color Tint = Color.White;
        public Vector2 Offset;
        public int Count;
        public Vector4 Weights;
        public int Writes;
        /// <summary>
        /// Runs inside the setter, after Level and Writes have changed, so a handler that tests
        /// Writes == 6 sees the sixth value already stored.
        /// </summary>
        public Action? OnWrite;

        public void Set(float v)
        {
            Level = v;
            Writes++;
            OnWrite?.Invoke();
        }
    }

    /// <summary>One tween and its twin, with what their callbacks have counted.</summary>
    private sealed class Pair
    {
        /// <summary>
        /// Names the maker and ease in failure messages, as one test compares many pairs.
        /// </summary>
        public required string Name;
        public required Transform A, B;
        public required Probe PA, PB;
        /// <summary>
        /// TA is the tween without an update callback and TB its twin with one; AssertSame treats
        /// them alike.
        /// </summary>
        public Tween TA, TB;
        /// <summary>
        /// These counts stay zero when no callbacks are attached, and their comparison in
        /// AssertSame then passes trivially.
        /// </summary>
        public int StepsA, StepsB, DoneA, DoneB;
    }

    /// <summary>
    /// Each maker is called twice per ease, once for each twin, so it must depend only on its
    /// arguments. The durations run from 0.25 s to 0.7 s, which spreads the loop ends over
    /// different frames. A new entry is picked up by every test that uses MakePairs, and a longer
    /// duration may need more frames there.
    /// </summary>
    private static readonly Func<Transform, Probe, Tween>[] Makers =
    [
        (t, _) => t.TweenPosition(new Vector3(1f, 2f, -3f), 0.35f),
        (t, _) => t.TweenPositionY(2f, 0.3f),
        (t, _) => t.TweenLocalPosition(new Vector3(0.5f, 0f, 1f), 0.27f).SetRelative(),
        (t, _) => t.TweenRotation(new Vector3(10f, 170f, 20f), 0.4f),
        (t, _) => t.TweenLocalRotation(new Vector3(0f, 0f, 360f), 0.45f, RotationMode.EulerAngles),
        (t, _) => t.TweenLocalRotation(new Vector3(0f, 45f, 0f), 0.3f).SetRelative(),
        (t, _) => t.TweenLocalJump(new Vector3(1f, 0f, 2f), 0.7f, 2, 0.5f),
        (t, _) => t.TweenScale(1.5f, 0.25f).From(Vector3.Zero),
        (_, p) => Tweens.To(p, Level, 3f, 0.33f),
        (_, p) => Tweens.To(p, Tint, Color.Red.WithAlpha(0.25f), 0.41f),
        (_, p) => Tweens.To(p, Offset, new Vector2(-2f, 5f), 0.29f),
        (_, p) => Tweens.To(p, Count, 40, 0.5f),
        (_, p) => Tweens.To(p, Weights, new Vector4(1f, 2f, 3f, 4f), 0.37f),
    ];

    /// <summary>Pairs of every maker and ease. With <paramref name="callbacks"/> both count their loops
    /// and completions; without, neither has a callback but the twin's update callback, so the end of
    /// a loop calls nothing on the short path either.</summary>
    private static List<Pair> MakePairs(Func<Tween, Tween> options, bool callbacks = true)
    {
        var pairs = new List<Pair>();
        var eases = Enum.GetValues<Ease>();
        // Counts pairs across both loops, so the starting pose changes from pair to pair as well
        // as from ease to ease.
        int n = 0;
        foreach (var make in Makers)
        {
            foreach (var ease in eases)
            {
                // The third component uses integer division, so it rises one step every seven
                // pairs: n = 8 gives (1, 1, 0.25).
                var start = new Vector3(n % 7, n % 3 * 0.5f, n / 7 * 0.25f);
                var turn = global::Engine.Mathematics.MathUtil.Euler(n % 5 * 10f, n % 11 * 20f, 0f);
                // Under a moved, turned and scaled parent, so world and local values differ.
                Transform New()
                {
                    var parent = new GameObject("Parent" + n).Transform;
                    parent.Position = new Vector3(1f, -2f, 0.5f);
                    parent.Rotation = global::Engine.Mathematics.MathUtil.Euler(0f, 30f, 10f);
                    parent.LocalScale = new Vector3(2f, 1f, 0.5f);
                    var t = new GameObject("Tweened" + n).Transform;
                    // Parented before the world position and rotation are set, so the local values
                    // are worked out from the parent's pose. Both twins get parents with the same
                    // pose, which makes their local values comparable bit for bit.
                    t.SetParent(parent, false);
                    t.Position = start;
                    t.Rotation = turn;
                    return t;
                }
                var a = New();
                var b = New();
                var pair = new Pair { Name = $"maker {Array.IndexOf(Makers, make)}, {ease}", A = a, B = b, PA = a.GameObject.AddComponent<Probe>(), PB = b.GameObject.AddComponent<Probe>() };
                // The ease is set before the options, so options that set an ease would override
                // it. Both twins take the same steps in the same order.
                pair.TA = options(make(a, pair.PA).SetEase(ease));
                // The empty callback is the only intended difference between the twins; without it
                // both would take the same path and the comparison would prove nothing.
                pair.TB = options(make(b, pair.PB).SetEase(ease)).OnUpdate(static () => { });
                if (callbacks)
                {
                    // The lambdas capture the pair declared in this iteration, so each pair keeps
                    // its own counts.
                    pair.TA.OnStepComplete(() => pair.StepsA++).OnComplete(() => pair.DoneA++);
                    pair.TB.OnStepComplete(() => pair.StepsB++).OnComplete(() => pair.DoneB++);
                }
                pairs.Add(pair);
                n++;
            }
        }
        return pairs;
    }

    private static void AssertSame(List<Pair> pairs, int frame)
    {
        foreach (var p in pairs)
        {
            string at = $"{p.Name}, frame {frame}";
            // Exact equality with no tolerance: a rounding difference between the two paths is a
            // failure. Local values suffice because the parents match.
            Assert.True(p.A.LocalPosition == p.B.LocalPosition, $"{at}: position {p.A.LocalPosition} vs {p.B.LocalPosition}");
            Assert.True(p.A.LocalRotation == p.B.LocalRotation, $"{at}: rotation {p.A.LocalRotation} vs {p.B.LocalRotation}");
            Assert.True(p.A.LocalScale == p.B.LocalScale, $"{at}: scale {p.A.LocalScale} vs {p.B.LocalScale}");
            // Float Equals, unlike ==, treats two NaN values as equal, so Level and Elapsed fail
            // only where the twins disagree.
            Assert.True(p.PA.Level.Equals(p.PB.Level) && p.PA.Tint == p.PB.Tint && p.PA.Offset == p.PB.Offset && p.PA.Count == p.PB.Count && p.PA.Weights == p.PB.Weights,
                $"{at}: probe values differ");
            Assert.True(p.StepsA == p.StepsB && p.DoneA == p.DoneB, $"{at}: loops {p.StepsA}/{p.StepsB}, completions {p.DoneA}/{p.DoneB}");
            Assert.True(p.TA.IsActive == p.TB.IsActive && p.TA.IsComplete == p.TB.IsComplete, $"{at}: state differs");
            Assert.True(p.TA.Elapsed.Equals(p.TB.Elapsed), $"{at}: elapsed {p.TA.Elapsed} vs {p.TB.Elapsed}");
        }
    }

    /// <summary>Uneven frames, so loop ends fall at every place inside a frame, some frames longer than a loop.</summary>
    private static readonly float[] Deltas = [1f / 60f, 0.013f, 0.05f, 1f / 30f, 0.0071f, 0.29f, 0.1f, 0.021f];

    private static void Run(TestHost host, List<Pair> pairs, int frames, Action<int>? between = null)
    {
        // Compares the twins before the first step, so an unequal setup is reported as frame 0 and
        // not blamed on the first frame.
        AssertSame(pairs, 0);
        for (int f = 1; f <= frames; f++)
        {
            // Called before the step, so a change made at frame f already applies to the update
            // that AssertSame checks as frame f.
            between?.Invoke(f);
            // f starts at 1, so the first delta used is 0.013 s and 1/60 s first comes at frame 8.
            // One round of eight deltas adds up to about 0.53 s.
            host.StepWith(Deltas[f % Deltas.Length]);
            AssertSame(pairs, f);
        }
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void Endless_loops_match_the_general_path_frame_by_frame(LoopType loops)
    {
        using var host = new TestHost();
        var pairs = MakePairs(t => t.SetLoops(-1, loops));
        Run(host, pairs, 160);
        // Twins that both stood still would match too, so this demands real progress. 160 frames
        // add up to about 10.6 s against a longest loop of 0.7 s, which leaves a wide margin.
        Assert.All(pairs, p => Assert.True(p.StepsA > 3, $"{p.Name}: only {p.StepsA} loops ended"));
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Counted_loops_with_a_delay_match_to_the_end(LoopType loops)
    {
        using var host = new TestHost();
        var pairs = MakePairs(t => t.SetLoops(3, loops).SetDelay(0.12f));
        // The longest tween needs about 2.2 s, three loops of 0.7 s and the delay, while 120
        // frames give about 8 s. The remaining frames compare tweens that have ended.
        Run(host, pairs, 120);
        Assert.All(pairs, p => Assert.Equal((3, 1, false), (p.StepsA, p.DoneA, p.TA.IsActive)));
    }

    [Theory]
    [InlineData(-1, LoopType.Restart)]
    [InlineData(-1, LoopType.Yoyo)]
    [InlineData(5, LoopType.Yoyo)]
    public void Loops_without_callbacks_match_the_general_path_across_their_ends(int count, LoopType loops)
    {
        using var host = new TestHost();
        var pairs = MakePairs(t => t.SetLoops(count, loops).SetDelay(0.03f), callbacks: false);
        // Controls part way through read and set the play head and the loop count.
        Run(host, pairs, 160, f =>
        {
            foreach (var p in pairs)
            {
                // Paused before frame 60 and resumed before frame 64, so four frames pass at rest.
                // Tweens with five loops need at most about 3.5 s and have ended by then, so for
                // them the calls reach finished tweens.
                if (f == 60)
                {
                    p.TA.Pause();
                    p.TB.Pause();
                }
                if (f == 64)
                {
                    p.TA.Play();
                    p.TB.Play();
                }
                // Endless tweens would never satisfy the final check by themselves, so they are
                // completed here; counted ones must end without help.
                if (f == 100 && count < 0)
                {
                    p.TA.Complete();
                    p.TB.Complete();
                }
            }
        });
        Assert.All(pairs, p => Assert.False(p.TA.IsActive, $"{p.Name}: still running"));
    }

    [Fact]
    public void Time_scale_restarts_and_pauses_match_the_general_path()
    {
        using var host = new TestHost();
        var pairs = MakePairs(t => t.SetLoops(-1, LoopType.Yoyo).SetDelay(0.05f));
        try
        {
            Run(host, pairs, 90, f =>
            {
                if (f == 20)
                    Time.TimeScale = 0.37f;
                if (f == 35)
                    Time.TimeScale = 0f;
                // At this scale the 0.29 s frame counts as 0.725 s, longer than the longest
                // maker's 0.7 s loop. Before it, frames 35 to 39 ran at scale zero and advanced
                // nothing.
                if (f == 40)
                    Time.TimeScale = 2.5f;
                // A restart rewinds into the delay of a tween that has started already.
                if (f == 50 || f == 51)
                {
                    // Done before two frames in a row. Frame 50 advances 0.05 × 2.5 = 0.125 s,
                    // past the 0.05 s delay, so the second restart again meets tweens that are
                    // under way.
                    foreach (var p in pairs)
                    {
                        p.TA.Restart();
                        p.TB.Restart();
                    }
                }
                if (f == 70)
                {
                    foreach (var p in pairs)
                    {
                        p.TA.Pause();
                        p.TB.Pause();
                    }
                }
                if (f == 75)
                {
                    foreach (var p in pairs)
                    {
                        p.TA.Play();
                        p.TB.Play();
                    }
                }
            });
        }
        finally
        {
            // In a finally block because a failed assertion throws out of Run, and the changed
            // scale would carry over into later tests.
            Time.TimeScale = 1f;
        }
    }

    /// <summary>Options set on a tween's handle while it runs take effect from the next frame on the
    /// short path as on the general one: the short path must not keep moving with what it copied
    /// when the tween joined it.</summary>
    [Theory]
    [InlineData("ease")]
    [InlineData("loops")]
    [InlineData("unscaled")]
    [InlineData("delay")]
    public void Options_set_while_a_tween_runs_match_the_general_path(string option)
    {
        using var host = new TestHost();
        var pairs = MakePairs(t => t.SetLoops(-1, LoopType.Restart), callbacks: false);
        // The same change goes to both twins; the last arm serves the "delay" case.
        Tween Set(Tween t) => option switch
        {
            "ease" => t.SetEase(Ease.InOutSine),
            "loops" => t.SetLoops(-1, LoopType.Yoyo),
            "unscaled" => t.SetUnscaledTime(),
            _ => t.SetDelay(0.2f),
        };
        // At scale 1 a switch to unscaled time would change nothing. At 0.5 it doubles the speed,
        // so a tween that ignored the switch would drift from its twin.
        Time.TimeScale = 0.5f;
        try
        {
            Run(host, pairs, 60, f =>
            {
                // The options are set once, before the step of frame 25, so that frame is the
                // first that must show them. The 24 frames before it let the tweens get under way.
                if (f != 25)
                    return;
                foreach (var p in pairs)
                {
                    Set(p.TA);
                    Set(p.TB);
                }
            });
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void Tweens_inside_sequences_match_the_general_path(LoopType loops)
    {
        using var host = new TestHost();
        var pairs = new List<Pair>();
        var eases = Enum.GetValues<Ease>();
        for (int n = 0; n < eases.Length; n++)
        {
            var ease = eases[n];
            var a = new GameObject("A" + n).Transform;
            var b = new GameObject("B" + n).Transform;
            a.Position = b.Position = new Vector3(n, 0f, 0f);
            var pair = new Pair { Name = $"sequence, {ease}", A = a, B = b, PA = a.GameObject.AddComponent<Probe>(), PB = b.GameObject.AddComponent<Probe>() };
            Sequence Make(Transform t, Probe p, bool general)
            {
                // The update callback goes on the nested tweens and not on the sequence, so the
                // two sequences differ only in how their children are moved.
                Tween Child(Tween tween) => general ? tween.OnUpdate(static () => { }) : tween;
                return Tweens.CreateSequence()
                    .Append(Child(t.TweenPositionY(1f + n * 0.1f, 0.4f).SetEase(ease)))
                    .Join(Child(t.TweenRotation(new Vector3(0f, 90f, 0f), 0.3f).SetEase(eases[(n + 7) % eases.Length])))
                    .Join(Child(Tweens.To(p, Level, 5f, 0.35f).SetLoops(2, LoopType.Yoyo).SetDelay(0.05f)))
                    .AppendInterval(0.1f)
                    .Append(Child(t.TweenScale(0.5f, 0.3f).SetEase(Ease.InOutSine)))
                    .Join(Child(Tweens.To(p, Tint, Color.Blue, 0.2f).SetEase(ease)))
                    .SetLoops(4, loops);
            }
            Make(a, pair.PA, false).OnStepComplete(() => pair.StepsA++).OnComplete(() => pair.DoneA++);
            Make(b, pair.PB, true).OnStepComplete(() => pair.StepsB++).OnComplete(() => pair.DoneB++);
            pairs.Add(pair);
        }
        // Even laid end to end, the children and the interval take 2.05 s, so four loops need at
        // most 8.2 s; 200 frames add up to about 13.3 s.
        Run(host, pairs, 200);
        Assert.All(pairs, p => Assert.Equal((4, 1), (p.StepsA, p.DoneA)));
    }

    [Fact]
    public void A_nested_tween_that_its_yoyo_sequence_played_back_past_shows_its_start_and_no_elapsed_time()
    {
        using var host = new TestHost();
        var t = new GameObject("T").Transform;
        var child = t.TweenPositionX(1f, 0.3f).SetEase(Ease.Linear);
        Tweens.CreateSequence().AppendInterval(0.2f).Append(child).SetLoops(2, LoopType.Yoyo);

        // 40 steps of 1/60 s make 0.667 s, which is 0.167 s into the backward loop. The sequence
        // then stands at 0.333 s, so the child, which starts at 0.2 s, has about 0.133 s elapsed.
        host.Step(40);
        Assert.True(child.Elapsed > 0.1f, $"elapsed {child.Elapsed} on the way back");
        // Back before the nested tween's start: 0.2 s of the second loop's 0.5 s are left.
        host.Step(15);

        // After 55 steps the sequence stands at about 0.083 s, before the child's start. The child
        // must have been put back exactly to its start, not left at the last value it showed on
        // the way.
        Assert.Equal((0f, 0f), (child.Elapsed, t.Position.X));
        // 65 steps make about 1.08 s, past the end of two 0.5 s loops.
        host.Step(10);
        Assert.False(child.IsActive);
    }

    [Fact]
    public void A_tween_in_a_sequence_stops_writing_once_its_target_is_destroyed()
    {
        using var host = new TestHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var mover = new GameObject("Mover").Transform;
        var sequence = Tweens.CreateSequence()
            .Append(Tweens.To(probe, Level, 5f, 1f).SetEase(Ease.Linear))
            .Join(mover.TweenPositionX(3f, 1f).SetEase(Ease.Linear));
        host.Step(10);
        // One write per frame, which makes Writes a frame count for the tests below as well.
        Assert.Equal(10, probe.Writes);

        EngineObject.Destroy(probe.GameObject);
        // The baseline is taken one frame after Destroy, so the test does not depend on whether
        // the frame of the destruction still writes.
        host.Step();
        int writes = probe.Writes;
        float level = probe.Level;
        float x = mover.Position.X;
        host.Step(20);

        Assert.Equal((writes, level), (probe.Writes, probe.Level));
        Assert.True(sequence.IsActive);
        // The sibling must keep its pace: 20 frames at 3 units per second add 1 unit. Only 31 of
        // the 60 frames have run in all, so the sequence is still active.
        Assert.Equal(x + 20f / 60f * 3f, mover.Position.X, 1e-4f);
    }

    [Fact]
    public void A_setter_that_kills_its_own_tween_stops_it_at_once()
    {
        using var host = new TestHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        int kills = 0, done = 0;
        var tween = Tweens.To(probe, Level, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnKill(() => kills++).OnComplete(() => done++);
        probe.OnWrite = () =>
        {
            // The variable is captured, so the handler reaches the handle of the very tween whose
            // write is in progress.
            if (probe.Writes == 6)
                tween.Kill();
        };

        host.Step(20);

        Assert.Equal(6, probe.Writes);
        // Killing raises OnKill once and does not count as completion.
        Assert.Equal((1, 0), (kills, done));
        Assert.False(tween.IsActive);
        // The sixth value stays in place, 6/60 of the way to 10, or 1, because Set stores it
        // before the handler kills the tween.
        Assert.Equal(6f / 60f * 10f, probe.Level, 1e-4f);
    }

    [Fact]
    public void An_update_callback_set_by_the_setter_runs_in_that_same_frame()
    {
        using var host = new TestHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        int updates = 0;
        var tween = Tweens.To(probe, Level, 10f, 1f).SetLoops(-1);
        probe.OnWrite = () =>
        {
            if (probe.Writes == 4)
                tween.OnUpdate(() => updates++);
        };

        host.Step(4);
        // The callback is attached during the fourth write and must already run once in that
        // frame; the next three frames bring the count to 4.
        Assert.Equal((4, 1), (probe.Writes, updates));
        host.Step(3);
        Assert.Equal((7, 4), (probe.Writes, updates));
    }

    [Fact]
    public void A_custom_ease_set_while_running_takes_over_from_the_next_frame()
    {
        using var host = new TestHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        // With a start of 0, a target of 1 and a duration of 1 s, Level equals the eased progress
        // and can be compared with the ease formula directly.
        var tween = Tweens.To(probe, Level, 1f, 1f).SetEase(Ease.Linear);
        host.Step(10);
        Assert.Equal(10f / 60f, probe.Level, 1e-5f);

        tween.SetEase(static _ => 0.5f);
        host.Step();
        // The custom ease ignores its input, so the value is exactly 0.5 whatever the elapsed
        // time.
        Assert.Equal(0.5f, probe.Level);
        tween.SetEase(Ease.InQuad);
        host.Step();
        // Changing the ease does not restart the tween: this is frame 12, so the result is 0.2
        // squared, or 0.04.
        Assert.Equal(MathF.Pow(12f / 60f, 2f), probe.Level, 1e-5f);
    }

    [Fact]
    public void A_setter_that_starts_many_tweens_and_then_touches_its_own_gets_the_general_bookkeeping_that_frame()
    {
        using var host = new TestHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        int updates = 0;
        var tween = Tweens.To(probe, Level, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        probe.OnWrite = () =>
        {
            // Only the fourth write acts, so the extra tweens are started once. They move Count,
            // which does not pass through Set, and so add nothing to Writes.
            if (probe.Writes != 4)
                return;
            // More than the pools hold, so what the running tweens are kept in grows under this one.
            for (int i = 0; i < 600; i++)
                Tweens.To(probe, Count, i, 5f);
            tween.OnUpdate(() => updates++);
        };

        host.Step(4);
        Assert.Equal((4, 1), (probe.Writes, updates));
        host.Step(3);
        Assert.Equal((7, 4), (probe.Writes, updates));
        // The tween keeps its own progress while the others are added: seven frames give about
        // 1.167.
        Assert.Equal(7f / 60f * 10f, probe.Level, 1e-4f);
    }

    [Fact]
    public void A_tween_whose_target_an_earlier_setter_destroys_at_once_writes_nothing_more()
    {
        using var host = new TestHost();
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var victim = new GameObject("Victim").Transform;
        int kills = 0;
        // Started before the victim's tween, so its setter runs first in the frame. In the other
        // order the victim would move once more before being destroyed, and the position check
        // would fail.
        Tweens.To(probe, Level, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        var moved = victim.TweenPositionX(5f, 1f).SetEase(Ease.Linear).SetLoops(-1).OnKill(() => kills++);
        host.Step(10);
        // Taken before the handler is installed, so it is the last position the victim may ever
        // show.
        float x = victim.Position.X;
        probe.OnWrite = () => EngineObject.DestroyImmediate(victim.GameObject);

        host.Step();

        Assert.Equal(x, victim.Position.X);
        // Destroying the target ends the tween through a kill, reported exactly once.
        Assert.Equal((1, false), (kills, moved.IsActive));
    }

    [Fact]
    public void A_tween_that_ended_lets_go_of_its_target()
    {
        using var host = new TestHost();
        // Only a weak reference comes back, so the test method itself does not keep the target
        // alive.
        var target = StartOnAnUnheldTarget();
        host.Step(10);
        Assert.True(target.IsAlive, "the tween holds its target while it runs");
        // 50 steps make about 0.83 s, past the end of two 0.3 s loops, so the tween has finished
        // before the collection.
        host.Step(40);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection picks up what finalizers released after the first.
        GC.Collect();

        Assert.False(target.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the box local lives in a stack frame that is gone before the
    /// collection; inlined, it could stay reachable from the test method and make the check fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference StartOnAnUnheldTarget()
    {
        var box = new Box();
        Tweens.To(box, BoxValue, 1f, 0.3f).SetLoops(2, LoopType.Yoyo);
        return new WeakReference(box);
    }
}
