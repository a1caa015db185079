/*
 * Tests the generic pool, with callbacks that count its work, and the component pool, which clones
 * a prefab and toggles its game object. Both hand back released instances before making new ones,
 * and misuse is logged as an error instead of thrown.
 */
using Engine;
using Engine.Hosting;
using Quelvar.Poolings;

namespace Game.Tests.Framework.Pooling;

public class ObjectPoolTests
{
    private sealed class Item
    {
    }

    [Fact]
    public void The_generic_pool_hands_back_the_last_release_refuses_a_double_release_and_destroys_beyond_its_size()
    {
        using var host = new TestHost();
        var destroyed = new List<Item>();
        int gets = 0, releases = 0;
        // Keeps at most two idle items; a third may still be created, but is destroyed on release.
        var pool = new GenericPool<Item>(() => new Item(), _ => gets++, _ => releases++, destroyed.Add, collectionCheck: true, defaultCapacity: 1, maxSize: 2);

        Item a = pool.Get(), b = pool.Get(), c = pool.Get();
        Assert.Equal(3, pool.CountAll);
        pool.Release(a);
        pool.Release(a);
        Assert.True(host.LogSink.Contains("already back in the pool", LogLevel.Error));
        // The refused second release doesn't run the release callback.
        Assert.Equal(1, releases);
        pool.Release(b);
        pool.Release(c); // over the size: not kept
        Assert.Equal(new[] { c }, destroyed);
        // Destroying c also takes it out of the total: 3 created minus 1 leaves 2, both idle.
        Assert.Equal((2, 2, 0), (pool.CountAll, pool.CountInactive, pool.CountActive));

        // Last in, first out: b was released after a.
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        // Three first gets plus two reuses.
        Assert.Equal(5, gets);
    }

    [Fact]
    public void Pool_objects_are_switched_on_when_taken_and_off_when_released()
    {
        using var host = new TestHost();
        var template = host.World.Scenes.CreateTemplate("Bullet", go => go.AddComponent<PoolObject>());
        ObjectPool pool = null!;
        host.World.Scenes.CreateScene("Level", _ =>
        {
            pool = new GameObject("Bullets").AddComponent<ObjectPool>();
            pool.prefab = template.GetComponent<PoolObject>();
        });

        var first = pool.Get()!;
        Assert.NotSame(template, first.GameObject);
        Assert.True(first.GameObject.ActiveInHierarchy);
        Assert.Null(first.Transform.Parent);

        first.Release();
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(1, pool.CountInactive);
        Assert.Same(first, pool.Get());
        Assert.True(first.GameObject.ActiveSelf);

        var stray = new GameObject("Stray").AddComponent<PoolObject>();
        stray.Release();
        Assert.True(host.LogSink.Contains("'Stray' belongs to no object pool", LogLevel.Error));
        // A refused release leaves the object switched on.
        Assert.True(stray.GameObject.ActiveSelf);
    }
}
