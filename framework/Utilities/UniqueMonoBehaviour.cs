using Engine;

namespace Quelvar.Utilities;

/// <summary>A designer-given identifier on a scene object (a building keys its saved record with it).</summary>
public class UniqueMonoBehaviour : Behaviour
{
    private static readonly Dictionary<string, UniqueMonoBehaviour> GuidOwners = new(StringComparer.Ordinal);

    /// <summary>Set in scene data; must be unique per object and stable across builds.</summary>
    public string uniqueId = "";

    /// <summary>Kept for scene tools; nothing fills or reads it.</summary>
    public static IReadOnlyDictionary<string, UniqueMonoBehaviour> AllGuids => GuidOwners;
}
