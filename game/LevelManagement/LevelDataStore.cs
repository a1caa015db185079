using Engine.Storage;

namespace _Game.Scripts.LevelManagement;

/// <summary>The level manager's one way to the save store: the record under its key in the file of
/// the same name, in the app's persistent data folder.</summary>
internal static class LevelDataStore
{
    /// <summary>True once the record is on the disk.</summary>
    public static bool Save<T>(string key, T value, string fileName) => SaveStore.Persistent.Save(fileName, key, value);

    public static bool HasFile(string fileName) => SaveStore.Persistent.HasFile(fileName);

    public static T Load<T>(string key, T defaultValue, string fileName) => SaveStore.Persistent.Load(fileName, key, defaultValue);

    /// <summary>The stored record, or <paramref name="defaultValue"/>; <paramref name="asStored"/>
    /// tells whether the file holds exactly what was read (read whole and strictly).</summary>
    public static T Load<T>(string key, T defaultValue, string fileName, out bool asStored)
    {
        if (SaveStore.Persistent.TryLoad<T>(fileName, key, out var value, out asStored))
            return value;
        asStored = false;
        return defaultValue;
    }
}
