namespace Engine;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (not the persistent area) first.</summary>
    Single,

    /// <summary>Adds the scene beside those loaded.</summary>
    Additive,
}
