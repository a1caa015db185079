using System.Numerics;
using Engine.Mathematics;
using Engine.Particles;

namespace Engine.Rendering;

/// <summary>
/// Turns the renderers, particle systems and labels of a <see cref="RenderingSystem"/> into a
/// <see cref="SceneDrawList"/> for one camera: leaves out what the camera's culling mask or view
/// excludes, sorts by render queue (opaque grouped by mesh and state, nearest first; then blended,
/// farthest first) and merges neighbours
/// that share mesh and drawing state into one batch. Reuse one builder: after warm-up a build
/// allocates nothing, and <see cref="Survey"/> tells a drawing side what to prepare before the
/// first frame that shows it.
/// </summary>
public sealed class SceneDrawListBuilder
{
    /// <summary>The light used when the scene has none: down and forward, a little from the left.</summary>
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));

    private static readonly Color DefaultLightColor = new(0.9f, 0.88f, 0.82f);

    private ulong[] keys = new ulong[256];
    private int[] order = new int[256];
    private Item[] items = new Item[256];
    private DrawInstance[] gathered = new DrawInstance[256];
    private readonly Dictionary<GroupKey, int> groupIds = new();
    private readonly List<GroupKey> groups = new();
    private readonly List<(float Distance, TextLabel Label)> labels = new();
    private readonly List<(float Distance, WorldSprite Sprite)> sprites = new();
    private readonly Dictionary<GroupKey, int> surveyed = new();
    private readonly Dictionary<Mesh, int> demandOf = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Renderer> leadsSurveyed = new(ReferenceEqualityComparer.Instance);
    private int itemCount;
    private int gatheredCount;
    private int surveyedThings, surveyedInstances, surveyedLabels;

    public void Build(RenderingSystem system, Camera camera, float aspect, SceneDrawList into)
    {
        into.Reset();
        itemCount = 0;
        gatheredCount = 0;
        groupIds.Clear();
        groups.Clear();
        labels.Clear();
        sprites.Clear();
        var camT = camera.Transform;
        var camPos = camT.Position;
        var camRot = camT.Rotation;
        if (!float.IsFinite(aspect) || aspect <= 0f)
            aspect = 1f;
        float fov = Math.Clamp(float.IsFinite(camera.FieldOfView) ? camera.FieldOfView : 60f, 1f, 179f);
        float near = camera.NearClip > 0f && float.IsFinite(camera.NearClip) ? camera.NearClip : 0.3f;
        float far = camera.FarClip > near && float.IsFinite(camera.FarClip) ? camera.FarClip : near + 1000f;
        into.Camera = camera;
        into.CameraPosition = camPos;
        into.CameraRotation = camRot;
        into.FieldOfView = fov;
        into.NearClip = near;
        into.FarClip = far;
        into.Aspect = aspect;
        into.ClearColor = camera.ClearColor;
        into.ClearFlags = camera.ClearFlags;
        into.Ambient = system.AmbientLight;
        var light = system.MainLight;
        if (light is null)
        {
            into.LightDirection = DefaultLightDirection;
            into.LightColor = DefaultLightColor;
        }
        else
        {
            var d = light.Transform.Forward;
            into.LightDirection = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : DefaultLightDirection;
            into.LightColor = light.Color * MathF.Max(0f, light.Intensity);
        }

        var view = new Frustum(camPos, camRot, fov, aspect, near, far);
        int mask = camera.CullingMask;
        var camForward = Vector3.Transform(Vector3.UnitZ, camRot);

        foreach (var r in system.Renderers)
        {
            if (r is WorldSprite ws)
            {
                if (ws.IsActiveAndEnabled && (mask & (1 << (ws.GameObject.Layer & 31))) != 0)
                {
                    var b = ws.Bounds;
                    if (view.Sees(b.Center, b.Extents.Length()))
                        sprites.Add((Vector3.Dot(b.Center - camPos, camForward), ws));
                }
                continue;
            }
            if (r is not MeshRenderer mr || !r.IsActiveAndEnabled || (mask & (1 << (r.GameObject.Layer & 31))) == 0)
                continue;
            if (r.DrawnWith is { } lead && !lead.IsActiveAndEnabled)
                continue;
            var mesh = mr.Mesh;
            if (mesh is null || mesh.VertexCount == 0 || mesh.Triangles.Length == 0)
                continue;
            var model = r.Transform.LocalToWorldMatrix;
            var mb = mesh.Bounds;
            var centre = Vector3.Transform(mb.Center, model);
            float radius = mb.Extents.Length() * MaxScale(model);
            if (!view.Sees(centre, radius))
            {
                into.Culled++;
                continue;
            }
            float depth = Vector3.Dot(centre - camPos, camForward);
            if (mesh.PrimitiveKind is { } kind && PrimitiveMeshes.HasLods(kind))
                mesh = Mesh.GetPrimitive(kind, LodFor(RoundRadius(kind, model), depth, view.TanHalfFov));
            var mat = r.SharedMaterial ?? Material.Default;
            ref var inst = ref Gather();
            inst.Model = model;
            inst.Color = mat.Color;
            AddItem(mesh, mat, r.SortingOrder, depth, gatheredCount - 1, 1);
        }

        // Particles are quads turned to face the camera.
        var facing = Matrix4x4.CreateFromQuaternion(camRot);
        foreach (var ps in system.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled || ps.ParticleCount == 0 || (mask & (1 << (ps.GameObject.Layer & 31))) == 0)
                continue;
            var toWorld = ps.SimulationToWorld;
            var mat = ps.Material ?? ParticleSystem.DefaultMaterial;
            int start = gatheredCount;
            var centre = Vector3.Zero;
            foreach (ref readonly var p in ps.Particles)
            {
                ps.Appearance(p, out var color, out float size);
                var pos = Vector3.Transform(p.Position, toWorld);
                centre += pos;
                ref var inst = ref Gather();
                inst.Model = Matrix4x4.CreateScale(size) * facing * Matrix4x4.CreateTranslation(pos);
                inst.Color = mat.Color * color;
            }
            centre /= ps.ParticleCount;
            AddItem(Mesh.GetPrimitive(PrimitiveType.Quad), mat, 0, Vector3.Dot(centre - camPos, camForward), start, gatheredCount - start);
        }

        // Sort by key; the key orders queue, then opaque before blended, then group (opaque) or
        // sorting order and distance (blended, farthest first).
        for (int i = 0; i < itemCount; i++)
            order[i] = i;
        Array.Sort(keys, order, 0, itemCount);

        int lastGroup = -1, lastQueue = -1;
        BatchFlags lastFlags = BatchFlags.None;
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[order[i]];
            int start = into.InstanceCount;
            for (int k = 0; k < it.Count; k++)
                into.AddInstance() = gathered[it.First + k];
            // Groups count from 0, so the first item never joins.
            bool joins = it.Group == lastGroup && it.Queue == lastQueue && it.Flags == lastFlags;
            if (joins)
            {
                var b = into.Batches[^1];
                into.Batches[^1] = b with { Count = b.Count + it.Count };
            }
            else
            {
                var g = groups[it.Group];
                into.Batches.Add(new DrawBatch(g.Mesh, g.Texture, g.TextureTransform, it.Flags, it.Queue, start, it.Count));
                lastGroup = it.Group;
                lastQueue = it.Queue;
                lastFlags = it.Flags;
            }
        }

        // Labels farthest first, those behind the camera left out.
        foreach (var label in system.Labels)
        {
            if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.Text) || (mask & (1 << (label.GameObject.Layer & 31))) == 0)
                continue;
            var pos = label.Transform.Position;
            float z = Vector3.Dot(pos - camPos, camForward);
            if (z <= near)
                continue;
            labels.Add((z, label));
        }
        AppendFarthestFirst(labels, into.Labels);

        // World sprites farthest first, like the labels.
        AppendFarthestFirst(sprites, into.Sprites);
    }

    /// <summary>Sorts <paramref name="items"/> farthest first (a stable insertion sort: equal distances keep
    /// their gathering order, and nothing is allocated) and appends them to <paramref name="into"/>.</summary>
    private static void AppendFarthestFirst<T>(List<(float Distance, T Item)> items, List<T> into)
    {
        for (int i = 1; i < items.Count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance < item.Distance)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
        foreach (var (_, item) in items)
            into.Add(item);
    }

    /// <summary>
    /// Everything a view of <paramref name="system"/> may draw as it stands, whatever the camera:
    /// one <see cref="MeshDemand"/> per mesh (each level of detail of a built-in round mesh
    /// counted as used by every renderer of that kind, since any of them may come near or go far),
    /// with the batches it may draw in and the most copies one batch may hold; particle systems at
    /// their most particles; a piece drawn with a lead that is off (<see cref="Renderer.DrawnWith"/>)
    /// counts that lead as drawing too. An upper bound for warming caches when renderers join (a level
    /// loads), so the first frame that shows a mesh or a level of detail needs nothing new.
    /// Builds the levels of detail it names and makes this builder's own room for all of it. The
    /// list is cleared first. Then <see cref="Reserve"/> makes the same room in a draw list.
    /// </summary>
    public void Survey(RenderingSystem system, List<MeshDemand> into)
    {
        into.Clear();
        surveyed.Clear();
        demandOf.Clear();
        leadsSurveyed.Clear();
        int things = 0, instances = 0;
        foreach (var r in system.Renderers)
        {
            if (r is not MeshRenderer mr || !r.IsActiveAndEnabled)
                continue;
            if (Demand(mr, into))
            {
                things++;
                instances++;
            }
            // A piece whose lead is off draws nothing, but the lead may be switched on at any
            // moment (a jacket put on), and it is counted as drawing: its pieces, always on, stand
            // for it while it is off. Once, however many pieces it has.
            if (r.DrawnWith is MeshRenderer lead && lead.IsAlive && !lead.IsActiveAndEnabled && leadsSurveyed.Add(lead) && Demand(lead, into))
            {
                things++;
                instances++;
            }
        }
        var quad = Mesh.GetPrimitive(PrimitiveType.Quad);
        foreach (var ps in system.ParticleSystems)
        {
            if (!ps.IsActiveAndEnabled)
                continue;
            int most = Math.Max(1, ps.MaxParticles);
            Demand(quad, ps.Material ?? ParticleSystem.DefaultMaterial, most, into);
            things++;
            instances += most;
        }
        surveyedThings = things;
        surveyedInstances = instances;
        surveyedLabels = system.Labels.Count;
        Reserve(things, instances, surveyed.Count);
    }

    /// <summary>Makes room in <paramref name="list"/> for all that the last <see cref="Survey"/>
    /// found, so building it later allocates nothing.</summary>
    public void Reserve(SceneDrawList list) => list.Reserve(surveyedInstances, surveyedThings, surveyedLabels);

    private void Reserve(int things, int instances, int groupCount)
    {
        if (items.Length < things)
        {
            int size = (int)BitOperations.RoundUpToPowerOf2((uint)things);
            Array.Resize(ref items, size);
            Array.Resize(ref keys, size);
            Array.Resize(ref order, size);
        }
        if (gathered.Length < instances)
            Array.Resize(ref gathered, (int)BitOperations.RoundUpToPowerOf2((uint)instances));
        if (groupIds.EnsureCapacity(0) < groupCount)
            groupIds.EnsureCapacity((int)BitOperations.RoundUpToPowerOf2((uint)groupCount));
        if (groups.Capacity < groupCount)
            groups.Capacity = (int)BitOperations.RoundUpToPowerOf2((uint)groupCount);
    }

    /// <summary>Counts one copy of what <paramref name="r"/> draws; false when it draws nothing.</summary>
    private bool Demand(MeshRenderer r, List<MeshDemand> into)
    {
        var mesh = r.Mesh;
        if (mesh is null || mesh.VertexCount == 0 || mesh.Triangles.Length == 0)
            return false;
        var mat = r.SharedMaterial ?? Material.Default;
        if (mesh.PrimitiveKind is { } kind && PrimitiveMeshes.HasLods(kind))
        {
            for (int lod = 0; lod < PrimitiveMeshes.LodCount; lod++)
                Demand(Mesh.GetPrimitive(kind, lod), mat, 1, into);
        }
        else
        {
            Demand(mesh, mat, 1, into);
        }
        return true;
    }

    private void Demand(Mesh mesh, Material mat, int copies, List<MeshDemand> into)
    {
        var flags = FlagsOf(mat);
        var key = new GroupKey(mesh, mat.MainTexture, TextureTransformOf(mat), flags);
        surveyed.TryGetValue(key, out int had);
        surveyed[key] = had + copies;
        if (!demandOf.TryGetValue(mesh, out int index))
        {
            index = into.Count;
            demandOf[mesh] = index;
            into.Add(new MeshDemand(mesh, 0, 0));
        }
        // Opaque copies of one state draw as one batch; blended ones are sorted by distance among
        // everything blended, so each may draw in a batch of its own.
        bool blended = (flags & (BatchFlags.Blended | BatchFlags.Additive)) != 0 || mat.RenderQueue >= Material.TransparentQueueStart;
        var d = into[index];
        into[index] = new MeshDemand(mesh, d.Batches + (had == 0 || blended ? 1 : 0), Math.Max(d.Copies, had + copies));
    }

    /// <summary>Share of the view's height a mesh of this radius covers at this depth, above which
    /// each level of detail is used (full, then coarser).</summary>
    public static readonly float[] LodThresholds = { 0.12f, 0.07f, 0.045f, 0.025f };

    /// <summary>The level of detail for a built-in round mesh of bounding radius
    /// <paramref name="radius"/> at <paramref name="depth"/> metres in front of the camera.</summary>
    public static int LodFor(float radius, float depth, float tanHalfFov)
    {
        if (depth <= 1e-3f)
            return 0;
        float share = radius / (depth * tanHalfFov);
        int lod = 0;
        while (lod < LodThresholds.Length && share < LodThresholds[lod])
            lod++;
        return lod;
    }

    private ref DrawInstance Gather()
    {
        if (gatheredCount == gathered.Length)
            Array.Resize(ref gathered, gathered.Length * 2);
        return ref gathered[gatheredCount++];
    }

    private void AddItem(Mesh mesh, Material mat, int sortingOrder, float distance, int first, int count)
    {
        if (itemCount == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, items.Length);
            Array.Resize(ref order, items.Length);
        }
        var flags = FlagsOf(mat);
        var gk = new GroupKey(mesh, mat.MainTexture, TextureTransformOf(mat), flags);
        if (!groupIds.TryGetValue(gk, out int group))
        {
            group = groups.Count;
            groups.Add(gk);
            groupIds[gk] = group;
        }
        int queue = Math.Clamp(mat.RenderQueue, 0, 5000);
        bool blended = (flags & (BatchFlags.Blended | BatchFlags.Additive)) != 0;
        bool farFirst = blended || queue >= Material.TransparentQueueStart;
        ulong key = (ulong)queue << 49 | (blended ? 1UL << 48 : 0UL);
        if (farFirst)
        {
            // Farther first: larger distances give smaller keys.
            uint so = (uint)(Math.Clamp(sortingOrder, short.MinValue, short.MaxValue) + 32768);
            uint dist = uint.MaxValue - FloatKey(distance);
            key |= (ulong)so << 32 | dist;
        }
        else
        {
            // Nearest first within a group, so hidden pixels fail the depth test before shading.
            key |= (ulong)(uint)Math.Min(group, 0xFFFF) << 32 | FloatKey(distance);
        }
        keys[itemCount] = key;
        items[itemCount] = new Item(group, queue, flags, first, count);
        itemCount++;
    }

    private static BatchFlags FlagsOf(Material mat)
    {
        var flags = BatchFlags.None;
        if (mat.Blend == BlendMode.Additive)
            flags |= BatchFlags.Additive;
        else if (mat.IsBlended)
            flags |= BatchFlags.Blended;
        if (!mat.Lit)
            flags |= BatchFlags.Unlit;
        if (mat.DoubleSided)
            flags |= BatchFlags.DoubleSided;
        if (!mat.WritesColor)
            flags |= BatchFlags.DepthOnly;
        return flags;
    }

    private static Vector4 TextureTransformOf(Material mat) => mat.MainTexture is null
        ? new Vector4(0, 0, 1, 1)
        : new Vector4(mat.MainTextureOffset.X, mat.MainTextureOffset.Y, mat.MainTextureScale.X, mat.MainTextureScale.Y);

    /// <summary>An order-keeping unsigned key for any float (negative distances included).</summary>
    private static uint FloatKey(float f)
    {
        if (!float.IsFinite(f))
            f = f > 0 ? float.MaxValue : -float.MaxValue;
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
    }

    /// <summary>The radius of a built-in round shape's curve (0.5 across, scaled), which is what
    /// its level of detail must keep smooth. Not the bounding radius: a unit sphere's bounding
    /// box reaches 0.87 to its corners, and a capsule or cylinder is round only across (its local
    /// X and Z), however tall.</summary>
    private static float RoundRadius(PrimitiveType kind, in Matrix4x4 m)
    {
        if (kind == PrimitiveType.Sphere)
            return 0.5f * MaxScale(m);
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return 0.5f * MathF.Sqrt(MathF.Max(x, z));
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private readonly record struct Item(int Group, int Queue, BatchFlags Flags, int First, int Count);

    private readonly record struct GroupKey(Mesh Mesh, Texture? Texture, Vector4 TextureTransform, BatchFlags Flags);

    /// <summary>The camera's view volume as a test on bounding spheres.</summary>
    private readonly struct Frustum
    {
        private readonly Vector3 position;
        private readonly Quaternion inverse;
        private readonly float near, far;
        private readonly float cosV, sinV, cosH, sinH;

        public float TanHalfFov { get; }

        public Frustum(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float near, float far)
        {
            this.position = position;
            inverse = Quaternion.Inverse(rotation);
            this.near = near;
            this.far = far;
            float v = fovDegrees * 0.5f * MathUtil.Deg2Rad;
            TanHalfFov = MathF.Tan(v);
            float h = MathF.Atan(TanHalfFov * aspect);
            cosV = MathF.Cos(v);
            sinV = MathF.Sin(v);
            cosH = MathF.Cos(h);
            sinH = MathF.Sin(h);
        }

        public bool Sees(Vector3 centre, float radius)
        {
            var p = Vector3.Transform(centre - position, inverse);
            if (p.Z + radius < near || p.Z - radius > far)
                return false;
            // Distance outside each side plane (plane normals point out of the volume).
            if (MathF.Abs(p.X) * cosH - p.Z * sinH > radius)
                return false;
            if (MathF.Abs(p.Y) * cosV - p.Z * sinV > radius)
                return false;
            return true;
        }
    }
}
