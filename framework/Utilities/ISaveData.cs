namespace Quelvar.Utilities;

/// <summary>A component that keeps a record of its own in the save store.</summary>
public interface ISaveData
{
    /// <summary>The key of the record in the save store.</summary>
    string DataKey { get; }

    /// <summary>Writes the whole record.</summary>
    void SaveData();

    /// <summary>Reads the record; keeps the current (default) record when the store has none.</summary>
    void LoadData();
}
