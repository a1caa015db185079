using Engine;

namespace Quelvar.Utilities.ImageGenerator.Scripts;

/// <summary>A list of scene objects, without behaviour.</summary>
public class GeneratedItem : Behaviour
{
    public List<GameObject> items = new();
}
