using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using EMesh = Engine.Rendering.Mesh;
using ETexture = Engine.Rendering.Texture;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes and textures, made on first draw, remade when their version
/// changes, and freed when they have gone unused for a while. Meshes are converted to the
/// backend's space here (Z mirrored, triangles turned back over). A mesh or texture that cannot
/// be uploaded is logged once and drawn as nothing.
/// </summary>
public sealed unsafe class GpuCache : IDisposable
{
    private const int IdleFramesBeforeFree = 600;
    private readonly Dictionary<EMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<EMesh> badMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> meshSweep = new();
    private readonly List<ETexture> textureSweep = new();
    private int frame;
    // Meshes warmed by the latest survey are kept however long they go undrawn.
    private int warmGeneration;

    /// <summary>The backend's 1x1 white texture.</summary>
    public RTexture White { get; private set; }

    public GpuCache()
    {
        // This wraps the texture Raylib itself creates with the window, so Free must leave it
        // alone.
        White = new RTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public int MeshCount => meshes.Count;

    /// <summary>Call once per drawn frame: frees what has not been used for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
            return;
        meshSweep.Clear();
        foreach (var (m, e) in meshes)
        {
            if (frame - e.LastUsed > IdleFramesBeforeFree && e.WarmGeneration != warmGeneration)
                meshSweep.Add(m);
        }
        foreach (var m in meshSweep)
        {
            Raylib.UnloadMesh(meshes[m].Gpu);
            meshes.Remove(m);
        }
        textureSweep.Clear();
        foreach (var (t, e) in textures)
        {
            if (frame - e.LastUsed > IdleFramesBeforeFree)
                textureSweep.Add(t);
        }
        foreach (var t in textureSweep)
        {
            Free(textures[t]);
            textures.Remove(t);
        }
    }

    /// <summary>Starts a warm pass (see <see cref="Warm"/>).</summary>
    public void BeginWarm() => warmGeneration++;

    /// <summary>Uploads a mesh before its first draw and keeps it until a later warm pass no
    /// longer asks for it.</summary>
    public void Warm(EMesh mesh)
    {
        if (TryGetMesh(mesh, out _) && meshes.TryGetValue(mesh, out var e))
            meshes[mesh] = e with { WarmGeneration = warmGeneration };
    }

    /// <summary>The uploaded mesh, or false when it is empty or broken.</summary>
    public bool TryGetMesh(EMesh mesh, out RMesh gpu)
    {
        if (meshes.TryGetValue(mesh, out var e))
        {
            if (e.Version == mesh.Version)
            {
                e.LastUsed = frame;
                // MeshEntry is a struct and e a copy, so the new stamp is lost unless stored back.
                meshes[mesh] = e;
                gpu = e.Gpu;
                return true;
            }
            // The old upload is released before its entry goes; afterwards nothing here would hold
            // its handles. Control then falls through to validate and upload the new version.
            Raylib.UnloadMesh(e.Gpu);
            meshes.Remove(mesh);
            badMeshes.Remove(mesh);
        }
        gpu = default;
        if (badMeshes.Contains(mesh))
            return false;
        if (!mesh.Validate(out var error) || mesh.Triangles.Length == 0)
        {
            Log.Warning($"mesh '{mesh.Name}' is not drawn: {error ?? "it has no triangles"}");
            badMeshes.Add(mesh);
            return false;
        }
        gpu = Upload(mesh);
        meshes[mesh] = new MeshEntry(gpu, mesh.Version, frame);
        return true;
    }

