using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the 3D view: first every camera that renders into a texture, then the screen cameras
/// by depth. Each camera's view is built by the engine's <see cref="SceneDrawListBuilder"/>; the
/// batches of small meshes go through the <see cref="MergedBatcher"/> (front faces only, a few
/// long draws), big meshes as instanced draws, all with the lit shader. A lone screen camera keeps
/// its still shapes in a <see cref="StillLayer"/> while they and the camera keep still. Text
/// labels follow, depth-tested.
/// </summary>
public sealed unsafe class SceneDrawer : IFrameDrawer, IDisposable
{
    // Stencil is cleared with depth although nothing uses it: the two share one buffer, and a
    // software renderer clears a shared buffer with a plain fill only when both are cleared
    // (depth alone is a read-mask-write of every pixel, the slowest part of its frame).
    private const uint GlDepthStencilBits = 0x00000100 | 0x00000400;
    private const uint GlColorBufferBit = 0x00004000;
    private static readonly Engine.Color NoCameraColor = new(0.1f, 0.1f, 0.12f);
    private readonly SceneDrawListBuilder builder = new();
    private readonly List<SceneDrawList> views = new();
    private readonly List<Camera> cameras = new();
    // Indexed by textured (1) or plain (0).
    private readonly MeshShader[] instanced;
    private readonly MeshShader[] merged;
    private readonly MergedBatcher batcher = new();
    private readonly FlushPacer pacer = new();
    private readonly StillLayer layer = new();
    private readonly List<MergedBatcher.Pool?> prepared = new();
    private readonly List<MeshDemand> demands = new();
    private int warmedJoins = -1;
    private int keptBatches;
    private Matrix4x4[] transforms = new Matrix4x4[1024];
    private bool warnedNoCamera;

    public SceneDrawer()
    {
        instanced = new[]
        {
            new MeshShader(Shaders.InstancedVertex(false), Shaders.Fragment(false), instanced: true),
            new MeshShader(Shaders.InstancedVertex(true), Shaders.Fragment(true), instanced: true),
        };
        merged = new[]
        {
            new MeshShader(Shaders.MergedVertex(false), Shaders.Fragment(false), instanced: false),
            new MeshShader(Shaders.MergedVertex(true), Shaders.Fragment(true), instanced: false),
        };
    }

    /// <summary>Instances drawn and draw calls made in the last frame (for the bench).</summary>
    public int LastInstances { get; private set; }

    public int LastBatches { get; private set; }

    /// <summary>Triangles sent in the last frame.</summary>
    public int LastTriangles { get; private set; }

