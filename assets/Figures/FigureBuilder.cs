using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Content.Figures;

/// <summary>
/// Makes people out of the engine's primitive shapes: a root at the soles, a hierarchy of bones
/// (see <see cref="FigureBones"/>) each with its body renderer and, with physics, one collider
/// covering the part as drawn (the head's reaches over the tallest hat and hair), a kinematic
/// body (the figure weighs about 70 kg as an adult) and a joint to its parent bone with human
/// limits counted from standing (the joints join the simulation once the bodies turn dynamic),
/// and every item of clothing switched off.
/// Every object is on the <see cref="FigureOptions"/>'s layer; the root's animator runs its controller.
/// </summary>
public static class FigureBuilder
{
    // Shares of the figure's mass per bone, in bone order.
    private static readonly float[] massShare = { 0.2f, 0.31f, 0.07f, 0.03f, 0.025f, 0.03f, 0.025f, 0.10f, 0.055f, 0.10f, 0.055f };

    private static readonly Dictionary<Color, Material> materials = new();

    /// <summary>Builds a figure under <paramref name="parent"/> (a new root of the active scene
    /// without one) at a local position and rotation, standing in its rest pose.</summary>
    public static Figure Build(FigureOptions options, Transform? parent = null, Vector3 position = default, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var d = options.Dimensions;
        int layer = options.Layer is >= 0 and < 32 ? options.Layer : Layers.Default;
        if (layer != options.Layer)
            Log.Warning($"figure '{options.Name}': layer {options.Layer} is not 0 to 31; using {layer}");

        var root = new GameObject(options.Name) { Layer = layer };
        // Built inactive and switched on at the end, so that every part wakes with its settings in place.
        root.SetActive(false);
        if (parent is not null)
            root.Transform.SetParent(parent, false);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation ?? Quaternion.Identity;

        var names = FigureBones.All;
        var bones = new Transform[names.Length];
        var bodyRenderers = new Renderer[names.Length];
        var meshes = BodyMeshes.For(d);
        var skin = MaterialFor(options.Skin);
        var baseLayer = MaterialFor(FigureColors.Base);
        for (int i = 0; i < names.Length; i++)
        {
            var parentBone = FigureBones.ParentOf(names[i]);
            var under = parentBone is null ? root.Transform : bones[Array.IndexOf(names, parentBone)];
            var bone = new GameObject(names[i]) { Layer = layer };
            bone.Transform.SetParent(under, false);
            bone.Transform.LocalPosition = d.RestPosition(names[i]);
            bones[i] = bone.Transform;
            var (mesh, isSkin) = meshes[names[i]];
            bodyRenderers[i] = AddRenderer(bone.Transform, "Body", mesh, isSkin ? skin : baseLayer, layer);
        }

        var clothing = Dress(d, bones, layer);

        var bodies = Array.Empty<Rigidbody>();
        var colliders = Array.Empty<Collider>();
        if (options.Physics)
        {
            bodies = new Rigidbody[names.Length];
            colliders = new Collider[names.Length];
            var headBounds = HeadCover(d, meshes[FigureBones.Head].Mesh);
            for (int i = 0; i < names.Length; i++)
            {
                var go = bones[i].GameObject;
                var rb = go.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
                rb.Mass = d.Mass * massShare[i];
                rb.AngularDrag = 1f;
                // A limp figure settles with a little rocking of its limbs: it rests once that is small.
                rb.SleepThreshold = 0.6f;
                rb.SleepTime = 0.5f;
                colliders[i] = AddCollider(go, names[i], d, headBounds);
                bodies[i] = rb;
            }
        }

        var joints = Array.Empty<Joint>();
        if (options.Physics)
        {
            joints = new Joint[names.Length - 1];
            for (int i = 1; i < names.Length; i++)
                joints[i - 1] = Join(bones[i].GameObject, names[i], bodies[Array.IndexOf(names, FigureBones.ParentOf(names[i]))]);
            // A figure's parts never push each other: a limp one folds without knotting itself.
            for (int i = 0; i < colliders.Length; i++)
            {
                for (int k = i + 1; k < colliders.Length; k++)
                    Physics.IgnoreCollision(colliders[i], colliders[k]);
            }
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = options.Controller ?? PersonAnimator.Get();
        root.SetActive(true);
        return new Figure(root, animator, bones, clothing, d, bodies, colliders, joints, bodyRenderers);
    }

    private static FigureClothing Dress(in FigureDimensions d, Transform[] bones, int layer)
    {
        var catalog = ClothingCatalog.For(d);
        var lists = new List<Renderer>[FigureClothing.ListCount];
        var material = MaterialFor(Color.White);
        for (int l = 0; l < lists.Length; l++)
        {
            var items = catalog[l];
            var list = new List<Renderer>(items.Length);
            foreach (var item in items)
            {
                Renderer? lead = null;
                foreach (var piece in item.Pieces)
                {
                    var bone = bones[Array.IndexOf(FigureBones.All, piece.Bone)];
                    var r = AddRenderer(bone, lead is null ? item.Name : item.Name + " " + piece.Mesh.Name, piece.Mesh, material, layer);
                    if (lead is null)
                    {
                        r.Enabled = false;
                        lead = r;
                    }
                    else
                        r.DrawnWith = lead;
                }
                list.Add(lead!);
            }
            lists[l] = list;
        }
        return new FigureClothing(lists);
    }

    private static MeshRenderer AddRenderer(Transform bone, string name, Mesh mesh, Material material, int layer)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.SetParent(bone, false);
        go.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    private static Material MaterialFor(Color color)
    {
        lock (materials)
        {
            if (!materials.TryGetValue(color, out var m) || !m.IsAlive)
                materials[color] = m = new Material(color) { Name = "Figure " + color };
            return m;
        }
    }

    /// <summary>The box in the head's space that holds the head and everything a head can wear.</summary>
    private static Bounds HeadCover(in FigureDimensions d, Mesh head)
    {
        var min = head.Bounds.Min;
        var max = head.Bounds.Max;
        foreach (var list in ClothingCatalog.For(d))
        {
            foreach (var item in list)
            {
                foreach (var piece in item.Pieces)
                {
                    if (piece.Bone != FigureBones.Head)
                        continue;
                    min = Vector3.Min(min, piece.Mesh.Bounds.Min);
                    max = Vector3.Max(max, piece.Mesh.Bounds.Max);
                }
            }
        }
        // From the chin up only: long hair hanging down the back is no part of the head to hit.
        min.Y = MathF.Max(min.Y, 0f);
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>The joint from a bone to its parent bone, with human limits counted from standing
    /// straight: ball sockets at the neck, waist, shoulders and hips, hinges at the elbows and knees.</summary>
    private static Joint Join(GameObject bone, string name, Rigidbody parent)
    {
        Joint joint;
        switch (name)
        {
            case FigureBones.LowerArmL or FigureBones.LowerArmR or FigureBones.LowerLegL or FigureBones.LowerLegR:
            {
                var hinge = bone.AddComponent<HingeJoint>();
                hinge.Axis = Vector3.UnitX;
                hinge.UseLimits = true;
                // Elbows bend forward (a negative turn about +X), knees back.
                bool elbow = name is FigureBones.LowerArmL or FigureBones.LowerArmR;
                hinge.Limits = elbow ? new JointLimits(-150f, 5f) : new JointLimits(-5f, 150f);
                joint = hinge;
                break;
            }
            default:
            {
                var socket = bone.AddComponent<BallSocketJoint>();
                socket.UseLimits = true;
                switch (name)
                {
                    case FigureBones.Spine:
                        socket.Axis = Vector3.UnitY;
                        socket.SwingLimit = 35f;
                        socket.TwistLimits = new JointLimits(-30f, 30f);
                        break;
                    case FigureBones.Head:
                        socket.Axis = Vector3.UnitY;
                        socket.SwingLimit = 45f;
                        socket.TwistLimits = new JointLimits(-60f, 60f);
                        break;
                    case FigureBones.UpperArmL or FigureBones.UpperArmR:
                    {
                        // A cone forward, down and out: the arm swings far forward and up, little behind.
                        float side = name == FigureBones.UpperArmR ? 1f : -1f;
                        socket.ConeAxis = Vector3.Normalize(new Vector3(0.35f * side, -0.45f, 0.82f));
                        socket.SwingLimit = 95f;
                        socket.TwistLimits = new JointLimits(-70f, 70f);
                        break;
                    }
                    default:
                    {
                        // A cone forward and down: the thigh comes up past sitting, goes back a little.
                        float side = name == FigureBones.UpperLegR ? 1f : -1f;
                        socket.ConeAxis = Vector3.Normalize(new Vector3(0.1f * side, -0.7f, 0.7f));
                        socket.SwingLimit = 65f;
                        socket.TwistLimits = new JointLimits(-25f, 25f);
                        break;
                    }
                }
                joint = socket;
                break;
            }
        }
        joint.ConnectedBody = parent;
        joint.Anchor = Vector3.Zero;
        joint.ReferenceRotation = Quaternion.Identity;
        return joint;
    }

    private static Collider AddCollider(GameObject go, string bone, in FigureDimensions d, Bounds head)
    {
        float s = d.Scale, m = 0.014f * s;
        switch (bone)
        {
            case FigureBones.Hips:
            {
                var (bottom, top) = BodyMeshes.Pelvis(d);
                var box = go.AddComponent<BoxCollider>();
                box.Center = new Vector3(0f, (bottom + top) * 0.5f, 0f);
                box.Size = new Vector3(d.HipsWidth + 2f * m, top - bottom, d.TorsoDepth + 2f * m);
                return box;
            }
            case FigureBones.Spine:
            {
                float torso = d.NeckY - d.WaistY;
                var box = go.AddComponent<BoxCollider>();
                box.Center = new Vector3(0f, torso * 0.5f, 0f);
                box.Size = new Vector3(d.TorsoWidth + 2f * m, torso, d.TorsoDepth + 2f * m);
                return box;
            }
            case FigureBones.Head:
            {
                var box = go.AddComponent<BoxCollider>();
                box.Center = head.Center;
                box.Size = head.Size;
                return box;
            }
            case FigureBones.LowerLegL or FigureBones.LowerLegR:
            {
                var (foot, size) = BodyMeshes.Foot(d);
                float front = foot.Z + size.Z * 0.5f, back = -d.ShinRadius - m;
                float bottom = -d.ShinLength - d.FootHeight;
                var box = go.AddComponent<BoxCollider>();
                box.Center = new Vector3(0f, bottom * 0.5f, (front + back) * 0.5f);
                box.Size = new Vector3(2f * (d.ShinRadius + m), -bottom, front - back);
                return box;
            }
            default:
            {
                var (length, radius) = bone switch
                {
                    FigureBones.UpperArmL or FigureBones.UpperArmR => (d.UpperArmLength, d.UpperArmRadius),
                    FigureBones.LowerArmL or FigureBones.LowerArmR => (d.LowerArmLength + d.HandLength, d.LowerArmRadius),
                    _ => (d.ThighLength, d.ThighRadius),
                };
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = radius + m;
                capsule.Height = length + radius;
                capsule.Center = new Vector3(0f, -length * 0.5f, 0f);
                return capsule;
            }
        }
    }
}
