using System.Numerics;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Hosting;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Kestrelscope.Shot;

/// <summary>
/// A sniper level's shooting rig on a bare headless host: the main camera at the origin looking
/// down +Z, the reticle in the middle of the screen (so the shot flies along +Z at height 0), the
/// sniper with its six channels recorded, its blood and its bullet (at the camera, under the rig).
/// Targets are built on the +Z axis: people of two boxes (hips hit by the shot, head above it),
/// walls and panes.
/// </summary>
internal sealed class ShotFixture : IDisposable
{
    public readonly TestHost Host = new(null);
    public readonly ChannelLog Log = new();
    public readonly Sniper Sniper;
    public readonly Bullet Bullet;
    public readonly ParticleSystem Blood;
    public readonly ParticleSystem Trail;
    public readonly Transform Rig;

    public ShotFixture(float shotWaitTime = 0.5f, float bulletSpeed = 10f, Vector3? firstGravity = null)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        Rig = camera.Transform;

        var canvas = UiBuilder.Canvas("Scope");
        var dot = UiBuilder.Image("Dot", canvas.Transform, Color.Red);
        RectTransform.Of(dot.GameObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));

        Blood = new GameObject("Blood").AddComponent<ParticleSystem>();
        Blood.Stop();

        var bulletGo = GameObject.Create("Bullet", Rig, Vector3.Zero);
        var spinner = GameObject.Create("Spinner", bulletGo.Transform, Vector3.Zero);
        var model = GameObject.Create("Model", spinner.Transform, Vector3.Zero);
        model.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Build(PrimitiveType.Sphere);
        Trail = GameObject.Create("Trail", bulletGo.Transform, Vector3.Zero).AddComponent<ParticleSystem>();
        Trail.Stop();
        Bullet = bulletGo.AddComponent<Bullet>();
        Bullet.bulletParent = spinner.Transform;
        Bullet.bulletRenderer = model.AddComponent<MeshRenderer>();
        Bullet.particles.Add(Trail);

        var sniperGo = new GameObject("Sniper");
        sniperGo.SetActive(false);
        Sniper = sniperGo.AddComponent<Sniper>();
        Sniper.DontDestroy = false;
        Sniper.shotWaitTime = shotWaitTime;
        Sniper.bulletSpeed = bulletSpeed;
        Sniper.firstGravity = firstGravity ?? new Vector3(0f, -2f, 0f);
        Sniper.correctShootAfterAnimationSpeed = 0.1f;
        Sniper.escapeDistance = 8f;
        Sniper.bloodParticle = Blood;
        Sniper.bullet = Bullet;
        Sniper.dot = dot;
        Sniper.onCorrectShoot = Log.Channel("onCorrectShoot");
        Sniper.onReduceMoney = Log.Channel("onReduceMoney");
        Sniper.onStartGoToBulletCriminal = Log.Channel("onStartGoToBulletCriminal");
        Sniper.onShoot = Log.Channel("onShoot");
        Sniper.onIncorrectShoot = Log.Channel("onIncorrectShoot");
        Sniper.onBulletWaitTimeFinish = Log.Channel("onBulletWaitTimeFinish");
        sniperGo.SetActive(true);
        Host.Step();
    }

    /// <summary>A person standing with its hips' front face at z = <paramref name="frontZ"/>; the
    /// shot meets the hips, a child of the person's root.</summary>
    public static Person Person(Person.Type type, float frontZ, string name = "Person")
    {
        var root = GameObject.Create(name, null, new Vector3(0f, 0f, frontZ + 0.25f));
        var hips = Part(root.Transform, "Hips", Vector3.Zero, new Vector3(0.5f, 1f, 0.5f));
        Part(hips.Transform, "Head", new Vector3(0f, 0.8f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll.ragdollForce = new Vector3(0f, 0f, 5f);
        var person = root.AddComponent<Person>();
        person.type = type;
        person.move = _Game.Scripts.Play.Kestrelscope.Person.Move.Idle;
        person.ragdollController = ragdoll;
        return person;
    }

    /// <summary>A box with a kinematic body, as a bone of a person.</summary>
    public static GameObject Part(Transform parent, string name, Vector3 localPosition, Vector3 size)
    {
        var go = GameObject.Create(name, parent, localPosition);
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        return go;
    }

    /// <summary>A static wall across the line of fire, its front face at z = <paramref name="frontZ"/>.</summary>
    public static GameObject Wall(float frontZ, int layer = Layers.Default)
    {
        var go = GameObject.Create("Wall", null, new Vector3(0f, 0f, frontZ + 0.5f));
        go.Layer = layer;
        go.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        return go;
    }

    /// <summary>A window pane across the line of fire, on the layer the shot's ray passes.</summary>
    public static BreakGlass Pane(float z)
    {
        var go = GameObject.Create("Pane", null, new Vector3(0f, 0f, z));
        go.Tag = BreakGlass.GlassTag;
        go.Layer = Layers.IgnoreRaycast;
        go.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.02f);
        var pane = go.AddComponent<BreakGlass>();
        pane.BreakSound = false;
        return pane;
    }

    public void Dispose() => Host.Dispose();
}
