using Engine;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.Utilities;

namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>Makes characters from their definitions at spawn points, under the root of its own hierarchy.</summary>
public class CharacterSpawner : Singleton<CharacterSpawner>
{
    /// <summary>A copy of the definition's template at the spawn point (its position and local turn), or
    /// null (logged) without a template.</summary>
    public GameObject? CreateCharacter(CharacterItem? characterItem, Transform? spawnPoint)
    {
        var template = characterItem?.prefab;
        if (!template.IsAlive())
        {
            Log.Warning($"CharacterSpawner: '{characterItem?.id}' has no template; no character made");
            return null;
        }
        var copy = Instantiate(template!, Transform.Root);
        if (spawnPoint.IsAlive())
        {
            copy.Transform.Position = spawnPoint!.Position;
            copy.Transform.LocalEulerAngles = spawnPoint.LocalEulerAngles;
        }
        return copy;
    }
}
