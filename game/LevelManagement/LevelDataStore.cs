using Engine.Storage;

namespace _Game.Scripts.LevelManagement;

/// <summary>The level manager's one way to the save store: the record under its key in the file of
/// the same name, in the app's persistent data folder.</summary>
internal static class LevelDataStore
{
    public static void Save<T>(string key, T value, string fileName) => SaveStore.Persistent.Save(fileName, key, value);

    public static T Load<T>(string key, T defaultValue, string fileName) => SaveStore.Persistent.Load(fileName, key, defaultValue);
}
