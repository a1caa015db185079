using Engine;

namespace Quelvar.Settings;

/// <summary>
/// Base of the settings assets. <see cref="Current"/> looks the asset up by the class's simple
/// name ("GameSettings", "LevelSettings") in the app's resources on every read. The registry holds
/// one instance per name, so every read returns the same object and changes made to it (the debug
/// panel's tuning) are seen by every later reader.
/// </summary>
public abstract class BaseSettings<T> : ScriptableAsset where T : BaseSettings<T>
{
    /// <summary>The asset named after T, or null when the resources hold none (or no world runs).</summary>
    public static T? Current => World.HasCurrent ? Resources.Load<T>(typeof(T).Name) : null;
}
