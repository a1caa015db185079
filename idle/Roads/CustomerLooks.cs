using Engine;
using Engine.Rendering;

namespace Quelvar.ArcadeIdleSystem.Roads;

/// <summary>
/// Dresses a customer anew each time it comes into the world: one hair, one top and one pair of
/// trousers (or skirt) from its lists are shown, the others hidden. The choice is scrambled from the
/// frame number rather than drawn from the shared random generator, so dressing people leaves the
/// game's own draws as they were. An empty list leaves that part as it is.
/// </summary>
public class CustomerLooks : Behaviour
{
    public List<Renderer?> hairs = new();

    public List<Renderer?> tops = new();

    public List<Renderer?> bottoms = new();

    protected override void OnEnable()
    {
        uint frame = (uint)Time.FrameCount;
        PickOne(hairs, Scramble(frame * 3u + 1u));
        PickOne(tops, Scramble(frame * 3u + 2u));
        PickOne(bottoms, Scramble(frame * 3u + 3u));
    }

    /// <summary>An integer hash spreading near numbers far apart.</summary>
    private static uint Scramble(uint x)
    {
        x ^= x >> 16;
        x *= 0x7feb352du;
        x ^= x >> 15;
        x *= 0x846ca68bu;
        x ^= x >> 16;
        return x;
    }

    private static void PickOne(List<Renderer?> options, uint draw)
    {
        if (options.Count == 0)
            return;
        int chosen = (int)(draw % (uint)options.Count);
        for (int i = 0; i < options.Count; i++)
        {
            if (options[i].IsAlive())
                options[i]!.Enabled = i == chosen;
        }
    }
}
