using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using EMesh = Engine.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// Draws many copies of one small mesh as a few big meshes (chunks): a copy's vertices are moved
/// into place on the CPU (in the backend's space) when it moves or changes colour, and only those
/// are sent again, so a software renderer sees a few long draws instead of a thousand short
/// instances. Texture coordinates never change and are written once per chunk. For single-sided
/// surfaces each chunk sends only the triangles that face the camera (the renderer would pay
/// for every triangle it is sent, culled or not), wound the right way for mirrored copies too.
/// </summary>
internal sealed unsafe class MergedBatcher : IDisposable
{
    /// <summary>Meshes up to this many vertices are merged; bigger ones are instanced.</summary>
    public const int MaxSourceVertices = 4096;

    private const int MaxChunkVertices = ushort.MaxValue;

    // Triangles per chunk at most: smaller chunks let the renderer's threads start on one while
    // the next is being set up (see FlushPacer).
    private const int MaxChunkTriangles = 4000;
    private const int IdleFramesBeforeFree = 600;
    // One pool per mesh and use within a frame: a mesh drawn by two batches (another material,
    // another camera) keeps a set of copies for each instead of rewriting one set back and forth.
    private readonly Dictionary<PoolKey, Pool> pools = new();
    private readonly Dictionary<EMesh, int> usesThisFrame = new(ReferenceEqualityComparer.Instance);
    private readonly List<PoolKey> sweep = new();
    // Unchanged vertices sent along to join two runs of changed ones into one upload.
    private const int RunGapVertices = 512;
    private int frame;
    // Pools warmed by the latest survey are kept however long they go undrawn.
    private int warmGeneration;

    /// <summary>Which copies a draw sends: all, only those that have kept still for a while
    /// (<see cref="StillAfterFrames"/> drawn frames), or only the others.</summary>
    public enum Part
    {
        All,
        Still,
        Moving,
    }

    /// <summary>Drawn frames a copy must keep its place and colour to count as still.</summary>
    public const int StillAfterFrames = 30;

    /// <summary>Brings the GPU copies of <paramref name="mesh"/> up to <paramref name="instances"/>
    /// without drawing; null when the mesh cannot be drawn.</summary>
    public Pool? Update(EMesh mesh, ReadOnlySpan<DrawInstance> instances)
    {
        usesThisFrame.TryGetValue(mesh, out int use);
        usesThisFrame[mesh] = use + 1;
        var pool = PoolFor(new PoolKey(mesh, use));
        if (pool is null)
            return null;
        int vc = pool.VertexCount;
        pool.Reserve(instances.Length);
        pool.InUse = instances.Length;
        pool.StillCopies = 0;
        for (int first = 0, index = 0; first < instances.Length; first += pool.CopiesPerChunk, index++)
        {
            int n = Math.Min(pool.CopiesPerChunk, instances.Length - first);
            var chunk = pool.Chunk(index);
            if (n != chunk.InUse)
            {
                chunk.InUse = n;
                pool.StillVersion++;
            }
            // Copies that moved or changed colour since the chunk last drew are placed again and
            // sent in runs; runs a few copies apart go as one, the unchanged copies between them
            // being sent again as they are.
            int runStart = -1, runEnd = -1;
            chunk.Moved = false;
            for (int k = 0; k < n; k++)
            {
                ref readonly var inst = ref instances[first + k];
                ref var was = ref chunk.Drawn[k];
                bool changed = was.Model != inst.Model || was.Color != inst.Color;
                if (changed)
                    chunk.ChangedAt[k] = frame;
                bool still = frame - chunk.ChangedAt[k] >= StillAfterFrames;
                if (still != chunk.Still[k])
                {
                    chunk.Still[k] = still;
                    pool.StillVersion++;
                }
                if (still)
                    pool.StillCopies++;
                if (!changed)
                    continue;
                was = inst;
                Place(pool, chunk, inst, k);
                chunk.Moved = true;
                if (runStart >= 0 && (k - runEnd) * vc > RunGapVertices)
                {
                    chunk.Send(runStart * vc, (runEnd - runStart + 1) * vc);
                    runStart = -1;
                }
                if (runStart < 0)
                    runStart = k;
                runEnd = k;
            }
            if (runStart >= 0)
                chunk.Send(runStart * vc, (runEnd - runStart + 1) * vc);
        }
        return pool;
    }

