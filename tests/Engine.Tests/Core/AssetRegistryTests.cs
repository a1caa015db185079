/*
 * Checks that assets registered by instance or by factory are found by name through Resources and
 * the registry, and that each name keeps giving one instance.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

public class AssetRegistryTests
{
    private sealed class Tuning : ScriptableAsset
    {
        /// <summary>
        /// Counts the OnCreated calls, so a second call on the same asset shows up as 2.
        /// </summary>
        public int Created;

        protected internal override void OnCreated() => Created++;
    }

    [Fact]
    public void Loading_a_name_returns_the_same_instance_every_time_or_null()
    {
        using var host = new TestHost();
        var registry = host.World.Assets;
        var tuning = ScriptableAsset.CreateInstance<Tuning>();
        registry.Register("GameSettings", tuning);
        Assert.Same(tuning, Resources.Load<Tuning>("GameSettings"));
        Assert.Same(tuning, registry.Load("GameSettings", typeof(Tuning)));
        Assert.Null(Resources.Load<Tuning>("Missing"));
        // A name that exists but holds another type gives null and does not throw.
        Assert.Null(Resources.Load<string>("GameSettings"));
        Assert.True(registry.Contains("GameSettings"));
    }

    [Fact]
    public void A_factory_runs_once_on_the_first_load_and_its_asset_is_created_once()
    {
        using var host = new TestHost();
        int runs = 0;
        host.World.Assets.RegisterFactory("Channel", () =>
        {
            runs++;
            // Made with plain new and not CreateInstance, so the OnCreated call and the name
            // "Channel" checked below must come from the registry's first load.
            return new Tuning();
        });
        Assert.Equal(0, runs);
        var first = Resources.Load<Tuning>("Channel")!;
        var second = Resources.Load<Tuning>("Channel")!;
        Assert.Same(first, second);
        Assert.Equal(1, runs);
        Assert.Equal(1, first.Created);
        Assert.Equal("Channel", first.Name);
        // An asset made by a factory is listed too, once and as the same instance.
        Assert.Equal(new[] { first }, Resources.LoadAll<Tuning>());
    }
}
