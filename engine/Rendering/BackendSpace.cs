using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The one place where the engine's spaces meet a right-handed, top-left graphics backend.
/// World: the engine is left-handed (Y up, +Z forward, +X right); the backend's world is the same
/// with Z mirrored. Screen: the engine's origin is bottom-left with y up; the backend's is
/// top-left with y down. Mirroring Z turns every triangle over, so index order is swapped on upload.
/// </summary>
public static class BackendSpace
{
    /// <summary>A point or direction into the backend's world (Z mirrored).</summary>
    public static Vector3 ToBackend(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>The backend's column-vector model matrix (translation in M14, M24, M34) for an
    /// engine local-to-world matrix (row-vector convention): F * transpose(M) * F, F mirroring Z.</summary>
    public static Matrix4x4 ToBackendMatrix(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    /// <summary>A backend model matrix with a colour in its bottom row (M41..M44), which an
    /// affine matrix does not use: the instanced shader reads the colour there and restores
    /// the row to (0, 0, 0, 1).</summary>
    public static Matrix4x4 ToBackendInstance(in Matrix4x4 m, Color color)
    {
        var r = ToBackendMatrix(m);
        r.M41 = color.R;
        r.M42 = color.G;
        r.M43 = color.B;
        r.M44 = color.A;
        return r;
    }

    /// <summary>An engine screen point (origin bottom-left) as the backend's (origin top-left), or back.</summary>
    public static Vector2 FlipY(Vector2 p, float screenHeight) => new(p.X, screenHeight - p.Y);

    /// <summary>An engine screen rectangle as the backend's: same size, top-left corner.</summary>
    public static Rect ToBackendRect(Rect r, float screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);
}
