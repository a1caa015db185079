using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content.Scenes.Others;

/// <summary>
/// The square the sniper levels look down on: paving with a walkable surface over it, a road along
/// its near side, a row of houses at the back, and the street furniture the crowd sits on and walks
/// round (benches, a fountain, café tables, trees, a kiosk), all static colliders that the surface
/// leaves out of the walkable area. Its glass: the bus shelter's back, the café's screen, the
/// kiosk's canopy under a hanging flower pot, a house window that breaks when clicked, and the shop
/// windows of the busier levels.
/// </summary>
public static class SniperPlaza
{
    private static readonly Color Paving = new(0.66f, 0.64f, 0.6f);
    private static readonly Color Road = new(0.3f, 0.31f, 0.34f);
    private static readonly Color Kerb = new(0.78f, 0.77f, 0.74f);
    private static readonly Color Wood = new(0.55f, 0.36f, 0.2f);
    private static readonly Color Stone = new(0.74f, 0.72f, 0.68f);
    private static readonly Color Water = new(0.3f, 0.55f, 0.8f);
    private static readonly Color Bark = new(0.42f, 0.3f, 0.2f);
    private static readonly Color Leaves = new(0.32f, 0.58f, 0.3f);
    private static readonly Color Terracotta = new(0.76f, 0.38f, 0.22f);
    private static readonly Color Awning = new(0.2f, 0.5f, 0.42f);
    private static readonly Color WindowDark = new(0.28f, 0.34f, 0.42f);
    private static readonly Color[] Walls = { new(0.82f, 0.7f, 0.56f), new(0.64f, 0.72f, 0.78f), new(0.78f, 0.58f, 0.5f), new(0.7f, 0.74f, 0.6f) };

    /// <summary>Seat tops are this high, a little under the seated clips' hips.</summary>
    public const float SeatTop = 0.43f;

    /// <summary>Where the houses' fronts stand: far enough back that people fleeing from a shot
    /// across the square (the shooter's escape distance) stay on it.</summary>
    public const float HouseFront = 43.5f;

    public static readonly Vector3 ShelterAt = new(-4.5f, 0f, 15.5f);
    public static readonly Vector3 FountainAt = new(1.5f, 0f, 25f);
    public static readonly Vector3 CafeTableAt = new(4.2f, 0f, 27.8f);
    public static readonly Vector3 KioskAt = new(5.5f, 0f, 19f);
    public static readonly Vector3 LeftShopAt = new(-7.5f, 0f, 29.5f);
    public static readonly Vector3 RightShopAt = new(7.5f, 0f, 31f);

    /// <summary>The glass of a level, by what it is for.</summary>
    public sealed class Glass
    {
        /// <summary>In front of the people waiting in the shelter: the criminal's likely line.</summary>
        public BreakGlass Shelter = null!;

        /// <summary>In front of the café's seated pair: another line of fire.</summary>
        public BreakGlass Cafe = null!;

        /// <summary>The kiosk's canopy, under the flower pot; its shards stay.</summary>
        public BreakGlass Canopy = null!;

        /// <summary>A house window high above every line of fire; a click breaks it.</summary>
        public BreakGlass HouseWindow = null!;

        /// <summary>The shop windows of the busier levels, each in front of one person.</summary>
        public readonly List<BreakGlass> ShopWindows = new();

        /// <summary>The hanging flower pot, held until a passer-by's path lets it fall.</summary>
        public Rigidbody Pot = null!;
    }

    public static Glass Build(Transform root, int shopWindows)
    {
        Ground(root);
        Houses(root);
        var glass = new Glass
        {
            Shelter = GlassPanes.Shelter(root, ShelterAt),
        };
        Bench(root, "Bench", new Vector3(-6.5f, 0f, 23.5f), 180f, 1.8f);
        Bench(root, "Back Bench", new Vector3(-1.8f, 0f, 30.9f), 180f, 1.6f);
        Fountain(root);
        glass.Cafe = Cafe(root);
        (glass.Canopy, glass.Pot) = Kiosk(root);
        Tree(root, new Vector3(-9f, 0f, 27f));
        Tree(root, new Vector3(8f, 0f, 23f));
        Tree(root, new Vector3(-1.5f, 0f, 33.5f));
        glass.HouseWindow = GlassPanes.Pane(root, "House Window", new Vector3(-3f, 4.6f, HouseFront - 0.05f), new Vector2(1.6f, 1.3f), Vector3.Zero,
            new GlassPanes.Options(ByClick: true));
        if (shopWindows > 0)
            glass.ShopWindows.Add(Shop(root, "Left Shop", LeftShopAt, Walls[1]));
        if (shopWindows > 1)
            glass.ShopWindows.Add(Shop(root, "Right Shop", RightShopAt, Walls[3]));
        return glass;
    }

