namespace Desktop.Rendering;

/// <summary>
/// One layer of the window's picture. The <see cref="FramePainter"/> runs its drawers in order
/// every frame between the start and end of drawing: the 3D scene, the screen overlays, the
/// screen wipe. A new layer that needs the window library directly (rather than an engine
/// <see cref="Engine.Rendering.IScreenOverlay"/>) is one class implementing this, inserted with
/// <see cref="FramePainter.Insert"/>.
/// </summary>
public interface IFrameDrawer
{
    void Draw(FrameContext frame);
}
