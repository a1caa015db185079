using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Scenes.Runner;

/// <summary>Visible pieces of the runner levels: a built-in mesh scaled to a size, in a colour of its own.</summary>
public static class Shapes
{
    /// <summary>A new child of <paramref name="parent"/> at <paramref name="localPosition"/> showing
    /// <paramref name="type"/> scaled to <paramref name="size"/> (see <see cref="PrimitiveType"/> for
    /// the meshes' own sizes). Colliders are the caller's to add.</summary>
    public static GameObject Add(PrimitiveType type, string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color)
    {
        var go = Primitives.Create(type, name, localPosition, color, parent);
        go.Transform.LocalScale = size;
        return go;
    }

    /// <summary>As <see cref="Add"/>, but the size is baked into a mesh of its own and the object
    /// keeps a scale of 1, so children (text labels) are not stretched with it.</summary>
    public static GameObject AddUnscaled(PrimitiveType type, string name, Transform? parent, Vector3 localPosition, Vector3 size, Color color)
    {
        var go = Primitives.Create(type, name, localPosition, color, parent);
        var parts = new[] { (Mesh.GetPrimitive(type), Matrix4x4.CreateScale(size)) };
        go.GetComponent<MeshFilter>()!.SharedMesh = Mesh.Combine(parts, name);
        return go;
    }
}
