using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content.Scenes.Others;

/// <summary>
/// Glass in the sniper levels. Every pane is tagged "Glass", carries a <see cref="BreakGlass"/> and
/// two shattered versions of itself kept inactive beside it as its templates (children with a
/// renderer and a body each). A pane in front of people sits on the ignore-ray-cast layer, so the
/// shot's ray passes it while bodies and the bullet's trigger still meet it; a pane that breaks
/// when it is clicked has to be seen by ray casts, so it stands where no line of fire crosses it.
/// </summary>
public static class GlassPanes
{
    public static readonly Color Glass = new(0.72f, 0.88f, 0.96f, 0.35f);
    public static readonly Color Frame = new(0.22f, 0.24f, 0.28f);

    /// <summary>How a pane breaks, beyond the defaults.</summary>
    /// <param name="ByClick">Breaks on a mouse press (and so sits on a layer ray casts see).</param>
    /// <param name="ShardsLifetime">Seconds the shards stay; 0 keeps them.</param>
    /// <param name="ColliderDepth">Metres of the pane's collider across the glass: deeper than the
    /// glass for a pane that falling things strike, so a fast one cannot pass it between two steps.</param>
    public readonly record struct Options(bool ByClick = false, float ShardsLifetime = 3f, float ColliderDepth = Thickness);

    /// <summary>Metres of glass.</summary>
    public const float Thickness = 0.04f;

    /// <summary>A bus shelter whose back is a pane; people waiting in it stand behind the glass as
    /// the rooftop sees them.</summary>
    public static BreakGlass Shelter(Transform root, Vector3 at)
    {
        var shelter = GameObject.Create("Bus Shelter", root, at);
        var roof = Primitives.Create(PrimitiveType.Cube, "Roof", new Vector3(0f, 2.4f, 0.2f), Frame, shelter.Transform);
        roof.Transform.LocalScale = new Vector3(3.2f, 0.1f, 1.6f);
        roof.AddComponent<BoxCollider>();
        foreach (float x in new[] { -1.55f, 1.55f })
        {
            var post = Primitives.Create(PrimitiveType.Cube, "Post", new Vector3(x, 1.2f, -0.55f), Frame, shelter.Transform);
            post.Transform.LocalScale = new Vector3(0.08f, 2.4f, 0.08f);
            post.AddComponent<BoxCollider>();
        }
        return Pane(shelter.Transform, "Shelter Glass", new Vector3(0f, 1.3f, -0.55f), new Vector2(3f, 2f), Vector3.Zero);
    }

    /// <summary>A pane of <paramref name="size"/> metres (width, height) in its local XY plane, at
    /// <paramref name="localPosition"/> under <paramref name="parent"/>, turned by <paramref name="euler"/>.</summary>
    public static BreakGlass Pane(Transform parent, string name, Vector3 localPosition, Vector2 size, Vector3 euler, Options? how = null)
    {
        var options = how ?? new Options(false, 3f, Thickness);
        var holder = GameObject.Create(name, parent, localPosition);
        holder.Transform.LocalEulerAngles = euler;
        var pane = Primitives.Create(PrimitiveType.Cube, name + " Pane", Vector3.Zero, Glass, holder.Transform);
        pane.Tag = BreakGlass.GlassTag;
        pane.Layer = options.ByClick ? Layers.Default : Layers.IgnoreRaycast;
        pane.Transform.LocalScale = new Vector3(size.X, size.Y, Thickness);
        var box = pane.AddComponent<BoxCollider>();
        float depth = MathF.Max(options.ColliderDepth, Thickness) / Thickness;
        box.Size = new Vector3(1f, 1f, depth);
        // A deeper collider reaches out on the far side only (upwards for a canopy).
        box.Center = new Vector3(0f, 0f, -(depth - 1f) * 0.5f);
        var breaker = pane.AddComponent<BreakGlass>();
        breaker.BreakByClick = options.ByClick;
        breaker.ShardsLifetime = options.ShardsLifetime;
        breaker.ShardMaterial = new Material(Glass) { Name = "Shard" };
        breaker.BrokenGlassGO.Add(Shattered(holder.Transform, name + " Shattered A", size, 4, 3, 0.08f));
        breaker.BrokenGlassGO.Add(Shattered(holder.Transform, name + " Shattered B", size, 6, 4, 0.05f));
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
