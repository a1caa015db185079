using System.Numerics;
using _Game.Scripts.Managers;
using _Game.Scripts.Play;
using Engine;
using Engine.Physics;
using Engine.Tweening;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.EventBroadcastSystem.Events;

namespace Quelvar.ArcadeIdleSystem.Storages;

/// <summary>
/// The player's money magnet, on a child of the player: a trigger sphere of three times the player's
/// collect reach that pulls in the loose money it touches and, while the player is by an ordinary
/// output storage holding money, takes that storage's items one at a time every collect time (and,
/// taking all, the rest at once after <see cref="takeAllDuration"/>). Each item adds its value. It
/// never takes from a money pile, which pays out on its own. Leaving any "Zone" trigger resets it.
/// </summary>
public class CurrencyMagnet : Behaviour
{
    public enum CollectTypes
    {
        OneByOne = 0,
        TakeAllAfterAWhile = 1,
    }

    public const string ZoneTag = "Zone";

    /// <summary>The collider of the onboarding's first market output: touching it marks the tutorial done.</summary>
    public const string FirstMarketOutputName = "ColliderFFFF";

    public const string FollowerName = "PlayerFollower";

    /// <summary>Seconds of a single take's trip to the player.</summary>
    public const float TakeDuration = 0.2f;

    public CollectTypes collectType;

    public SphereCollider? collider;

    /// <summary>The player's collect reach; the trigger is three times it.</summary>
    public float collectRadius;

    /// <summary>The currencies the magnet handles.</summary>
    public List<Currency?> collectibleCurrencies = new();

    /// <summary>Half the player's base collect time; upgrades of that time leave it.</summary>
    public float collectDuration;

    /// <summary>Where pulled items fly to.</summary>
    public Transform? moneyParent;

    public float takeAllDuration = 3f;

    public PlayerItem? playerItem2;

    /// <summary>Raised when touching the market's output first marks the tutorial done.</summary>
    public VoidEvent? onTutorialDone;

    [NonCopied] private float _collectTimer;
    [NonCopied] private bool _canCollect;
    [NonCopied] private float _takeAllTimer;

    public bool CanCollect => _canCollect;

    public float CollectTimer => _collectTimer;

    protected override void Awake() => SetPlayerItemValues();

    /// <summary>Takes the reach and half the base collect time from the player's definition.</summary>
    public void SetPlayerItemValues()
    {
        if (playerItem2 is null)
        {
            Log.Warning($"CurrencyMagnet '{Name}' has no player definition; it reaches 0 m and collects at once");
            return;
        }
        collectRadius = playerItem2.collectRadius;
        collectDuration = playerItem2.collectDuration * 0.5f;
    }

    protected override void Start()
    {
        if (!collider.IsAlive())
        {
            collider = GameObject.AddComponent<SphereCollider>();
            collider.Radius = collectRadius;
        }
        collider!.IsTrigger = true;
        if (GetComponent<Rigidbody>() is null)
            GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        if (!moneyParent.IsAlive())
            moneyParent = MakeFollower();
        ChangeCollectRadius();
    }

    /// <summary>A "PlayerFollower" beside the player's object that follows the magnet every physics step.</summary>
    private Transform MakeFollower()
    {
        var player = Transform.Parent?.GameObject.GetComponentInParent<PlayerBrain>()?.Transform ?? Transform;
        var go = new GameObject(FollowerName);
        go.Transform.SetParent(player.Parent, false);
        go.Transform.Position = player.Position;
        go.Transform.Rotation = player.Rotation;
        go.Transform.LocalScale = player.LocalScale;
        var follower = go.AddComponent<PlayerFollower>();
        follower.player = Transform;
        follower.followMode = PlayerFollower.FollowMode.Instantly;
        return go.Transform;
    }

    public void ChangeCollectRadius()
    {
        if (collider.IsAlive())
            collider!.Radius = collectRadius * 3f;
    }

