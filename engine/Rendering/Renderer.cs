using Engine.Mathematics;
namespace Engine.Rendering;

/// <summary>
/// Base of everything drawn in the 3D view. A renderer joins the drawing while it is enabled on an
/// active object. <see cref="SharedMaterial"/> may be shared with others; <see cref="Material"/>
/// makes (once) and returns this renderer's own copy, so a change there touches this renderer only.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? sharedMaterial;

    // The copy this renderer made for itself; a copy of the object makes its own again.
    [NonCopied]
    private Material? ownMaterial;

    [NonCopied]
    internal bool Registered;

    /// <summary>The material drawn with; null draws with <see cref="Rendering.Material.Default"/>.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material, copied from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial is null)
            {
                ownMaterial = new Material(sharedMaterial ?? Material.Default);
                ownMaterial.Name += " (Instance)";
                sharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The renderer this one is a piece of, or null. While set, this one draws only while
    /// that one is enabled on an active object as well as itself: a thing drawn in pieces on
    /// several moving parts (a sleeve on each arm of a jacket) switches with its first piece.
    /// Read at every draw.</summary>
    public Renderer? DrawnWith { get; set; }

    /// <summary>Order among blended surfaces of the same queue: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world-space box this renderer covers.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnEnable() => GameObject.World.GetSystem<RenderingSystem>().Add(this);

    protected override void OnDisable() => GameObject.World.GetSystem<RenderingSystem>().Remove(this);
}
