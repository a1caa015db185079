using Engine;

namespace Quelvar.Poolings;

/// <summary>One row of the pool's prewarm list: a template and how many copies to make of it.</summary>
[Serializable]
public class InitObject
{
    /// <summary>Not used; kept for scene data that fills it.</summary>
    public EngineObject? obj;

    /// <summary>The template to register (made with the scene manager's CreateTemplate).</summary>
    public GameObject? gObject;

    /// <summary>Copies made when the pool is created; 0 or less makes none.</summary>
    public int time;
}