    /// <summary>Starts a warm pass: pools warmed by earlier passes and not by this one may be freed
    /// again once they go undrawn for a while.</summary>
    public void BeginWarm() => warmGeneration++;

    /// <summary>Makes the pools of <paramref name="mesh"/>'s first <paramref name="uses"/> uses in a
    /// frame, each with room for <paramref name="copies"/> copies (or more, see <see cref="CopyRoom"/>),
    /// so that drawing that many later allocates nothing; they are kept until a later warm pass no
    /// longer asks for them.</summary>
    public void Warm(EMesh mesh, int uses, int copies)
    {
        for (int use = 0; use < uses; use++)
        {
            var pool = PoolFor(new PoolKey(mesh, use));
            if (pool is null)
                return;
            pool.WarmGeneration = warmGeneration;
            pool.Reserve(copies);
        }
    }

    /// <summary>Draws the <paramref name="part"/> of a pool's copies as last updated; returns the
    /// draw calls made. With <paramref name="eye"/> (the camera in the backend's space) the
    /// triangles facing away from it are left out: a software renderer pays for every triangle it
    /// is sent, culled or not, so each chunk sends only its front faces.</summary>
    public int DrawPart(Pool pool, RMaterial material, Vector3? eye, FlushPacer pacer, Part part)
    {
        int vc = pool.VertexCount, tc = pool.TriangleCount;
        int calls = 0;
        TrianglesSent = 0;
        for (int first = 0, index = 0; first < pool.InUse; first += pool.CopiesPerChunk, index++)
        {
            var chunk = pool.Chunk(index);
            int n = chunk.InUse;
            int triangles = eye is null && part == Part.All ? chunk.Uncull(n * tc) : chunk.Cull(eye, n * tc, part, pool.StillVersion);
            if (triangles == 0)
                continue;
            var drawn = chunk.Mesh;
            drawn.VertexCount = n * vc;
            drawn.TriangleCount = triangles;
            Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
            pacer.Sent(triangles);
            TrianglesSent += triangles;
            calls++;
        }
        return calls;
    }

    /// <summary>Triangles sent by the last <see cref="DrawPart"/>.</summary>
    public int TrianglesSent { get; private set; }

    /// <summary>One copy: positions and normals through the model matrix, then Z mirrored.</summary>
    private void Place(Pool pool, Chunk chunk, in DrawInstance inst, int copy)
    {
        int offset = copy * pool.VertexCount;
        ref readonly var m = ref inst.Model;
        var r0 = new Vector3(m.M11, m.M12, m.M13);
        var r1 = new Vector3(m.M21, m.M22, m.M23);
        var r2 = new Vector3(m.M31, m.M32, m.M33);
        var t = new Vector3(m.M41, m.M42, m.M43);
        // Cofactor rows: normals through the inverse transpose (up to scale), right for any scaling.
        var c0 = Vector3.Cross(r1, r2);
        var c1 = Vector3.Cross(r2, r0);
        var c2 = Vector3.Cross(r0, r1);
        bool mirrored = Vector3.Dot(r0, c0) < 0f;
        if (mirrored)
        {
            c0 = -c0;
            c1 = -c1;
            c2 = -c2;
        }
        chunk.Mirrored[copy] = mirrored;
        var flip = new Vector3(1f, 1f, -1f);
        var src = pool.Positions;
        var srcN = pool.Normals;
        var srcC = pool.Colors;
        var tint = inst.Color;
        uint packed = Pack(tint);
        var pos = chunk.Positions.AsSpan(offset, src.Length);
        var nrm = chunk.Normals.AsSpan(offset, src.Length);
        var col = chunk.Colors.AsSpan(offset, src.Length);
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
        // Each triangle's plane (outward normal, distance). A mirrored copy's corners come out
        // turned over, so its normals are flipped here and its corners swapped when sent.
        var pattern = pool.IndexPattern;
        var planes = chunk.Planes.AsSpan(copy * pool.TriangleCount, pool.TriangleCount);
        float sign = mirrored ? -1f : 1f;
        for (int f = 0, i = 0; f < planes.Length; f++, i += 3)
        {
            var a = pos[pattern[i]];
            var normal = sign * Vector3.Cross(pos[pattern[i + 1]] - a, pos[pattern[i + 2]] - a);
            planes[f] = new Vector4(normal, Vector3.Dot(normal, a));
        }
    }

