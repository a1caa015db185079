using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content.Scenes.Idle;

/// <summary>The small building block the idle scene's builders share: a coloured primitive
/// placed and sized under a parent.</summary>
internal static class IdleParts
{
    /// <summary>A <paramref name="type"/> primitive named <paramref name="name"/> under
    /// <paramref name="parent"/>, at local <paramref name="at"/>, scaled to <paramref name="scale"/>.</summary>
    public static GameObject Part(Transform parent, PrimitiveType type, string name, Vector3 at, Vector3 scale, Color color)
    {
        var go = Primitives.Create(type, name, null, color, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = scale;
        return go;
    }
}
