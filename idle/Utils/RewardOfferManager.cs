using System.Collections;
using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Cameras;
using Engine.Storage;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.Utilities;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>
/// Runs the idle world's reward offers once the onboarding is done: permanent offers are shown and
/// stay; repeated ones show up at a spawn point after their first delay, stay a while, hide and come
/// back, for as long as the level runs. The first time each kind shows, the camera flies to it for
/// <see cref="IntroductionDuration"/> s; that is saved per kind in "V1_Offers" under "RewardTutorials"
/// before the camera moves. The level binds <see cref="OnOnboardingDone"/> to the tutorial-done
/// channel; each further call starts one more routine per repeated offer.
/// </summary>
public class RewardOfferManager : Behaviour, ISaveData, ISaveRemoteData
{
    public const string Key = "RewardTutorials";

    /// <summary>Seconds of a camera introduction.</summary>
    public const float IntroductionDuration = 2f;

    /// <summary>The camera of the introductions.</summary>
    public VirtualCamera? virtualCam;

    public List<Transform?> spawnPoints = new();

    /// <summary>The saved record: per kind, whether its introduction has been shown.</summary>
    public OrderedDictionary<RewardOfferType, RewardOfferData> persistData = DefaultData();

    private OrderedDictionary<RewardOfferType, RewardOffer> _rewardOffers = new();

    [NonCopied] private Transform? _currentSpawnPoint;
    [NonCopied] private bool _warnedNoPoints;

    /// <summary>The offers by kind, in the order they run (set up by the level).</summary>
    public OrderedDictionary<RewardOfferType, RewardOffer> RewardOffers => _rewardOffers;

    /// <summary>The spawn point used last (shared by every offer), or none yet.</summary>
    public Transform? CurrentSpawnPoint => _currentSpawnPoint;

    public string DataKey => Key;

    /// <summary>All three kinds, not yet introduced.</summary>
    public static OrderedDictionary<RewardOfferType, RewardOfferData> DefaultData() => new()
    {
        [RewardOfferType.Hoverboard] = new RewardOfferData(),
        [RewardOfferType.MoneyBag] = new RewardOfferData(),
        [RewardOfferType.Cashier] = new RewardOfferData(),
    };

    public void LoadRemoteConfig()
    {
    }

    public void SaveData() => SaveStore.Persistent.Save(IdleReferences.Files.Offers, Key, persistData);

    /// <summary>Reads the record; a stored map replaces the default whole, none keeps the default.</summary>
    public void LoadData()
    {
        if (SaveStore.Persistent.TryLoad<OrderedDictionary<RewardOfferType, RewardOfferData>>(IdleReferences.Files.Offers, Key, out var stored) && stored is not null)
            persistData = stored;
    }

    protected override void Start()
    {
        LoadData();
        foreach (var (kind, offer) in _rewardOffers)
        {
            if (offer is null)
            {
                Log.Warning($"RewardOfferManager '{Name}': the {kind} offer is not set; it never shows");
                continue;
            }
            offer.Init();
            if (!offer.isNoneConsumable)
                offer.Show(false);
        }
        if (PersistManager.Instance.IsTutorialDone)
            StartOffers();
    }

    /// <summary>The onboarding has ended: the permanent offers show and the repeated ones start.</summary>
    public void OnOnboardingDone() => StartOffers();

    private void StartOffers()
    {
        foreach (var (kind, offer) in _rewardOffers)
        {
            if (offer is null)
                continue;
            if (offer.isNoneConsumable)
            {
                offer.Show(true);
                IntroduceOnce(kind, offer);
            }
            else
            {
                StartRoutine(Cycle(kind, offer, offer.FireTimeSec));
            }
        }
    }

    /// <summary>The first showing of a kind flies the camera to its offer; the record is saved first.</summary>
    private void IntroduceOnce(RewardOfferType kind, RewardOffer offer)
    {
        var data = DataOf(kind);
        if (data.didCamTransitionShown)
            return;
        data.didCamTransitionShown = true;
        SaveData();
        if (!offer.gameObject.IsAlive())
            return;
        var target = offer.gameObject!.Transform;
        if (virtualCam.IsAlive())
            StartRoutine(GameManager.Instance.ChangeCamera(virtualCam!, target, target, IntroductionDuration));
        else
            Log.Warning($"RewardOfferManager '{Name}' has no introduction camera; the {kind} offer is introduced without one");
    }

    /// <summary>The kind's saved entry; a record that lacks the kind gets it, not yet introduced.</summary>
    private RewardOfferData DataOf(RewardOfferType kind)
    {
        if (!persistData.TryGetValue(kind, out var data) || data is null)
        {
            data = new RewardOfferData();
            persistData[kind] = data;
        }
        return data;
    }

    /// <summary>One cycle of a repeated offer: wait, show at the next spawn point, stay, hide, and hand
    /// over to the next cycle.</summary>
    private IEnumerator Cycle(RewardOfferType kind, RewardOffer offer, WaitForSeconds delay)
    {
        yield return delay;
        var point = RandomPoint;
        if (point.IsAlive() && offer.gameObject.IsAlive())
        {
            var t = offer.gameObject!.Transform;
            var p = point!.Position;
            t.Position = new Vector3(p.X, t.Position.Y, p.Z);
        }
        offer.Show(true);
        IntroduceOnce(kind, offer);
        yield return offer.HideTimeSec;
        offer.Show(false);
        StartRoutine(Cycle(kind, offer, offer.RepeatTimeSec));
    }

    /// <summary>The next spawn point: any other than the one used last (any at all the first time), the
    /// only one when there is one; it becomes the last used. None (warned once) without spawn points.</summary>
    private Transform? RandomPoint
    {
        get
        {
            int count = spawnPoints.Count;
            if (count == 0)
            {
                if (!_warnedNoPoints)
                    Log.Warning($"RewardOfferManager '{Name}' has no spawn points; offers show where they stand");
                _warnedNoPoints = true;
                return null;
            }
            if (count == 1)
                return _currentSpawnPoint = spawnPoints[0];
            int last = _currentSpawnPoint is null ? -1 : spawnPoints.IndexOf(_currentSpawnPoint);
            int pick;
            if (last < 0)
            {
                pick = GameRandom.Range(0, count);
            }
            else
            {
                // Uniform over the others: draw among count - 1 and step over the last one.
                pick = GameRandom.Range(0, count - 1);
                if (pick >= last)
                    pick++;
            }
            return _currentSpawnPoint = spawnPoints[pick];
        }
    }
}
