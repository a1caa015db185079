using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Draws the 3D view: first every camera that renders into a texture, then the screen cameras
/// by depth. Each camera's view is built by the engine's <see cref="SceneDrawListBuilder"/>, and
/// every batch of it is one instanced draw with the lit shader. Text labels follow, depth-tested.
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
        int used = 0;
        sys.TextureCameras(cameras);
        foreach (var cam in cameras)
        {
            var rt = cam.TargetTexture!;
            var target = frame.Gpu.GetTarget(rt);
            var view = ViewAt(used++);
            builder.Build(sys, cam, rt.Width / (float)rt.Height, view);
            Raylib.BeginTextureMode(target);
            DrawView(view, frame);
            Raylib.EndTextureMode();
        }
        sys.ScreenCameras(cameras);
        if (cameras.Count == 0)
        {
            Clear(NoCameraColor);
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Log.Info("no camera draws to the screen yet: tag a camera's object \"MainCamera\"");
            }
            return;
        }
        float aspect = frame.Height > 0 ? frame.Width / (float)frame.Height : 1f;
        foreach (var cam in cameras)
        {
            var view = ViewAt(used++);
            builder.Build(sys, cam, aspect, view);
            DrawView(view, frame);
            frame.MainView = view;
        }
    }

    /// <summary>Call once per drawn frame, after drawing.</summary>
    public void EndFrame() => batcher.EndFrame();

    private SceneDrawList ViewAt(int i)
    {
        while (views.Count <= i)
            views.Add(new SceneDrawList());
        return views[i];
    }

    private void DrawView(SceneDrawList view, FrameContext frame)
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
        View3D.Begin(view);
        var light = BackendSpace.ToBackend(view.LightDirection);
        var lc = view.LightColor;
        var am = view.Ambient;
        for (int i = 0; i < 2; i++)
        {
            instanced[i].SetLight(light, new Vector3(lc.R, lc.G, lc.B), new Vector3(am.R, am.G, am.B));
            merged[i].SetLight(light, new Vector3(lc.R, lc.G, lc.B), new Vector3(am.R, am.G, am.B));
        }
        var instances = view.Instances;
        foreach (var batch in view.Batches)
        {
            SetState(batch.Flags);
            var texture = frame.Gpu.GetTexture(batch.Texture);
            bool lit = (batch.Flags & BatchFlags.Unlit) == 0;
            int variant = batch.Texture is null ? 0 : 1;
            // Many copies of a small mesh go as one merged stream, and so does a mirrored one (the
            // merged stream turns its corners back; an instanced draw would show it inside out).
            // The rest are instanced.
            var slice = instances.Slice(batch.Start, batch.Count);
            if (batch.Mesh.VertexCount <= MergedBatcher.MaxSourceVertices && (batch.Count > 1 || (batch.Count == 1 && IsMirrored(slice[0].Model))))
            {
                merged[variant].Prepare(texture, batch.TextureTransform, lit);
                // Single-sided surfaces send only their front faces.
                Vector3? eye = (batch.Flags & BatchFlags.DoubleSided) == 0 ? BackendSpace.ToBackend(view.CameraPosition) : null;
                LastBatches += batcher.Draw(batch.Mesh, slice, merged[variant].Material, eye, pacer);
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
            LastInstances += batch.Count;
        }
        SetState(BatchFlags.Blended | BatchFlags.DoubleSided);
        foreach (var label in view.Labels)
        {
            var t = label.Transform;
            var rot = label.FaceCamera ? view.CameraRotation : t.Rotation;
            frame.Text.Draw3D(label.Layout, t.Position, rot, t.LossyScale, label.Alignment);
        }
        View3D.End();
        SetState(BatchFlags.None);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    private static bool IsMirrored(in Matrix4x4 m) =>
        Vector3.Dot(new Vector3(m.M11, m.M12, m.M13), Vector3.Cross(new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33))) < 0f;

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

    private static void Clear(Engine.Color color)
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
        foreach (var s in instanced)
            s.Dispose();
        foreach (var s in merged)
            s.Dispose();
    }
}
