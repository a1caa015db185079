namespace Engine.Rendering;

/// <summary>
/// Something drawn flat over the 3D view (a UI canvas, the debug console, the debug overlay).
/// Register it with <see cref="RenderingSystem.AddOverlay"/>. Every drawn frame, after the 3D
/// view, overlays are asked in ascending <see cref="Order"/> (ties: the order they were added) to
/// fill a cleared <see cref="ScreenDrawList"/>, which is drawn before the next overlay is asked.
/// The screen wipe comes after all of them. Headless, nothing asks.
/// </summary>
public interface IScreenOverlay
{
    /// <summary>Lower first; a UI canvas uses its sorting order, debug drawing large values.</summary>
    int Order { get; }

    /// <summary>Adds this frame's drawing (screen pixels, origin bottom-left) to <paramref name="list"/>.</summary>
    void Build(ScreenDrawList list);
}
