using Engine;

namespace Quelvar.Utilities.ImageGenerator.Scripts;

/// <summary>A scene marker without behaviour.</summary>
public class ImageGenerator : Behaviour
{
}
