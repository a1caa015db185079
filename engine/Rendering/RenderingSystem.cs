namespace Engine.Rendering;

/// <summary>
/// What the drawing side reads each frame: the live renderers, cameras, lights, text labels,
/// particle systems, wipes and screen overlays of one world, plus scene-wide settings. Components
/// join while enabled on an active object. Get it with <c>World.GetSystem&lt;RenderingSystem&gt;()</c>.
/// </summary>
public sealed class RenderingSystem : EngineSystem
{
    private readonly List<(IScreenOverlay Overlay, int Added)> overlays = new();
    private readonly List<IScreenOverlay> ordered = new();
    private int added;

    public List<Renderer> Renderers { get; } = new();

    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<TextLabel> Labels { get; } = new();

    public List<Particles.ParticleSystem> ParticleSystems { get; } = new();

    public List<ScreenWipe> Wipes { get; } = new();

    public Color AmbientLight { get; set; } = new(0.42f, 0.44f, 0.5f);

    /// <summary>Font measurements of the drawing side (the desktop sets its font's); headless an estimate.</summary>
    public ITextMetrics TextMetrics { get; set; } = new ApproximateTextMetrics();

    /// <summary>Whether debug overlays draw (on from <c>--debug-overlay</c>, see
    /// <see cref="Diagnostics.DebugOverlay"/>); every debug overlay reads it as it builds, so a change
    /// takes effect at the next drawn frame.</summary>
    public bool DebugOverlayEnabled { get; set; }

    /// <summary>Counts renderers and particle systems joining: when it changes, something may
    /// draw that a drawing side has not prepared for yet (see <see cref="SceneDrawListBuilder.Survey"/>).</summary>
    public int Joins { get; private set; }

    internal void Add(Renderer r)
    {
        if (r.Registered)
            return;
        r.Registered = true;
        Renderers.Add(r);
        Joins++;
    }

    internal void Add(Particles.ParticleSystem ps)
    {
        ParticleSystems.Add(ps);
        Joins++;
    }

    internal void Remove(Renderer r)
    {
        if (!r.Registered)
            return;
        r.Registered = false;
        Renderers.Remove(r);
    }

    /// <summary>Adds an overlay (again: nothing changes).</summary>
    public void AddOverlay(IScreenOverlay overlay)
    {
        foreach (var (o, _) in overlays)
        {
            if (ReferenceEquals(o, overlay))
                return;
        }
        overlays.Add((overlay, added++));
    }

    public void RemoveOverlay(IScreenOverlay overlay)
    {
        for (int i = 0; i < overlays.Count; i++)
        {
            if (ReferenceEquals(overlays[i].Overlay, overlay))
            {
                overlays.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>The overlays in drawing order. Orders are read again every call, so an overlay
    /// may change its order at any time. The list is reused: do not keep it.</summary>
    public IReadOnlyList<IScreenOverlay> OrderedOverlays()
    {
        // Insertion sort on (order, added): stable, allocation-free, and one pass when already sorted.
        for (int i = 1; i < overlays.Count; i++)
        {
            var item = overlays[i];
            int j = i - 1;
            while (j >= 0 && Compare(overlays[j], item) > 0)
            {
                overlays[j + 1] = overlays[j];
                j--;
            }
            overlays[j + 1] = item;
        }
        ordered.Clear();
        foreach (var (o, _) in overlays)
            ordered.Add(o);
        return ordered;
    }

    private static int Compare((IScreenOverlay Overlay, int Added) a, (IScreenOverlay Overlay, int Added) b)
    {
        int c = a.Overlay.Order.CompareTo(b.Overlay.Order);
        return c != 0 ? c : a.Added.CompareTo(b.Added);
    }

    /// <summary>The screen cameras (no target texture) that draw, by depth; ties keep enable order.</summary>
    public void ScreenCameras(List<Camera> into) => CollectCameras(into, false);

    /// <summary>The enabled cameras that draw into a texture, by depth.</summary>
    public void TextureCameras(List<Camera> into) => CollectCameras(into, true);

    private void CollectCameras(List<Camera> into, bool textured)
    {
        into.Clear();
        foreach (var c in Cameras)
        {
            if (c.IsActiveAndEnabled && (c.TargetTexture is not null) == textured)
                into.Add(c);
        }
        for (int i = 1; i < into.Count; i++)
        {
            var item = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].Depth > item.Depth)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }

    /// <summary>The first enabled directional light, or null (one at zero intensity lights nothing).</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in Lights)
            {
                if (l.IsActiveAndEnabled && l.Type == LightType.Directional)
                    return l;
            }
            return null;
        }
    }
}
