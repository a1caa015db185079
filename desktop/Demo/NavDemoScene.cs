/*
 * Builds the whole navigation demo in one call, which NavDemoBoot registers as the builder of its
 * scene. Box makes the yard, walls, blocks, shed and cart. Components then do the moving:
 * AppearLater switches the shed on, Shuttle slides the cart, and Patrol sends each walker's
 * NavAgent between two points.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;

namespace Desktop.Demo;

/// <summary>The navigation demo's objects: a 24 m yard baked at its first frame, walls and blocks,
/// a shed that appears later, a cart and fourteen walkers.</summary>
public static class NavDemoScene
{
    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // High and steep, so that the whole yard fits a portrait window.
        camera.Transform.Position = new Vector3(0f, 40f, -9f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 0.5f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.ClearColor = new Color(0.55f, 0.75f, 0.93f);

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55, -30, 0);
        sun.AddComponent<Light>();

        // Centred at -0.1 and 0.2 thick, the slab has its top at y = 0, so each box below stands
        // on it with y at half its height.
        var ground = Box("Yard", new Vector3(0f, -0.1f, 0f), new Vector3(24f, 0.2f, 24f), new Color(0.45f, 0.7f, 0.4f));
        ground.AddComponent<NavSurface>();

        var wall = new Color(0.8f, 0.78f, 0.72f);
        Box("Wall", new Vector3(-3f, 0.75f, 2f), new Vector3(10f, 1.5f, 0.4f), wall);
        // Reaches z = 2.2 and x = 2, flush with the first wall's right end, so the two close a
        // corner.
        Box("Wall", new Vector3(1.8f, 0.75f, -1.5f), new Vector3(0.4f, 1.5f, 7.4f), wall);
        Box("Block", new Vector3(6f, 0.5f, 6f), new Vector3(2.5f, 1f, 2.5f), new Color(0.95f, 0.35f, 0.3f));
        Box("Block", new Vector3(-7f, 0.5f, -5f), new Vector3(3f, 1f, 2f), new Color(0.3f, 0.6f, 0.95f));
        var turned = Box("Block", new Vector3(-6.5f, 0.5f, 7f), new Vector3(3f, 1f, 1.5f), new Color(0.65f, 0.4f, 0.9f));
        turned.Transform.EulerAngles = new Vector3(0f, 35f, 0f);

        // A shed that appears after a second: it carves the area, and walkers re-path round it.
        var shed = Box("Shed", new Vector3(6f, 1f, -5f), new Vector3(3.5f, 2f, 3f), new Color(0.98f, 0.75f, 0.2f));
        var carve = shed.AddComponent<NavObstacle>();
        carve.Carve = true;
        shed.SetActive(false);
        // The timer sits on a separate active object, as the shed itself starts inactive; Delay
        // keeps its default of 1 second.
        new GameObject("Builder").AddComponent<AppearLater>().Target = shed;

        // A cart going to and fro: not carved, steered round.
        var cart = Box("Cart", new Vector3(-1f, 0.6f, -7.5f), new Vector3(1.6f, 1.2f, 2.6f), new Color(0.3f, 0.3f, 0.35f), collider: false);
        // Carve is left unset here; Shuttle swings the cart's centre between x = -5 and x = 3.
        cart.AddComponent<NavObstacle>();
        cart.AddComponent<Shuttle>();

        var colors = new[] { new Color(1f, 1f, 1f), new Color(1f, 0.6f, 0.2f), new Color(0.3f, 0.9f, 0.9f) };
        for (int i = 0; i < 14; i++)
        {
            float z = -9f + i * 1.35f;
            var from = new Vector3(-10f, 0f, z);
            var to = new Vector3(10f, 0f, 8.5f - i * 1.3f);
            // Odd walkers start on the right, so the groups meet: walker 1 goes from x = 10, z =
            // 7.2 to x = -10, z = -7.65.
            if (i % 2 == 1)
                (from, to) = (to, from);
            var walker = new GameObject("Walker" + i);
            walker.Transform.Position = from;
            var body = Primitives.Create(PrimitiveType.Capsule, "Body", null, colors[i % colors.Length], walker.Transform);
            body.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
            body.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);
            var agent = walker.AddComponent<NavAgent>();
            agent.Radius = 0.4f;
            agent.Speed = 2.5f + (i % 3) * 0.5f;
            // Patrol's Start takes the NavAgent from this same object and heads for B, so the
            // agent and both points must be set before it runs.
            var patrol = walker.AddComponent<Patrol>();
            patrol.A = from;
            patrol.B = to;
        }
    }

    private static GameObject Box(string name, Vector3 position, Vector3 size, Color color, bool collider = true)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, position, color);
        go.Transform.LocalScale = size;
        if (collider)
            go.AddComponent<BoxCollider>();
        return go;
    }
}
