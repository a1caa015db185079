/*
 * Creates one void event per channel name, registers it in the asset registry, and fills a level's
 * LevelEvents by looking the same names up again. Register has to run before CreateLevelEvents: a
 * name that is not registered yet is logged and leaves its field null. A set only points at the
 * registered events, so a listener on a channel hears whichever level raises it.
 */
using _Game.Scripts.LevelManagement;
using Engine;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Content.Channels;

/// <summary>The eight level channels every level raises, and the input manager's first-touch channel.</summary>
public static class LevelChannels
{
    public const string OnLevelLoad = "OnLevelLoad";
    public const string OnLevelUnload = "OnLevelUnload";
    public const string OnLevelStart = "OnLevelStart";
    public const string OnLevelSuccess = "OnLevelSuccess";
    public const string OnLevelBeforeSuccess = "OnLevelBeforeSuccess";
    public const string OnLevelFail = "OnLevelFail";
    public const string OnLevelBeforeFail = "OnLevelBeforeFail";
    public const string OnLevelFinished = "OnLevelFinished";
    public const string OnFirstTouch = "OnFirstTouch";

    /// <summary>
    /// Register walks this list, so a new channel constant has to be added here too. OnFirstTouch
    /// is registered with the rest, but CreateLevelEvents leaves it out.
    /// </summary>
    private static readonly string[] All =
    {
        OnLevelLoad, OnLevelUnload, OnLevelStart, OnLevelSuccess, OnLevelBeforeSuccess, OnLevelFail, OnLevelBeforeFail, OnLevelFinished, OnFirstTouch,
    };

    public static void Register(AssetRegistry assets)
    {
        foreach (var name in All)
            assets.Register(name, new VoidEvent { Name = name });
    }

    /// <summary>A level's channel set, pointing at the shared channel assets.</summary>
    public static LevelEvents CreateLevelEvents() => new()
    {
        onLevelLoad = AssetLookup.Get<VoidEvent>(OnLevelLoad),
        onLevelUnload = AssetLookup.Get<VoidEvent>(OnLevelUnload),
        onLevelStart = AssetLookup.Get<VoidEvent>(OnLevelStart),
        onLevelSuccess = AssetLookup.Get<VoidEvent>(OnLevelSuccess),
        onLevelBeforeSuccess = AssetLookup.Get<VoidEvent>(OnLevelBeforeSuccess),
        onLevelFail = AssetLookup.Get<VoidEvent>(OnLevelFail),
        onLevelBeforeFail = AssetLookup.Get<VoidEvent>(OnLevelBeforeFail),
        onLevelFinished = AssetLookup.Get<VoidEvent>(OnLevelFinished),
    };
}
