using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward axis. The main camera is the
/// enabled camera on an object tagged "MainCamera". Screen points are pixels of the game's
/// screen with the origin at the bottom-left.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.53f, 0.75f, 0.92f);

    /// <summary>Draw order among cameras (lower first).</summary>
    public float Depth { get; set; }

    /// <summary>What the camera clears before it draws.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Layers this camera draws (bit per layer); every layer by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>When set, the camera draws into this texture (before the screen cameras) instead
    /// of onto the screen; a UI image can show it.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width over height of what the camera draws into (the target texture, else the screen).</summary>
    public float Aspect
    {
        get
        {
            if (TargetTexture is { } t)
                return t.Width / (float)t.Height;
            return App.ScreenHeight > 0 ? App.ScreenWidth / (float)App.ScreenHeight : 1f;
        }
    }

    protected override void OnEnable() => GameObject.World.GetSystem<RenderingSystem>().Cameras.Add(this);

    protected override void OnDisable() => GameObject.World.GetSystem<RenderingSystem>().Cameras.Remove(this);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var go = GameObject.FindWithTag(MainCameraTag);
            var cam = go?.GetComponent<Camera>();
            return cam is not null && cam.IsActiveAndEnabled ? cam : null;
        }
    }

    /// <summary>A world-space ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float w = App.ScreenWidth, h = App.ScreenHeight;
        float nx = screen.X / w * 2f - 1f;
        float ny = screen.Y / h * 2f - 1f;
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>A world point to screen pixels (origin bottom-left); Z is the distance in front of
    /// the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float tan = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f)
            z = 1e-6f;
        float nx = local.X / (z * tan * Aspect);
        float ny = local.Y / (z * tan);
        return new Vector3((nx + 1f) * 0.5f * App.ScreenWidth, (ny + 1f) * 0.5f * App.ScreenHeight, local.Z);
    }
}
