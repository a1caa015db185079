/*
 * Builds the ground, boxes and spheres that the physics tests step, and records the callbacks
 * those objects receive. The builders take no host or world, so a test makes its Host first and
 * disposes it at the end. They set the position before adding the collider and, where wanted, the
 * Rigidbody, so an object joins the simulation in place. A ContactCounter added to such an object
 * then keeps counts and the latest impact for the test to read.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small scene builders for physics tests (a headless host at 60 frames per second; the
/// physics steps every 0.02 s of it).</summary>
internal static class PhysicsFixture
{
    public static TestHost Host() => new();

    /// <summary>
    /// y is the height of the top face: the slab is 1 m thick, so its centre goes half a metre
    /// lower. It has no Rigidbody and stays static, reaching 25 m from the origin along X and Z.
    /// </summary>
    public static GameObject Ground(float y = 0f)
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0f, y - 0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        return go;
    }

    /// <summary>
    /// With body false the box is a static collider and kinematic has no effect. The size is
    /// nullable because Vector3.One cannot be a default parameter value; null gives a 1 m cube.
    /// </summary>
    public static GameObject Box(Vector3 position, Vector3? size = null, bool kinematic = false, bool trigger = false, bool body = true, string name = "Box")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        box.IsTrigger = trigger;
        if (body)
            go.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return go;
    }

    public static GameObject Sphere(Vector3 position, float radius = 0.5f, bool trigger = false, bool body = true, string name = "Sphere")
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        if (body)
            go.AddComponent<Rigidbody>();
        return go;
    }
}

/// <summary>Counts the trigger and collision callbacks its object receives.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int TriggerEnters;
    public int TriggerStays;
    public int TriggerExits;
    public int CollisionEnters;
    public int CollisionStays;
    public int CollisionExits;
    /// <summary>
    /// Set by trigger enters and exits and by collision enters. Stays and collision exits leave it
    /// alone, so after a crate has left the ground it still names the ground.
    /// </summary>
    public Collider? LastOther;
    public Vector3 EnterRelativeVelocity;
    public Vector3 EnterNormal;
    public float EnterSeparation;
    public int EnterContactCount;
    /// <summary>
    /// Holds Time.Now for each trigger stay; collision stays are only counted.
    /// </summary>
    public readonly List<float> StayTimes = new();
    /// <summary>"enter", "stay" and "exit" of trigger callbacks, in the order they came.</summary>
    public readonly List<string> TriggerOrder = new();

    protected override void OnTriggerEnter(Collider other)
    {
        TriggerEnters++;
        LastOther = other;
        TriggerOrder.Add("enter");
    }

    protected override void OnTriggerStay(Collider other)
    {
        TriggerStays++;
        StayTimes.Add(Time.Now);
        TriggerOrder.Add("stay");
    }

    protected override void OnTriggerExit(Collider other)
    {
        TriggerExits++;
        LastOther = other;
        TriggerOrder.Add("exit");
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        CollisionEnters++;
        LastOther = collision.Collider;
        EnterRelativeVelocity = collision.RelativeVelocity;
        EnterContactCount = collision.ContactCount;
        // Reading contact 0 needs at least one contact. Without any, the normal and separation
        // keep the values of an earlier enter, so tests look at EnterContactCount as well.
        if (collision.ContactCount > 0)
        {
            EnterNormal = collision.GetContact(0).Normal;
            EnterSeparation = collision.GetContact(0).Separation;
        }
    }

    protected override void OnCollisionStay(Collision collision) => CollisionStays++;

    protected override void OnCollisionExit(Collision collision) => CollisionExits++;
}
