/*
 * Builds small scenes in a TestHost and checks the SceneDrawList that SceneDrawListBuilder fills
 * from them: batches, draw order, culling, detail levels, light, labels, sprites and particles. A
 * test places objects, calls Build and reads the batches, whose Start and Count select a slice of
 * the instances. Other tests call Survey, which reports what may draw, then Reserve, which makes
 * room for it, and check that a later build allocates nothing. xUnit creates the class anew for
 * each test, so host, builder and list start fresh every time.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class SceneDrawListBuilderTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the camera
    /// object is created, and it is disposed after each test.
    /// </summary>
    private readonly TestHost host = new();
    private readonly SceneDrawListBuilder builder = new();
    private readonly SceneDrawList list = new();
    private readonly Camera camera;

    public SceneDrawListBuilderTests()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera looks along +z from z = -10, so an object on the axis is z + 10 away and
        // anything below -10 lies behind it. The distances in the tests rest on this.
        go.Transform.Position = new Vector3(0, 0, -10);
        camera = go.AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    private RenderingSystem System => host.World.GetSystem<RenderingSystem>();

    /// <summary>
    /// Refills and returns the same list on each call. A result kept from an earlier call shows the
    /// newer build, so read it before building again.
    /// </summary>
    private SceneDrawList Build()
    {
        builder.Build(System, camera, 0.5625f, list);
        return list;
    }

    private static GameObject Shape(PrimitiveType type, Vector3 position, Color color) => Primitives.Create(type, null, position, color);

    [Fact]
    public void Copies_of_one_mesh_with_their_own_colours_make_one_batch()
    {
        for (int i = 0; i < 100; i++)
            Shape(PrimitiveType.Cube, new Vector3(i % 10 - 5, i / 10 - 5, 20), new Color(i / 100f, 0, 0));
        var l = Build();
        var batch = Assert.Single(l.Batches);
        Assert.Equal(100, batch.Count);
        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Cube), batch.Mesh);
        // Red holds the number of the cube divided by 100; scaling and rounding brings back 0 to
        // 99, so a lost or doubled instance would show. The values are sorted because instances
        // need not come in creation order.
        var reds = l.Instances.ToArray().Select(x => MathF.Round(x.Color.R * 100)).OrderBy(x => x).ToArray();
        Assert.Equal(Enumerable.Range(0, 100).Select(x => (float)x), reds);
    }

    [Fact]
    public void World_sprites_in_view_come_farthest_first_apart_from_the_batches_and_fill_like_images()
    {
        WorldSprite Sprite(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            return go.AddComponent<WorldSprite>();
        }
        // Seen from z = -10 these two are 12 and 40 away, so the one created second has to come
        // first. The sprite behind the camera and the disabled one must not appear.
        var near = Sprite("Near", new Vector3(0, 0, 2));
        var far = Sprite("Far", new Vector3(0, 0, 30));
        Sprite("Behind", new Vector3(0, 0, -20));
        Sprite("Off", new Vector3(0, 0, 20)).Enabled = false;
        var l = Build();
        Assert.Equal(new[] { "Far", "Near" }, l.Sprites.Select(s => s.Name));
        Assert.Equal(0, l.InstanceCount);

        // The drawn part: the whole quad, or the filled share; a NaN fill is refused, others clamped.
        var points = new List<Vector2>();
        near.BuildShape(points);
        Assert.Equal(6, points.Count);
        near.Type = Engine.UI.ImageType.Filled;
        near.FillMethod = Engine.UI.FillMethod.Horizontal;
        // A good value goes in first so that the refused NaN has something to leave in place. NaN
        // is logged once, 3 becomes 1, and -1 leaves no shape at all.
        near.FillAmount = 0.25f;
        near.FillAmount = float.NaN;
        Assert.Equal(0.25f, near.FillAmount);
        points.Clear();
        near.BuildShape(points);
        // Shape points are shares of the quad from 0 to 1, so a horizontal fill of a quarter
        // reaches x = 0.25.
        Assert.Equal(0.25f, points.Max(p => p.X), 4);
        near.FillAmount = 3f;
        Assert.Equal(1f, near.FillAmount);
        near.FillAmount = -1f;
        points.Clear();
        near.BuildShape(points);
        Assert.Empty(points);
        Assert.Equal(1, host.LogSink.Count("fill amount NaN"));

        // Corners: the quad is Size metres across (times the scale), centred, turned by the draw rotation;
        // facing the camera it turns with the camera.
        far.Size = new Vector2(2f, 1f);
        far.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // Size (2, 1) times scale 2 gives a quad 4 by 2, whose top right corner lies (2, 1) from
        // its centre at z = 30.
        Assert.Equal(new Vector3(2f, 1f, 30f), far.WorldPoint(Vector2.One, far.DrawRotation(Quaternion.Identity)));
        far.FaceCamera = true;
        var turned = MathUtil.Euler(0f, 90f, 0f);
        Assert.Equal(turned, far.DrawRotation(turned));
        // A quarter turn about y carries local +x to -z, so the half width of 2 now shortens the
        // depth: 30 - 2 = 28, while the height of 1 stays.
        var corner = far.WorldPoint(Vector2.One, turned);
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 28f), corner) < 1e-4f, $"corner {corner}");
    }

    [Fact]
    public void A_piece_drawn_with_another_renderer_draws_only_while_that_one_is_on()
    {
        var lead = Shape(PrimitiveType.Cube, Vector3.Zero, Color.White).GetComponent<MeshRenderer>()!;
        var piece = Shape(PrimitiveType.Sphere, new Vector3(2, 0, 0), Color.Red).GetComponent<MeshRenderer>()!;
        // The link works one way. With the lead disabled or inactive neither draws, but with only
        // the piece disabled the lead still gives one instance.
        piece.DrawnWith = lead;
        Assert.Equal(2, Build().InstanceCount);
        lead.Enabled = false;
        Assert.Equal(0, Build().InstanceCount);
        lead.Enabled = true;
        lead.GameObject.SetActive(false);
        Assert.Equal(0, Build().InstanceCount);
        lead.GameObject.SetActive(true);
        piece.Enabled = false;                                               // its own switch still counts
        Assert.Equal(1, Build().InstanceCount);
    }

    [Fact]
    public void A_survey_counts_a_lead_that_is_off_through_its_pieces_once_as_if_it_were_on()
    {
        // Three jackets: a body (the lead) and two sleeves drawn with it each. Switching the bodies
        // off and on (people changing clothes) must not change what may draw.
        var leads = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var lead = Shape(PrimitiveType.Cube, new Vector3(i, 0, 0), Color.White).GetComponent<MeshRenderer>()!;
            for (int s = 0; s < 2; s++)
                Shape(PrimitiveType.Plane, new Vector3(i, s, 0), Color.Red).GetComponent<MeshRenderer>()!.DrawnWith = lead;
            leads.Add(lead);
        }
        var on = new List<MeshDemand>();
        builder.Survey(System, on);

        // The leads go off in both possible ways, by renderer and by object, because a survey must
        // see through either.
        leads[0].Enabled = false;
        leads[1].GameObject.SetActive(false);
        leads[2].Enabled = false;
        var off = new List<MeshDemand>();
        builder.Survey(System, off);

        // Sorting by mesh name leaves the order of the demands out of the comparison; only their
        // contents must agree.
        Assert.Equal(on.OrderBy(d => d.Mesh.Name), off.OrderBy(d => d.Mesh.Name));
        // One batch with three copies: each lead counts once although two sleeves refer to it, so
        // the total is 3 and not 6.
        Assert.Equal(new MeshDemand(Mesh.GetPrimitive(PrimitiveType.Cube), 1, 3), off.Single(d => d.Mesh.Name == "Cube"));
        Assert.Equal(0, Build().Batches.Count(b => b.Mesh.Name == "Cube"));
    }

    [Fact]
    public void A_survey_with_the_leads_off_makes_room_for_them_switched_on()
    {
        // More leads than a builder holds at first, all off, each with one piece that stays on.
        var leads = new List<MeshRenderer>();
        for (int i = 0; i < 200; i++)
        {
            var at = new Vector3(i % 10 - 5, i / 10 % 10 - 5, 20 + i / 100);
            var lead = Shape(PrimitiveType.Cube, at, Color.White).GetComponent<MeshRenderer>()!;
            Shape(PrimitiveType.Plane, at + Vector3.UnitX * 0.5f, Color.Red).GetComponent<MeshRenderer>()!.DrawnWith = lead;
            lead.Enabled = false;
            leads.Add(lead);
        }
        Build();
        Build();
        // Reserve is given no demands, so it depends on the survey made just before it. Without
        // that pair the builder would have room only for the planes it has drawn so far, and the
        // 200 cubes would make it grow inside the measured build.
        builder.Survey(System, new List<MeshDemand>());
        builder.Reserve(list);
        foreach (var lead in leads)
            lead.Enabled = true;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(200, list.Batches.Where(b => b.Mesh.Name == "Cube").Sum(b => b.Count));
    }

    [Fact]
    public void Hidden_things_are_left_out()
    {
        var shown = Shape(PrimitiveType.Cube, Vector3.Zero, Color.White);
        Shape(PrimitiveType.Cube, new Vector3(0, 0, -20), Color.White);        // behind the camera
        Shape(PrimitiveType.Cube, new Vector3(500, 0, 0), Color.White);        // far off to the side
        Shape(PrimitiveType.Cube, new Vector3(0, 0, 5000), Color.White);       // past the far clip
        Shape(PrimitiveType.Cube, Vector3.Zero, Color.White).SetActive(false);
        Shape(PrimitiveType.Cube, Vector3.Zero, Color.White).GetComponent<MeshRenderer>()!.Enabled = false;
        var masked = Shape(PrimitiveType.Cube, Vector3.Zero, Color.White);
        masked.Layer = 7;
        // Clears bit 7 and leaves the others set, so only objects on layer 7 are hidden from this
        // camera.
        camera.CullingMask = ~(1 << 7);
        new GameObject("No mesh").AddComponent<MeshRenderer>();
        var l = Build();
        Assert.Equal(1, Assert.Single(l.Batches).Count);
        // Culled counts the three cubes outside the view: behind, far aside and past the far clip.
        // Those that are inactive, disabled, masked by layer or without a mesh drop out without
        // being counted.
        Assert.Equal(3, l.Culled);
        Assert.Equal(shown.Transform.LocalToWorldMatrix, l.Instances[0].Model);
    }

    [Fact]
    public void Fading_surfaces_draw_after_the_opaque_ones_of_their_queue_farthest_first()
    {
        var near = Shape(PrimitiveType.Sphere, new Vector3(0, 0, 0), new Color(1, 1, 1, 0.5f));
        var far = Shape(PrimitiveType.Sphere, new Vector3(0, 0, 10), new Color(1, 1, 1, 0.5f));
        var solid = Shape(PrimitiveType.Sphere, new Vector3(0, 0, 5), Color.White);
        var early = Shape(PrimitiveType.Cube, new Vector3(0, 0, 5), Color.White);
        early.GetComponent<MeshRenderer>()!.SharedMaterial!.RenderQueue = 1000;
        var l = Build();
        // The cube in queue 1000 leads. Within queue 2000 the opaque sphere comes first although
        // it lies between the others, at distance 15; then the half transparent ones follow at 20
        // and 10, each in a batch of its own.
        Assert.Equal(new[] { 1000, 2000, 2000, 2000 }, l.Batches.Select(b => b.Queue));
        Assert.Equal(BatchFlags.None, l.Batches[1].Flags);
        Assert.True((l.Batches[2].Flags & BatchFlags.Blended) != 0);
        Assert.Equal(far.Transform.Position, l.Instances[l.Batches[2].Start].Model.Translation);
        Assert.Equal(near.Transform.Position, l.Instances[l.Batches[3].Start].Model.Translation);
        Assert.Equal(solid.Transform.Position, l.Instances[l.Batches[1].Start].Model.Translation);
    }

    [Fact]
    public void Late_queues_draw_farthest_first_and_masks_write_depth_only()
    {
        // A mask in front, then the masked objects in a later queue, still opaque.
        var mask = Shape(PrimitiveType.Quad, new Vector3(0, 0, 1), Color.White);
        mask.GetComponent<MeshRenderer>()!.SharedMaterial!.WritesColor = false;
        mask.GetComponent<MeshRenderer>()!.SharedMaterial!.RenderQueue = 3000;
        foreach (float z in new[] { 2f, 6f, 4f })
            Shape(PrimitiveType.Cube, new Vector3(0, 0, z), Color.White).GetComponent<MeshRenderer>()!.SharedMaterial!.RenderQueue = 3002;
        var l = Build();
        Assert.Equal(new[] { 3000, 3002 }, l.Batches.Select(b => b.Queue));
        Assert.Equal(BatchFlags.DepthOnly, l.Batches[0].Flags);
        Assert.Equal(BatchFlags.None, l.Batches[1].Flags);
        // Instance 0 is the mask, so the cubes start at 1. They were created at 2, 6 and 4 and
        // share one batch, so the order inside it is the draw order: farthest first even though
        // they are opaque, unlike in the default queue.
        Assert.Equal(new[] { 6f, 4f, 2f }, l.Instances[1..].ToArray().Select(i => i.Model.Translation.Z));
    }

    [Fact]
    public void Opaque_copies_come_nearest_first()
    {
        // Created from far to near, so a list left in creation order would fail.
        for (int z = 30; z >= 0; z -= 10)
            Shape(PrimitiveType.Cube, new Vector3(0, 0, z), Color.White);
        var zs = Build().Instances.ToArray().Select(i => i.Model.Translation.Z);
        Assert.Equal(new[] { 0f, 10f, 20f, 30f }, zs);
    }

    [Fact]
    public void Round_shapes_get_coarser_with_distance()
    {
        Shape(PrimitiveType.Sphere, new Vector3(0, 0, -8), Color.White);
        Shape(PrimitiveType.Sphere, new Vector3(0, 0, 300), Color.White);
        var meshes = Build().Batches.Select(b => b.Mesh).ToArray();
        Assert.Contains(Mesh.GetPrimitive(PrimitiveType.Sphere, 0), meshes);
        Assert.Contains(Mesh.GetPrimitive(PrimitiveType.Sphere, 4), meshes);
        // With the other two arguments at 1, the falling shares step through the levels one by
        // one: 0.2 is still the finest and 0.01 already the coarsest.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, new[] { 0.2f, 0.08f, 0.05f, 0.03f, 0.01f }.Select(share => SceneDrawListBuilder.LodFor(share, 1f, 1f)));
    }

    [Fact]
    public void Round_shapes_take_their_detail_from_how_wide_they_are_not_how_tall()
    {
        // Side by side at one distance: a sphere, a capsule three times as tall and a cylinder
        // twice as tall, all as wide, need the same detail; a wider sphere needs more.
        float depth = -10f + 0.5f / (0.035f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
        Shape(PrimitiveType.Sphere, new Vector3(-2, 0, depth), Color.White);
        Shape(PrimitiveType.Capsule, new Vector3(0, 0, depth), Color.White).Transform.LocalScale = new Vector3(1, 3, 1);
        Shape(PrimitiveType.Cylinder, new Vector3(2, 0, depth), Color.White).Transform.LocalScale = new Vector3(1, 2, 1);
        Shape(PrimitiveType.Sphere, new Vector3(4, 0, depth), Color.White).Transform.LocalScale = new Vector3(2.5f, 2.5f, 2.5f);
        var names = Build().Batches.Select(b => b.Mesh.Name).OrderBy(n => n).ToArray();
        // The sphere scaled by 2.5 has a share of 2.5 * 0.035 = 0.0875 and takes level 1. Judged
        // by height, the capsule, 6 tall, would reach 0.21 and come out far finer than level 3.
        Assert.Equal(new[] { "Capsule LOD3", "Cylinder LOD3", "Sphere LOD1", "Sphere LOD3" }, names);
    }

    [Fact]
    public void The_scene_light_sets_direction_and_strength_else_a_default_light_is_used()
    {
        Shape(PrimitiveType.Cube, Vector3.Zero, Color.White);
        Assert.Equal(SceneDrawListBuilder.DefaultLightDirection, Build().LightDirection);
        var sun = new GameObject("Sun");
        // Turning 90 degrees about x swings the forward axis from +z to straight down, the
        // direction expected below.
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1, 0.5f, 0);
        light.Intensity = 2f;
        var l = Build();
        Assert.Equal(-Vector3.UnitY, l.LightDirection, new Vector3Comparer(1e-5f));
        // Intensity multiplies all four channels, alpha included: (1, 0.5, 0, 1) times 2.
        Assert.Equal(new Color(2, 1, 0, 2), l.LightColor);
        light.Enabled = false;
        Assert.Equal(SceneDrawListBuilder.DefaultLightDirection, Build().LightDirection);
    }

    [Fact]
    public void Labels_come_farthest_first_and_those_behind_the_camera_are_dropped()
    {
        TextLabel Label(float z)
        {
            var go = new GameObject("L" + z);
            go.Transform.Position = new Vector3(0, 0, z);
            var t = go.AddComponent<TextLabel>();
            t.Text = "x";
            return t;
        }
        var a = Label(1);
        var b = Label(20);
        Label(-30);
        // A label with empty text is left out as well, although it stands in view between the
        // other two.
        var empty = Label(5);
        empty.Text = "";
        Assert.Equal(new[] { b, a }, Build().Labels);
    }

    // A banner facing -z, seen by a camera looking at it from either side: the text is drawn
    // facing away from the camera with its right axis to the camera's right, so it never mirrors.
    [Theory]
    [InlineData(-10f, 0f)]    // the reading side
    [InlineData(10f, 0f)]     // behind it, as the end platform's camera sees the finish banner
    [InlineData(10f, 30f)]
    [InlineData(10f, 180f)]   // turned to face that camera: drawn as it stands
    public void A_label_reads_the_right_way_round_from_either_side(float cameraZ, float labelYaw)
    {
        var label = new GameObject("Banner").AddComponent<TextLabel>();
        label.Transform.Position = new Vector3(0f, 4f, 0f);
        label.Transform.EulerAngles = new Vector3(0f, labelYaw, 0f);
        var eye = new Vector3(0f, 5f, cameraZ);
        var look = MathUtil.LookRotation(label.Transform.Position - eye, Vector3.UnitY);

        // For a camera at z = 10 and no yaw, the label's own forward axis points at the reader, so
        // the text has to be turned round. With a yaw of 180 it already points away and can stay.
        var drawn = label.DrawRotation(eye, look);
        var textForward = Vector3.Transform(Vector3.UnitZ, drawn);
        var textRight = Vector3.Transform(Vector3.UnitX, drawn);
        // Only the signs are checked, since a label at an angle, such as the 30 degree row, need
        // not line up with the view. The second dot product is what catches mirrored text.
        Assert.True(Vector3.Dot(textForward, label.Transform.Position - eye) > 0f, "the text faces away from its reader");
        Assert.True(Vector3.Dot(textRight, Vector3.Transform(Vector3.UnitX, look)) > 0f, "the text runs to the reader's right");

        // With FaceCamera on, the label's own yaw no longer matters: the result is exactly the
        // camera's rotation.
        label.FaceCamera = true;
        Assert.Equal(look, label.DrawRotation(eye, look));
    }

    [Fact]
    public void Particles_draw_as_one_blended_batch_of_camera_facing_quads()
    {
        var go = new GameObject("Sparks");
        var ps = go.AddComponent<ParticleSystem>();
        // Keeps the system from starting by itself, so the 12 emitted by hand are all there is to
        // count.
        ps.PlayOnAwake = false;
        ps.Emit(12);
        camera.Transform.Rotation = MathUtil.Euler(20f, 30f, 0f);
        var l = Build();
        var batch = Assert.Single(l.Batches);
        Assert.Equal(12, batch.Count);
        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Quad), batch.Mesh);
        Assert.True((batch.Flags & BatchFlags.Blended) != 0 && (batch.Flags & BatchFlags.Unlit) != 0);
        var forward = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        foreach (var inst in l.Instances.Slice(batch.Start, batch.Count))
        {
            // TransformNormal ignores the translation and Normalize removes the particle's size,
            // which leaves only the direction of the quad's axis to compare with the camera's.
            Assert.True(Vector3.Distance(forward, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, inst.Model))) < 1e-4f);
            Assert.True(Vector3.Distance(up, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, inst.Model))) < 1e-4f);
        }
    }

    [Fact]
    public void A_steady_scene_builds_without_allocating()
    {
        // Mixes four kinds and makes every seventh shape half transparent, so opaque and blended
        // paths both run in the measured build.
        for (int i = 0; i < 300; i++)
            Shape((PrimitiveType)(i % 4), new Vector3(i % 20 - 10, i / 20 - 7, 30), new Color(i / 300f, 0.5f, 0.5f, i % 7 == 0 ? 0.5f : 1f));
        var label = new GameObject("Label").AddComponent<TextLabel>();
        label.Text = "<b>$10</b>";
        new GameObject("Sparks").AddComponent<ParticleSystem>().Emit(50);
        // Two builds let the builder and the list reach their full size; the third is the one
        // measured.
        Build();
        Build();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(300 + 50, list.InstanceCount);
        Assert.Single(list.Labels);
    }
    [Fact]
    public void A_survey_names_every_mesh_and_level_of_detail_that_may_draw_with_its_batches_and_copies()
    {
        for (int i = 0; i < 3; i++)
            Shape(PrimitiveType.Sphere, new Vector3(i, 0, 0), Color.White);
        Shape(PrimitiveType.Cube, Vector3.Zero, new Color(1, 1, 1, 0.5f));
        Shape(PrimitiveType.Cube, new Vector3(0, 0, 900), new Color(1, 1, 1, 0.5f)); // out of view: still counted
        Shape(PrimitiveType.Cube, Vector3.Zero, Color.White).SetActive(false);
        // Nothing is emitted here, so the 40 copies expected for the quad come from MaxParticles:
        // a survey counts what may draw, not what is alive.
        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.MaxParticles = 40;
        var demands = new List<MeshDemand>();
        builder.Survey(System, demands);

        // ToDictionary throws on a repeated key, so this also proves that a mesh gets no more than
        // one demand.
        var byName = demands.ToDictionary(d => d.Mesh.Name, d => (d.Batches, d.Copies));
        var expected = new Dictionary<string, (int, int)>
        {
            // Any of the three spheres may end up at any distance, so each level asks for room for
            // all of them. The inactive cube adds nothing to the two blended ones.
            ["Sphere"] = (1, 3), ["Sphere LOD1"] = (1, 3), ["Sphere LOD2"] = (1, 3), ["Sphere LOD3"] = (1, 3), ["Sphere LOD4"] = (1, 3),
            // Blended copies may each draw apart, among other blended things.
            ["Cube"] = (2, 2),
            ["Quad"] = (1, 40),
        };
        Assert.Equal(expected.OrderBy(p => p.Key), byName.OrderBy(p => p.Key));
        Assert.Same(Mesh.GetPrimitive(PrimitiveType.Sphere, 4), demands.Single(d => d.Mesh.Name == "Sphere LOD4").Mesh);
    }

    [Fact]
    public void After_a_survey_new_levels_of_detail_and_more_copies_build_without_allocating()
    {
        // Everything starts near and in one state; then the spheres spread over every level of
        // detail and the particles fill up: groups and instances this builder has never held.
        var spheres = new List<GameObject>();
        for (int i = 0; i < 400; i++)
            spheres.Add(Shape(PrimitiveType.Sphere, new Vector3(i % 20 - 10, i / 20 - 10, 0), Color.White));
        var sparks = new GameObject("Sparks").AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.MaxParticles = 600;
        var fresh = new SceneDrawList();
        builder.Build(System, camera, 0.5625f, fresh);
        builder.Build(System, camera, 0.5625f, fresh);
        builder.Survey(System, new List<MeshDemand>());
        // Room is made in the list that is passed in, so it must be the same one the measured
        // build fills.
        builder.Reserve(fresh);
        // Spreads the spheres from z = -8 to 790, which is 2 to 800 away from the camera and
        // enough to reach all five levels. Moving and emitting happen before the byte count is
        // taken.
        for (int i = 0; i < spheres.Count; i++)
            spheres[i].Transform.Position = new Vector3(0, 0, -8 + i * 2);
        sparks.Emit(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        builder.Build(System, camera, 0.5625f, fresh);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(5, fresh.Batches.Select(b => b.Mesh).Where(m => m.Name.StartsWith("Sphere", StringComparison.Ordinal)).Distinct().Count());
        Assert.Equal(600, fresh.Batches.Single(b => b.Mesh.Name == "Quad").Count);
    }

    [Fact]
    public void Objects_joining_one_at_a_time_seldom_make_a_warm_pass_allocate()
    {
        // Blended copies may each draw as a batch of their own, so every one that joins asks for
        // room for one more batch; the room grows by doubling, not by one each time.
        for (int i = 0; i < 100; i++)
            Shape(PrimitiveType.Cube, new Vector3(i % 10 - 5, i / 10 - 5, 20), new Color(1, 1, 1, 0.5f));
        var demands = new List<MeshDemand>();
        builder.Survey(System, demands);
        builder.Reserve(list);
        int allocatingPasses = 0;
        for (int i = 0; i < 150; i++)
        {
            Shape(PrimitiveType.Cube, new Vector3(i % 10 - 5, i / 10 - 5, 25), new Color(1, 1, 1, 0.5f));
            // Taken after the cube is created, so the cost of the new object is not charged to the
            // pass.
            long before = GC.GetAllocatedBytesForCurrentThread();
            builder.Survey(System, demands);
            builder.Reserve(list);
            if (GC.GetAllocatedBytesForCurrentThread() != before)
                allocatingPasses++;
        }
        // Going from 100 to 250 blended copies takes only a few doublings, and the limit of 8
        // allows for several buffers growing on different passes. Growth by one would allocate on
        // nearly all 150.
        Assert.InRange(allocatingPasses, 0, 8);
        Build();
        Assert.Equal(250, list.Batches.Sum(b => b.Count));
    }
}