    public void Draw(FrameContext frame)
    {
        LastInstances = 0;
        LastBatches = 0;
        LastTriangles = 0;
        pacer.Reset();
        frame.MainView = null;
        var sys = frame.Rendering;
        if (sys.Joins != warmedJoins)
        {
            warmedJoins = sys.Joins;
            Warm(sys, frame.Gpu);
        }
        int used = 0;
        sys.TextureCameras(cameras);
        foreach (var cam in cameras)
        {
            var rt = cam.TargetTexture!;
            var target = frame.Gpu.GetTarget(rt);
            var view = ViewAt(used++);
            builder.Build(sys, cam, rt.Width / (float)rt.Height, view);
            Raylib.BeginTextureMode(target);
            if (rt.TakePendingClear(out var clear))
                Clear(clear);
            DrawView(view, frame, false);
            Raylib.EndTextureMode();
        }
        sys.ScreenCameras(cameras);
        if (cameras.Count == 0)
        {
            Clear(NoCameraColor);
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                // Expected while the splash screen and menus show; the game says so when a level
                // plays without a camera.
                Log.Debug("no camera draws to the screen yet");
            }
            return;
        }
        float aspect = frame.Height > 0 ? frame.Width / (float)frame.Height : 1f;
        foreach (var cam in cameras)
        {
            var view = ViewAt(used++);
            builder.Build(sys, cam, aspect, view);
            // The still-shape layer serves a lone screen camera (cameras drawn over one another
            // would each need their own).
            DrawView(view, frame, cameras.Count == 1 && UseStillLayer);
            frame.MainView = view;
        }
    }

    /// <summary>
    /// Prepares what the renderers and particle systems of <paramref name="sys"/> may draw: GPU
    /// meshes, merged pools with room for every copy (each level of detail of a round mesh
    /// included), textures. Runs when renderers have joined (a level loaded, an object was made),
    /// so the frame that first shows a mesh, a level of detail or more copies of one makes nothing.
    /// </summary>
    private void Warm(RenderingSystem sys, GpuCache gpu)
    {
        builder.Survey(sys, demands);
        foreach (var view in views)
            builder.Reserve(view);
        batcher.BeginWarm();
        gpu.BeginWarm();
        // Every camera draws its own batches; a few cameras are warmed, more are made when drawn.
        int cameraCount = 0;
        foreach (var cam in sys.Cameras)
        {
            if (cam.IsActiveAndEnabled)
                cameraCount++;
        }
        cameraCount = Math.Clamp(cameraCount, 1, MaxWarmedViews);
        foreach (var d in demands)
        {
            if (d.Mesh.VertexCount <= MergedBatcher.MaxSourceVertices)
                batcher.Warm(d.Mesh, Math.Min(d.Batches * cameraCount, MaxWarmedUses), d.Copies);
            else
                gpu.Warm(d.Mesh);
        }
        foreach (var r in sys.Renderers)
        {
            if (r.IsActiveAndEnabled && r.SharedMaterial?.MainTexture is { } texture)
                gpu.GetTexture(texture);
        }
    }

    private const int MaxWarmedViews = 4;

    // Blended copies of one mesh at many distances would each ask for a pool of their own.
    private const int MaxWarmedUses = 8;

    /// <summary>Whether a lone screen camera may keep its still shapes in a layer drawn once and
    /// copied each frame (on by default; the picture is the same either way).</summary>
    public bool UseStillLayer { get; set; } = true;

    /// <summary>How the last screen view was drawn: "none", "redraw" or "reuse" of the still layer (for the bench).</summary>
    public string LastLayerUse { get; private set; } = "none";

    private static readonly string[] LayerUseNames = { "none", "redraw", "reuse" };

    /// <summary>Call once per drawn frame, after drawing.</summary>
    public void EndFrame() => batcher.EndFrame();

    private SceneDrawList ViewAt(int i)
    {
        while (views.Count <= i)
        {
            var view = new SceneDrawList();
            builder.Reserve(view);
            views.Add(view);
        }
        return views[i];
    }

    private void DrawView(SceneDrawList view, FrameContext frame, bool mayKeep)
    {
        var instances = view.Instances;
        // Merged copies are brought up to date first: the still layer may draw some of them
        // before the rest are drawn.
        prepared.Clear();
        bool keep = mayKeep && view.ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        int stillCopies = 0;
        // The layer keeps the still copies of the leading batches that it can keep, so the order in
        // which batches draw over one another (where they meet at one depth) stays as it is.
        keptBatches = 0;
        foreach (var batch in view.Batches)
        {
            var slice = instances.Slice(batch.Start, batch.Count);
            var pool = Merges(batch) ? batcher.Update(batch.Mesh, slice) : null;
            prepared.Add(pool);
            if (keptBatches == prepared.Count - 1 && pool is not null && Keepable(batch))
            {
                keptBatches++;
                stillCopies += pool.StillCopies;
            }
            // A depth-only batch hides what is drawn after it, which a layer drawn first would break.
            if ((batch.Flags & BatchFlags.DepthOnly) != 0)
                keep = false;
        }
        var use = StillLayer.Use.None;
        ulong signature = 0;
        if (mayKeep)
        {
            // A view that cannot keep still shapes still tells the layer, so that it starts
            // counting steady frames afresh.
            signature = keep && stillCopies > 0 ? Signature(view, frame) : 0;
            use = layer.Decide(signature, frame.Width, frame.Height);
            LastLayerUse = LayerUseNames[(int)use];
        }

        var light = BackendSpace.ToBackend(view.LightDirection);
        var lc = view.LightColor;
        var am = view.Ambient;
        var lightColor = new Vector3(lc.R, lc.G, lc.B);
        var ambient = new Vector3(am.R, am.G, am.B);
        for (int i = 0; i < 2; i++)
        {
            instanced[i].SetLight(light, lightColor, ambient);
            merged[i].SetLight(light, lightColor, ambient);
        }
        if (use == StillLayer.Use.Redraw)
        {
            layer.BeginRedraw(view.ClearColor with { A = 1f }, signature);
            View3D.Begin(view);
            DrawBatches(view, frame, MergedBatcher.Part.Still);
            View3D.End();
            StillLayer.EndRedraw();
            SetState(BatchFlags.None);
        }
        if (use != StillLayer.Use.None)
            layer.CopyToScreen();
        else
        {
            switch (view.ClearFlags)
            {
                case CameraClearFlags.Skybox:
                case CameraClearFlags.SolidColor:
                    Clear(view.ClearColor with { A = 1f });
                    break;
                case CameraClearFlags.Depth:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableDepthMask();
                    GlClear(GlDepthStencilBits);
                    break;
            }
        }
        View3D.Begin(view);
        DrawBatches(view, frame, use == StillLayer.Use.None ? MergedBatcher.Part.All : MergedBatcher.Part.Moving);
        SetState(BatchFlags.Blended | BatchFlags.DoubleSided);
        DrawSprites(view, frame);
        foreach (var label in view.Labels)
        {
            var t = label.Transform;
            var rot = label.DrawRotation(view.CameraPosition, view.CameraRotation);
            frame.Text.Draw3D(label.Layout, t.Position, rot, t.LossyScale, label.Alignment);
        }
        View3D.End();
        SetState(BatchFlags.None);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private readonly List<Vector2> spriteShape = new();

    /// <summary>Draws the view's world sprites as blended triangles of their filled part.</summary>
    private void DrawSprites(SceneDrawList view, FrameContext frame)
    {
        foreach (var sprite in view.Sprites)
        {
            spriteShape.Clear();
            sprite.BuildShape(spriteShape);
            if (spriteShape.Count < 3)
                continue;
            var uv = new Vector4(0f, 0f, 1f, 1f);
            var tex = frame.Gpu.White;
            if (sprite.Sprite is { } s && s.IsAlive)
            {
                uv = s.Uv;
                tex = frame.Gpu.GetTexture(s.Texture);
            }
            var uvMin = new Vector2(uv.X, uv.Y);
            var uvSize = new Vector2(uv.Z - uv.X, uv.W - uv.Y);
            var rot = sprite.DrawRotation(view.CameraRotation);
            var tint = GpuCache.ToBytes(sprite.Color * (sprite.SharedMaterial?.Color ?? Engine.Color.White));
            // Each sprite is its own draw: the batch is flushed so the draw starts fresh, and the texture
            // is bound after the begin, since a change of drawing mode falls back to the default texture.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            for (int i = 0; i + 2 < spriteShape.Count; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    var p = spriteShape[i + k];
                    var t = uvMin + uvSize * p;
                    var w = BackendSpace.ToBackend(sprite.WorldPoint(p, rot));
                    Rlgl.TexCoord2f(t.X, t.Y);
                    Rlgl.Vertex3f(w.X, w.Y, w.Z);
                }
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>Draws the view's batches: everything (<see cref="MergedBatcher.Part.All"/>), only
    /// the still copies of the batches a layer keeps (<see cref="MergedBatcher.Part.Still"/>), or
    /// everything but those (<see cref="MergedBatcher.Part.Moving"/>).</summary>
    private void DrawBatches(SceneDrawList view, FrameContext frame, MergedBatcher.Part part)
    {
        var instances = view.Instances;
        var batches = view.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var pool = prepared[b];
            bool kept = b < keptBatches;
            if (part == MergedBatcher.Part.Still && !kept)
                break;
            SetState(batch.Flags);
            var texture = frame.Gpu.GetTexture(batch.Texture);
            bool lit = (batch.Flags & BatchFlags.Unlit) == 0;
            int variant = batch.Texture is null ? 0 : 1;
            if (pool is not null)
            {
                merged[variant].Prepare(texture, batch.TextureTransform, lit);
                // Single-sided surfaces send only their front faces.
                Vector3? eye = (batch.Flags & BatchFlags.DoubleSided) == 0 ? BackendSpace.ToBackend(view.CameraPosition) : null;
                LastBatches += batcher.DrawPart(pool, merged[variant].Material, eye, pacer, kept ? part : MergedBatcher.Part.All);
                LastTriangles += batcher.TrianglesSent;
            }
            else
            {
                if (!frame.Gpu.TryGetMesh(batch.Mesh, out var mesh))
                    continue;
                instanced[variant].Prepare(texture, batch.TextureTransform, lit);
                if (transforms.Length < batch.Count)
                    Array.Resize(ref transforms, Math.Max(batch.Count, transforms.Length * 2));
                for (int i = 0; i < batch.Count; i++)
                {
                    ref readonly var inst = ref instances[batch.Start + i];
                    transforms[i] = BackendSpace.ToBackendInstance(inst.Model, inst.Color);
                }
                Raylib.DrawMeshInstanced(mesh, instanced[variant].Material, transforms, batch.Count);
                LastBatches++;
                int triangles = batch.Count * (batch.Mesh.Triangles.Length / 3);
                LastTriangles += triangles;
                pacer.Sent(triangles);
            }
            if (part != MergedBatcher.Part.Still)
                LastInstances += batch.Count;
        }
    }

    /// <summary>Small meshes go as merged streams (one copy or many: a lone copy costs the same
    /// either way, and the merged stream turns a mirrored copy's corners back where an instanced
    /// draw would show it inside out, and can keep still copies in the layer). Big ones are instanced.</summary>
    private static bool Merges(in DrawBatch batch) => batch.Mesh.VertexCount <= MergedBatcher.MaxSourceVertices;

    /// <summary>Whether the still copies of a merged batch may be kept in the still layer: opaque,
    /// drawing colour, and untextured (a texture may be a camera's picture that changes every frame).</summary>
    private static bool Keepable(in DrawBatch batch) =>
        (batch.Flags & (BatchFlags.Blended | BatchFlags.Additive | BatchFlags.DepthOnly)) == 0 && batch.Texture is null;

    /// <summary>Everything the still layer's picture depends on, hashed.</summary>
    private ulong Signature(SceneDrawList view, FrameContext frame)
    {
        var h = new Fnv();
        h.Add(frame.Width);
        h.Add(frame.Height);
        h.Add(view.CameraPosition);
        var r = view.CameraRotation;
        h.Add(new Vector4(r.X, r.Y, r.Z, r.W));
        h.Add(new Vector4(view.FieldOfView, view.Aspect, view.NearClip, view.FarClip));
        h.Add(view.ClearColor);
        h.Add(view.LightDirection);
        h.Add(view.LightColor);
        h.Add(view.Ambient);
        var batches = view.Batches;
        for (int b = 0; b < keptBatches; b++)
        {
            var pool = prepared[b]!;
            h.Add(RuntimeHelpers.GetHashCode(pool));
            h.Add(pool.InUse);
            h.Add(pool.StillVersion);
            h.Add((int)batches[b].Flags);
        }
        return h.Value;
    }

    /// <summary>A 64-bit FNV-1a hash over numbers.</summary>
    private struct Fnv
    {
        private ulong value;

        public readonly ulong Value => value == 0 ? 1 : value;

        public void Add(int v)
        {
            if (value == 0)
                value = 14695981039346656037UL;
            for (int i = 0; i < 4; i++, v >>= 8)
                value = (value ^ (byte)v) * 1099511628211UL;
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Vector4 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
            Add(v.W);
        }

        public void Add(Engine.Color c) => Add(new Vector4(c.R, c.G, c.B, c.A));
    }

    private static void SetState(BatchFlags flags)
    {
        Rlgl.DrawRenderBatchActive();
        bool blended = (flags & (BatchFlags.Blended | BatchFlags.Additive)) != 0;
        Rlgl.SetBlendMode((flags & BatchFlags.Additive) != 0 ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
        if (blended)
            Rlgl.DisableDepthMask();
        else
            Rlgl.EnableDepthMask();
        if ((flags & BatchFlags.DoubleSided) != 0)
            Rlgl.DisableBackfaceCulling();
        else
            Rlgl.EnableBackfaceCulling();
        bool color = (flags & BatchFlags.DepthOnly) == 0;
        Rlgl.ColorMask(color, color, color, color);
    }

    /// <summary>Clears the bound target's colour, depth and stencil.</summary>
    internal static void Clear(Engine.Color color)
    {
        Rlgl.DrawRenderBatchActive();
        var c = GpuCache.ToBytes(color);
        Rlgl.ClearColor(c.R, c.G, c.B, c.A);
        // Writes to the depth buffer must be on for its clear to happen.
        Rlgl.EnableDepthMask();
        GlClear(GlColorBufferBit | GlDepthStencilBits);
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);

    public void Dispose()
    {
        batcher.Dispose();
        layer.Dispose();
        foreach (var s in instanced)
            s.Dispose();
        foreach (var s in merged)
            s.Dispose();
    }
}