    private bool Handles(Currency? currency)
    {
        if (currency is null)
            return false;
        for (int i = 0; i < collectibleCurrencies.Count; i++)
        {
            if (ReferenceEquals(collectibleCurrencies[i], currency))
                return true;
        }
        return false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsAlive())
            return;
        if (other.GameObject.GetComponentInParent<ResourceItem>() is { } item)
            Pull(item);
        if (other.GameObject.GetComponentInParent<OutputStorage>() is { } storage && storage.HasCurrency(collectibleCurrencies))
        {
            if (other.GameObject.Name == FirstMarketOutputName)
                MarkTutorialDone();
            _canCollect = true;
        }
    }

    /// <summary>The market's money ends the onboarding: its goal there is taken down and the tutorial
    /// marked done (written once); the first time, the tutorial-done channel tells the level (the offers start).</summary>
    private void MarkTutorialDone()
    {
        if (OnBoarding.Current is { } onBoarding)
            onBoarding.AddTarget(onBoarding.firstMarketOutput, 2f, 2f, false);
        // Every later visit to the counter finds it done: the flag (and the synced write of the
        // whole record it costs) is left as it is.
        var persist = PersistManager.Instance;
        if (persist.IsTutorialDone)
            return;
        persist.IsTutorialDone = true;
        onTutorialDone?.Raise();
    }

    /// <summary>A loose, pickable item of a handled currency flies to the player, shrinking, and pays
    /// its value when it gets there. One already collected (by the player's touch, or pulled) is left.</summary>
    private void Pull(ResourceItem item)
    {
        if (!item.pickable || item.CurrentState == ResourceItem.State.Collected || !Handles(item.currency))
            return;
        item.CurrentState = ResourceItem.State.Collected;
        var t = item.Transform;
        t.SetParent(moneyParent, true);
        t.TweenLocalPosition(Vector3.Zero, collectDuration).SetEase(Ease.InCubic);
        t.TweenScale(new Vector3(0.2f), collectDuration).SetEase(Ease.InCubic).OnComplete(Arrive(item, true, item.value));
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!_canCollect || !other.IsAlive())
            return;
        if (other.GameObject.GetComponentInParent<OutputStorage>() is { } storage && storage.HasCurrency(collectibleCurrencies))
            CollectFrom(storage);
    }

    private void CollectFrom(OutputStorage storage)
    {
        float dt = Time.DeltaTime;
        _collectTimer += dt;
        _takeAllTimer += dt;
        if (!(_collectTimer > collectDuration))
            return;
        if (storage.currentState != Storage.State.Empty && storage is not CurrencyStorage)
        {
            var item = storage.TakeLastItem(null, 1f, TakeDuration);
            if (item is null)
                return;
            item.CurrentState = ResourceItem.State.Collected;
            item.Transform.SetParent(moneyParent, true);
            int value = item.value;
            item.Transform.TweenLocalPosition(Vector3.Zero, TakeDuration).SetEase(Ease.InCubic).OnComplete(Arrive(item, true, value));
            if (_takeAllTimer > takeAllDuration && collectType == CollectTypes.TakeAllAfterAWhile)
            {
                TakeAll(storage, value);
                _takeAllTimer = 0f;
            }
        }
        _collectTimer = 0f;
    }

    /// <summary>Pays for every item left at <paramref name="value"/> each, at once, and flies them all
    /// to the player; each removal is announced as a take, so a stocked pile's saved count follows.</summary>
    public void TakeAll(OutputStorage storage, int value)
    {
        var items = storage.items;
        int total = (int)Math.Clamp((long)value * items.Count, int.MinValue, int.MaxValue);
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            items.RemoveAt(i);
            if (!item.IsAlive())
                continue;
            item.CurrentState = ResourceItem.State.Collected;
            item.Transform.SetParent(moneyParent, true);
            item.Transform.TweenLocalPosition(Vector3.Zero, collectDuration).SetEase(Ease.InCubic).OnComplete(Arrive(item, false, 0));
            storage.onTakeItem.Invoke(item);
        }
        IdleInventory.EarnMoney(total);
        items.Clear();
        storage.currentState = Storage.State.Empty;
    }

    /// <summary>What happens when <paramref name="item"/> reaches the player: it pays
    /// <paramref name="value"/> when it <paramref name="pays"/> (one taken with the rest was paid
    /// already) and goes. Arrivals are kept by the magnet and used again, so an item pulled in
    /// allocates nothing of its own.</summary>
    private Action Arrive(ResourceItem item, bool pays, int value)
    {
        var arrival = _freeArrivals.Count > 0 ? _freeArrivals.Pop() : new Arrival(this);
        arrival.Set(item.GameObject, pays, value);
        return arrival.Done;
    }

    /// <summary>Ended arrivals of this magnet; a copy of the magnet starts with its own.</summary>
    [NonCopied]
    private readonly Stack<Arrival> _freeArrivals = new();

    /// <summary>One item on its way to the player; one whose tween is killed is simply not used again.</summary>
    private sealed class Arrival
    {
        private readonly CurrencyMagnet _magnet;
        private GameObject? _item;
        private bool _pays;
        private int _value;

        public Arrival(CurrencyMagnet magnet)
        {
            _magnet = magnet;
            Done = Complete;
        }

        public Action Done { get; }

        public void Set(GameObject item, bool pays, int value)
        {
            _item = item;
            _pays = pays;
            _value = value;
        }

        private void Complete()
        {
            var item = _item;
            bool pays = _pays;
            int value = _value;
            _item = null;
            _magnet._freeArrivals.Push(this);
            if (pays)
                IdleInventory.EarnMoney(value);
            if (item is not null)
                Destroy(item);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.IsAlive() || !other.GameObject.CompareTag(ZoneTag))
            return;
        _collectTimer = 0f;
        _takeAllTimer = 0f;
        _canCollect = false;
        if (playerItem2 is not null)
            collectDuration = playerItem2.collectDuration * 0.5f;
    }
}
