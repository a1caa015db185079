using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace _Game.Scripts.Play.Doors;

/// <summary>
/// A gate of the track, with a trigger collider. The player running through it uses it up
/// together with the gates of its row (<see cref="neighbourDoors"/>), so of a row only the first
/// gate passed counts. A player that touches two gates in the same physics step (running down the
/// middle of a row) passes the one whose centre is nearer its own, whichever contact the physics
/// reports first. Passing applies no value: the gate's arithmetic is there for whoever asks
/// (<see cref="CalculateValue"/>).
/// </summary>
public class Door : Behaviour
{
    public const string PlayerTag = "Player";

    public DoorItem doorItem;

    /// <summary>The gate's body, which wears the material of its look.</summary>
    public Renderer? objRenderer;

    public Material? positiveMaterial;
    public Material? negativeMaterial;
    public Material? neutralMaterial;

    /// <summary>The caption and the signed factor, as world-space text.</summary>
    public TextLabel? titleText;
    public TextLabel? operationText;

    /// <summary>The gates of the same row; may be empty or unset, and a missing entry is skipped.</summary>
    public Door?[]? neighbourDoors;

    /// <summary>The gate has been used.</summary>
    public bool isTriggered;

    private DoorType _initialType;

    // The pass of the current physics step: the gate that counts so far for a player, how far its
    // centre is from the player's, and the gates that pass used up (itself included), so a nearer
    // gate reported later in the same step takes the pass over. Contacts come one at a time on the
    // main thread; a contact of another step or another player (so also of another world) starts
    // afresh.
    private static double _stepTime = double.NaN;
    private static Collider? _player;
    private static Door? _counted;
    private static float _countedDistance;
    private static readonly List<Door> UsedUp = new();

    public float CalculateValue(float value) => doorItem.CalculateMath(value);

    /// <summary>Uses up this gate and every neighbour not used yet.</summary>
    public void TriggerDoor()
    {
        if (neighbourDoors is not null)
        {
            foreach (var neighbour in neighbourDoors)
            {
                if (neighbour.IsAlive() && !neighbour!.isTriggered)
                    neighbour.isTriggered = true;
            }
        }
        isTriggered = true;
    }

    /// <summary>Changes the look; the material and both texts are refreshed when it differs.</summary>
    public void SetType(DoorType type)
    {
        if (doorItem.type == type)
            return;
        doorItem.type = type;
        RefreshLooks();
    }

    /// <summary>Back to the look the gate had on its first frame.</summary>
    public void Reset() => SetType(_initialType);

    /// <summary>Puts the material of the look and the two texts on the gate. Scene data calls it
    /// after setting the gate up, so a gate is built with its looks.</summary>
    internal void RefreshLooks()
    {
        if (objRenderer.IsAlive())
        {
            objRenderer!.SharedMaterial = doorItem.type switch
            {
                DoorType.Neutral => neutralMaterial,
                DoorType.Negative => negativeMaterial,
                _ => positiveMaterial,
            };
        }
        if (titleText.IsAlive())
            titleText!.Text = doorItem.title ?? "";
        if (operationText.IsAlive())
            operationText!.Text = doorItem.SignedFactor;
    }

    protected override void Start()
    {
        isTriggered = false;
        _initialType = doorItem.type;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag))
            return;
        if (_stepTime != Time.NowPrecise || !ReferenceEquals(_player, other))
        {
            _stepTime = Time.NowPrecise;
            _player = other;
            _counted = null;
            UsedUp.Clear();
        }
        if (_counted == this)
            return;
        // Used up before this step: later contacts are ignored.
        if (isTriggered && !UsedUp.Contains(this))
            return;

        float distance = Vector3.Distance(Centre(), other.Bounds.Center);
        if (_counted is not null)
        {
            if (distance >= _countedDistance)
                return; // the gate already passed this step is at least as near
            foreach (var door in UsedUp)
                door.isTriggered = false;
            UsedUp.Clear();
        }
        _counted = this;
        _countedDistance = distance;
        if (neighbourDoors is not null)
        {
            foreach (var neighbour in neighbourDoors)
            {
                if (neighbour.IsAlive() && !neighbour!.isTriggered)
                    UsedUp.Add(neighbour);
            }
        }
        UsedUp.Add(this);
        TriggerDoor();
    }

    private Vector3 Centre()
    {
        var trigger = GetComponent<Collider>();
        return trigger is not null ? trigger.Bounds.Center : Transform.Position;
    }
}
