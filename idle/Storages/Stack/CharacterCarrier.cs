/*
 * Forwards each stack request to the one Character it wraps and caches nothing, so a carried stack
 * sees the character's current type, wait and props at every call.
 */
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Storages.Stack;

/// <summary>A character as its carried stack sees it.</summary>
internal sealed class CharacterCarrier : IStackCarrier
{
    private readonly Character _character;

    public CharacterCarrier(Character character) => _character = character;

    public Character Character => _character;

    public bool IsPlayer => _character.characterType == CharacterType.Player;

    public bool IsAI => _character.characterType == CharacterType.AI;

    public bool IsZoneWaitCompleted => _character.IsZoneWaitCompleted;

    public CharacterItem? CharacterItem => _character.CharacterProps?.CharacterItem;

    /// <summary>
    /// Null while the props or their data are missing; IdleStack.OnCharacterLevelUpgrade then skips
    /// its rebuild.
    /// </summary>
    public CharacterPersistData? PersistData => _character.CharacterProps?.PersistData;

    public void InitCharacterPersistData() => _character.InitCharacterPersistData();

    public void PlayFeedbacks(int itemCount, int collectCapacity) => _character.PlayFeedbacks(itemCount, collectCapacity);

    /// <summary>
    /// Without props or an animator the flag is dropped silently, until IdleStack.SetStackStates
    /// next sends one for a hand stack.
    /// </summary>
    public void SetCarrying(bool isCarrying) => _character.CharacterProps?.CharacterAnimator?.SetCarrying(isCarrying);
}
