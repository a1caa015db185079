/*
 * Checks the Transform helpers for listing children, searching a hierarchy by name and turning
 * towards or away from a target. Make builds the trees, and the order in which siblings are made
 * matters because results are expected in that order. Several objects share the name X, so the
 * searches are judged by which instance they return.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Quelvar.Utilities.Extensions;

namespace Game.Tests.Framework.Extensions;

public sealed class TransformExtensionsTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static Transform Make(string name, Transform? parent = null)
    {
        var t = new GameObject(name).Transform;
        if (parent is not null)
            t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void GetChildren_is_a_fresh_array_in_sibling_order()
    {
        var parent = Make("p");
        var a = Make("a", parent);
        var b = Make("b", parent);
        Make("deep", a);
        var children = parent.GetChildren();
        Assert.Equal(new[] { a, b }, children);
        b.SetAsFirstSibling();
        // The array taken earlier keeps its order after the siblings change, so callers can
        // reorder children while looping over it.
        Assert.Equal(new[] { a, b }, children);
        Assert.Equal(new[] { b, a }, parent.GetChildren());
    }

    [Fact]
    public void Deep_search_is_breadth_first_from_the_start_itself()
    {
        var root = Make("X");
        Assert.Same(root, root.FindDeepComponentInChildren("X"));

        var top = Make("top");
        var a = Make("a", top);
        var a1 = Make("a1", a);
        Make("X", a1);                 // found first by a depth-first walk
        var shallow = Make("X", top);  // nearer the top
        // The X under a1 is three levels down and this one is one level down, so the search goes
        // level by level, although a comes first.
        Assert.Same(shallow, top.FindDeepComponentInChildren("X"));
        // Names are compared with regard to case.
        Assert.Null(top.FindDeepComponentInChildren("x"));
    }

    [Fact]
    public void Deep_search_per_child_gives_at_most_one_match_each()
    {
        var parent = Make("p");
        var named = Make("X", parent);
        Make("X", named);                 // below a child that already matches: not added
        var other = Make("other", parent);
        var deep = Make("X", Make("mid", other));
        Make("X", Make("mid2", other));   // a second match under the same child: not added
        Make("none", parent);

        // One search runs per direct child and starts at the child itself: named matches at once,
        // other yields its first X, and none adds nothing, not a null entry.
        Assert.Equal(new[] { named, deep }, parent.FindDeepComponentsInChildren("X"));
    }

    [Fact]
    public void Look_at_and_away()
    {
        var self = Make("self");
        self.Position = new Vector3(1, 0, 0);
        var target = Make("target");
        target.Position = new Vector3(1, 0, 5);

        // Rotating +Z, the forward axis, shows where the rotation faces. The target is (0, 0, 5)
        // away from self, so it faces +Z.
        AssertClose(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, self.GetLookAtRotation(target)));
        AssertClose(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, self.GetLookAwayFromRotation(target.GameObject)));

        // The point lies 5 units along +X from self, so facing away means -X.
        self.LookAwayFrom(new Vector3(6, 0, 0));
        AssertClose(-Vector3.UnitX, self.Forward);
        self.LookAt(target.GameObject);
        AssertClose(Vector3.UnitZ, self.Forward);
    }

    /// <summary>
    /// Rotations leave small float errors, so vectors are compared by distance and not for
    /// equality.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
