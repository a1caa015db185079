/*
 * Checks the transform hierarchy: world and local values, reparenting, child order and lookup, and
 * rotation and movement in either space. Each test builds a TestHost first, so that its game
 * objects have a world to live in, then compares results through Near, which allows for float
 * error. The expected numbers follow from +Z as forward, +X as right, +Y as up, and a positive
 * turn about +Y taking +Z toward +X.
 */
using System.Numerics;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers all three axes together. A NaN in the result
    /// fails too, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_combine_the_parent_chain_and_local_values_follow_back()
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = GameObject.Create("child", parent.Transform, new Vector3(0, 0, 1));

        // +90 degrees about +Y turns +Z toward +X; the parent's scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        // The same quarter turn that takes +Z to +X takes +X to -Z.
        Near(new Vector3(0, 0, -1), child.Transform.Right);
        Near(Vector3.UnitY, child.Transform.Up);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        Near(new Vector3(12, 0, 0), parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(Vector3.UnitZ));
        // The matrix carries the child's own origin to its world position, so it must agree with
        // Position.
        Near(new Vector3(12, 0, 0), Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorldMatrix));

        // Setting the world position solves for the local one: (10, 4, 0) less the parent's (10,
        // 0, 0) is (0, 4, 0), the turn about Y leaves that alone, and dividing by scale 2 gives 2.
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        Assert.Same(parent.Transform, child.Transform.Root);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_pose_as_asked()
    {
        using var host = new TestHost();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(1, 1, 1);
        var b = new GameObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);

        // Keeping the world pose rewrites the local values: (1 - 5) / 2 = -2 on X. The local scale
        // must also make up for the parent's, since the world scale stays one.
        a.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 1, 1), a.Transform.Position);
        Near(new Vector3(-2, 1, 1), a.Transform.LocalPosition);
        Near(Vector3.One, a.Transform.LossyScale);

        // Keeping the local pose moves the object in the world instead: 5 + 1 * 2 = 7 on X.
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(1, 1, 1), b.Transform.LocalPosition);
        Near(new Vector3(7, 1, 1), b.Transform.Position);
        Assert.DoesNotContain(a, host.World.Scenes.ActiveScene.RootObjects);

        // Without the second argument the world position is kept, and an object with no parent is
        // listed among the scene's roots again.
        b.Transform.SetParent(null);
        Near(new Vector3(7, 1, 1), b.Transform.Position);
        Assert.Contains(b, host.World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Children_keep_their_order_and_can_be_found_by_index_name_and_path()
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        var x = GameObject.Create("x", root.Transform, default);
        var y = GameObject.Create("y", root.Transform, default);
        var deep = GameObject.Create("deep", y.Transform, default);
        // Switched off to show that Find also reaches inactive objects.
        deep.SetActive(false);

        Assert.Equal(2, root.Transform.ChildCount);
        Assert.Same(x.Transform, root.Transform.GetChild(0));
        Assert.Equal(1, y.Transform.GetSiblingIndex());
        y.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "y", "x" }, root.Transform.Children.Select(c => c.Name));
        // An index past the end is clamped to the last place, here 1 of two children.
        y.Transform.SetSiblingIndex(99);
        Assert.Equal(1, y.Transform.GetSiblingIndex());
        Assert.Same(deep.Transform, root.Transform.Find("y/deep"));
        Assert.Same(y.Transform, root.Transform.Find("y"));
        // A bare name is looked up among the direct children only. A grandchild needs its path, as
        // in "y/deep".
        Assert.Null(root.Transform.Find("deep"));
        Assert.True(deep.Transform.IsChildOf(root.Transform));

        root.Transform.DetachChildren();
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.Null(x.Transform.Parent);
    }

    [Fact]
    public void A_parent_loop_or_a_destroyed_parent_is_refused_with_an_error()
    {
        using var host = new TestHost();
        var root = new GameObject("root");
        var child = GameObject.Create("child", root.Transform, default);
        // Root under its own child, then root under itself: both would close a loop, so each logs
        // an error and leaves the parent as it was.
        root.Transform.SetParent(child.Transform);
        root.Transform.SetParent(root.Transform);
        Assert.Null(root.Transform.Parent);
        Assert.Equal(2, host.LogSink.Count("cannot be parented under itself or its own child"));

        var gone = new GameObject("gone");
        // Destroyed at once, so the object is already gone when SetParent is called in the same
        // frame.
        EngineObject.DestroyImmediate(gone);
        child.Transform.SetParent(gone.Transform);
        Assert.Same(root.Transform, child.Transform.Parent);
        Assert.True(host.LogSink.Contains("is destroyed", LogLevel.Warning));
    }

    [Fact]
    public void Rotate_LookAt_and_Translate_work_in_the_asked_space()
    {
        using var host = new TestHost();
        var go = new GameObject("a");
        go.Transform.Rotate(0, 90, 0);
        Near(Vector3.UnitX, go.Transform.Forward);
        // About its own X axis (now pointing to world -Z): forward turns down.
        go.Transform.Rotate(90, 0, 0, Space.Self);
        Near(-Vector3.UnitY, go.Transform.Forward);

        var b = new GameObject("b");
        b.Transform.Rotate(0, 90, 0);
        // After the first turn forward lies along world X, so turning about that axis leaves it
        // alone and only tips up from +Y to +Z.
        b.Transform.Rotate(90, 0, 0, Space.World);
        Near(Vector3.UnitX, b.Transform.Forward);
        Near(Vector3.UnitZ, b.Transform.Up);

        var c = new GameObject("c");
        c.Transform.Rotate(Vector3.UnitY, 180f);
        // Moves along the object's own axes by default. After the half turn its +Z is world -Z, so
        // it lands at z = -2.
        c.Transform.Translate(0, 0, 2);
        Near(new Vector3(0, 0, -2), c.Transform.Position);
        c.Transform.Translate(new Vector3(0, 0, 2), Space.World);
        Near(Vector3.Zero, c.Transform.Position);

        c.Transform.LookAt(new Vector3(3, 0, 0));
        Near(Vector3.UnitX, c.Transform.Forward);
        var before = c.Transform.Rotation;
        // Looking at its own position gives no direction, so the rotation must stay exactly as it
        // was.
        c.Transform.LookAt(c.Transform.Position);
        Assert.Equal(before, c.Transform.Rotation);

        // The object already sits on the pivot, so only its heading changes: +X turned by 90
        // degrees about +Y is -Z.
        c.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        Near(new Vector3(0, 0, -1), c.Transform.Forward);
    }

    [Fact]
    public void Euler_angles_read_back_in_zero_to_three_sixty()
    {
        using var host = new TestHost();
        var go = new GameObject("a");
        // Each angle returns wrapped into one turn: -30 as 330, 370 as 10, -90 as 270. The wider
        // tolerance allows for the trip through a quaternion, in degrees.
        go.Transform.EulerAngles = new Vector3(-30, 370, -90);
        var e = go.Transform.EulerAngles;
        Near(new Vector3(330, 10, 270), e, 1e-2f);
        go.Transform.LocalEulerAngles = new Vector3(10, 20, 30);
        Near(new Vector3(10, 20, 30), go.Transform.LocalEulerAngles, 1e-2f);
    }
}
