/*
 * Builds the demo's objects by code into the current world; DemoBoot registers Build as the
 * scene's loader. The main camera, light and ground come first, then a 3 by 4 grid of shapes, and
 * then single pieces that each show one feature. Some pieces are linked, which fixes their order:
 * the arrow on the sparks points at the ghost sphere, and the preview texture is drawn by the
 * second camera and shown by the overlay.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Engine.Splines;

namespace Desktop.Demo;

/// <summary>The demo scene's objects.</summary>
public static class DemoScene
{
    public static void Build(World world)
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 7, -11);
        camera.Transform.LookAt(new Vector3(0, 0.5f, 0.5f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.ClearColor = new Color(0.55f, 0.75f, 0.93f);
        camera.AddComponent<AudioListener>();

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();

        var ground = Primitives.Create(PrimitiveType.Plane, "Ground", Vector3.Zero, new Color(0.45f, 0.7f, 0.4f));
        ground.Transform.LocalScale = new Vector3(1.4f, 1, 1.4f);
        // The box is 0.2 thick and centred 0.1 below the plane, so its top lies at y = 0, level
        // with the ground. The object's scale stretches it to 14 by 14 units.
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(10f, 0.2f, 10f);
        floor.Center = new Vector3(0f, -0.1f, 0f);

        var palette = new[]
        {
            new Color(0.95f, 0.35f, 0.3f), new Color(0.98f, 0.75f, 0.2f), new Color(0.3f, 0.6f, 0.95f),
            new Color(0.65f, 0.4f, 0.9f), new Color(0.95f, 0.95f, 0.95f),
        };
        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                // Adding the row shifts the order by one each time: row 0 starts with a cube, row
                // 1 with a sphere, row 2 with a cylinder.
                var kind = kinds[(row + col) % kinds.Length];
                // This is the height of the shape's centre; cylinders and capsules are taller, so
                // they need 1 where cubes and spheres need 0.5 to stand on the ground.
                float lift = kind is PrimitiveType.Cylinder or PrimitiveType.Capsule ? 1f : 0.5f;
                // Five colours over four columns make each row start elsewhere in the palette: row
                // 1 starts at index 4 and wraps to 0 in its second column, so no column repeats a
                // colour.
                var go = Primitives.Create(kind, kind.ToString(), new Vector3(-4.5f + col * 3f, lift, -1f + row * 3f), palette[(row * 4 + col) % palette.Length]);
                AddCollider(go, kind);
                if (kind == PrimitiveType.Cube)
                    go.AddComponent<Spinner>();
                // Mirrored copies must look like the others, not inside out.
                if (row == 1)
                    go.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            }
        }

        // A belt whose texture scrolls.
        var belt = Primitives.Create(PrimitiveType.Quad, "Belt", new Vector3(0, 0.02f, -4.2f));
        // The quad is turned to lie flat, so its local Y (1.2) becomes the belt's depth. It sits
        // 0.02 above the ground because two surfaces at the same height would flicker.
        belt.Transform.EulerAngles = new Vector3(90, 0, 0);
        belt.Transform.LocalScale = new Vector3(8f, 1.2f, 1f);
        var beltMat = belt.GetComponent<MeshRenderer>()!.Material;
        beltMat.MainTexture = Stripes();
        // Eight repeats over a belt 8 units long give one copy of the texture per unit.
        beltMat.MainTextureScale = new Vector2(8f, 1f);
        belt.AddComponent<Scroller>();
        var beltZone = belt.AddComponent<BoxCollider>();
        // The size is in local units before scaling and turning: X and Y cover the 8 by 1.2 belt,
        // and Z, now vertical, reaches 0.25 above and below it. As a trigger it reports contact
        // without blocking.
        beltZone.Size = new Vector3(1f, 1f, 0.5f);
        beltZone.IsTrigger = true;

        // A crate dropped onto the ground, and a loop path around the shapes.
        var crate = Primitives.Create(PrimitiveType.Cube, "Crate", new Vector3(3f, 3f, 6.6f), new Color(0.75f, 0.5f, 0.3f));
        crate.Transform.EulerAngles = new Vector3(20, 30, 10);
        crate.AddComponent<BoxCollider>();
        // The Rigidbody makes the crate fall; the ground's BoxCollider is what it lands on.
        crate.AddComponent<Rigidbody>();
        var loop = new GameObject("Loop").AddComponent<SplinePath>();
        loop.Interpolation = SplineInterpolation.CatmullRom;
        // Closing the path joins the last point to the first, so the list must not repeat the
        // first point at its end.
        loop.Closed = true;
        loop.SetControlPoints(new[]
        {
            new Vector3(-6.5f, 0.3f, -2.6f), new Vector3(6.5f, 0.3f, -2.6f), new Vector3(7f, 0.3f, 4f),
            new Vector3(0f, 0.3f, 7.5f), new Vector3(-7f, 0.3f, 4f),
        });

        // A sphere that fades in and out.
        var ghost = Primitives.Create(PrimitiveType.Sphere, "Ghost", new Vector3(0, 1.2f, 2.2f), new Color(1f, 1f, 1f, 0.5f));
        ghost.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        ghost.AddComponent<Fader>();
        ghost.AddComponent<SphereCollider>().IsTrigger = true;

        var label = new GameObject("Price");
        label.Transform.Position = new Vector3(0, 2.6f, 2.2f);
        var text = label.AddComponent<TextLabel>();
        text.Text = "<b>SHOP</b> <color=#ffd633>$250</color>";
        text.LineHeight = 0.6f;
        text.FaceCamera = true;

        var sparks = new GameObject("Sparks");
        sparks.Transform.Position = new Vector3(4.5f, 0.2f, 5f);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 0.8f, 0.3f);
        ps.StartSpeed = new ParticleRange(2f, 4f);
        ps.StartSize = new ParticleRange(0.15f, 0.35f);
        ps.RateOverTime = 40f;
        ps.GravityModifier = 0.3f;
        ps.StartLifetime = new ParticleRange(0.8f, 1.4f);
        // Must follow the settings above, as it runs the particles 1.5 s ahead with them. That is
        // longer than the longest life of 1.4 s, so the first frame already shows a full spray of
        // about 44 (40 a second living 1.1 s on average).
        ps.Simulate(1.5f);
        var pointer = sparks.AddComponent<ArrowPointer>();
        pointer.Target = ghost.Transform;

        // A second camera draws the scene from above into a texture the overlay shows.
        var preview = new RenderTexture(256, 256) { Name = "Preview" };
        var top = new GameObject("Preview Camera");
        top.Transform.Position = new Vector3(0, 14, 1.5f);
        top.Transform.EulerAngles = new Vector3(90, 0, 0);
        var topCam = top.AddComponent<Camera>();
        // The same texture object goes to the overlay below; giving either side a different one
        // would leave the panel without this camera's picture.
        topCam.TargetTexture = preview;
        topCam.ClearColor = new Color(0.2f, 0.22f, 0.3f);

        var hud = new GameObject("Hud").AddComponent<DemoOverlay>();
        hud.Preview = preview;
        var clicker = hud.GameObject.AddComponent<AudioSource>();
        // The source has no clip of its own to start; DemoOverlay plays the click through it.
        clicker.PlayOnAwake = false;

        var wipe = new GameObject("Wipe").AddComponent<ScreenWipe>();
        wipe.Radius = 0.92f;
        wipe.Color = new Color(0.08f, 0.06f, 0.12f);
    }

    private static void AddCollider(GameObject go, PrimitiveType kind)
    {
        switch (kind)
        {
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            // Cylinders land here along with capsules, so their collider has rounded ends that the
            // drawn shape lacks.
            default:
                go.AddComponent<CapsuleCollider>();
                break;
        }
    }

    private static Texture2D Stripes()
    {
        var t = new Texture2D(32, 8) { Name = "Stripes" };
        for (int y = 0; y < 8; y++)
        {
            // Whole-number x / 8 gives four bands of 8 pixels: dark, yellow, dark, yellow. The
            // last band differs from the first, so the pattern carries on evenly where the texture
            // repeats.
            for (int x = 0; x < 32; x++)
                t.SetPixel(x, y, (x / 8) % 2 == 0 ? new Color(0.25f, 0.25f, 0.28f) : new Color(0.9f, 0.75f, 0.2f));
        }
        t.Apply();
        return t;
    }
}
