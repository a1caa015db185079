using Engine;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages.Stack;

namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>
/// Base of a character's brain: holds the character's definition and its saved stats (applied on the
/// first frame and again when the character kind is upgraded) and finds the character's animator.
/// </summary>
public abstract class CharacterBrainBase : Behaviour, ICharacter
{
    private IdleStack? _stacker;

    private bool _stackerLooked;

    private CharacterAnimator? _characterAnimator;

    private CharacterPersistData? _persistData;

    private Character? _character;

    public CharacterItem? characterItem;

    public virtual CharacterItem? CharacterItem
    {
        get => characterItem;
        set => characterItem = value;
    }

    public virtual CharacterAnimator? CharacterAnimator
    {
        get => _characterAnimator;
        set => _characterAnimator = value;
    }

    public virtual CharacterPersistData? PersistData
    {
        get => _persistData;
        set => _persistData = value;
    }

    /// <summary>The first carried stack among the children, looked up once.</summary>
    protected IdleStack? Stacker
    {
        get
        {
            if (!_stackerLooked)
            {
                _stacker = GetComponentInChildren<IdleStack>();
                _stackerLooked = true;
            }
            return _stacker;
        }
    }

    /// <summary>The character on the same object, looked up once.</summary>
    public Character? Character => _character ??= GetComponent<Character>();

    protected override void Start()
    {
        CharacterAnimator = GetComponentInChildren<CharacterAnimator>();
        InitProperties();
    }

    /// <summary>Takes the character kind's saved stats from the inventory.</summary>
    public virtual void InitProperties() => PersistData = IdleInventory.GetCharacterData(characterItem);

    /// <summary>The response to an upgrade of a character kind (the upgraded <see cref="Items.CharacterItem"/>).</summary>
    public abstract void OnCharacterLevelUpgrade(object? obj);
}
