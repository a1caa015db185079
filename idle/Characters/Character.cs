using _Game.Scripts.Managers;
using _Game.Settings;
using Engine;
using Engine.Audio;
using Engine.Feedback;
using Engine.Physics;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages.Stack;
using Quelvar.Utilities.Extensions;

namespace Quelvar.ArcadeIdleSystem.Characters;

/// <summary>
/// The physical side of every person in the idle world: its kind, whether it stands still (its
/// animator's "Magnitude" within ±0.02), how long it has stood still in storage zones (triggers tagged
/// "Zone"), picking up the loose items it touches, and the pitch-rising pick-up feedback. Its
/// standing and waiting change only inside trigger callbacks.
/// </summary>
public class Character : Behaviour
{
    /// <summary>"Magnitude" at most this far from 0 counts as standing still.</summary>
    public const float StoppedMagnitude = 0.02f;

    public const string ZoneTag = "Zone";

    public const string ResourceItemTag = "ResourceItem";

    /// <summary>Receives picked-up items and money; the building's payment takes money from it.</summary>
    public IdleStack? moneyStacker;

    private float _timer;

    public CharacterType characterType;

    private ICharacter? _characterProps;

    /// <summary>The first carried stack among the children, found on the first frame.</summary>
    public IdleStack? idleStack;

    /// <summary>The pick-up and drop feedback (optional).</summary>
    public FeedbackPlayer? feedbacks;

    public float minPitch = 0.5f;

    public float maxPitch = 3f;

    private AudioSourcePart? _audioSourceMmf;

    public AudioSource? audioSource;

    public List<AudioClip?> clips = new();

    private int _index;

    /// <summary>The character counts as standing still.</summary>
    public bool isCharacterStopped;

    /// <summary>The brain on the same object, looked up once.</summary>
    public ICharacter? CharacterProps => _characterProps ??= GetComponent<ICharacter>();

    /// <summary>The character has stood still in storage zones for the configured wait.</summary>
    public bool IsZoneWaitCompleted { get; set; }

    /// <summary>The clip now set (an index into <see cref="clips"/>).</summary>
    public int ClipIndex => _index;

    protected override void Awake()
    {
        if (feedbacks.IsAlive())
            _audioSourceMmf = feedbacks!.FindPart<AudioSourcePart>();
        if (audioSource is null)
            audioSource = GetComponentInChildren<AudioSource>();
    }

    protected override void Start()
    {
        idleStack = GetComponentInChildren<IdleStack>();
        MenuManager.Instance.SetMoneyText(IdleInventory.TotalMoney);
    }

    /// <summary>Whether the character stands is decided on touching a trigger too, so a zone's first
    /// stay never reads what the character did before it came in.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsAlive())
            DecideStopped();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.IsAlive())
            return;
        DecideStopped();
        var go = other.GameObject;
        if (go.CompareTag(ZoneTag))
        {
            if (isCharacterStopped)
            {
                _timer += Time.DeltaTime;
                if (_timer >= (GameSettings.Current?.characterZoneWaitDuration ?? 1f))
                    IsZoneWaitCompleted = true;
            }
        }
        else if (go.CompareTag(ResourceItemTag))
        {
            PickUp(go.GetComponentInParent<ResourceItem>());
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.IsAlive() || !other.GameObject.CompareTag(ZoneTag))
            return;
        _timer = 0f;
        IsZoneWaitCompleted = false;
    }

    private void DecideStopped()
    {
        float magnitude = CharacterProps?.CharacterAnimator?.GetFloat(CharacterAnimator.Magnitude) ?? 0f;
        if (magnitude >= -StoppedMagnitude && magnitude <= StoppedMagnitude)
        {
            isCharacterStopped = true;
        }
        else
        {
            isCharacterStopped = false;
            _timer = 0f;
            IsZoneWaitCompleted = false;
        }
    }

    /// <summary>Seconds stood still in storage zones since the last move or leave.</summary>
    public float ZoneWaitTime => _timer;

    private void PickUp(ResourceItem? item)
    {
        if (item is null || !item.pickable || item.CurrentState == ResourceItem.State.Collected)
            return;
        if (moneyStacker.IsAlive())
        {
            // The stack marks what it takes; an item it refuses (full, or not its currency) stays
            // where it lies, so a later touch can still take it.
            if (!moneyStacker!.TryAddOneItem(item))
                return;
        }
        else
        {
            // No money stack: the item is taken and kept nowhere.
            item.CurrentState = ResourceItem.State.Collected;
        }
        // The player feels every pick-up, whatever the saved haptics switch says.
        if (characterType == CharacterType.Player)
            Haptics.PlayEmphasis(0.1f, 0.1f);
    }

    /// <summary>Takes the brain's saved stats from the inventory.</summary>
    public void InitCharacterPersistData()
    {
        var brain = CharacterProps;
        if (brain is null)
        {
            Log.Warning($"Character '{Name}' has no brain; its saved stats are not read");
            return;
        }
        brain.PersistData = IdleInventory.GetCharacterData(brain.CharacterItem);
    }

    /// <summary>Plays the pick-up feedback, its sound higher the fuller the stack (not clamped: an
    /// over-full stack sounds higher still).</summary>
    public void PlayFeedbacks(int itemCount, int collectCapacity)
    {
        if (!feedbacks.IsAlive())
            return;
        float pitch = PitchFor(itemCount, collectCapacity);
        if (_audioSourceMmf is not null)
        {
            _audioSourceMmf.MinPitch = pitch;
            _audioSourceMmf.MaxPitch = pitch;
        }
        feedbacks!.PlayFeedbacksHapticEnabled();
    }

    /// <summary>The pick-up sound's pitch for a stack of <paramref name="itemCount"/> of <paramref name="collectCapacity"/>.</summary>
    public float PitchFor(int itemCount, int collectCapacity)
        => ((float)itemCount).Remap(0f, collectCapacity, minPitch, maxPitch, false);

    public void NextClip()
    {
        if (clips.Count == 0)
            return;
        _index++;
        if (_index >= clips.Count)
            _index = 0;
        SetClip();
    }

    public void PreviousClip()
    {
        if (clips.Count == 0)
            return;
        _index--;
        if (_index < 0)
            _index = clips.Count - 1;
        SetClip();
    }

    private void SetClip()
    {
        if (audioSource.IsAlive())
            audioSource!.Clip = clips[_index];
    }
}
