/*
 * Checks what collision callbacks report when boxes and spheres land on the ground, rest there,
 * are lifted and land again. Each test puts a ContactCounter on the objects it watches, steps the
 * host, and then compares the counts and the last recorded impact with values worked out from free
 * fall. Lifting is done by writing the transform's position, which must end the contact and bring
 * an exit callback.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CollisionTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    public void ImpactRelativeVelocityIsAboutTheFallSpeed(float height)
    {
        using var host = PhysicsFixture.Host();
        var ground = PhysicsFixture.Ground();
        var groundCounter = ground.AddComponent<ContactCounter>();
        // The radius is 0.5, so the ball's lowest point starts exactly height above the ground.
        var ball = PhysicsFixture.Sphere(new Vector3(0f, height + 0.5f, 0f));
        var counter = ball.AddComponent<ContactCounter>();

        Assert.True(host.StepUntil(() => counter.CollisionEnters > 0, 300));

        // Free fall gives v = sqrt(2gh): about 4.43 m/s from 1 m and 9.90 from 5 m. One 0.02 s
        // step changes the speed by about 0.2 m/s, over 4 percent of the slower case, so the range
        // allows 7.
        float expected = MathF.Sqrt(2f * 9.81f * height);
        Assert.InRange(counter.EnterRelativeVelocity.Length(), expected * 0.93f, expected * 1.07f);
        // Seen from the ball the ground comes up at it; the ground sees the ball coming down.
        Assert.True(counter.EnterRelativeVelocity.Y > 0f);
        Assert.True(groundCounter.EnterRelativeVelocity.Y < 0f);
        Assert.True(counter.EnterContactCount > 0);
        // The normal points towards the object that receives the callback, so ball and ground get
        // opposite signs.
        Assert.InRange(counter.EnterNormal.Y, 0.95f, 1.01f);
        Assert.InRange(groundCounter.EnterNormal.Y, -1.01f, -0.95f);
        Assert.Equal(ground.GetComponent<Collider>(), counter.LastOther);
        Assert.InRange(counter.EnterSeparation, -0.1f, 0.02f);
    }

    [Fact]
    public void StaysWhileTouchingAndExitsWhenLifted()
    {
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Ground();
        var crate = PhysicsFixture.Box(new Vector3(0f, 0.6f, 0f));
        var counter = crate.AddComponent<ContactCounter>();
        host.StepSeconds(0.5f);
        // The crate starts 0.1 m up and lands after about 0.14 s; the remaining time must bring
        // stays and no second enter.
        Assert.Equal(1, counter.CollisionEnters);
        Assert.True(counter.CollisionStays > 5);

        // High enough that it cannot land again within the three frames that follow.
        crate.Transform.Position = new Vector3(0f, 10f, 0f);
        host.Step(3);

        Assert.Equal(1, counter.CollisionExits);
    }

    [Fact]
    public void PairsThatEndAndBeginAgainWhileOthersComeAndGoKeepTheirOwnColliders()
    {
        // Contact pairs are pooled and the contact store's slots reused: a crate landing again
        // must hear of the ground, whichever pair or slot served another crate meanwhile.
        using var host = PhysicsFixture.Host();
        PhysicsFixture.Ground();
        var first = PhysicsFixture.Box(new Vector3(0f, 0.5f, 0f), name: "First");
        var second = PhysicsFixture.Box(new Vector3(3f, 0.5f, 0f), name: "Second");
        var heardFirst = first.AddComponent<ContactCounter>();
        var heardSecond = second.AddComponent<ContactCounter>();
        host.StepSeconds(1f);

        first.Transform.Position = new Vector3(0f, 3f, 0f);        // up: it falls back a little later
        // The first crate needs about 0.7 s to fall back 2.5 m and the second about 0.45 s for 1
        // m. The second therefore lands first although it left last, and the pairs return in a
        // different order than they ended.
        host.StepSeconds(0.1f);
        second.Transform.Position = new Vector3(3f, 1.5f, 0f);     // up, and down again sooner
        host.StepSeconds(3f);

        Assert.Equal((2, 1), (heardFirst.CollisionEnters, heardFirst.CollisionExits));
        Assert.Equal((2, 1), (heardSecond.CollisionEnters, heardSecond.CollisionExits));
        Assert.Equal("Ground", heardFirst.LastOther!.Name);
        Assert.Equal("Ground", heardSecond.LastOther!.Name);
        Assert.True(heardFirst.EnterContactCount > 0 && heardSecond.EnterContactCount > 0);
        // One pair for each crate with the ground; a higher count would mean an ended pair was
        // still held.
        Assert.Equal(2, host.World.GetSystem<PhysicsSystem>().ContactPairCount);
    }
}
