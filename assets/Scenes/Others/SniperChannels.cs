/*
 * Names the sniper levels' argument-less events and makes one VoidEvent for each, filed under its
 * name. Register puts them in the asset registry, and Get looks one up by the same string.
 * SniperCrowd stores the results of Get in fields while it builds, so registration has to come
 * first.
 */
using Engine;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Content.Scenes.Others;

/// <summary>The sniper mode's channels, one shared asset each.</summary>
public static class SniperChannels
{
    /// <summary>
    /// Each constant's text is both the registry key and the event's Name, so senders and listeners
    /// meet only if they use the same string.
    /// </summary>
    public const string OnSelectCriminal = "OnSelectCriminal";
    public const string OnSelectedCriminalAccessories = "OnSelectedCriminalAccessories";
    public const string OnCalculateAccessoriesRandomize = "OnCalculateAccessoriesRandomize";
    public const string OnSlowMotionFinish = "OnSlowMotionFinish";
    public const string OnCorrectShoot = "OnCorrectShoot";
    public const string OnReduceMoney = "OnReduceMoney";
    public const string OnStartGoToBulletCriminal = "OnStartGoToBulletCriminal";
    public const string OnShoot = "OnShoot";
    public const string OnIncorrectShoot = "OnIncorrectShoot";
    public const string OnBulletWaitTimeFinish = "OnBulletWaitTimeFinish";
    public const string OnStartShoot = "OnStartShoot";
    public const string OnTransationFirstToSniper = "OnTransationFirstToSniper";
    public const string OnCameraMaintainerOpen = "OnCameraMaintainerOpen";
    public const string OnCameraMaintainerClose = "OnCameraMaintainerClose";

    /// <summary>
    /// Register walks this list alone: a new constant left out of it gets no event here.
    /// </summary>
    private static readonly string[] All =
    {
        OnSelectCriminal, OnSelectedCriminalAccessories, OnCalculateAccessoriesRandomize, OnSlowMotionFinish, OnCorrectShoot, OnReduceMoney,
        OnStartGoToBulletCriminal, OnShoot, OnIncorrectShoot, OnBulletWaitTimeFinish, OnStartShoot, OnTransationFirstToSniper,
        OnCameraMaintainerOpen, OnCameraMaintainerClose,
    };

    public static void Register(AssetRegistry assets)
    {
        foreach (var name in All)
            assets.Register(name, new VoidEvent { Name = name });
    }

    /// <summary>
    /// The result is nullable, so a caller has to allow for a name that yields no event.
    /// </summary>
    public static VoidEvent? Get(string name) => AssetLookup.Get<VoidEvent>(name);
}
