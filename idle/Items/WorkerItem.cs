namespace Quelvar.ArcadeIdleSystem.Items;

/// <summary>A character that can be hired: the hire screens list only shop rows whose character is
/// a worker, and a hire takes one.</summary>
public class WorkerItem : CharacterItem
{
    public const string MenuPath = "Quelvar/Arcade Idle System/NewWorkerItem";
    public const string DefaultAssetName = "NewWorkerItem";

    public static WorkerItem Create() => Create<WorkerItem>(DefaultAssetName);
}
