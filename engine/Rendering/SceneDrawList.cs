using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One camera's view of the scene, ready to draw: the camera and light settings, then batches of
/// instances in drawing order (render queue; opaque before blended within a queue; blended ones
/// farthest first; opaque ones grouped so that each mesh and state is drawn once), and the text
/// labels farthest first. Built by <see cref="SceneDrawListBuilder"/> and reused frame to frame.
/// </summary>
public sealed class SceneDrawList
{
    private DrawInstance[] instances = new DrawInstance[256];

    public Camera? Camera { get; internal set; }

    public Vector3 CameraPosition { get; internal set; }

    public Quaternion CameraRotation { get; internal set; } = Quaternion.Identity;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView { get; internal set; } = 60f;

    public float NearClip { get; internal set; } = 0.3f;

    public float FarClip { get; internal set; } = 1000f;

    public float Aspect { get; internal set; } = 1f;

    public Color ClearColor { get; internal set; }

    public CameraClearFlags ClearFlags { get; internal set; }

    /// <summary>The way the light travels (unit vector, world space).</summary>
    public Vector3 LightDirection { get; internal set; }

    public Color LightColor { get; internal set; }

    public Color Ambient { get; internal set; }

    public List<DrawBatch> Batches { get; } = new();

    public List<TextLabel> Labels { get; } = new();

    /// <summary>The world sprites in view, farthest first (drawn blended after the batches, before the labels).</summary>
    public List<WorldSprite> Sprites { get; } = new();

    public int InstanceCount { get; private set; }

    /// <summary>Renderers left out because they were outside the view.</summary>
    public int Culled { get; internal set; }

    public ReadOnlySpan<DrawInstance> Instances => instances.AsSpan(0, InstanceCount);

    internal void Reserve(int instanceCount, int batches, int labels)
    {
        if (instances.Length < instanceCount)
            Array.Resize(ref instances, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)instanceCount));
        // Grown by doubling, as the instances are: a level that gains one object at a time (a
        // customer walking in) would otherwise copy the whole list on every warm pass.
        if (Batches.Capacity < batches)
            Batches.Capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)batches);
        if (Labels.Capacity < labels)
            Labels.Capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)labels);
    }

    internal void Reset()
    {
        Batches.Clear();
        Labels.Clear();
        Sprites.Clear();
        InstanceCount = 0;
        Culled = 0;
        Camera = null;
    }

    internal ref DrawInstance AddInstance()
    {
        if (InstanceCount == instances.Length)
            Array.Resize(ref instances, instances.Length * 2);
        return ref instances[InstanceCount++];
    }
}
