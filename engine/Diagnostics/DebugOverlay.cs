using Engine.Rendering;

namespace Engine.Diagnostics;

/// <summary>
/// The debug overlay of one world (<c>--debug-overlay</c>): colliders and paths drawn as lines over
/// the scene, with whatever other debug overlays the game adds. Turning it on sets
/// <see cref="RenderingSystem.DebugOverlayEnabled"/>, which every debug overlay reads, and the first
/// time registers <see cref="Shapes"/>; turning it off leaves that registered but drawing nothing.
/// Takes effect at the next drawn frame.
/// </summary>
public sealed class DebugOverlay : EngineSystem
{
    /// <summary>The debug overlay of <paramref name="world"/> (made on first use).</summary>
    public static DebugOverlay Of(World world) => world.GetSystem<DebugOverlay>();

    public bool Enabled
    {
        get => World.TryGetSystem<RenderingSystem>() is { DebugOverlayEnabled: true };
        set
        {
            var rendering = World.GetSystem<RenderingSystem>();
            rendering.DebugOverlayEnabled = value;
            if (value && Shapes is null)
            {
                Shapes = new DebugShapesOverlay(World);
                rendering.AddOverlay(Shapes);
            }
        }
    }

    /// <summary>The collider and path drawing, once the overlay was first turned on.</summary>
    public DebugShapesOverlay? Shapes { get; private set; }
}
