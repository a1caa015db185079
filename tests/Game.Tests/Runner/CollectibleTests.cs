/*
 * Runs pickups and the CollectibleManager inside a RunnerFixture and checks the amounts kept per
 * type. Amounts builds a manager whose change event is wired to a listener, and the listener notes
 * the first type's amount in Heard. Tests either move a player body into pickups made by Pickup or
 * call the manager directly, then compare Heard and the currency list. The first Step must come
 * before amounts or type assets are checked, as first-frame work sets them up.
 */
using System.Numerics;
using _Game.Scripts.Play.Collectibles;
using Engine;
using Engine.Physics;
using Engine.Storage;
using Quelvar.EventBroadcastSystem.Events;
using Quelvar.EventBroadcastSystem.Listeners;
using Type = _Game.Scripts.Play.Collectibles.CollectibleItem.Type;

namespace Game.Tests.Runner;

/// <summary>Pickups feeding the amounts per type, the amounts' rules, and their record.</summary>
public class CollectibleTests
{
    /// <summary>
    /// A manager with a recorder on its change event. Heard holds the running totals, not the
    /// changes, so three pickups of 5 give 5, 10, 15.
    /// </summary>
    private sealed class Amounts
    {
        public readonly CollectibleManager Manager;
        public readonly List<int> Heard = new();

        public Amounts(params CurrencyItem[] start)
        {
            var go = new GameObject(nameof(CollectibleManager));
            Manager = go.AddComponent<CollectibleManager>();
            // The event is made here because the listener below takes it from this field; the
            // listener has to hold the same instance that the manager raises.
            Manager.onCurrencyChange = new VoidEvent();
            // With no start entries the manager's own list is left as it is, which lets a test see
            // what the manager makes by itself.
            if (start.Length > 0)
                Manager.currencies = start.ToList();
            var listener = go.AddComponent<VoidEventListener>();
            listener.GameEvent = Manager.onCurrencyChange;
            // The amount is read back at the moment the event arrives, so an event raised before
            // the amount was updated would record the old total.
            listener.unityEventResponse.Bind(_ => Heard.Add((int)Manager.GetCollectibleType1Amount));
        }
    }

    private static Collectible Pickup(Vector3 position, int value, Type type = Type.CollectibleType1)
    {
        var pickup = RunnerFixture.TriggerBox("Pickup", "Untagged", position, new Vector3(0.6f, 0.6f, 0.6f)).AddComponent<Collectible>();
        pickup.type = type;
        pickup.valueOfCollectible = value;
        return pickup;
    }

    [Fact]
    public void Three_pickups_run_into_add_their_values_and_go()
    {
        using var fx = new RunnerFixture();
        var amounts = new Amounts();
        // The pickups stand 4 metres apart and are 0.6 wide, so the moves below reach them one
        // after another.
        var pickups = new[] { Pickup(new Vector3(0, 1, 4), 5), Pickup(new Vector3(0, 1, 8), 5), Pickup(new Vector3(0, 1, 12), 5) };
        var player = RunnerFixture.PlayerBody(new Vector3(0, 1, 0));
        fx.Host.Step();
        Assert.Equal(0f, amounts.Manager.GetCollectibleType1Amount);

        foreach (var z in new[] { 4f, 8f, 12f })
            fx.MoveTo(player, new Vector3(0, 1, z));

        Assert.Equal(new[] { 5, 10, 15 }, amounts.Heard);
        Assert.All(pickups, p => Assert.False(p.IsAlive()));
    }

    [Fact]
    public void A_pickup_touched_by_two_player_colliders_in_one_step_counts_once()
    {
        using var fx = new RunnerFixture();
        var amounts = new Amounts();
        Pickup(new Vector3(0, 1, 5), 5);
        var player = RunnerFixture.PlayerBody(new Vector3(0, 1, 0));
        // A second collider tagged as the player, 0.2 to the side of the body, overlaps the same
        // pickup in the same step. Counting both would give 10, or two entries in Heard.
        var second = GameObject.Create("Hand", player.Transform, new Vector3(0.2f, 0, 0));
        second.Tag = "Player";
        second.AddComponent<SphereCollider>().Radius = 0.3f;
        fx.Host.Step();

        fx.MoveTo(player, new Vector3(0, 1, 5));

        Assert.Equal(new[] { 5 }, amounts.Heard);
    }

