using System.Numerics;

namespace Engine.Rendering;

/// <summary>Makes objects that show a built-in mesh. Only the drawing parts are added (a
/// <see cref="MeshFilter"/> and a <see cref="MeshRenderer"/> with a material of its own); colliders
/// are the caller's to add.</summary>
public static class Primitives
{
    /// <summary>A new object in the active scene (or under <paramref name="parent"/>, at a local
    /// position) showing the <paramref name="type"/> mesh in <paramref name="color"/> (white when null).</summary>
    public static GameObject Create(PrimitiveType type, string? name = null, Vector3? position = null, Color? color = null, Transform? parent = null)
    {
        var go = new GameObject(name ?? type.ToString());
        if (parent is not null)
            go.Transform.SetParent(parent, false);
        if (position is { } p)
            go.Transform.LocalPosition = p;
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.GetPrimitive(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(color ?? Color.White) { Name = go.Name };
        return go;
    }
}
