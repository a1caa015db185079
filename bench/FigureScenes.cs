using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Figures;

namespace Bench;

/// <summary>The scenes of the figure rows: a crowd changing what it does every few seconds, a
/// line-up wearing every item once in every clip, and ragdolls that have gone limp.</summary>
internal static class FigureScenes
{
    public static readonly Color[] Skins = { FigureColors.SkinLight, FigureColors.SkinTan, FigureColors.SkinDark };

    public static void Ground(float size = 60f)
    {
        var ground = Primitives.Create(PrimitiveType.Cube, "Ground", new Vector3(0f, -0.5f, 0f), new Color(0.45f, 0.62f, 0.4f));
        ground.Transform.LocalScale = new Vector3(size, 1f, size);
        ground.AddComponent<BoxCollider>();
    }

    /// <summary>A figure dressed in one item of each of its sex's lists (-1 leaves a list bare).</summary>
    public static Figure Dressed(bool boy, int head, int shirt, int pants, int glasses, int accessory, Vector3 at, float yaw, int skin, bool child = false, bool physics = true)
    {
        var f = FigureBuilder.Build(new FigureOptions { Name = boy ? "Boy" : "Girl", Skin = Skins[skin % Skins.Length], IsChild = child, Physics = physics },
            null, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var c = f.Clothing;
        // A head index past the hairs is a hat.
        var hairs = boy ? c.BoyHairs : c.GirlHairs;
        if (head >= 0)
            (head < hairs.Count ? hairs[head] : c.UnisexHats[head - hairs.Count]).Enabled = true;
        if (shirt >= 0)
            (boy ? c.BoyTShirts : c.GirlTShirts)[shirt].Enabled = true;
        if (pants >= 0)
            (boy ? c.BoyPants : c.GirlPants)[pants].Enabled = true;
        if (glasses >= 0)
            c.UnisexGlasses[glasses].Enabled = true;
        if (accessory >= 0)
            c.UnisexAccessories[accessory].Enabled = true;
        return f;
    }

    /// <summary>Sends the figure limp: its animator off, every body dynamic.</summary>
    public static void GoLimp(Figure f)
    {
        f.Animator.Enabled = false;
        foreach (var body in f.Bodies)
            body.IsKinematic = false;
    }

    public static void Light()
    {
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        sun.AddComponent<Light>();
    }

    public static Camera Camera(Vector3 position, Vector3 lookAt, float fov)
    {
        var cam = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        cam.Transform.Position = position;
        cam.Transform.LookAt(lookAt);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    /// <summary>Fires the next of a list of triggers every few seconds (each figure at its own pace).</summary>
    public sealed class Cycler : Behaviour
    {
        public string[] Triggers = Array.Empty<string>();
        public float Every = 3f;
        private float timer;
        private int next;

        protected override void Update()
        {
            timer += Time.DeltaTime;
            if (timer < Every || Triggers.Length == 0)
                return;
            timer = 0f;
            GetComponent<Animator>()?.SetTrigger(Triggers[next]);
            next = (next + 1) % Triggers.Length;
        }
    }
}
