using Engine;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>
/// Puts the hired workers into the level at <see cref="spawnPoint"/>: the saved hires on its first
/// frame (in the record's order, as many of each as were hired) and one more of whatever character
/// is bought afterwards.
/// </summary>
public class WorkerManager : Behaviour
{
    public Transform? spawnPoint;

    protected override void Start()
    {
        if (IdleInventory.LoadedState?.characterShopItems is not { } hires)
            return;
        foreach (var (id, entry) in hires)
        {
            if (entry is null || entry.count <= 0)
                continue;
            // A hire whose kind left the registry stays in the record, but there is nothing to make.
            if (entry.data?.IdleItem is not { } kind)
            {
                Log.Warning($"WorkerManager: the saved hires of '{id}' have no worker definition; none is made");
                continue;
            }
            for (int i = 0; i < entry.count; i++)
                CharacterSpawner.Instance.CreateCharacter(kind, spawnPoint);
        }
    }

    /// <summary>One character of the bought kind (any character kind) appears at the spawn point.</summary>
    public void OnCharacterBuy(object? obj)
    {
        if (obj is CharacterItem kind)
            CharacterSpawner.Instance.CreateCharacter(kind, spawnPoint);
    }
}