    private static RMesh Upload(EMesh mesh)
    {
        var verts = mesh.Vertices;
        var tris = mesh.Triangles;
        // A stream whose length differs from the vertex count cannot be indexed by vertex: normals
        // are then computed, UVs become zero and colours are omitted.
        var normals = mesh.Normals.Length == verts.Length ? mesh.Normals : SmoothNormals(mesh);
        var uv = mesh.Uv.Length == verts.Length ? mesh.Uv : null;
        var colors = mesh.Colors.Length == verts.Length ? mesh.Colors : null;
        // 16-bit indices reach 65,535 vertices; bigger meshes are sent as plain triangle lists.
        bool indexed = verts.Length <= ushort.MaxValue;
        // With 70,000 vertices and 300,000 triangle indices the mesh goes up as 300,000 vertices,
        // one per corner, and no index buffer.
        int count = indexed ? verts.Length : tris.Length;
        var rm = new RMesh { VertexCount = count, TriangleCount = tris.Length / 3 };
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        if (colors is not null)
            rm.AllocColors();
        if (indexed)
            rm.AllocIndices();
        var pv = rm.VerticesAs<Vector3>();
        var pn = rm.NormalsAs<Vector3>();
        var pt = rm.TexCoordsAs<Vector2>();
        var pc = colors is not null ? rm.ColorsAs<Raylib_cs.Color>() : default;
        for (int i = 0; i < count; i++)
        {
            // Without indices the corner order is fixed here, so the swap applies now: corners a,
            // b, c are written as a, c, b. With indices the vertices keep their places and the
            // swap happens in the index stream below.
            int src = indexed ? i : tris[Swapped(i)];
            pv[i] = BackendSpace.ToBackend(verts[src]);
            pn[i] = BackendSpace.ToBackend(normals[src]);
            pt[i] = uv is null ? Vector2.Zero : uv[src];
            if (colors is not null)
                pc[i] = ToBytes(colors[src]);
        }
        if (indexed)
        {
            var pi = rm.IndicesAs<ushort>();
            for (int i = 0; i < tris.Length; i++)
                pi[i] = (ushort)tris[Swapped(i)];
        }
        // Passed by ref because the upload writes the buffer ids into rm; UnloadMesh later needs
        // them. False asks for static buffers, as a changed mesh is uploaded anew instead of
        // updated.
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    /// <summary>Mirroring Z turns each triangle over; swapping its last two corners turns it back.</summary>
    internal static int Swapped(int i) => (i % 3) switch
    {
        1 => i + 1,
        2 => i - 1,
        _ => i,
    };

    /// <summary>Normals for a mesh that has none: the engine's smooth ones, the mesh left as it is.</summary>
    internal static Vector3[] SmoothNormals(EMesh mesh)
    {
        var copy = new EMesh { Triangles = mesh.Triangles };
        copy.Vertices = mesh.Vertices;
        copy.RecalculateNormals();
        return copy.Normals;
    }

    /// <summary>The GPU texture for an engine texture (the white one for null or failures). Every
    /// texture the cache makes holds the image's bottom row first, as the engine does.</summary>
    public RTexture GetTexture(ETexture? texture)
    {
        if (texture is null)
            return White;
        if (textures.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version || e.Width != texture.Width || e.Height != texture.Height)
            {
                // Changed pixels at an unchanged size overwrite the existing texture, which keeps
                // its id. A resized texture or a changed render target is freed and made again.
                if (texture is Engine.Rendering.Texture2D t2 && !e.IsTarget && e.Width == t2.Width && e.Height == t2.Height)
                {
                    fixed (byte* p = t2.RawPixels)
                        Raylib.UpdateTexture(e.Texture, p);
                    e.Version = texture.Version;
                }
                else
                {
                    Free(e);
                    textures.Remove(texture);
                    return GetTexture(texture);
                }
            }
            // Sampling is compared separately from the version, so a changed filter or wrap mode
            // alone needs no new pixel upload.
            if (e.Filter != texture.FilterMode || e.Wrap != texture.WrapMode)
            {
                ApplySampling(e.Texture, texture);
                e.Filter = texture.FilterMode;
                e.Wrap = texture.WrapMode;
            }
            e.LastUsed = frame;
            textures[texture] = e;
            return e.Texture;
        }
        var entry = Create(texture) with { Filter = texture.FilterMode, Wrap = texture.WrapMode };
        textures[texture] = entry;
        ApplySampling(entry.Texture, texture);
        return entry.Texture;
    }

    /// <summary>The render target behind a render texture, made on first use.</summary>
    public RenderTexture2D GetTarget(RenderTexture texture)
    {
        // Creates or refreshes the entry and stamps it as used, so the lookup on the next line
        // cannot miss.
        GetTexture(texture);
        return textures[texture].Target;
    }

    private TextureEntry Create(ETexture texture)
    {
        switch (texture)
        {
            case RenderTexture rt:
                var target = Raylib.LoadRenderTexture(rt.Width, rt.Height);
                return new TextureEntry(target.Texture, target, true, rt.Version, rt.Width, rt.Height, frame);
            case Engine.Rendering.Texture2D t:
                var image = new Image
                {
                    Width = t.Width,
                    Height = t.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                fixed (byte* p = t.RawPixels)
                {
                    // The image borrows managed pixels, pinned only within this block.
                    // LoadTextureFromImage copies them to the GPU before returning, and
                    // UnloadImage must not be called, since it would free memory Raylib did not
                    // allocate.
                    image.Data = p;
                    var gpu = Raylib.LoadTextureFromImage(image);
                    return new TextureEntry(gpu, default, false, t.Version, t.Width, t.Height, frame);
                }
            default:
                Log.Warning($"texture '{texture.Name}' of kind {texture.GetType().Name} cannot be drawn");
                // The white entry is cached like a real one, so the warning comes back only when
                // the version or size changes or after the entry was freed.
                return new TextureEntry(White, default, false, texture.Version, texture.Width, texture.Height, frame);
        }
    }

    private static void ApplySampling(RTexture gpu, ETexture texture)
    {
        Raylib.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    private void Free(TextureEntry e)
    {
        if (e.IsTarget)
            Raylib.UnloadRenderTexture(e.Target);
        else if (e.Texture.Id != White.Id)
            Raylib.UnloadTexture(e.Texture);
    }

    /// <summary>
    /// Clamping comes before the byte cast because the cast would wrap: 1.2 gives 306, which is
    /// held at 255 instead of becoming 50. 0.5 gives 127.5, rounded to 128.
    /// </summary>
    public static Raylib_cs.Color ToBytes(Engine.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public void Dispose()
    {
        foreach (var e in meshes.Values)
            Raylib.UnloadMesh(e.Gpu);
        meshes.Clear();
        foreach (var e in textures.Values)
            Free(e);
        textures.Clear();
    }

    private record struct MeshEntry(RMesh Gpu, int Version, int LastUsed)
    {
        public int WarmGeneration { get; set; }
    }

    /// <summary>
    /// Width and Height record the size at creation, which decides between updating and remaking.
    /// Target is meaningful only when IsTarget is true.
    /// </summary>
    private record struct TextureEntry(RTexture Texture, RenderTexture2D Target, bool IsTarget, int Version, int Width, int Height, int LastUsed)
    {
        public FilterMode Filter { get; set; }

        public TextureWrapMode Wrap { get; set; }
    }
}
