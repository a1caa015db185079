/*
 * Drives a RayCaster through hits and misses and checks what it returns, which events it raises
 * and what LastHit holds. Most tests build the same corridor of two walls, step the host, slide
 * the caster's start sideways with Aim and cast by hand, then read the events from a Journal. The
 * caster remembers the collider of its previous cast, so the order of casts within a test decides
 * whether a hit counts as enter or stay. Further tests cover destroyed colliders, missing
 * transforms, unset events, layer masks and allocation.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Physics;
using Quelvar.Utilities;
using static Quelvar.Utilities.RayCaster;

namespace Game.Tests.Framework.Input;

public class RayCasterTests
{
    /// <summary>Records the events of one ray caster as "enter A", "stay A", "exit A".</summary>
    private sealed class Journal
    {
        public readonly List<string> Lines = new();

        /// <summary>
        /// Subscribes right after the component is added, so it relies on a new caster having its
        /// three events already created.
        /// </summary>
        public Journal(RayCaster caster)
        {
            caster.onRayEnter!.AddListener(c => Lines.Add("enter " + c.Name));
            caster.onRayStay!.AddListener(c => Lines.Add("stay " + c.Name));
            caster.onRayExit!.AddListener(c => Lines.Add("exit " + c.Name));
        }

        /// <summary>
        /// Returns a copy and empties the list, so an assertion sees just the events raised since
        /// the previous call.
        /// </summary>
        public string[] Take()
        {
            var taken = Lines.ToArray();
            Lines.Clear();
            return taken;
        }
    }

    /// <summary>
    /// The box is 1 m wide, so its near face lies 0.5 m before its centre: a wall centred at z = 5
    /// is hit at 4.5.
    /// </summary>
    private static Collider Wall(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        return box;
    }

    /// <summary>A caster at the origin looking along +Z, 10 m long; walls "A" at x = 0 and "B" at
    /// x = 5, both 5 m ahead; the caster's start slides along x to choose one.</summary>
    private static (RayCaster Caster, Journal Journal, Collider A, Collider B) Corridor()
    {
        // A covers x from -0.5 to 0.5 and B from 4.5 to 5.5. Starts at 0 and 0.2 therefore hit A,
        // 5 hits B, and -3 passes both.
        var a = Wall("A", new Vector3(0f, 0f, 5f));
        var b = Wall("B", new Vector3(5f, 0f, 5f));
        var go = new GameObject("Eye");
        var caster = go.AddComponent<RayCaster>();
        caster.startTransform = go.Transform;
        caster.rayLength = 10f;
        return (caster, new Journal(caster), a, b);
    }

    private static void Aim(RayCaster caster, float x) => caster.startTransform!.Position = new Vector3(x, 0f, 0f);

    [Fact]
    public void Casts_turn_hits_into_enter_stay_and_exit()
    {
        using var host = new TestHost(null);
        var (caster, journal, _, _) = Corridor();
        host.Step();

        // x of the start for each cast, what it returns, and the events it raises
        var steps = new (float X, bool Hit, string[] Events)[]
        {
            (-3f, false, []),
            (0f, true, ["enter A"]),
            (0f, true, ["stay A"]),
            (0.2f, true, ["stay A"]),
            (5f, true, ["exit A", "enter B"]),
            (-3f, false, ["exit B"]),
            (-3f, false, []),
            (5f, true, ["enter B"]),
        };
        // The rows depend on each other, because the caster carries its previous collider from one
        // to the next. Going straight from A to B must exit A before entering B, and a second miss
        // in a row raises nothing.
        foreach (var (x, hit, events) in steps)
        {
            Aim(caster, x);
            Assert.Equal(hit, caster.CastRay());
            Assert.Equal(events, journal.Take());
        }
        Assert.Equal("B", caster.LastHit.Collider.Name);
        Assert.Equal(4.5f, caster.LastHit.Distance, 3);
    }

    [Fact]
    public void A_destroyed_previous_collider_counts_as_nothing()
    {
        using var host = new TestHost(null);
        var (caster, journal, a, b) = Corridor();
        host.Step();
        caster.CastRay();
        journal.Take();

        // Destroy is followed by a step before the cast, so that the wall is gone by then; the
        // DestroyImmediate calls further down take effect at once.
        EngineObject.Destroy(a.GameObject);
        host.Step();
        Assert.False(caster.CastRay());
        Assert.Empty(journal.Take()); // no exit for the dead one

        Aim(caster, 5f);
        caster.CastRay();
        EngineObject.DestroyImmediate(b);   // the collider alone, its object lives on
        Aim(caster, -3f);
        caster.CastRay();
        // Only the enter is there: B's collider was destroyed before the miss, so listeners get no
        // exit carrying a dead collider.
        Assert.Equal(["enter B"], journal.Take());

        // a destroyed previous collider followed by a live hit: enter only
        var c = Wall("C", new Vector3(-3f, 0f, 5f));
        host.Step();
        Aim(caster, -3f);
        caster.CastRay();
        EngineObject.DestroyImmediate(c.GameObject);
        // D stands on the same line as C, 1 m further back, so the next cast goes from a dead
        // previous collider straight to a live hit.
        var d = Wall("D", new Vector3(-3f, 0f, 6f));
        host.Step();
        caster.CastRay();
        Assert.Equal(["enter C", "enter D"], journal.Take());
        Assert.Same(d, caster.LastHit.Collider);
    }

    [Fact]
    public void A_caster_disabled_and_enabled_again_keeps_its_previous_hit()
    {
        using var host = new TestHost(null);
        var (caster, journal, _, _) = Corridor();
        host.Step();
        caster.CastRay();

        caster.Enabled = false;
        host.Step();
        caster.GameObject.SetActive(false);
        host.Step();
        caster.GameObject.SetActive(true);
        caster.Enabled = true;
        host.Step();
        caster.CastRay();

        // Disabling raises no exit and the steps in between add no events, so the second cast
        // finds A still remembered and reports stay.
        Assert.Equal(["enter A", "stay A"], journal.Take());
    }

    /// <summary>
    /// The value 9 is no named direction and falls back to forward.
    /// </summary>
    [Theory]
    [InlineData(Direction.Forward, "Front")]
    [InlineData(Direction.Backward, "Back")]
    [InlineData(Direction.Up, "Above")]
    [InlineData(Direction.Down, "Below")]
    [InlineData((Direction)9, "Front")]
    public void The_ray_follows_the_chosen_axis_of_the_start_transform(Direction axis, string expected)
    {
        using var host = new TestHost(null);
        Wall("Front", new Vector3(4f, 0f, 0f));
        Wall("Back", new Vector3(-4f, 0f, 0f));
        Wall("Above", new Vector3(0f, 4f, 0f));
        Wall("Below", new Vector3(0f, -4f, 0f));
        var start = new GameObject("Start");
        // The turn separates the transform's axes from the world's: a ray along world +Z would hit
        // none of the four walls.
        start.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // forward is +X
        var caster = new GameObject("Eye").AddComponent<RayCaster>();
        caster.startTransform = start.Transform;
        caster.rayLength = 10f;
        caster.direction = axis;
        host.Step();

        Assert.True(caster.CastRay());
        Assert.Equal(expected, caster.LastHit.Collider.Name);
    }

    [Fact]
    public void Offset_length_and_mask_shape_the_ray()
    {
        using var host = new TestHost(null);
        var (caster, _, a, _) = Corridor();
        host.Step();

        // With the start still at x = 0, the offset moves the ray's origin to x = 5, in front of
        // B.
        caster.offset = new Vector3(5f, 0f, 0f);
        Assert.Equal("B", caster.CastRay() ? caster.LastHit.Collider.Name : null);
        caster.offset = Vector3.Zero;
        // A's near face is 4.5 m away, so a 4 m ray stops half a metre short.
        caster.rayLength = 4f;
        Assert.False(caster.CastRay());
        caster.rayLength = 10f;
        // Clears just the bit of A's layer, so the ray that would otherwise hit A passes through
        // it.
        caster.layerMask = ~(1 << a.GameObject.Layer);
        Assert.False(caster.CastRay());
    }

    [Fact]
    public void A_line_runs_between_its_ends_and_ignores_offset_and_direction()
    {
        using var host = new TestHost(null);
        var (caster, journal, _, _) = Corridor();
        var end = new GameObject("End");
        caster.endTransform = end.Transform;
        // Either setting would spoil the result if a line used it: the offset would shift the
        // start in front of B, and Up would point away from both walls.
        caster.offset = new Vector3(5f, 0f, 0f);
        caster.direction = Direction.Up;
        host.Step();

        end.Transform.Position = new Vector3(0f, 0f, 4f);  // stops short of A
        Assert.False(caster.CastLine());
        end.Transform.Position = new Vector3(0f, 0f, 9f);
        Assert.True(caster.CastLine());
        Assert.Equal(4.5f, caster.LastHit.Distance, 3);
        Assert.Equal(["enter A"], journal.Take());
    }

    [Fact]
    public void Missing_ends_count_as_a_miss_and_are_logged_once()
    {
        using var host = new TestHost(null);
        var (caster, journal, _, _) = Corridor();
        host.Step();
        // Makes A the previous hit, so the first cast with a missing end has something to exit.
        // The three failing casts after it add no events.
        caster.CastRay();

        caster.endTransform = null;
        Assert.False(caster.CastLine());
        Assert.False(caster.CastLine());
        caster.startTransform = null;
        Assert.False(caster.CastRay());
        Assert.False(caster.CastRay());

        Assert.Equal(["enter A", "exit A"], journal.Take());
        Assert.Equal(1, host.LogSink.Count("no end transform"));
        Assert.Equal(1, host.LogSink.Count("no start transform"));
    }

    [Fact]
    public void Unset_events_are_skipped()
    {
        using var host = new TestHost(null);
        var (caster, _, _, _) = Corridor();
        // The casts below go through enter, stay and exit in turn, so each of the three null
        // events is met once.
        caster.onRayEnter = caster.onRayStay = caster.onRayExit = null;
        host.Step();

        Assert.True(caster.CastRay());
        Assert.True(caster.CastRay());
        Aim(caster, -3f);
        Assert.False(caster.CastRay());
    }

    /// <summary>
    /// Bits already in the mask are kept: UI adds bit 5 to an existing 1, and Water leaves its own
    /// bit 4 as it was. An unknown name still changes the mask, since int.MinValue is bit 31 alone.
    /// </summary>
    [Theory]
    [InlineData("Default", 0, 1)]
    [InlineData("UI", 1, 1 | (1 << 5))]
    [InlineData("Water", 1 << 4, 1 << 4)]
    [InlineData("No Such Layer", 0, int.MinValue)]
    public void GetLayerMask_sets_the_named_bit_and_bit_31_for_an_unknown_name(string name, int existing, int expected)
    {
        Assert.Equal(expected, GetLayerMask(name, existing));
    }

    [Fact]
    public void Casting_every_frame_allocates_nothing()
    {
        using var host = new TestHost(null);
        var (caster, _, _, _) = Corridor();
        caster.onRayEnter!.RemoveAllListeners(); // the journal's lines allocate
        caster.onRayStay!.RemoveAllListeners();
        caster.onRayExit!.RemoveAllListeners();
        int stays = 0, changes = 0;
        caster.onRayStay!.AddListener(_ => stays++);
        caster.onRayEnter!.AddListener(_ => changes++);
        caster.onRayExit!.AddListener(_ => changes++);
        var end = new GameObject("End");
        end.Transform.Position = new Vector3(0f, 0f, 9f);
        caster.endTransform = end.Transform;
        void Frame(int i)
        {
            // Ten frames at A, then ten at B, so the measured run contains both steady hits and
            // changes of collider.
            Aim(caster, (i / 10) % 2 == 0 ? 0f : 5f);
            caster.CastRay();
            caster.CastLine();
            host.Step();
        }
        // Warm-up: one-time costs such as JIT compilation and growing buffers are paid here,
        // before the allocation counter is read.
        for (int i = 0; i < 100; i++)
            Frame(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
            Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Without this the test would also pass if the casts hit nothing and no event was raised.
        Assert.True(stays > 0 && changes > 0);
    }
}
