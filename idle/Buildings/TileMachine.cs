using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Rendering;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;

namespace Quelvar.ArcadeIdleSystem.Buildings;

/// <summary>
/// A conveyor: every <see cref="itemPullInterval"/> seconds of non-empty input it takes the input
/// storage's top item onto its next carrier (<see cref="MachineSlot"/>), which rides the belt's path;
/// the path's control points turn the item into <see cref="yieldResourceItem"/> and drop it into the
/// output storage. From the first pull until as many items have been dropped as were pulled it works:
/// the belt's texture scrolls and its sound plays (when the player's sound is on). It holds its pull
/// while the output storage is full, so nothing rides the belt with nowhere to go, and while its
/// next carrier still carries what it was handed last.
/// </summary>
public class TileMachine : Behaviour
{
    public static readonly int Anim = Animator.StringToHash("Anim");

    /// <summary>Texture offset per second of the belt.</summary>
    public float tileOffsetSpeed;

    public MeshRenderer? tileRenderer;

    /// <summary>The carriers' speed along the path, metres per second.</summary>
    public float itemMoveSpeed = 1.25f;

    /// <summary>Seconds between two pulls.</summary>
    public float itemPullInterval = 0.75f;

    public Animator? machineAnimator;

    /// <summary>What the belt makes of what it carries.</summary>
    public ResourceItem? yieldResourceItem;

    public InputStorage? inputStorage;

    public OutputStorage? outputStorage;

    /// <summary>The input storage's own list, shared.</summary>
    public List<ResourceItem> items = new();

    /// <summary>The carriers, each with a <see cref="MachineSlot"/>, used in turn.</summary>
    public List<GameObject?> slots = new();

    [NonCopied] private GameObject? _currentSlot;
    [NonCopied] private int _currentIndex;
    [NonCopied] private bool _isWorking;
    [NonCopied] private AudioSource? _audioSource;
    [NonCopied] private int _itemCount;
    [NonCopied] private float _tempTime;
    [NonCopied] private float _offset;

    public bool IsWorking => _isWorking;

    /// <summary>Items pulled and not yet dropped.</summary>
    public int ItemCount => _itemCount;

    /// <summary>The belt's texture offset, in [0, 1).</summary>
    public float Offset => _offset;

    public int CurrentIndex => _currentIndex;

    protected override void Awake()
    {
        if (inputStorage.IsAlive())
            items = inputStorage!.items;
        _currentIndex = 0;
        _currentSlot = slots is { Count: > 0 } ? slots[0] : null;
        _audioSource = GetComponent<AudioSource>();
    }

    protected override void Start() => _audioSource = GetComponentInChildren<AudioSource>() ?? _audioSource;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_isWorking)
        {
            _offset += dt * tileOffsetSpeed;
            ApplyOffset();
            if (_offset >= 1f)
            {
                _offset -= 1f;
                ApplyOffset();
            }
        }
        else if (_audioSource.IsAlive() && _audioSource!.IsPlaying)
        {
            _audioSource.Stop();
        }
        if (inputStorage.IsAlive() && inputStorage!.currentState != Storage.State.Empty)
            Pull(dt);
        else
            _tempTime = 0f;
    }

    private void ApplyOffset()
    {
        if (tileRenderer.IsAlive())
            tileRenderer!.Material.MainTextureOffset = new Vector2(0f, _offset);
    }

    private void Pull(float dt)
    {
        // Nothing is sent down the belt while the output has no room for it.
        if (outputStorage.IsAlive() && outputStorage!.IsFull)
            return;
        _tempTime += dt;
        if (!(_tempTime > itemPullInterval))
            return;
        // A carrier still riding with its item is not handed another (the first would stay on it
        // for good): the pull waits until that carrier has dropped.
        if (_currentSlot.IsAlive() && _currentSlot!.GetComponent<MachineSlot>() is { ResourceItem: { } riding } && riding.IsAlive())
            return;
        _itemCount++;
        _tempTime = 0f;
        if (!_isWorking)
        {
            _isWorking = true;
            if (PersistManager.Instance.SoundsEnabled && _audioSource.IsAlive())
                _audioSource!.Play();
        }
        var item = inputStorage!.PeekLastItem();
        if (item is null || !_currentSlot.IsAlive())
            return;
        var carrier = _currentSlot!.GetComponent<MachineSlot>();
        carrier?.StartSpline(itemMoveSpeed, item);
        inputStorage.TakeLastItem(_currentSlot.Transform, 1f, 0.2f);
        _currentIndex = slots.Count == 0 ? 0 : (_currentIndex + 1) % slots.Count;
        _currentSlot = slots.Count == 0 ? null : slots[_currentIndex];
    }

    /// <summary>One carried item fewer; at none (or fewer) the machine stops working.</summary>
    public void DecreaseItemCount()
    {
        _itemCount--;
        if (_itemCount <= 0)
        {
            _itemCount = 0;
            _isWorking = false;
        }
    }

    public void AnimateMachine()
    {
        if (machineAnimator.IsAlive())
            machineAnimator!.SetTrigger(Anim);
    }
}
