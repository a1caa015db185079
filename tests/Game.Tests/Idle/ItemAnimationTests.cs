/*
 * Checks how ItemAnimation moves one item and how it shows or hides a group of objects. Each test
 * opens a TestHost first, starts an animation, then advances time by hand with StepSeconds and
 * reads transforms, tween state and completion counts. Checks made before the first step cover
 * what happens inside the call itself; later ones cover what the tweens do over time. Steps to an
 * end usually run slightly past it, such as 0.5 s plus 0.52 s for a 1 s move, so frame rounding
 * can't leave a tween unfinished.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Particles;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Game.Tests.Idle;

public class ItemAnimationTests
{
    /// <summary>
    /// The scale of 2 differs from the usual 1, so the in-place test can tell an item growing back
    /// to its own scale from one reset to one.
    /// </summary>
    private static ResourceItem Item(Vector3 at, Vector3 euler)
    {
        var parent = new GameObject("Storage");
        var go = GameObject.Create("Fruit", parent.Transform, at);
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        return go.AddComponent<ResourceItem>();
    }

    /// <summary>
    /// The bound is strict: points exactly the tolerance apart do not count as near.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b, float tolerance = 1e-3f) => Vector3.Distance(a, b) < tolerance;

    /// <summary>
    /// JumpOut appears with and without auto-rotate, so the pair shows that only the flag decides
    /// whether the item ends upright; the hop and the id are the same in both.
    /// </summary>
    [Theory]
    // method, auto-rotate, carries the item's id, height at half time above the straight line, upright at the end
    [InlineData(ProduceMethod.LocalMove, false, true, false, false)]
    [InlineData(ProduceMethod.Custom, true, true, false, true)]
    [InlineData(ProduceMethod.JumpOut, true, true, true, true)]
    [InlineData(ProduceMethod.JumpOut, false, true, true, false)]
    public void Moves_reach_the_place_in_the_duration(ProduceMethod method, bool autoRotate, bool tagged, bool hops, bool upright)
    {
        using var host = new TestHost();
        // A quarter turn about Y gives a dot product with identity of cos 45°, about 0.71, so the
        // upright check at the end can pass only if the move turned the item back.
        var item = Item(Vector3.Zero, new Vector3(0f, 90f, 0f));
        var target = new Vector3(4f, 0f, 0f);
        var tween = ItemAnimation.ApplyProduceMethod(item, target, 1f, method, autoRotate);

        Assert.Equal(tagged, Tweens.IsTweening(item.currentTweenId!));
        host.StepSeconds(0.5f);
        var half = item.Transform.LocalPosition;
        // Half of the 4 unit path is 2. An eased move would miss the 0.1 margin: a quadratic
        // ease-out, for instance, would already be at 3.
        Assert.True(MathF.Abs(half.X - 2f) < 0.1f, $"linear: halfway at {half}");
        // Start and target both lie at height 0, so any height at half time comes from the hop
        // alone.
        Assert.Equal(hops, half.Y > 0.9f);
        host.StepSeconds(0.52f);
        Assert.False(tween.IsActive);
        Assert.True(Near(target, item.Transform.LocalPosition));
        // The dot product is the cosine of half the angle between the rotations, so 0.9999 allows
        // about 1.6 degrees of error.
        Assert.Equal(upright, Quaternion.Dot(item.Transform.LocalRotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void In_place_sets_the_item_down_upright_and_grows_it_from_nothing_with_the_default_ease()
    {
        using var host = new TestHost();
        // The growth takes the global default ease, so it is set before the tween is made; with a
        // linear one, half the time must give half the scale.
        Tweens.DefaultEase = Ease.Linear;
        var item = Item(new Vector3(1f, 1f, 1f), new Vector3(0f, 45f, 0f));
        var tween = ItemAnimation.ApplyProduceMethod(item, new Vector3(0f, 3f, 0f), 1f, ProduceMethod.InPlace, autoRotate: true);

        // No step has run yet: the call itself places the item, turns it upright and shrinks it to
        // zero, and only the growth is left to the tween.
        Assert.Equal(new Vector3(0f, 3f, 0f), item.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, item.Transform.LocalRotation);
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        host.StepSeconds(0.5f);
        // The item's own scale is 2, so linear growth stands at 1 after half of the second.
        Assert.True(MathF.Abs(item.Transform.LocalScale.X - 1f) < 0.05f, $"linear default ease: {item.Transform.LocalScale}");
        // The growth does not run under the item's id, so a kill by that id can't stop it; the
        // next test relies on this.
        Assert.False(Tweens.IsTweening(item.currentTweenId!));
        host.StepSeconds(0.52f);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(2f, 2f, 2f), item.Transform.LocalScale);
    }

    [Fact]
    public void A_second_trip_kills_the_first_by_the_items_id_but_an_in_place_growth_carries_none()
    {
        using var host = new TestHost();
        var item = Item(Vector3.Zero, Vector3.Zero);
        var first = ItemAnimation.ApplyProduceMethod(item, new Vector3(4f, 0f, 0f), 1f, ProduceMethod.LocalMove, false);
        // Kept aside because the next move gives the item a new id in the same field.
        var firstId = item.currentTweenId;
        host.StepSeconds(0.25f);
        var second = ItemAnimation.ApplyProduceMethod(item, new Vector3(0f, 0f, 4f), 1f, ProduceMethod.JumpOut, false);

        // The first move is dead as soon as the second call returns, with no step between, so two
        // moves never pull at the item together.
        Assert.False(first.IsActive);
        Assert.NotEqual(firstId, item.currentTweenId);
        Assert.True(second.IsActive);

        // An in-place call still kills the move that was running, although its own growth carries
        // no id. The later LocalMove therefore finds nothing to kill, and growth and move run side
        // by side.
        var growing = ItemAnimation.ApplyProduceMethod(item, Vector3.Zero, 1f, ProduceMethod.InPlace, false);
        Assert.False(second.IsActive);
        var after = ItemAnimation.ApplyProduceMethod(item, new Vector3(1f, 0f, 0f), 1f, ProduceMethod.LocalMove, false);
        Assert.True(growing.IsActive);
        Assert.True(after.IsActive);
    }

    [Fact]
    public void A_jump_and_its_turn_end_together()
    {
        using var host = new TestHost();
        var item = Item(Vector3.Zero, new Vector3(0f, 120f, 0f));
        var tween = ItemAnimation.ApplyProduceMethod(item, new Vector3(0f, 0f, 3f), 0.8f, ProduceMethod.JumpOut, true);
        // The turn must not lengthen the returned tween: its duration is the 0.8 s asked for,
        // compared to three decimals.
        Assert.Equal(0.8f, tween.Duration, 3);
        // With 0.1 s left both parts must still be under way: the turn is more than about 5
        // degrees short and the jump more than 0.01 units. The next 0.12 s carries both past the
        // end, so neither can finish early or late unnoticed.
        host.StepSeconds(0.7f);
        Assert.True(Quaternion.Dot(item.Transform.LocalRotation, Quaternion.Identity) < 0.999f);
        Assert.True(item.Transform.LocalPosition.Z < 2.99f);
        host.StepSeconds(0.12f);
        Assert.True(Near(new Vector3(0f, 0f, 3f), item.Transform.LocalPosition));
        Assert.True(Quaternion.Dot(item.Transform.LocalRotation, Quaternion.Identity) > 0.9999f);
    }

    /// <summary>
    /// A row of objects for ShowObjects and HideObjects, with the completion event they raise and a
    /// tally of how often it came.
    /// </summary>
    private sealed class Props
    {
        public readonly List<GameObject?> Objects = new();
        public readonly ResponseEvent OnComplete = new();
        /// <summary>
        /// A count rather than a flag, so that a completion raised twice fails the test.
        /// </summary>
        public int Completed;

        public Props(int count, bool on)
        {
            for (int i = 0; i < count; i++)
            {
                var go = new GameObject("Prop" + i);
                // The height of 0.5 is neither 0 nor one of the sunk or raised heights the
                // animations use, so an object that fails to return to its place is noticed.
                go.Transform.LocalPosition = new Vector3(i, 0.5f, 0f);
                go.SetActive(on);
                Objects.Add(go);
            }
            OnComplete.AddListener(() => Completed++);
        }

        /// <summary>
        /// True for an empty list, as is AllOff, so the rows with no objects pass the visibility
        /// checks and really test only the completion count.
        /// </summary>
        public bool AllOn => Objects.All(o => o!.ActiveSelf);
        public bool AllOff => Objects.All(o => !o!.ActiveSelf);
    }

    /// <summary>
    /// The rows separate three outcomes: no completion at all when not animated or with Custom, an
    /// immediate one when the objects are already on or there are none, and a delayed one for the
    /// four animated openers.
    /// </summary>
    [Theory]
    // animated, objects, already on, method, on at once, raised at once, raised in the end
    [InlineData(false, 2, false, OpenerMethod.ScaleUp, true, 0, 0)]
    [InlineData(true, 2, true, OpenerMethod.ScaleUp, true, 1, 1)]
    [InlineData(true, 0, false, OpenerMethod.ScaleUp, true, 1, 1)]
    [InlineData(true, 2, false, OpenerMethod.Custom, true, 0, 0)]
    [InlineData(true, 2, false, OpenerMethod.ScaleUp, true, 0, 1)]
    [InlineData(true, 2, false, OpenerMethod.ScaleUpDown, true, 0, 1)]
    [InlineData(true, 2, false, OpenerMethod.ScaleUpAtY, true, 0, 1)]
    [InlineData(true, 2, false, OpenerMethod.TransformUpRotate, true, 0, 1)]
    public void Showing_raises_its_completion_once_or_never(bool animated, int count, bool alreadyOn, OpenerMethod method, bool onAtOnce, int raisedAtOnce, int raisedInTheEnd)
    {
        using var host = new TestHost();
        var props = new Props(count, alreadyOn);
        ItemAnimation.ShowObjects(animated, true, 0.4f, props.OnComplete, method, null, null, props.Objects);
        Assert.Equal(onAtOnce, props.AllOn);
        // Read before any step, so it sees only what was raised inside the call; the same count
        // after the wait shows whether a later or second raise followed.
        Assert.Equal(raisedAtOnce, props.Completed);
        // Ten times the duration, which leaves room for a random delay of up to 0.5 s and for the
        // opener that rises and comes back down, about four durations or 1.6 s here.
        host.StepSeconds(4f);
        Assert.True(props.AllOn);
        Assert.Equal(raisedInTheEnd, props.Completed);
        // The expected position is the object's own with Y replaced by 0.5, so only the height is
        // compared; X and Z match themselves.
        foreach (var o in props.Objects)
            Assert.True(Near(o!.Transform.LocalScale, Vector3.One) && Near(o.Transform.Position, o.Transform.Position with { Y = 0.5f }), $"{method}: {o.Name} ends where it stood");
    }

    /// <summary>
    /// Hiding treats an empty list the other way round from showing: animated with no objects never
    /// completes, while the plain path completes at once even with none.
    /// </summary>
    [Theory]
    // animated, objects, raised at once, raised in the end
    [InlineData(false, 2, 1, 1)]
    [InlineData(false, 0, 1, 1)]
    [InlineData(true, 0, 0, 0)]
    [InlineData(true, 3, 0, 1)]
    public void Hiding_raises_its_completion_when_the_last_object_is_down(bool animated, int count, int raisedAtOnce, int raisedInTheEnd)
    {
        using var host = new TestHost();
        var props = new Props(count, on: true);
        ItemAnimation.HideObjects(animated, true, 0.2f, props.OnComplete, props.Objects);
        Assert.Equal(raisedAtOnce, props.Completed);
        host.StepSeconds(1f);
        Assert.True(props.AllOff);
        Assert.Equal(raisedInTheEnd, props.Completed);
        foreach (var o in props.Objects)
        {
            // Animated hiding leaves the objects shrunk to zero and sunk to a local height of -1
            // besides switching them off. The plain path is checked only for being off.
            if (animated)
                Assert.Equal((Vector3.Zero, -1f), (o!.Transform.LocalScale, o.Transform.LocalPosition.Y));
        }
    }

    [Theory]
    // method, waits a random delay
    [InlineData(OpenerMethod.ScaleUp, true)]
    [InlineData(OpenerMethod.ScaleUpDown, true)]
    [InlineData(OpenerMethod.ScaleUpAtY, false)]
    [InlineData(OpenerMethod.TransformUpRotate, false)]
    public void Only_the_growing_openers_wait_a_random_delay_showing_their_start_values_meanwhile(OpenerMethod method, bool delayed)
    {
        using var host = new TestHost();
        // Many objects: with draws in [0.1, 0.5] s, every one of them is still waiting at 0.05 s.
        var props = new Props(8, on: false);
        ItemAnimation.ShowObjects(true, true, 1f, props.OnComplete, method, null, null, props.Objects);
        // Taken right after the call and before any step, so these are the start values that a
        // waiting object must keep showing.
        var scales = props.Objects.Select(o => o!.Transform.LocalScale).ToArray();
        var heights = props.Objects.Select(o => o!.Transform.Position.Y).ToArray();
        host.StepSeconds(0.05f);
        // Exact comparison on purpose: one object that has changed scale or height makes this
        // false, which is what the openers without a delay must produce.
        bool still = props.Objects.Select((o, i) => o!.Transform.LocalScale == scales[i] && o.Transform.Position.Y == heights[i]).All(x => x);
        Assert.Equal(delayed, still);
        // TransformUpRotate has no case: its start pose isn't checked, only that it has begun to
        // move.
        switch (method)
        {
            case OpenerMethod.ScaleUp:
                Assert.All(scales, s => Assert.Equal(Vector3.Zero, s));
                break;
            case OpenerMethod.ScaleUpDown:
                Assert.All(scales, s => Assert.Equal(Vector3.Zero, s));
                // This opener starts sunk as well as shrunk. The heights are read after the 0.05 s
                // step, which is still inside the shortest delay of 0.1 s.
                Assert.All(props.Objects, o => Assert.Equal(-1f, o!.Transform.LocalPosition.Y));
                break;
            case OpenerMethod.ScaleUpAtY:
                Assert.All(scales, s => Assert.Equal(new Vector3(0.8f, 0.05f, 0.8f), s));
                break;
        }
        // Without the random switch nothing waits.
        var plain = new Props(1, on: false);
        // The second argument is the random switch. With it off, the same opener has left zero
        // scale after 0.05 s, which shows the stillness above came from the delay.
        ItemAnimation.ShowObjects(true, false, 1f, plain.OnComplete, OpenerMethod.ScaleUp, null, null, plain.Objects);
        host.StepSeconds(0.05f);
        Assert.NotEqual(Vector3.Zero, plain.Objects[0]!.Transform.LocalScale);
    }

    [Fact]
    public void The_rise_tilts_ten_degrees_the_short_way_completes_at_the_top_and_poofs_once_down()
    {
        using var host = new TestHost();
        var props = new Props(1, on: false);
        var prop = props.Objects[0]!;
        var poof = new GameObject("Poof").AddComponent<ParticleSystem>();
        // Kept from starting by itself, so IsPlaying later tells only whether the opener started
        // it.
        poof.PlayOnAwake = false;
        poof.Stop();
        var sign = new GameObject("Sign");
        sign.SetActive(false);
        ItemAnimation.ShowObjects(true, true, 0.5f, props.OnComplete, OpenerMethod.TransformUpRotate, poof, new List<GameObject?> { sign }, props.Objects);

        // Rise and return each take twice the duration passed in, so with 0.5 s the top comes at 1
        // s and the end at 2 s.
        host.StepSeconds(0.5f);
        // Halfway up (OutCirc is most of the way by then), tilting toward -10 degrees about z, never round through 180.
        float z = prop.Transform.EulerAngles.Z;
        // Euler angles read from 0 to 360, so a tilt of -10 degrees shows as 350. A turn the long
        // way round would pass through values far outside this window.
        Assert.True(z > 340f && z < 355f, $"tilt {z}");
        Assert.Equal(0, props.Completed);
        host.StepSeconds(0.52f);
        // The top lies one unit above the starting height of 0.5. Completion is raised here, while
        // the poof and the sign wait for the object to come down.
        Assert.True(MathF.Abs(prop.Transform.Position.Y - 1.5f) < 1e-3f);
        Assert.True(MathF.Abs(prop.Transform.EulerAngles.Z - 350f) < 0.1f);
        Assert.Equal(1, props.Completed);
        Assert.False(poof.IsPlaying);
        Assert.False(sign.ActiveSelf);

        host.StepSeconds(1.02f);
        Assert.True(MathF.Abs(prop.Transform.Position.Y - 0.5f) < 1e-3f);
        Assert.True(Quaternion.Dot(prop.Transform.Rotation, Quaternion.Identity) > 0.9999f);
        Assert.True(poof.IsPlaying);
        Assert.True(sign.ActiveSelf);
        // Coming down must not raise the completion a second time.
        Assert.Equal(1, props.Completed);
    }
}