    private static void Ground(Transform root)
    {
        var ground = Primitives.Create(PrimitiveType.Cube, "Plaza", new Vector3(0f, -0.25f, 14f), Paving, root);
        ground.Transform.LocalScale = new Vector3(60f, 0.5f, 72f);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<NavSurface>();
        Box(root, "Road", new Vector3(0f, 0.01f, 10f), new Vector3(60f, 0.02f, 6f), Road, solid: false);
        Box(root, "Kerb", new Vector3(0f, 0.03f, 13.1f), new Vector3(60f, 0.06f, 0.2f), Kerb, solid: false);
        for (int i = -4; i <= 4; i++)
            Box(root, "Lane Mark", new Vector3(i * 5f, 0.025f, 10f), new Vector3(2f, 0.01f, 0.15f), Kerb, solid: false);
    }

    private static void Houses(Transform root)
    {
        for (int i = 0; i < 6; i++)
        {
            float x = -15f + i * 6f;
            float h = 6f + (i * 7 % 5) * 1.5f;
            Box(root, "House " + i, new Vector3(x, h * 0.5f, HouseFront + 2.5f), new Vector3(5.6f, h, 5f), Walls[i % Walls.Length], solid: true);
            // Windows of the upper floors, painted on the front.
            for (float y = 3.2f; y < h - 1f; y += 2.6f)
            {
                for (int c = -1; c <= 1; c += 2)
                {
                    if (i == 2 && c == 1 && y < 4f)
                        continue;
                    Box(root, "Window", new Vector3(x + c * 1.4f, y + 0.6f, HouseFront - 0.03f), new Vector3(1.1f, 1.2f, 0.04f), WindowDark, solid: false);
                }
            }
        }
    }

    /// <summary>A bench facing <paramref name="yaw"/>: its seat lies just behind the roots of the
    /// people placed on it, so the seated clips put their hips on it.</summary>
    private static void Bench(Transform root, string name, Vector3 at, float yaw, float length)
    {
        var bench = GameObject.Create(name, root, at);
        bench.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        Box(bench.Transform, "Seat", new Vector3(0f, SeatTop - 0.04f, -0.12f), new Vector3(length, 0.08f, 0.45f), Wood, solid: true);
        Box(bench.Transform, "Back", new Vector3(0f, 0.75f, -0.36f), new Vector3(length, 0.45f, 0.06f), Wood, solid: false);
        foreach (float x in new[] { -length * 0.45f, length * 0.45f })
            Box(bench.Transform, "Leg", new Vector3(x, (SeatTop - 0.08f) * 0.5f, -0.12f), new Vector3(0.08f, SeatTop - 0.08f, 0.4f), Bark, solid: false);
    }

    private static void Fountain(Transform root)
    {
        var at = FountainAt;
        Box(root, "Fountain", at + new Vector3(0f, SeatTop * 0.5f, 0f), new Vector3(3f, SeatTop, 3f), Stone, solid: true);
        Box(root, "Fountain Water", at + new Vector3(0f, SeatTop + 0.005f, 0f), new Vector3(2.6f, 0.01f, 2.6f), Water, solid: false);
        var jet = Primitives.Create(PrimitiveType.Cylinder, "Fountain Spout", at + new Vector3(0f, 0.9f, 0f), Stone, root);
        jet.Transform.LocalScale = new Vector3(0.35f, 0.45f, 0.35f);
    }

    /// <summary>A café table with two chairs behind a glass wind screen (the screen faces the
    /// rooftop and covers the seated pair).</summary>
    private static BreakGlass Cafe(Transform root)
    {
        var at = CafeTableAt;
        var top = Primitives.Create(PrimitiveType.Cylinder, "Cafe Table", at + new Vector3(0f, 0.72f, 0f), Stone, root);
        top.Transform.LocalScale = new Vector3(0.8f, 0.02f, 0.8f);
        Box(root, "Cafe Table Leg", at + new Vector3(0f, 0.36f, 0f), new Vector3(0.08f, 0.72f, 0.08f), GlassPanes.Frame, solid: true);
        foreach (float side in new[] { -1f, 1f })
        {
            // The chairs' seats sit under the hips of people facing the table from either side.
            Box(root, "Cafe Chair", at + new Vector3(side * 0.95f, SeatTop - 0.04f, 0f), new Vector3(0.45f, 0.08f, 0.45f), Wood, solid: true);
            Box(root, "Cafe Chair Back", at + new Vector3(side * 1.2f, 0.72f, 0f), new Vector3(0.05f, 0.5f, 0.45f), Wood, solid: false);
        }
        Box(root, "Cafe Awning", at + new Vector3(0f, 2.6f, 0.3f), new Vector3(4.2f, 0.08f, 2.4f), Awning, solid: false);
        foreach (float x in new[] { -2f, 2f })
            Box(root, "Cafe Screen Post", at + new Vector3(x, 0.85f, -1f), new Vector3(0.06f, 1.7f, 0.06f), GlassPanes.Frame, solid: true);
        return GlassPanes.Pane(root, "Cafe Screen", at + new Vector3(0f, 0.95f, -1f), new Vector2(3.9f, 1.5f), Vector3.Zero);
    }

