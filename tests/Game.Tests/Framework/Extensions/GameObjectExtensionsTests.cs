/*
 * Checks the component lookups and the event trigger that extend GameObject and Component. Small
 * hierarchies are built with Child, and Marker ids tell which object a lookup stopped at. Failure
 * paths are observed through the log sink of a TestHost, which is created before a test's objects
 * and disposed after the test.
 */
using Engine;
using Engine.Hosting;
using Engine.Physics;
using Quelvar.Utilities.Extensions;

namespace Game.Tests.Framework.Extensions;

public sealed class GameObjectExtensionsTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Marker : Behaviour
    {
        public int id;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    [Fact]
    public void Lookups_with_callbacks()
    {
        var go = new GameObject("Thing");
        var marker = go.AddComponent<Marker>();
        Marker? seen = null;
        bool failed = false;

        Assert.Same(marker, go.GetComponent<Marker>(m => seen = m));
        Assert.Same(marker, seen);
        // The callback throws if it runs, so reaching the next line proves that a missing
        // component skips it.
        Assert.Null(go.GetComponent<Rigidbody>(_ => throw new InvalidOperationException()));

        Assert.Same(marker, go.GetComponent<Marker>(m => seen = m, () => failed = true));
        Assert.False(failed);
        Assert.Null(go.GetComponent<Rigidbody>(_ => throw new InvalidOperationException(), () => failed = true));
        Assert.True(failed);
    }

    [Fact]
    public void Required_lookup_logs_the_full_type_and_object()
    {
        var go = new GameObject("Thing");
        Assert.Null(go.GetComponentRequired<Rigidbody>());
        Assert.Null(go.GetComponentRequired<Rigidbody>(_ => throw new InvalidOperationException()));
        // Both overloads log the miss, one entry per call, with the namespace in the type name.
        Assert.Equal(2, host.LogSink.Count("Could not find Engine.Physics.Rigidbody on Thing"));

        var marker = go.AddComponent<Marker>();
        Marker? seen = null;
        Assert.Same(marker, go.GetComponentRequired<Marker>(m => seen = m));
        Assert.Same(marker, seen);
    }

    [Fact]
    public void Children_lookup_takes_the_last_direct_child_that_has_one()
    {
        var parent = new GameObject("parent");
        parent.AddComponent<Marker>().id = -1;                       // own object: not searched
        var kids = Enumerable.Range(0, 5).Select(i => Child(parent, "c" + i)).ToArray();
        kids[1].AddComponent<Marker>().id = 1;
        kids[3].AddComponent<Marker>().id = 3;
        Child(kids[4], "grandchild").AddComponent<Marker>().id = 9;  // too deep
        // The lookup is called on a component, here the parent's own Marker with id -1, which must
        // not be returned.
        var self = parent.GetComponent<Marker>()!;

        Assert.True(self.TryGetComponentInChildren<Marker>(out var found));
        // Both c1 and c3 carry a Marker; the later sibling wins, and c4 does not count through its
        // grandchild.
        Assert.Equal(3, found!.id);
        Assert.False(kids[1].GetComponent<Marker>()!.TryGetComponentInChildren<Marker>(out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Parent_lookup_starts_at_the_own_object()
    {
        var top = new GameObject("top");
        top.AddComponent<Marker>().id = 1;
        var mid = Child(top, "mid");
        var leaf = Child(mid, "leaf").AddComponent<Rigidbody>();

        // The leaf and mid have no Marker yet, so the search climbs two levels to top.
        Assert.True(leaf.TryGetComponentInParent<Marker>(out var found));
        Assert.Equal(1, found!.id);
        // Once mid has one too, the nearer ancestor hides top.
        mid.AddComponent<Marker>().id = 2;
        Assert.True(leaf.TryGetComponentInParent(out found));
        Assert.Equal(2, found!.id);
        // The search includes the starting object, so asking for the component's own type finds
        // itself.
        Assert.True(leaf.TryGetComponentInParent<Rigidbody>(out var own));
        Assert.Same(leaf, own);
        Assert.False(leaf.TryGetComponentInParent<Collider>(out _));
    }

    [Fact]
    public void Trigger_invokes_or_warns()
    {
        var go = new GameObject("Caller");
        int calls = 0;
        var evt = new ResponseEvent();
        evt.AddListener(() => calls++);
        var carrying = new ResponseEvent<string?>();
        // Starts as a non-null text so that the null seen later can only come from the listener
        // having run.
        string? got = "unset";
        carrying.AddListener(s => got = s);

        go.Trigger(evt);
        // A null payload is still delivered; it is a null event that counts as a failure.
        go.Trigger(carrying, null);
        Assert.Equal(1, calls);
        Assert.Null(got);

        // A null event must not throw; it is reported as a warning instead.
        go.Trigger(null);
        go.Trigger<int>(null, 42);
        go.Trigger<string?>(null, null);
        Assert.True(host.LogSink.Contains("Tried to invoke a null ResponseEvent", LogLevel.Warning));
        Assert.True(host.LogSink.Contains("Tried to invoke a null ResponseEvent on Caller with type 'System.Int32' with the follwing payload: 42", LogLevel.Warning));
        // A null payload has no runtime type to ask, so the name in the message has to come from
        // the type argument.
        Assert.True(host.LogSink.Contains("Tried to invoke a null ResponseEvent on Caller with type 'System.String' with the follwing payload: null", LogLevel.Warning));
    }
}
