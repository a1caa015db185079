using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content.Scenes.Others;

/// <summary>Glass in the sniper levels: a bus shelter whose back is a pane that shatters, with two
/// shattered versions kept inactive as its templates (children with a renderer and a body each).</summary>
public static class GlassPanes
{
    private static readonly Color Glass = new(0.72f, 0.88f, 0.96f, 0.35f);
    private static readonly Color Frame = new(0.22f, 0.24f, 0.28f);

    public static BreakGlass Shelter(Transform root, Vector3 at)
    {
        var shelter = GameObject.Create("Bus Shelter", root, at);
        var roof = Primitives.Create(PrimitiveType.Cube, "Roof", new Vector3(0f, 2.4f, 0f), Frame, shelter.Transform);
        roof.Transform.LocalScale = new Vector3(3.2f, 0.1f, 1.4f);
        roof.AddComponent<BoxCollider>();
        foreach (float x in new[] { -1.55f, 1.55f })
        {
            var post = Primitives.Create(PrimitiveType.Cube, "Post", new Vector3(x, 1.2f, 0.6f), Frame, shelter.Transform);
            post.Transform.LocalScale = new Vector3(0.08f, 2.4f, 0.08f);
            post.AddComponent<BoxCollider>();
        }

        var size = new Vector2(3f, 2f);
        var pane = Primitives.Create(PrimitiveType.Cube, "Glass Pane", new Vector3(0f, 1.3f, 0.6f), Glass, shelter.Transform);
        pane.Tag = BreakGlass.GlassTag;
        // The shot passes the glass; bodies and the bullet's trigger still meet it.
        pane.Layer = Layers.IgnoreRaycast;
        pane.Transform.LocalScale = new Vector3(size.X, size.Y, 0.04f);
        pane.AddComponent<BoxCollider>();
        var breaker = pane.AddComponent<BreakGlass>();
        var shard = new Material(Glass) { Name = "Shard" };
        breaker.ShardMaterial = shard;
        breaker.BrokenGlassGO.Add(Shattered(shelter.Transform, "Shattered Pane A", size, 4, 3, 0.08f));
        breaker.BrokenGlassGO.Add(Shattered(shelter.Transform, "Shattered Pane B", size, 6, 4, 0.05f));
        return breaker;
    }

    /// <summary>A pane cut in a grid of shards, each a little turned, inactive until a break copies it.</summary>
    private static GameObject Shattered(Transform parent, string name, Vector2 size, int columns, int rows, float tilt)
    {
        var go = GameObject.Create(name, parent, Vector3.Zero);
        float w = size.X / columns, h = size.Y / rows;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var piece = Primitives.Create(PrimitiveType.Cube, "Shard", new Vector3(-size.X * 0.5f + (c + 0.5f) * w, -size.Y * 0.5f + (r + 0.5f) * h, 0f), Glass, go.Transform);
                piece.Transform.LocalScale = new Vector3(w * 0.94f, h * 0.94f, 0.03f);
                piece.Transform.LocalEulerAngles = new Vector3(((r + c) % 3 - 1) * tilt * 57.3f, ((r * 2 + c) % 3 - 1) * tilt * 57.3f, 0f);
                piece.AddComponent<BoxCollider>();
                piece.AddComponent<Rigidbody>();
            }
        }
        go.SetActive(false);
        return go;
    }
}