    /// <summary>A kiosk whose flat glass canopy lies under a flower pot hanging from a lamp post.
    /// The pot's body is held kinematic; let go, it falls onto the canopy and breaks it.</summary>
    private static (BreakGlass, Rigidbody) Kiosk(Transform root)
    {
        var at = KioskAt;
        Box(root, "Kiosk Counter", at + new Vector3(0f, 0.55f, 0f), new Vector3(1.6f, 1.1f, 1f), Awning, solid: true);
        foreach (var (x, z) in new[] { (-1f, -0.7f), (1f, -0.7f), (-1f, 0.7f), (1f, 0.7f) })
            Box(root, "Kiosk Post", at + new Vector3(x, 1.25f, z), new Vector3(0.06f, 2.5f, 0.06f), GlassPanes.Frame, solid: true);
        var canopy = GlassPanes.Pane(root, "Kiosk Canopy", at + new Vector3(0f, 2.52f, 0f), new Vector2(2.2f, 1.6f), new Vector3(90f, 0f, 0f),
            new GlassPanes.Options(ShardsLifetime: 0f, ColliderDepth: 0.3f));

        Box(root, "Lamp Post", at + new Vector3(1.5f, 2.8f, 0f), new Vector3(0.12f, 5.6f, 0.12f), GlassPanes.Frame, solid: true);
        Box(root, "Lamp Arm", at + new Vector3(0.75f, 5.5f, 0f), new Vector3(1.5f, 0.08f, 0.08f), GlassPanes.Frame, solid: false);
        var pot = Primitives.Create(PrimitiveType.Cylinder, "Flower Pot", at + new Vector3(0f, 5.1f, 0f), Terracotta, root);
        pot.Transform.LocalScale = new Vector3(0.4f, 0.16f, 0.4f);
        var plant = Primitives.Create(PrimitiveType.Sphere, "Flowers", new Vector3(0f, 1.4f, 0f), new Color(0.86f, 0.3f, 0.5f), pot.Transform);
        plant.Transform.LocalScale = new Vector3(1.1f, 2.2f, 1.1f);
        pot.AddComponent<BoxCollider>();
        var body = pot.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 3f;
        pot.AddComponent<GlassBreaker>();
        return (canopy, body);
    }

    private static void Tree(Transform root, Vector3 at)
    {
        Box(root, "Tree Trunk", at + new Vector3(0f, 1.1f, 0f), new Vector3(0.3f, 2.2f, 0.3f), Bark, solid: true);
        var crown = Primitives.Create(PrimitiveType.Sphere, "Tree Crown", at + new Vector3(0f, 3f, 0f), Leaves, root);
        crown.Transform.LocalScale = new Vector3(2.2f, 2.2f, 2.2f);
    }

    /// <summary>A shop front: a back wall with an awning and a window pane before it; the person
    /// placed at the shop's spot stands between the two.</summary>
    private static BreakGlass Shop(Transform root, string name, Vector3 at, Color wall)
    {
        Box(root, name + " Wall", at + new Vector3(0f, 1.6f, 1.9f), new Vector3(4f, 3.2f, 0.3f), wall, solid: true);
        Box(root, name + " Awning", at + new Vector3(0f, 2.7f, 1f), new Vector3(4f, 0.1f, 1.9f), Awning, solid: false);
        foreach (float x in new[] { -1.6f, 1.6f })
            Box(root, name + " Post", at + new Vector3(x, 1.3f, 0f), new Vector3(0.08f, 2.6f, 0.08f), GlassPanes.Frame, solid: true);
        return GlassPanes.Pane(root, name + " Window", at + new Vector3(0f, 1.2f, 0f), new Vector2(3.1f, 2.2f), Vector3.Zero);
    }

    private static GameObject Box(Transform parent, string name, Vector3 at, Vector3 size, Color color, bool solid)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, at, color, parent);
        go.Transform.LocalScale = size;
        if (solid)
            go.AddComponent<BoxCollider>();
        return go;
    }
}
