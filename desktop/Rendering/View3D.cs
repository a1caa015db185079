using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Starts and ends a 3D pass through a camera of a <see cref="SceneDrawList"/>, in the
/// backend's space, with the camera's own field of view and clip distances.</summary>
internal static class View3D
{
    public static void Begin(SceneDrawList view)
    {
        var pos = view.CameraPosition;
        var fwd = Vector3.Transform(Vector3.UnitZ, view.CameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, view.CameraRotation);
        var cam = new Camera3D
        {
            Position = BackendSpace.ToBackend(pos),
            Target = BackendSpace.ToBackend(pos + fwd),
            Up = BackendSpace.ToBackend(up),
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(cam);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(view.FieldOfView * MathUtil.Deg2Rad, view.Aspect, view.NearClip, view.FarClip));
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
    }
}
