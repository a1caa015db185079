/*
 * Supplies the fixed colours that RunnerTrack gives to its shapes, camera and player while it
 * builds a level. The three gate colours travel differently: RunnerAssets.Register puts them into
 * named materials, which the gates then look up.
 */
using Engine;

namespace Game.Content.Scenes.Runner;

/// <summary>The runner levels' palette: warm hazards on a cool road, so obstacles read at a glance.</summary>
public static class RunnerColors
{
    public static readonly Color Sky = new(0.55f, 0.78f, 0.95f);
    public static readonly Color Grass = new(0.42f, 0.72f, 0.36f);
    /// <summary>
    /// Road and RoadAlt alternate by slab index: even slabs take Road, odd ones RoadAlt. KerbA and
    /// KerbB follow the same parity.
    /// </summary>
    public static readonly Color Road = new(0.36f, 0.40f, 0.50f);
    public static readonly Color RoadAlt = new(0.40f, 0.44f, 0.55f);
    public static readonly Color KerbA = new(0.95f, 0.95f, 0.95f);
    public static readonly Color KerbB = new(0.90f, 0.25f, 0.25f);
    public static readonly Color Player = new(0.15f, 0.45f, 0.95f);
    public static readonly Color Skin = new(1.0f, 0.82f, 0.65f);
    public static readonly Color Visor = new(0.10f, 0.10f, 0.15f);
    public static readonly Color Fixed = new(0.85f, 0.30f, 0.20f);
    public static readonly Color Warning = new(1.0f, 0.85f, 0.10f);
    public static readonly Color Swing = new(0.55f, 0.20f, 0.70f);
    public static readonly Color Moving = new(1.0f, 0.55f, 0.10f);
    public static readonly Color Rotating = new(0.90f, 0.15f, 0.45f);
    public static readonly Color Both = new(0.95f, 0.35f, 0.05f);
    public static readonly Color Frame = new(0.25f, 0.25f, 0.30f);
    public static readonly Color GatePost = new(0.85f, 0.85f, 0.90f);
    /// <summary>
    /// The gate colours carry a fourth component, 0.75, which the other entries leave out.
    /// </summary>
    public static readonly Color GatePositive = new(0.20f, 0.75f, 0.35f, 0.75f);
    public static readonly Color GateNegative = new(0.90f, 0.25f, 0.25f, 0.75f);
    public static readonly Color GateNeutral = new(0.55f, 0.60f, 0.70f, 0.75f);
    public static readonly Color Gem = new(0.20f, 0.95f, 0.95f);
    public static readonly Color Banner = new(0.10f, 0.10f, 0.12f);
    /// <summary>
    /// Alternates with white on the finish line, on squares where column plus row is odd.
    /// </summary>
    public static readonly Color Ink = new(0.08f, 0.08f, 0.10f);
}
