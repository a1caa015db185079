using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;

namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>A character's brain as the rest of the idle world sees it: its definition, animator and saved stats.</summary>
public interface ICharacter
{
    CharacterItem? CharacterItem { get; set; }

    CharacterAnimator? CharacterAnimator { get; set; }

    CharacterPersistData? PersistData { get; set; }
}
