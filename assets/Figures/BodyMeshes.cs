using System.Numerics;
using Engine;
using Engine.Rendering;
using C = Game.Content.Figures.FigureColors;

namespace Game.Content.Figures;

/// <summary>
/// The bare figure, one mesh per bone in that bone's rest space: skin where the material's colour
/// is the skin (head, arms), the plain base layer elsewhere (vertex colours add eyes and shoes).
/// Made once per figure size and shared.
/// </summary>
internal static class BodyMeshes
{
    private static readonly Dictionary<(int, bool), Dictionary<string, (Mesh Mesh, bool Skin)>> cache = new();

    public static Dictionary<string, (Mesh Mesh, bool Skin)> For(in FigureDimensions d)
    {
        var key = ((int)MathF.Round(d.Height * 1000f), d.IsChild);
        lock (cache)
        {
            if (!cache.TryGetValue(key, out var meshes))
                cache[key] = meshes = Build(d);
            return meshes;
        }
    }

    /// <summary>Height of the pelvis block in the hips' space: from under the hip joints to the waist.</summary>
    public static (float Bottom, float Top) Pelvis(in FigureDimensions d) => (d.HipJointY - d.HipsY - 0.06f * d.Scale, d.WaistY - d.HipsY + 0.01f * d.Scale);

    /// <summary>The foot's box in the lower leg's space.</summary>
    public static (Vector3 Center, Vector3 Size) Foot(in FigureDimensions d)
    {
        var size = new Vector3(2.2f * d.ShinRadius, d.FootHeight, d.FootLength);
        return (new Vector3(0f, -d.ShinLength - d.FootHeight * 0.5f, d.FootLength * 0.5f - 0.07f * d.Scale), size);
    }

    private static Dictionary<string, (Mesh, bool)> Build(FigureDimensions d)
    {
        float s = d.Scale, r = d.HeadRadius, torso = d.NeckY - d.WaistY;
        var white = Color.White;
        var meshes = new Dictionary<string, (Mesh, bool)>();

        var (bottom, top) = Pelvis(d);
        meshes[FigureBones.Hips] = (new ShapeBuilder().Box(new Vector3(0f, (bottom + top) * 0.5f, 0f), new Vector3(d.HipsWidth, top - bottom, d.TorsoDepth * 0.95f), white).Build("Hips"), false);
        meshes[FigureBones.Spine] = (new ShapeBuilder().Box(new Vector3(0f, torso * 0.5f, 0f), new Vector3(d.TorsoWidth * 0.86f, torso, d.TorsoDepth), white, topScale: 1.16f).Build("Torso"), false);

        var head = new Vector3(0f, d.HeadCenterY, 0f);
        meshes[FigureBones.Head] = (new ShapeBuilder()
            .Ball(head, new Vector3(2f, 2.2f, 2.05f) * r, white, ShapeBuilder.Round)
            .Box(new Vector3(0f, 0.02f * s, -0.005f * s), new Vector3(0.095f, 0.1f, 0.095f) * s, white)
            .Patch(head + new Vector3(-0.36f, 0.12f, 1.0f) * r, 0.2f * r, 0.26f * r, C.Eye)
            .Patch(head + new Vector3(0.36f, 0.12f, 1.0f) * r, 0.2f * r, 0.26f * r, C.Eye)
            .Build("Head"), true);

        // Upper limbs are blocks (sleeves and trouser legs cover most of them); the forearms,
        // bare to the hands, are rounded.
        float aw = 2f * d.UpperArmRadius;
        foreach (var bone in new[] { FigureBones.UpperArmL, FigureBones.UpperArmR })
            meshes[bone] = (new ShapeBuilder().Box(new Vector3(0f, 0.02f * s - d.UpperArmLength * 0.5f, 0f), new Vector3(aw, d.UpperArmLength + 0.04f * s, aw), white).Build("Upper Arm"), true);
        foreach (var bone in new[] { FigureBones.LowerArmL, FigureBones.LowerArmR })
            meshes[bone] = (new ShapeBuilder().Limb(new Vector3(0f, d.LowerArmRadius * 0.5f, 0f), d.LowerArmLength + d.HandLength, d.LowerArmRadius, white).Build("Lower Arm"), true);

        float tw = 2f * d.ThighRadius;
        foreach (var bone in new[] { FigureBones.UpperLegL, FigureBones.UpperLegR })
            meshes[bone] = (new ShapeBuilder().Box(new Vector3(0f, 0.03f * s - d.ThighLength * 0.5f, 0f), new Vector3(tw, d.ThighLength + 0.06f * s, tw), white).Build("Upper Leg"), false);
        var (footCenter, footSize) = Foot(d);
        float sw = 2f * d.ShinRadius;
        foreach (var bone in new[] { FigureBones.LowerLegL, FigureBones.LowerLegR })
        {
            meshes[bone] = (new ShapeBuilder()
                .Box(new Vector3(0f, -d.ShinLength * 0.5f, 0f), new Vector3(sw, d.ShinLength + 0.02f * s, sw), white)
                .Box(footCenter, footSize, C.Shoe)
                .Build("Lower Leg"), false);
        }
        return meshes;
    }
}
