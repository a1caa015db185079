/*
 * Covers the drawing components and the data they use: primitives, materials, the lists of active
 * renderers, cameras, lights and wipes, renderer bounds, camera aspect and texture pixels. xUnit
 * creates a new instance of the class for each test case, so each one starts with its own host and
 * disposes it at the end. Objects made by a test join that host's world, and the System property
 * reads the registration lists back from it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RendererTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Inside this class the plain name System means this property and not the .NET namespace.
    /// </summary>
    private RenderingSystem System => host.World.GetSystem<RenderingSystem>();

    [Fact]
    public void Created_primitives_carry_only_their_drawing_parts_and_their_own_material()
    {
        var a = Primitives.Create(PrimitiveType.Capsule, "A", new Vector3(1, 2, 3), Color.Red);
        var b = Primitives.Create(PrimitiveType.Capsule);
        // The comparison is exact and ordered, so a primitive that also came with a collider would
        // fail here.
        Assert.Equal(new[] { typeof(Transform), typeof(MeshFilter), typeof(MeshRenderer) }, a.Components.Select(c => c.GetType()));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Capsule), a.GetComponent<MeshFilter>()!.SharedMesh);
        // Both capsules use one mesh but separate materials, so tinting one leaves the other
        // alone.
        Assert.NotSame(a.GetComponent<MeshRenderer>()!.SharedMaterial, b.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(Color.Red, a.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
    }

    [Fact]
    public void The_own_material_is_copied_once_and_copies_of_the_object_make_their_own()
    {
        var shared = new Material(Color.Blue);
        var go = Primitives.Create(PrimitiveType.Cube);
        var r = go.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = shared;
        // The first read of Material copies the shared one and puts the copy in its place, which
        // is why SharedMaterial returns the copy from then on and a second read makes no other.
        var own = r.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, r.Material);
        Assert.Same(own, r.SharedMaterial);
        own.Color = Color.Green;
        Assert.Equal(Color.Blue, shared.Color);

        // A cloned object starts out pointing at the source's own material. Reading Material on
        // the clone splits them, and the new copy keeps the green set before.
        var copy = EngineObject.Instantiate(go).GetComponent<MeshRenderer>()!;
        Assert.Same(own, copy.SharedMaterial);
        Assert.NotSame(own, copy.Material);
        Assert.Equal(Color.Green, copy.Material.Color);
    }

    [Fact]
    public void Renderers_cameras_lights_and_wipes_join_while_enabled_and_active()
    {
        var go = Primitives.Create(PrimitiveType.Cube);
        var cam = go.AddComponent<Camera>();
        var light = go.AddComponent<Light>();
        var wipe = go.AddComponent<ScreenWipe>();
        var r = go.GetComponent<MeshRenderer>()!;
        Assert.Contains(r, System.Renderers);
        go.SetActive(false);
        Assert.DoesNotContain(r, System.Renderers);
        Assert.DoesNotContain(cam, System.Cameras);
        Assert.DoesNotContain(light, System.Lights);
        Assert.DoesNotContain(wipe, System.Wipes);
        go.SetActive(true);
        // Switching off and on again must leave exactly one entry in the list, neither none nor
        // two.
        r.Enabled = false;
        r.Enabled = true;
        Assert.Single(System.Renderers, x => x == r);
        EngineObject.DestroyImmediate(go);
        Assert.Empty(System.Renderers);
        Assert.Empty(System.Cameras);
    }

    [Fact]
    public void A_renderer_box_follows_position_scale_and_turn()
    {
        var go = Primitives.Create(PrimitiveType.Cylinder, null, new Vector3(1, 2, 3));
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        go.Transform.EulerAngles = new Vector3(0, 0, 90);
        // No step runs between the changes and this read, so the bounds have to reflect the
        // transform as it is now.
        var b = go.GetComponent<MeshRenderer>()!.Bounds;
        // Lying on its side: 2 tall becomes 2 wide; 1 across scaled by 2 becomes 2 tall.
        Assert.Equal(new Vector3(1, 2, 3), b.Center, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(2, 2, 1), b.Size, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Blending_follows_the_mode_and_the_alpha_and_the_queue_follows_the_mode()
    {
        var m = new Material();
        Assert.False(m.IsBlended);
        Assert.Equal(Material.GeometryQueue, m.RenderQueue);
        // Alpha below 1 turns blending on but leaves the queue alone; only the blend mode moves
        // the default queue.
        m.Color = m.Color.WithAlpha(0.5f);
        Assert.True(m.IsBlended);
        Assert.Equal(Material.GeometryQueue, m.RenderQueue);
        m.Color = Color.White;
        // A late queue set by hand does not make a material blended. Setting -1 drops that choice,
        // and the queue follows the mode again.
        m.RenderQueue = 3002;
        Assert.False(m.IsBlended);
        m.RenderQueue = -1;
        m.Blend = BlendMode.Transparent;
        Assert.True(m.IsBlended);
        Assert.Equal(Material.TransparentQueue, m.RenderQueue);
        // The copy constructor has to carry WritesColor along.
        Assert.True(new Material(new Material { WritesColor = false }) is { WritesColor: false });
    }

    [Fact]
    public void A_camera_that_draws_into_a_texture_takes_its_aspect_from_it()
    {
        var cam = new GameObject("Preview").AddComponent<Camera>();
        host.World.App.ScreenWidth = 1080;
        host.World.App.ScreenHeight = 1920;
        Assert.Equal(1080f / 1920f, cam.Aspect);
        // A target texture overrides the screen size, 300 / 150 = 2, and also moves the camera
        // from the screen list to the texture list.
        cam.TargetTexture = new RenderTexture(300, 150);
        Assert.Equal(2f, cam.Aspect);
        var into = new List<Camera>();
        System.ScreenCameras(into);
        Assert.Empty(into);
        System.TextureCameras(into);
        Assert.Equal(new[] { cam }, into);
    }

    /// <summary>
    /// A 60 x 80 area has a diagonal of 100, so radius 1 gives 50 pixels and 0.5 gives 25. Zero,
    /// negative and NaN radii all give 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, 100f, 0f)]
    [InlineData(-1f, 100f, 100f, 0f)]
    [InlineData(float.NaN, 100f, 100f, 0f)]
    [InlineData(1f, 60f, 80f, 50f)]
    [InlineData(0.5f, 60f, 80f, 25f)]
    public void The_wipe_radius_is_a_share_of_half_the_diagonal(float radius, float w, float h, float pixels)
    {
        Assert.Equal(pixels, ScreenWipe.PixelRadius(radius, w, h), 3);
    }

    [Fact]
    public void Texture_pixels_start_at_the_bottom_left_and_bad_fills_are_refused()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(1, 1, new Color(0, 0, 1, 0.5f));
        // This write lies outside the 2 x 2 texture and must be dropped: the checks below still
        // find blue at (1, 1). Reading outside is allowed, and (9, 9) gives the same pixel as (1,
        // 1).
        t.SetPixel(5, 5, Color.Green);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, t.RawPixels[..4]);
        Assert.Equal(Color.FromBytes(0, 0, 255, 128), t.GetPixel(1, 1));
        Assert.Equal(Color.FromBytes(0, 0, 255, 128), t.GetPixel(9, 9));
        int version = t.Version;
        // Three colours do not fill four pixels, so the call only logs a warning. The version then
        // rises by exactly one, from Apply alone.
        t.SetPixels(new Color[3]);
        Assert.True(host.LogSink.Contains("3 colours for 2x2", LogLevel.Warning));
        t.Apply();
        Assert.Equal(version + 1, t.Version);
    }
}
