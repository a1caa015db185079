using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ColliderReuseTests
{
    [Fact]
    public void Static_colliders_leaving_and_joining_again_allocate_nothing_after_warm_up()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Ground();
        var colliders = new List<BoxCollider>();
        for (int i = 0; i < 40; i++)
            colliders.Add(PhysicsFixture.Box(new Vector3(i * 2f - 40f, 0.5f, 5f), body: false, name: $"Wall{i}").GetComponent<BoxCollider>()!);
        var system = host.World.GetSystem<PhysicsSystem>();
        host.Step(5);
        // Warm up with the very pattern measured below (all leave, then all join), so whatever grows
        // on its first run, in the wrapper or in Jitter, has grown before counting starts.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < colliders.Count; i++)
                colliders[i].Enabled = false;
            for (int i = 0; i < colliders.Count; i++)
                colliders[i].Enabled = true;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 50; round++)
        {
            for (int i = 0; i < colliders.Count; i++)
                colliders[i].Enabled = false;
            for (int i = 0; i < colliders.Count; i++)
                colliders[i].Enabled = true;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(41, system.Colliders.Count);
    }

    [Fact]
    public void The_first_static_colliders_to_leave_a_new_world_allocate_nothing()
    {
        // The broad phase is sized as the system is made (its free list of tree nodes would
        // otherwise grow as the first shapes leave), so a level's first disables cost nothing.
        using var host = PhysicsFixture.Host();
        var colliders = new List<BoxCollider>();
        for (int i = 0; i < 120; i++)
            colliders.Add(PhysicsFixture.Box(new Vector3(i % 12 * 3f, 0.5f, i / 12 * 3f), body: false, name: $"Post{i}").GetComponent<BoxCollider>()!);
        // One other collider leaves first, so the wrapper's own lists for a leaving collider exist.
        var spare = PhysicsFixture.Box(new Vector3(0f, 0.5f, -20f), body: false, name: "Spare").GetComponent<BoxCollider>()!;
        host.Step(3);
        spare.Enabled = false;
        host.Step(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < colliders.Count; i++)
            colliders[i].Enabled = false;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(host.World.GetSystem<PhysicsSystem>().Colliders);
    }

    [Fact]
    public void A_static_collider_joining_again_blocks_as_before_and_its_disable_drops_what_rests_on_it()
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), body: false, name: "Floor");
        var floorCollider = floor.GetComponent<BoxCollider>()!;
        floorCollider.Enabled = false;
        floorCollider.Enabled = true;
        var box = PhysicsFixture.Box(new Vector3(0f, 2f, 0f));
        host.StepSeconds(3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        // Being asleep matters for the next part: removing the floor has to set a sleeping box
        // falling. In 0.5 s it drops about 1.2 m, from 0.5 to roughly -0.7.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);

        floorCollider.Enabled = false;
        host.StepSeconds(0.5f);
        Assert.True(box.Transform.Position.Y < 0f, $"the box stayed at {box.Transform.Position.Y}");

        // Back in, at the same place and size: the box lands on it again.
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        // The box is still falling at about 5 m/s here, so moving it alone would not repeat the
        // first drop.
        box.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        floorCollider.Enabled = true;
        host.StepSeconds(3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_static_collider_resized_while_disabled_joins_again_at_its_new_size()
    {
        using var host = PhysicsFixture.Host();
        var floor = PhysicsFixture.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), body: false, name: "Floor");
        var floorCollider = floor.GetComponent<BoxCollider>()!;
        host.Step(2);
        floorCollider.Enabled = false;
        floorCollider.Size = new Vector3(10f, 3f, 10f);   // now reaches up to y = 1
        floorCollider.Enabled = true;
        var box = PhysicsFixture.Box(new Vector3(0f, 3f, 0f));
        host.StepSeconds(3f);
        // Size 3 centred on -0.5 spans -2 to 1, so the unit box rests at 1.5. The old size would
        // leave it at 0.5.
        Assert.InRange(box.Transform.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void A_level_of_static_colliders_settles_in_its_first_step_and_then_steps_without_allocating()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Ground();
        host.Step(10);
        for (int i = 0; i < 40; i++)
            PhysicsFixture.Box(new Vector3(i * 1.5f - 30f, 3f, 10f), body: false, name: $"Block{i}");
        var system = host.World.GetSystem<PhysicsSystem>();
        // Stepping the system directly keeps the host's frame work out of the measurement. These
        // two steps are all the settling the 40 new blocks get.
        system.FixedStep(0.02f);
        system.FixedStep(0.02f);

        // Well past the second after which Jitter would put fresh static bodies to sleep itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 150; step++)
            system.FixedStep(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
