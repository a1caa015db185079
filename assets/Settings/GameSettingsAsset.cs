using _Game.Settings;
using Engine;

namespace Game.Content.Settings;

/// <summary>The one "GameSettings" asset of the build. The runner's values stay at 0 until the
/// runner's level content sets them.</summary>
public static class GameSettingsAsset
{
    public const string Name = nameof(GameSettings);

    public static void Register(AssetRegistry assets) => assets.Register(Name, ScriptableAsset.CreateInstance<GameSettings>());
}
