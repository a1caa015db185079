using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Content.Figures;

namespace Game.Tests.Figures;

/// <summary>Figures in a headless world, and where their parts are.</summary>
internal static class FigureFixture
{
    public static Figure Adult(bool physics = true, Vector3 at = default, int layer = 0)
        => FigureBuilder.Build(new FigureOptions { Physics = physics, Layer = layer }, null, at);

    public static void Ground()
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    /// <summary>The ankle (the shin's end) in the root's space.</summary>
    public static Vector3 Ankle(Figure f, bool right)
    {
        var shin = f.Bone(right ? FigureBones.LowerLegR : FigureBones.LowerLegL);
        return f.Root.Transform.InverseTransformPoint(shin.TransformPoint(new Vector3(0f, -f.Dimensions.ShinLength, 0f)));
    }

    /// <summary>The sole under the ankle, in the root's space.</summary>
    public static Vector3 Sole(Figure f, bool right) => Ankle(f, right) - new Vector3(0f, f.Dimensions.FootHeight, 0f);

    public static Vector3 InRoot(Figure f, Transform t, Vector3 local = default) => f.Root.Transform.InverseTransformPoint(t.TransformPoint(local));

    /// <summary>Degrees between a bone's turn relative to its parent and its rest turn (none).</summary>
    public static float TurnFromRest(Transform bone)
    {
        var q = bone.LocalRotation;
        return 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI;
    }
}
