using Engine;

namespace Quelvar.Utilities;

/// <summary>Marks an empty grid slot made by <see cref="Spawner"/> (drawn by scene tools only).</summary>
public class DebuggableGizmos : Behaviour
{
}
