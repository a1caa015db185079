using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Storages.Stack;

/// <summary>
/// What a carried stack needs of the character carrying it: whether it is the player or a worker,
/// whether it has stood still in a storage's zone long enough, its definition and saved stats, its
/// pick-up feedback and its carrying animation. The character component provides it; the stack
/// finds it on its configured <c>character</c> or among its parents.
/// </summary>
public interface IStackCarrier
{
    /// <summary>The player's stacks play the pick-up feedback.</summary>
    bool IsPlayer { get; }

    /// <summary>A worker's stack serves only the storage it is heading for.</summary>
    bool IsAI { get; }

    /// <summary>The character has stood still in storage zones for the configured wait.</summary>
    bool IsZoneWaitCompleted { get; }

    /// <summary>The character's definition (its brain's).</summary>
    CharacterItem? CharacterItem { get; }

    /// <summary>The character kind's saved stats, once prepared.</summary>
    CharacterPersistData? PersistData { get; }

    /// <summary>Prepares <see cref="PersistData"/> from the inventory.</summary>
    void InitCharacterPersistData();

    /// <summary>The pick-up and drop feedback, pitched by how full the stack is.</summary>
    void PlayFeedbacks(int itemCount, int collectCapacity);

    /// <summary>Sets the animation's carrying flag.</summary>
    void SetCarrying(bool isCarrying);
}
