namespace Quelvar.ArcadeIdleSystem.Zones;

/// <summary>The owner of a drop zone (a building): handed the zone each time it becomes ready.</summary>
public interface IDropZone
{
    void DropZoneHandle(DropZone zone);
}
