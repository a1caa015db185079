/*
 * Moves a fixed set of objects with hand-written interpolation, so its frame cost can be set
 * against the tween system's. Setup fills one Floor component with endless moves, looping
 * sequences and a pool of items; nothing advances until the host steps and Floor.Update runs.
 * Update first kills and starts the short-lived moves, then advances the endless moves, the
 * spawned moves and the sequences, in that order. Step and StepSequence turn elapsed time into an
 * eased fraction and write the result straight to a Transform or Glow. Finished or killed spawned
 * moves are only flagged dead, and their slots are used again.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Tweening;

namespace Bench;

/// <summary>
/// The floor under the <c>tweens</c> row: the same objects moved the same way (the same eases,
/// durations, loops and writes through the same transform setters, the spawner's short moves
/// started, killed and finished on the same frames) by one plain loop over an array of structs,
/// with no tween system, pools, handles, ids or callbacks. The table shows the tween row's time
/// over this one.
/// </summary>
public sealed class TweenFloorScenario : Scenario
{
    public override string Name => "tweens-floor";

    public override string? FloorOf => "tweens";

    public override int WarmupFrames => 1500;

    public override void Setup(TestHost host)
    {
        var floor = new GameObject("Floor").AddComponent<Floor>();
        var field = new TweenField("Moved");

        for (int i = 0; i < 550; i++)
        {
            var t = field.New();
            // Durations run from 0.5 to 1.1 s in seven steps, so the moves turn round on different
            // frames. The target is relative: 2 up and 1 along Z from where the object stands.
            floor.Loop(Kind.Position, t, t.Position, t.Position + new Vector3(0f, 2f, 1f), 0.5f + i % 7 * 0.1f, field.NextEase(), yoyo: true);
        }
        for (int i = 0; i < 200; i++)
        {
            var t = field.New();
            // The end is given as angles, not as a quaternion, because 360 degrees about Z is the
            // same orientation as none and would leave nothing to interpolate.
            floor.Loop(Kind.LocalEuler, t, MathUtil.ToEuler(t.LocalRotation), new Vector3(0f, 0f, 360f), 1f + i % 3, Ease.Linear, yoyo: false);
        }
        for (int i = 0; i < 200; i++)
        {
            var t = field.New();
            floor.LoopRotation(t, MathUtil.Euler(0f, 0f, 350f), 0.8f, field.NextEase());
        }
        for (int i = 0; i < 200; i++)
        {
            var t = field.New();
            floor.Loop(Kind.Scale, t, t.LocalScale, new Vector3(1.2f), 0.2f + i % 5 * 0.05f, field.NextEase(), yoyo: true);
        }
        var slot = field.New();
        for (int i = 0; i < 150; i++)
        {
            var t = field.New(slot);
            // Without yoyo the object snaps back to its start each second. Even i makes one hop
            // per loop, odd i two.
            floor.Loop(Kind.LocalJump, t, t.LocalPosition, new Vector3(0f, 0f, 1f), 1f, Ease.Linear, yoyo: false, height: 1f, hops: 1 + i % 2);
        }
        for (int i = 0; i < 150; i++)
        {
            var glow = field.New().GameObject.AddComponent<Glow>();
            floor.LoopGlow(glow, Kind.Intensity, new Vector4(glow.Intensity, 0f, 0f, 0f), new Vector4(1f, 0f, 0f, 0f), 0.3f + i % 4 * 0.1f, field.NextEase());
            // The first 100 glows carry a second move with its own duration; the two write
            // different fields, so they do not disturb each other.
            if (i < 100)
                floor.LoopGlow(glow, Kind.Tint, glow.Tint.ToVector4(), Color.Red.ToVector4(), 0.7f, field.NextEase());
        }
        for (int i = 0; i < 100; i++)
            floor.LoopSequence(field.New());
        field.New();
        // Has to run before the first Update, which reads the items from its first frame on.
        floor.MakeItems();
    }

    private sealed class Glow : Component
    {
        public float Intensity;
        public Color Tint = Color.White;
    }

    /// <summary>
    /// Selects in Step which property is written and how the ends are blended. Intensity and Tint
    /// need Glow set, the other kinds need Transform; Step relies on this without checking.
    /// </summary>
    private enum Kind
    {
        Position,
        LocalJump,
        LocalEuler,
        Rotation,
        LocalRotation,
        Scale,
        PositionY,
        Intensity,
        Tint,
    }

    /// <summary>
    /// One record serves all kinds, so a move needs no allocation of its own and the arrays can be
    /// walked in place. Fields that a kind does not use keep their defaults.
    /// </summary>
    private struct Move
    {
        public Kind Kind;
        public Transform? Transform;
        public Glow? Glow;
        /// <summary>
        /// Vectors sit in X, Y and Z with W zero, single values (PositionY, Intensity) in X alone,
        /// and colours in all four components.
        /// </summary>
        public Vector4 From, To;
        public Quaternion FromRotation, ToRotation;
        public float Duration, Delay, Time;
        public Ease Ease;
        public bool Yoyo, Endless, Alive;
        public float Height;
        public int Hops;
        /// <summary>
        /// Item is the index into the item pool, Id the number Kill matches, and Made the update in
        /// which the move was spawned. Endless moves hold -1 in all three.
        /// </summary>
        public int Item, Id, Made;
    }

    /// <summary>A looping three-part move: height and turn together, a pause, then a shrink, back and forth.</summary>
    private struct Sequence
    {
        public Transform Transform;
        public float StartY;
        public Quaternion StartRotation;
        public Vector3 StartScale;
        /// <summary>
        /// Last is the play head's place at the previous step, from 0 to 0.8 s, or -1 before the
        /// first one.
        /// </summary>
        public float Time, Last;
    }

    /// <summary>Runs every move each frame, after starting and killing the spawner's as the tween
    /// row's spawner does.</summary>
    private sealed class Floor : Behaviour
    {
        private const int Pool = 64;
        private const int NoId = -1;
        // The endless moves, then the spawner's, which come and go.
        private Move[] moves = new Move[2048];
        private int count;
        private Move[] spawned = new Move[256];
        /// <summary>
        /// Slots in use or free for reuse, not live moves: it only grows, and loops over it must
        /// check Alive.
        /// </summary>
        private int spawnedCount;
        private readonly List<Sequence> sequences = new();
        private readonly Transform[] items = new Transform[Pool];
        private int frame;
        private int made;

        public void MakeItems()
        {
            for (int i = 0; i < Pool; i++)
                items[i] = new GameObject("Item" + i).Transform;
        }

        /// <summary>
        /// Returns a reference into the array, to be filled before the next Add: a resize moves the
        /// moves to a new array, and a write through an older reference would be lost. Setup adds
        /// 1,550 moves, which fit the initial 2,048.
        /// </summary>
        private ref Move Add()
        {
            if (count == moves.Length)
                Array.Resize(ref moves, count * 2);
            return ref moves[count++];
        }

        /// <summary>
        /// The returned slot may still hold a dead move's data, so the caller overwrites it whole
        /// and sets Alive; otherwise the next call hands out the same slot. As with Add, the
        /// reference must be used before another Spawn can resize the array.
        /// </summary>
        private ref Move Spawn()
        {
            // Reuse a finished slot first, as a pool would.
            for (int i = 0; i < spawnedCount; i++)
            {
                if (!spawned[i].Alive)
                    return ref spawned[i];
            }
            if (spawnedCount == spawned.Length)
                Array.Resize(ref spawned, spawnedCount * 2);
            return ref spawned[spawnedCount++];
        }

        public void Loop(Kind kind, Transform t, Vector3 from, Vector3 to, float duration, Ease ease, bool yoyo, float height = 0f, int hops = 0)
        {
            ref var m = ref Add();
            m = new Move
            {
                Kind = kind, Transform = t, From = new Vector4(from, 0f), To = new Vector4(to, 0f), Duration = duration, Ease = ease,
                Yoyo = yoyo, Endless = true, Alive = true, Height = height, Hops = hops, Item = -1, Id = NoId, Made = -1,
            };
        }

        public void LoopRotation(Transform t, Quaternion to, float duration, Ease ease)
        {
            ref var m = ref Add();
            m = new Move
            {
                Kind = Kind.Rotation, Transform = t, FromRotation = t.Rotation, ToRotation = to, Duration = duration, Ease = ease,
                Yoyo = true, Endless = true, Alive = true, Item = -1, Id = NoId, Made = -1,
            };
        }

        public void LoopGlow(Glow g, Kind kind, Vector4 from, Vector4 to, float duration, Ease ease)
        {
            ref var m = ref Add();
            m = new Move { Kind = kind, Glow = g, From = from, To = to, Duration = duration, Ease = ease, Yoyo = true, Endless = true, Alive = true, Item = -1, Id = NoId, Made = -1 };
        }

        public void LoopSequence(Transform t)
        {
            sequences.Add(new Sequence { Transform = t, StartY = t.Position.Y, StartRotation = t.Rotation, StartScale = t.LocalScale, Last = -1f });
        }

        /// <summary>
        /// With NoId every live move of the item is killed, whatever its id. With an id, only moves
        /// carrying it are, on one item or, when item is negative, on all of them. A killed move
        /// stays where it was last written; it does not jump to its end.
        /// </summary>
        private void Kill(int item, int id)
        {
            for (int i = 0; i < spawnedCount; i++)
            {
                ref var m = ref spawned[i];
                if (m.Alive && (id == NoId ? m.Item == item : m.Id == id && (item < 0 || m.Item == item)))
                    m.Alive = false;
            }
        }

        protected override void Update()
        {
            // The spawner: ten jumps and ten grows a frame, a two-part move every fourth frame,
            // kills by name, number and object.
            frame++;
            made++;
            for (int k = 0; k < 10; k++)
            {
                // Walks the pool ten items at a time and wraps: frame 7 takes 70 to 79, which
                // become items 6 to 15. An item comes round again after six or seven frames.
                int i = (frame * 10 + k) % Pool;
                var item = items[i];
                // Ends the item's previous jump, and also a turn or rise, which share this id. The
                // new jump then starts from wherever the item was left. Grows have ids 712 and 713
                // and carry on.
                Kill(i, 1000 + i);
                ref var jump = ref Spawn();
                jump = new Move
                {
                    Kind = Kind.LocalJump, Transform = item, From = new Vector4(item.LocalPosition, 0f), To = new Vector4(k, 0f, i % 8, 0f),
                    Duration = 1f, Ease = Ease.Linear, Alive = true, Height = 1f, Hops = 1, Item = i, Id = 1000 + i, Made = made,
                };
                // Needed although the grow starts from zero: on every third frame the grows with
                // id 712 are killed below before their first step, and this line alone sets their
                // items' scale.
                item.LocalScale = Vector3.Zero;
                ref var grow = ref Spawn();
                grow = new Move
                {
                    Kind = Kind.Scale, Transform = item, From = Vector4.Zero, To = new Vector4(new Vector3(0.5f + k * 0.05f), 0f),
                    Duration = 0.3f, Ease = Ease.OutQuad, Alive = true, Item = i, Id = 712 + k % 2, Made = made,
                };
            }
            if (frame % 4 == 0)
            {
                int i = frame % Pool;
                var item = items[i];
                // Clears the item of all its moves, grows included, before the turn and rise start
                // together under one id.
                Kill(i, NoId);
                ref var turn = ref Spawn();
                turn = new Move
                {
                    Kind = Kind.LocalRotation, Transform = item, FromRotation = item.LocalRotation, ToRotation = Quaternion.Identity,
                    Duration = 0.25f, Ease = Ease.OutQuad, Alive = true, Item = i, Id = 1000 + i, Made = made,
                };
                ref var rise = ref Spawn();
                // The start height is read now, not when the delay ends. During the first 0.05 s
                // Step returns early and the move writes nothing.
                rise = new Move
                {
                    Kind = Kind.PositionY, Transform = item, From = new Vector4(item.Position.Y, 0f, 0f, 0f), To = new Vector4(2f, 0f, 0f, 0f),
                    Duration = 0.25f, Delay = 0.05f, Ease = Ease.OutQuad, Alive = true, Item = i, Id = 1000 + i, Made = made,
                };
            }
            if (frame % 3 == 0)
                Kill(-1, 712);

            float dt = Time.DeltaTime;
            for (int i = 0; i < count; i++)
            {
                ref var m = ref moves[i];
                m.Time += dt;
                // Passed by reference so that the advanced time stays in the array; a copy would
                // leave the move standing still.
                Step(ref m);
            }
            for (int i = 0; i < spawnedCount; i++)
            {
                ref var m = ref spawned[i];
                if (!m.Alive)
                    continue;
                // Made this frame: shows its start now and moves from the next frame on.
                if (m.Made != made)
                    m.Time += dt;
                Step(ref m);
            }
            // The span gives references into the list's own storage, so the steps change the
            // entries in place, where the indexer would return copies. No sequence may be added
            // while it is in use.
            var seqs = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sequences);
            for (int i = 0; i < seqs.Length; i++)
            {
                seqs[i].Time += dt;
                StepSequence(ref seqs[i]);
            }
        }

        private static void Step(ref Move m)
        {
            float played = m.Time - m.Delay;
            if (played < 0f)
                return;
            float t;
            bool done = false;
            if (m.Endless)
            {
                // Whole loops played so far; the rest is the time inside the current loop,
                // mirrored on odd loops for yoyo. With a duration of 0.5 s, 0.7 s played gives
                // loop 1 and a rest of 0.2 s, mirrored to 0.3 s, so the fraction is 0.6.
                float loops = MathF.Floor(played / m.Duration);
                t = played - loops * m.Duration;
                if (m.Yoyo && ((int)loops & 1) == 1)
                    t = m.Duration - t;
            }
            else if (played >= m.Duration)
            {
                // Clamped to the full duration so the last write lands exactly on the end value;
                // the move is marked dead only after that write.
                t = m.Duration;
                done = true;
            }
            else
            {
                t = played;
            }
            float e = Easing.Evaluate(m.Ease, t / m.Duration);
            var tr = m.Transform;
            switch (m.Kind)
            {
                case Kind.Position:
                    tr!.Position = Vector4.Lerp(m.From, m.To, e).AsVector3();
                    break;
                case Kind.LocalJump:
                {
                    var v = Vector4.Lerp(m.From, m.To, e).AsVector3();
                    if (e > 0f && e < 1f)
                    {
                        // Splits the fraction into hops and adds a parabola that is zero at both
                        // ends of a hop and Height in its middle. With two hops, e = 0.25 gives f
                        // = 0.5 and the full height.
                        float f = e * m.Hops;
                        f -= MathF.Floor(f);
                        v.Y += m.Height * 4f * f * (1f - f);
                    }
                    tr!.LocalPosition = v;
                    break;
                }
                case Kind.LocalEuler:
                    tr!.LocalRotation = MathUtil.Euler(Vector4.Lerp(m.From, m.To, e).AsVector3());
                    break;
                case Kind.Rotation:
                    // Slerp takes the shorter arc, so from an unturned start a 350 degree target
                    // is a turn of 10 degrees the other way.
                    tr!.Rotation = Quaternion.Slerp(m.FromRotation, m.ToRotation, e);
                    break;
                case Kind.LocalRotation:
                    tr!.LocalRotation = Quaternion.Slerp(m.FromRotation, m.ToRotation, e);
                    break;
                case Kind.Scale:
                    tr!.LocalScale = Vector4.Lerp(m.From, m.To, e).AsVector3();
                    break;
                case Kind.PositionY:
                    // Only Y is replaced; X and Z are read back and kept as they are.
                    tr!.Position = tr.Position with { Y = m.From.X + (m.To.X - m.From.X) * e };
                    break;
                case Kind.Intensity:
                    m.Glow!.Intensity = m.From.X + (m.To.X - m.From.X) * e;
                    break;
                case Kind.Tint:
                    m.Glow!.Tint = Color.FromVector4(Vector4.Lerp(m.From, m.To, e));
                    break;
            }
            if (done)
                m.Alive = false;
        }

        private static void StepSequence(ref Sequence s)
        {
            const float length = 0.8f;
            float loops = MathF.Floor(s.Time / length);
            float at = s.Time - loops * length;
            // Odd loops play backwards: at 1.0 s the head is 0.2 s into loop 1, which becomes 0.6
            // s, a third of the way through the shrink.
            if (((int)loops & 1) == 1)
                at = length - at;
            var t = s.Transform;
            float last = s.Last;
            s.Last = at;
            // Each part moves while the play head is inside it, or has just left it.
            if (at < 0.4f || last < 0.4f)
            {
                // The clamp matters on the step that leaves this part: going from 0.39 to 0.45 s
                // gives u = 1, so height and turn finish exactly instead of stopping just short.
                // Between 0.4 and 0.5 s nothing else is written.
                float u = Math.Min(at, 0.4f) / 0.4f;
                t.Position = t.Position with { Y = s.StartY + (1f - s.StartY) * Easing.Evaluate(Ease.OutBack, u) };
                t.Rotation = Quaternion.Slerp(s.StartRotation, MathUtil.Euler(0f, 90f, 0f), Easing.Evaluate(Ease.OutQuad, u));
            }
            if (at > 0.5f || last > 0.5f)
            {
                // The same in reverse: when the head runs back from 0.52 to 0.48 s, u is held at 0
                // and the start scale is restored in full.
                float u = Math.Max(at - 0.5f, 0f) / 0.3f;
                t.LocalScale = Vector3.Lerp(s.StartScale, new Vector3(0.5f), Easing.Evaluate(Ease.InOutSine, u));
            }
        }
    }
}
