using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using EMesh = Engine.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// Draws many copies of one small mesh as one big mesh: every frame the copies' vertices are
/// moved into place on the CPU (in the backend's space) and sent as one vertex stream, so a
/// software renderer sees one long draw instead of a thousand short instances. The copies' index
/// and texture-coordinate streams never change and are written once per chunk.
/// </summary>
internal sealed unsafe class MergedBatcher : IDisposable
{
    /// <summary>Meshes up to this many vertices are merged; bigger ones are instanced.</summary>
    public const int MaxSourceVertices = 4096;

    private const int MaxChunkVertices = ushort.MaxValue;
    private const int IdleFramesBeforeFree = 600;
    private readonly Dictionary<EMesh, Pool> pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> sweep = new();
    private int frame;
    private readonly Vector3[] positions = new Vector3[MaxChunkVertices];
    private readonly Vector3[] normals = new Vector3[MaxChunkVertices];
    private readonly uint[] colors = new uint[MaxChunkVertices];

    /// <summary>Draws instances [start, start + count) of <paramref name="instances"/>; returns the draw calls made.</summary>
    public int Draw(EMesh mesh, ReadOnlySpan<DrawInstance> instances, RMaterial material)
    {
        var pool = PoolFor(mesh);
        if (pool is null)
            return 0;
        int vc = pool.VertexCount, tc = pool.TriangleCount;
        int calls = 0;
        for (int first = 0, chunk = 0; first < instances.Length; first += pool.CopiesPerChunk, chunk++)
        {
            int n = Math.Min(pool.CopiesPerChunk, instances.Length - first);
            var gpu = pool.Chunk(chunk, out var last);
            // Only the span of copies that moved or changed colour since the chunk last drew is
            // sent again (the scratch streams are shared, so the whole span is rebuilt).
            int lo = -1, hi = -1;
            for (int k = 0; k < n; k++)
            {
                ref readonly var inst = ref instances[first + k];
                ref readonly var was = ref last[k];
                if (was.Model == inst.Model && was.Color == inst.Color)
                    continue;
                if (lo < 0)
                    lo = k;
                hi = k;
            }
            for (int k = lo; k >= 0 && k <= hi; k++)
            {
                last[k] = instances[first + k];
                Place(pool, instances[first + k], k * vc);
            }
            if (hi >= 0)
            {
                int offset = lo * vc, verts = (hi - lo + 1) * vc;
                fixed (Vector3* p = positions)
                    Raylib.UpdateMeshBuffer(gpu, 0, p + offset, verts * sizeof(Vector3), offset * sizeof(Vector3));
                fixed (Vector3* p = normals)
                    Raylib.UpdateMeshBuffer(gpu, 2, p + offset, verts * sizeof(Vector3), offset * sizeof(Vector3));
                fixed (uint* p = colors)
                    Raylib.UpdateMeshBuffer(gpu, 3, p + offset, verts * sizeof(uint), offset * sizeof(uint));
            }
            var drawn = gpu;
            drawn.VertexCount = n * vc;
            drawn.TriangleCount = n * tc;
            Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    /// <summary>One copy: positions and normals through the model matrix, then Z mirrored.</summary>
    private void Place(Pool pool, in DrawInstance inst, int offset)
    {
        ref readonly var m = ref inst.Model;
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        var t = new Vector3(m.M41, m.M42, m.M43);
        // Cofactor rows: normals through the inverse transpose (up to scale), right for any scaling.
        var c0 = Vector3.Cross(r1, r2);
        var c1 = Vector3.Cross(r2, r0);
        var c2 = Vector3.Cross(r0, r1);
        if (Vector3.Dot(r0, c0) < 0f)
        {
            c0 = -c0;
            c1 = -c1;
            c2 = -c2;
        }
        var flip = new Vector3(1f, 1f, -1f);
        var src = pool.Positions;
        var srcN = pool.Normals;
        var srcC = pool.Colors;
        var tint = inst.Color;
        uint packed = Pack(tint);
        var pos = positions.AsSpan(offset, src.Length);
        var nrm = normals.AsSpan(offset, src.Length);
        var col = colors.AsSpan(offset, src.Length);
        for (int i = 0; i < src.Length; i++)
        {
            var v = src[i];
            pos[i] = (r0 * v.X + r1 * v.Y + r2 * v.Z + t) * flip;
            var n = srcN[i];
            nrm[i] = (c0 * n.X + c1 * n.Y + c2 * n.Z) * flip;
        }
        if (srcC is null)
            col.Fill(packed);
        else
        {
            for (int i = 0; i < srcC.Length; i++)
                col[i] = Pack(tint * srcC[i]);
        }
    }

    private static uint Pack(Engine.Color c)
    {
        var b = GpuCache.ToBytes(c);
        return (uint)(b.R | b.G << 8 | b.B << 16 | b.A << 24);
    }

    private Pool? PoolFor(EMesh mesh)
    {
        if (pools.TryGetValue(mesh, out var pool))
        {
            pool.LastUsed = frame;
            if (pool.Version == mesh.Version)
                return pool.Broke ? null : pool;
            pool.Dispose();
            pools.Remove(mesh);
        }
        if (!mesh.Validate(out var error) || mesh.Triangles.Length == 0 || mesh.VertexCount > MaxSourceVertices)
        {
            if (error is not null)
                Log.Warning($"mesh '{mesh.Name}' is not drawn: {error}");
            pools[mesh] = pool = Pool.Broken(mesh);
            pool.LastUsed = frame;
            return null;
        }
        pools[mesh] = pool = new Pool(mesh) { LastUsed = frame };
        return pool.Broke ? null : pool;
    }

    /// <summary>Call once per drawn frame: frees the chunks of meshes that have not drawn for a while.</summary>
    public void EndFrame()
    {
        if (++frame % 120 != 0)
            return;
        sweep.Clear();
        foreach (var (mesh, pool) in pools)
        {
            if (frame - pool.LastUsed > IdleFramesBeforeFree)
                sweep.Add(mesh);
        }
        foreach (var mesh in sweep)
        {
            pools[mesh].Dispose();
            pools.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var p in pools.Values)
            p.Dispose();
        pools.Clear();
    }

    private sealed class Pool : IDisposable
    {
        private readonly List<RMesh> chunks = new();
        private readonly List<DrawInstance[]> drawn = new();
        private readonly ushort[] indexPattern = Array.Empty<ushort>();
        private readonly Vector2[] uv = Array.Empty<Vector2>();

        public Pool(EMesh mesh)
        {
            Version = mesh.Version;
            Positions = (Vector3[])mesh.Vertices.Clone();
            if (mesh.Normals.Length == Positions.Length)
                Normals = (Vector3[])mesh.Normals.Clone();
            else
            {
                var copy = new EMesh { Triangles = mesh.Triangles };
                copy.Vertices = mesh.Vertices;
                copy.RecalculateNormals();
                Normals = copy.Normals;
            }
            Colors = mesh.Colors.Length == Positions.Length ? (Engine.Color[])mesh.Colors.Clone() : null;
            uv = mesh.Uv.Length == Positions.Length ? (Vector2[])mesh.Uv.Clone() : new Vector2[Positions.Length];
            VertexCount = Positions.Length;
            TriangleCount = mesh.Triangles.Length / 3;
            CopiesPerChunk = Math.Max(1, MaxChunkVertices / VertexCount);
            // Mirroring Z turns each triangle over; the last two corners swap to turn it back.
            indexPattern = new ushort[mesh.Triangles.Length];
            for (int i = 0; i < indexPattern.Length; i += 3)
            {
                indexPattern[i] = (ushort)mesh.Triangles[i];
                indexPattern[i + 1] = (ushort)mesh.Triangles[i + 2];
                indexPattern[i + 2] = (ushort)mesh.Triangles[i + 1];
            }
        }

        private Pool()
        {
            Positions = Array.Empty<Vector3>();
            Normals = Array.Empty<Vector3>();
            Broke = true;
        }

        public static Pool Broken(EMesh mesh) => new() { Version = mesh.Version };

        public bool Broke { get; }

        public int LastUsed { get; set; }

        public int Version { get; private init; }

        public Vector3[] Positions { get; }

        public Vector3[] Normals { get; }

        public Engine.Color[]? Colors { get; }

        public int VertexCount { get; }

        public int TriangleCount { get; }

        public int CopiesPerChunk { get; }

        /// <summary>The chunk's GPU mesh and what each of its copies showed when it last drew.</summary>
        public RMesh Chunk(int index, out DrawInstance[] last)
        {
            while (chunks.Count <= index)
            {
                chunks.Add(MakeChunk());
                var fresh = new DrawInstance[CopiesPerChunk];
                // A colour no instance has, so every copy is written on first use.
                Array.Fill(fresh, new DrawInstance { Color = new Engine.Color(float.NaN, 0, 0, 0) });
                drawn.Add(fresh);
            }
            last = drawn[index];
            return chunks[index];
        }

        private RMesh MakeChunk()
        {
            int copies = CopiesPerChunk;
            var rm = new RMesh { VertexCount = copies * VertexCount, TriangleCount = copies * TriangleCount };
            rm.AllocVertices();
            rm.AllocNormals();
            rm.AllocTexCoords();
            rm.AllocColors();
            rm.AllocIndices();
            var t = rm.TexCoordsAs<Vector2>();
            var idx = rm.IndicesAs<ushort>();
            for (int k = 0; k < copies; k++)
            {
                uv.CopyTo(t.Slice(k * VertexCount, VertexCount));
                int o = k * indexPattern.Length;
                for (int i = 0; i < indexPattern.Length; i++)
                    idx[o + i] = (ushort)(indexPattern[i] + k * VertexCount);
            }
            Raylib.UploadMesh(ref rm, true);
            return rm;
        }

        public void Dispose()
        {
            foreach (var c in chunks)
                Raylib.UnloadMesh(c);
            chunks.Clear();
        }
    }
}
