using _Game.Settings;
using Engine;

namespace Game.Content.Settings;

/// <summary>The one "GameSettings" asset of the build, made with the runner's tuning values; what
/// the debug panel or a test changes in it afterwards stays until the app ends.</summary>
public static class GameSettingsAsset
{
    public const string Name = nameof(GameSettings);

    public static void Register(AssetRegistry assets)
    {
        var settings = ScriptableAsset.CreateInstance<GameSettings>();
        RunnerTuningValues.Apply(settings);
        assets.Register(Name, settings);
    }
}
