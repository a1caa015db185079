using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content.Figures;

/// <summary>
/// A person the <see cref="FigureBuilder"/> made: the root object (no body, no collider: what
/// moves the person moves the root), its animator, its bones parents first in the order of
/// <see cref="FigureBones.All"/>, the bones' bodies, colliders and joints (empty without physics)
/// and its clothing. The level builder hands these to the components that play the person.
/// </summary>
public sealed class Figure
{
    private readonly Transform[] bones;

    internal Figure(GameObject root, Animator animator, Transform[] bones, FigureClothing clothing, FigureDimensions dimensions,
        Rigidbody[] bodies, Collider[] colliders, Joint[] joints, Renderer[] bodyRenderers)
    {
        Root = root;
        Animator = animator;
        this.bones = bones;
        Clothing = clothing;
        Dimensions = dimensions;
        Bodies = bodies;
        Colliders = colliders;
        Joints = joints;
        BodyRenderers = bodyRenderers;
    }

    public GameObject Root { get; }

    public Animator Animator { get; }

    public IReadOnlyList<Transform> Bones => bones;

    public FigureClothing Clothing { get; }

    public FigureDimensions Dimensions { get; }

    /// <summary>One per bone, in bone order; kinematic at build.</summary>
    public IReadOnlyList<Rigidbody> Bodies { get; }

    /// <summary>One per bone, in bone order.</summary>
    public IReadOnlyList<Collider> Colliders { get; }

    /// <summary>The joints from each bone but the hips to its parent bone.</summary>
    public IReadOnlyList<Joint> Joints { get; }

    /// <summary>The bare figure's renderers, one per bone.</summary>
    public IReadOnlyList<Renderer> BodyRenderers { get; }

    /// <summary>The bone of that name (see <see cref="FigureBones"/>).</summary>
    public Transform Bone(string name)
    {
        int i = Array.IndexOf(FigureBones.All, name);
        if (i < 0)
            throw new ArgumentException($"a figure has no bone named '{name}'; its bones are {string.Join(", ", FigureBones.All)}", nameof(name));
        return bones[i];
    }

    public Transform Hips => bones[0];

    public Transform Spine => bones[1];

    public Transform Head => bones[2];

    /// <summary>Triangles drawn for the figure as it is dressed now (the bare figure and every item switched on).</summary>
    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var r in BodyRenderers)
                n += Triangles(r);
            foreach (var list in Clothing.Lists)
            {
                foreach (var item in list)
                {
                    if (item.Enabled)
                        n += ItemTriangles(item);
                }
            }
            return n;
        }
    }

    /// <summary>Triangles of an item with all its pieces.</summary>
    public int ItemTriangles(Renderer item)
    {
        int n = 0;
        var all = Root.GetComponentsInChildren<MeshRenderer>(true);
        foreach (var r in all)
        {
            if (r == item || r.DrawnWith == item)
                n += Triangles(r);
        }
        return n;
    }

    private static int Triangles(Renderer r) => r is MeshRenderer mr && mr.Mesh is { } m ? m.Triangles.Length / 3 : 0;
}
