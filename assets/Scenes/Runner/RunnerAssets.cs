/*
 * Puts the runner's shared assets into the registry under fixed names, and RunnerTrack fetches
 * them by those names while it builds a level. Register therefore has to run before the first
 * track is constructed. Both sides build gate names with GateMaterialName, so DoorType.Positive is
 * stored and found as "GatePositive".
 */
using _Game.Scripts.Play.Collectibles;
using _Game.Scripts.Play.Doors;
using Engine;
using Engine.Rendering;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Content.Scenes.Runner;

/// <summary>The shared assets of the runner levels: the amounts' channel, the gem's collectible
/// kind and the three gate materials, registered by name before any scene is built.</summary>
public static class RunnerAssets
{
    public const string OnCurrencyChange = "OnCurrencyChange";
    public const string Gem = "Gem";

    public static string GateMaterialName(DoorType type) => "Gate" + type;

    public static void Register(AssetRegistry assets)
    {
        assets.Register(OnCurrencyChange, new VoidEvent { Name = OnCurrencyChange });
        var gem = ScriptableAsset.CreateInstance<CollectibleItem>();
        gem.Name = Gem;
        // Type and factor match what RunnerTrack.Pickups sets on each gem it places; change them
        // together.
        gem.type = CollectibleItem.Type.CollectibleType1;
        gem.factorType = CollectibleItem.FactorType.Positive;
        assets.Register(Gem, gem);
        assets.Register(GateMaterialName(DoorType.Positive), new Material(RunnerColors.GatePositive) { Name = GateMaterialName(DoorType.Positive) });
        assets.Register(GateMaterialName(DoorType.Negative), new Material(RunnerColors.GateNegative) { Name = GateMaterialName(DoorType.Negative) });
        assets.Register(GateMaterialName(DoorType.Neutral), new Material(RunnerColors.GateNeutral) { Name = GateMaterialName(DoorType.Neutral) });
    }

    /// <summary>
    /// Looks the material up on each call; the result is nullable.
    /// </summary>
    public static Material? GateMaterial(DoorType type) => AssetLookup.Get<Material>(GateMaterialName(type));
}
