using Engine.Storage;

namespace _Game.Scripts.Managers;

/// <summary>The player record's one way to the save store (the app's persistent data folder).</summary>
internal static class PersistStore
{
    public static void Save<T>(string file, string key, T value) => SaveStore.Persistent.Save(file, key, value);

    public static T Load<T>(string file, string key, T defaultValue) => SaveStore.Persistent.Load(file, key, defaultValue);
}
