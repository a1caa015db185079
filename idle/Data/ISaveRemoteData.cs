namespace Quelvar.ArcadeIdleSystem.Data;

/// <summary>A hook for taking a saved record's values from remote configuration. The game has no
/// remote configuration, so the implementations do nothing and nothing calls it.</summary>
public interface ISaveRemoteData
{
    void LoadRemoteConfig();
}