    private static uint Pack(Engine.Color c)
    {
        var b = GpuCache.ToBytes(c);
        return (uint)(b.R | b.G << 8 | b.B << 16 | b.A << 24);
    }

    private Pool? PoolFor(PoolKey key)
    {
        var mesh = key.Mesh;
        if (pools.TryGetValue(key, out var pool))
        {
            pool.LastUsed = frame;
            if (pool.Version == mesh.Version)
                return pool.Broke ? null : pool;
            pool.Dispose();
            pools.Remove(key);
        }
        if (!mesh.Validate(out var error) || mesh.Triangles.Length == 0 || mesh.VertexCount > MaxSourceVertices)
        {
            if (error is not null && key.Use == 0)
                Log.Warning($"mesh '{mesh.Name}' is not drawn: {error}");
            pools[key] = pool = Pool.Broken(mesh);
            pool.LastUsed = frame;
            return null;
        }
        pools[key] = pool = new Pool(mesh) { LastUsed = frame };
        return pool;
    }

    private readonly struct PoolKey(EMesh mesh, int use) : IEquatable<PoolKey>
    {
        public EMesh Mesh { get; } = mesh;

        public int Use { get; } = use;

        public bool Equals(PoolKey other) => ReferenceEquals(Mesh, other.Mesh) && Use == other.Use;

        public override bool Equals(object? obj) => obj is PoolKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), Use);
    }

    /// <summary>Call once per drawn frame: frees the chunks of meshes that have not drawn for a while.</summary>
    public void EndFrame()
    {
        usesThisFrame.Clear();
        if (++frame % 120 != 0)
            return;
        sweep.Clear();
        foreach (var (key, pool) in pools)
        {
            if (frame - pool.LastUsed > IdleFramesBeforeFree && pool.WarmGeneration != warmGeneration)
                sweep.Add(key);
        }
        foreach (var key in sweep)
        {
            pools[key].Dispose();
            pools.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var p in pools.Values)
            p.Dispose();
        pools.Clear();
    }

    /// <summary>The GPU copies of one mesh.</summary>
    public sealed class Pool : IDisposable
    {
        private readonly List<Chunk> chunks = new();
        private readonly CopyRoom room;
        private readonly ushort[] indexPattern = Array.Empty<ushort>();
        private readonly CopyIndexStream chunkIndices;
        private readonly Vector2[] uv = Array.Empty<Vector2>();

        public Pool(EMesh mesh)
        {
            Version = mesh.Version;
            Positions = (Vector3[])mesh.Vertices.Clone();
            Normals = mesh.Normals.Length == Positions.Length ? (Vector3[])mesh.Normals.Clone() : GpuCache.SmoothNormals(mesh);
            Colors = mesh.Colors.Length == Positions.Length ? (Engine.Color[])mesh.Colors.Clone() : null;
            uv = mesh.Uv.Length == Positions.Length ? (Vector2[])mesh.Uv.Clone() : new Vector2[Positions.Length];
            VertexCount = Positions.Length;
            TriangleCount = mesh.Triangles.Length / 3;
            CopiesPerChunk = Math.Max(1, Math.Min(MaxChunkVertices / VertexCount, MaxChunkTriangles / TriangleCount));
            // Mirroring Z turns each triangle over; the last two corners swap to turn it back.
            indexPattern = new ushort[mesh.Triangles.Length];
            for (int i = 0; i < indexPattern.Length; i++)
                indexPattern[i] = (ushort)mesh.Triangles[GpuCache.Swapped(i)];
            chunkIndices = new CopyIndexStream(indexPattern, VertexCount, CopiesPerChunk);
            room = new CopyRoom(VertexCount, CopiesPerChunk);
        }

        private Pool()
        {
            chunkIndices = new CopyIndexStream(Array.Empty<ushort>(), 0, 1);
            room = new CopyRoom(1, 1);
            Positions = Array.Empty<Vector3>();
            Normals = Array.Empty<Vector3>();
            Broke = true;
        }

        public static Pool Broken(EMesh mesh) => new() { Version = mesh.Version };

        public bool Broke { get; }

        public int LastUsed { get; set; }

        /// <summary>The warm pass that last asked for this pool (0: none).</summary>
        public int WarmGeneration { get; set; }

        public int Version { get; private init; }

        public Vector3[] Positions { get; }

        public Vector3[] Normals { get; }

        public Engine.Color[]? Colors { get; }

        public int VertexCount { get; }

        public int TriangleCount { get; }

        public int CopiesPerChunk { get; }

        /// <summary>Copies in use since the last update.</summary>
        public int InUse { get; set; }

        /// <summary>Copies counted as still at the last update.</summary>
        public int StillCopies { get; set; }

        /// <summary>Changes whenever the set of still copies changes (or the number in use).</summary>
        public int StillVersion { get; set; }

        /// <summary>One copy's corners, already turned for the backend's winding.</summary>
        public ushort[] IndexPattern => indexPattern;

        /// <summary>Chunk <paramref name="index"/> as made by <see cref="Reserve"/>.</summary>
        public Chunk Chunk(int index) => chunks[index];

        /// <summary>Makes or grows chunks to hold at least <paramref name="copies"/> copies. The
        /// room grows by doubling (see <see cref="CopyRoom"/>): a mesh drawn once does not hold
        /// room for thousands of copies, and copies that come and go, or creep up one at a time,
        /// seldom make anything.</summary>
        public void Reserve(int copies)
        {
            int from = room.Reserve(copies);
            if (from < 0)
                return;
            for (int index = from; index < room.ChunkCount; index++)
            {
                int capacity = room.ChunkCapacity(index);
                // Every chunk holds the same copies at the same places, so one index stream (grown
                // with the largest chunk asked for) serves all.
                var indices = chunkIndices.For(capacity);
                var made = new Chunk(MakeChunk(capacity, indices), capacity, indices);
                if (index < chunks.Count)
                {
                    Raylib.UnloadMesh(chunks[index].Mesh);
                    chunks[index] = made;
                }
                else
                    chunks.Add(made);
            }
        }

        private RMesh MakeChunk(int copies, ushort[] indices)
        {
            var rm = new RMesh { VertexCount = copies * VertexCount, TriangleCount = copies * TriangleCount };
            rm.AllocVertices();
            rm.AllocNormals();
            rm.AllocTexCoords();
            rm.AllocColors();
            rm.AllocIndices();
            var t = rm.TexCoordsAs<Vector2>();
            for (int k = 0; k < copies; k++)
                uv.CopyTo(t.Slice(k * VertexCount, VertexCount));
            indices.AsSpan(0, copies * indexPattern.Length).CopyTo(rm.IndicesAs<ushort>());
            Raylib.UploadMesh(ref rm, true);
            return rm;
        }

        public void Dispose()
        {
            foreach (var c in chunks)
                Raylib.UnloadMesh(c.Mesh);
            chunks.Clear();
        }
    }

    /// <summary>A GPU mesh holding up to a pool's worth of copies, what each copy showed when it
    /// last drew, each triangle's plane, and the index stream it last sent.</summary>
    public sealed class Chunk
    {
        // The element buffer's slot among a mesh's buffers in this version of the library.
        private const int IndexBuffer = 6;
        private readonly ushort[] all;
        private readonly int capacityTriangles;
        private readonly ushort[] front;
        private Vector3 lastEye = new(float.NaN);
        private bool lastHadEye;
        private Part lastPart;
        private int lastStillVersion;
        private int lastTriangles = -1;
        private int sentTriangles;
        // Whether the GPU holds a culled index stream rather than every triangle.
        private bool culled;

        public Chunk(RMesh mesh, int copies, ushort[] indices)
        {
            Mesh = mesh;
            Drawn = new DrawInstance[copies];
            // A colour no instance has, so every copy is written on first use.
            Array.Fill(Drawn, new DrawInstance { Color = new Engine.Color(float.NaN, 0, 0, 0) });
            // The shared stream is laid out for the largest chunk; this one uses its start.
            all = indices;
            capacityTriangles = mesh.TriangleCount;
            Planes = new Vector4[capacityTriangles];
            Mirrored = new bool[copies];
            Still = new bool[copies];
            ChangedAt = new int[copies];
            front = new ushort[capacityTriangles * 3];
            Positions = new Vector3[mesh.VertexCount];
            Normals = new Vector3[mesh.VertexCount];
            Colors = new uint[mesh.VertexCount];
        }

        /// <summary>Copies the chunk has room for.</summary>
        public int Capacity => Drawn.Length;

        /// <summary>Copies in use since the last update.</summary>
        public int InUse { get; set; }

        /// <summary>Whether any copy was placed again at the last update.</summary>
        public bool Moved { get; set; }

        /// <summary>Per copy: whether it counts as still, and the drawn frame it last changed.</summary>
        public bool[] Still { get; }

        public int[] ChangedAt { get; }

        /// <summary>Per copy: whether its model matrix mirrors it.</summary>
        public bool[] Mirrored { get; }

        public RMesh Mesh { get; }

        public DrawInstance[] Drawn { get; }

        public Vector4[] Planes { get; }

        /// <summary>The copies' vertex streams as last sent, in the backend's space (room for every copy the chunk holds).</summary>
        public Vector3[] Positions { get; }

        public Vector3[] Normals { get; }

        public uint[] Colors { get; }

        /// <summary>Sends vertices [first, first + count) of the streams to the GPU.</summary>
        public void Send(int first, int count)
        {
            fixed (Vector3* p = Positions)
                Raylib.UpdateMeshBuffer(Mesh, 0, p + first, count * sizeof(Vector3), first * sizeof(Vector3));
            fixed (Vector3* p = Normals)
                Raylib.UpdateMeshBuffer(Mesh, 2, p + first, count * sizeof(Vector3), first * sizeof(Vector3));
            fixed (uint* p = Colors)
                Raylib.UpdateMeshBuffer(Mesh, 3, p + first, count * sizeof(uint), first * sizeof(uint));
        }

        /// <summary>Sends the triangles among the first <paramref name="triangles"/> that belong to
        /// <paramref name="part"/> and, with an <paramref name="eye"/>, face it; the last stream is
        /// kept while nothing it depends on changed. Returns how many there are.</summary>
        public int Cull(Vector3? eye, int triangles, Part part, int stillVersion)
        {
            var e = eye ?? Vector3.Zero;
            bool sameEye = eye.HasValue == lastHadEye && e == lastEye;
            if (culled && !Moved && sameEye && triangles == lastTriangles && part == lastPart && (part == Part.All || stillVersion == lastStillVersion))
                return sentTriangles;
            var eye4 = new Vector4(e, -1f);
            int perCopy = Planes.Length / Mirrored.Length;
            int kept = 0;
            for (int copy = 0, t = 0; t < triangles; copy++)
            {
                if (part != Part.All && Still[copy] != (part == Part.Still))
                {
                    t += perCopy;
                    continue;
                }
                // The two last corners swap for a mirrored copy (see Place).
                int second = Mirrored[copy] ? 2 : 1, third = 3 - second;
                for (int end = t + perCopy; t < end; t++)
                {
                    if (eye is not null && Vector4.Dot(Planes[t], eye4) <= 0f)
                        continue;
                    int i = t * 3, o = kept * 3;
                    front[o] = all[i];
                    front[o + 1] = all[i + second];
                    front[o + 2] = all[i + third];
                    kept++;
                }
            }
            Upload(front, kept);
            lastEye = e;
            lastHadEye = eye.HasValue;
            lastTriangles = triangles;
            lastPart = part;
            lastStillVersion = stillVersion;
            culled = true;
            return kept;
        }

        /// <summary>Sends every triangle among the first <paramref name="triangles"/>.</summary>
        public int Uncull(int triangles)
        {
            if (culled)
                Upload(all, capacityTriangles);
            culled = false;
            return triangles;
        }

        private void Upload(ushort[] indices, int triangles)
        {
            sentTriangles = triangles;
            if (triangles == 0)
                return;
            fixed (ushort* p = indices)
                Raylib.UpdateMeshBuffer(Mesh, IndexBuffer, p, triangles * 3 * sizeof(ushort), 0);
        }
    }
}