    [Fact]
    public void The_pickup_finds_its_type_asset_by_type_value_or_none()
    {
        using var fx = new RunnerFixture();
        var amounts = new Amounts();
        var kind = ScriptableAsset.CreateInstance<CollectibleItem>();
        kind.type = Type.CollectibleType1;
        // The null entry comes first, so the search has to pass over it before it reaches the
        // matching asset.
        amounts.Manager.allCollectableItems = new() { null, kind };
        var known = Pickup(default, 1);
        var none = Pickup(new Vector3(5, 0, 0), 1, Type.None);
        fx.Host.Step();
        Assert.Same(kind, known.collectableItem);
        Assert.Null(none.collectableItem);

        // With an empty list even a type that was found before resolves to nothing, and the pickup
        // still gets through its first frame.
        amounts.Manager.allCollectableItems = new();
        var late = Pickup(new Vector3(9, 0, 0), 1);
        fx.Host.Step();
        Assert.Null(late.collectableItem);
    }

    [Fact]
    public void Amounts_never_go_below_zero_and_missing_entries_are_made_on_demand()
    {
        using var fx = new RunnerFixture();
        var amounts = new Amounts();
        var manager = amounts.Manager;
        fx.Host.Step();
        Assert.Equal(Type.CollectibleType1, Assert.Single(manager.currencies!).type);

        manager.AddAmount(15, Type.CollectibleType1);
        // 15 - 20 would be -5; the amount stops at 0 and the event is still raised, hence the
        // second entry in Heard.
        manager.RemoveAmount(20, Type.CollectibleType1);
        Assert.Equal(0f, manager.GetCollectibleType1Amount);
        Assert.Equal(new[] { 15, 0 }, amounts.Heard);

        manager.AddAmount(3, Type.None);
        Assert.Equal(3, manager.currencies!.Single(c => c.type == Type.None).amount);
        // None now holds 3 and CollectibleType1 holds 0, so a maximum that counted None would
        // return the wrong entry.
        Assert.Equal(Type.CollectibleType1, manager.MaxCurrencyItem.type);
        Assert.Equal(Type.CollectibleType1, manager.MinCurrencyItem.type);
    }

    [Fact]
    public void Ties_keep_the_earliest_entry_and_a_list_of_only_none_fails()
    {
        using var fx = new RunnerFixture();
        var first = new CurrencyItem(Type.CollectibleType1) { amount = 7 };
        var second = new CurrencyItem(Type.CollectibleType1) { amount = 7 };
        var manager = new Amounts(first, second).Manager;
        fx.Host.Step();
        Assert.Same(first, manager.MaxCurrencyItem);
        Assert.Same(first, manager.MinCurrencyItem);

        // None is left out of the comparison, so this list has no candidate and the property
        // throws instead of returning null.
        manager.currencies = new() { new CurrencyItem(Type.None) { amount = 4 } };
        Assert.Throws<InvalidOperationException>(() => manager.MaxCurrencyItem);
    }

    [Fact]
    public void The_record_is_written_and_read_only_when_asked()
    {
        using var fx = new RunnerFixture();
        var manager = new Amounts().Manager;
        fx.Host.Step();
        manager.AddAmount(12, Type.CollectibleType1);
        manager.AddAmount(2, Type.None);
        Assert.False(SaveStore.Persistent.HasFile("CollectibleData"));

        manager.LoadData(); // nothing stored: the amounts held stay
        Assert.Equal(12f, manager.GetCollectibleType1Amount);

        manager.SaveData();
        // Dropping the list first proves that the amounts below come from the record and not from
        // memory. Types, amounts and order must all survive the round trip.
        manager.currencies = null;
        manager.LoadData();

        Assert.Equal(new[] { (Type.CollectibleType1, 12), (Type.None, 2) }, manager.currencies!.Select(c => (c.type, c.amount)));
        Assert.True(SaveStore.Persistent.HasKey("CollectibleData", "CollectibleData"));
    }
}
