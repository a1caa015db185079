using Quelvar.EventBroadcastSystem.Events;

namespace _Game.Scripts.LevelManagement;

/// <summary>The eight channels a level raises, set in scene data (every level refers to the same
/// shared channel assets). <see cref="onLevelUnload"/> is never raised.</summary>
[Serializable]
public class LevelEvents
{
    public VoidEvent? onLevelLoad;
    public VoidEvent? onLevelUnload;
    public VoidEvent? onLevelStart;
    public VoidEvent? onLevelSuccess;
    public VoidEvent? onLevelBeforeSuccess;
    public VoidEvent? onLevelFail;
    public VoidEvent? onLevelBeforeFail;
    public VoidEvent? onLevelFinished;
}
