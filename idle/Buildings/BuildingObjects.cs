using Engine;

namespace Quelvar.ArcadeIdleSystem.Buildings;

/// <summary>One group of a building's objects that its unlock switches: the real building, the
/// construction site, and the parts a rise-and-drop opening puts in place when it lands.</summary>
[Serializable]
public class BuildingObjects
{
    /// <summary>Shown while the building is unlocked.</summary>
    public List<GameObject?> openObjects = new();

    /// <summary>Shown while it is locked: the construction site.</summary>
    public List<GameObject?> hideObjects = new();

    /// <summary>Switched on, unanimated, when a <c>TransformUpRotate</c> opening lands; other
    /// openings leave them as they are.</summary>
    public List<GameObject?> notAnimOpenObjs = new();
}
