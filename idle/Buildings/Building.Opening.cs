using Engine;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Quelvar.ArcadeIdleSystem.Buildings;

public partial class Building
{
    [NonCopied]
    private bool _followUpDone;

    /// <summary>An animated showing that will end (and so raise the opener's finish) was started by the unlock.</summary>
    [NonCopied]
    private bool _openingStarted;

    [NonCopied]
    private Action? _unlockFollowUp;

    [NonCopied]
    private readonly List<GameObject?> _waitZoneObjects = new(1);

    private Action UnlockFollowUpAction => _unlockFollowUp ??= UnlockFollowUp;

    /// <summary>
    /// Shows the groups' real objects and hides their construction sites when unlocked, the reverse
    /// when locked; animated except on the first load.
    /// </summary>
    private void UpdateObjects(bool isFirstLoad)
    {
        if (_opener is null || buildingObjects is null)
            return;
        bool animated = !isFirstLoad;
        for (int i = 0; i < buildingObjects.Count; i++)
        {
            var group = buildingObjects[i];
            if (group is null)
                continue;
            if (persistData.unlocked)
            {
                Show(animated, group.notAnimOpenObjs, group.openObjects);
                _opener.HideObjects(animated, group.hideObjects);
            }
            else
            {
                _opener.HideObjects(animated, group.openObjects);
                _opener.HideObjects(false, group.notAnimOpenObjs);
                Show(animated, null, group.hideObjects);
            }
        }
    }

    private void Show(bool animated, List<GameObject?>? jumpObjects, List<GameObject?>? objects)
    {
        if (animated && openerMethod != OpenerMethod.Custom)
            _openingStarted = true;
        _opener!.ShowObjects(animated, openerMethod, dirtyPoofParticle, jumpObjects, objects);
    }

    /// <summary>
    /// The wait zone follows the unlock (shown animated after <paramref name="onComplete"/> when one
    /// is given after the first load), the drop zone shows while the building is offered and locked
    /// (its routine runs on the building), the upgrade popup's object while unlocked and below the top level.
    /// </summary>
    private void UpdateZones(bool isFirstLoad, Action? onComplete)
    {
        if (onComplete is not null && !isFirstLoad && persistData.unlocked)
        {
            var first = onComplete;
            onComplete = () =>
            {
                first();
                if (waitZone.IsAlive() && _opener is not null)
                {
                    _waitZoneObjects.Clear();
                    _waitZoneObjects.Add(waitZone!.GameObject);
                    Show(true, null, _waitZoneObjects);
                }
                SettleIfNoOpening();
            };
        }
        else if (waitZone.IsAlive())
        {
            waitZone!.GameObject.SetActive(persistData.unlocked);
        }
        if (dropZone.IsAlive())
        {
            bool isClose = !persistData.available || persistData.unlocked;
            StartRoutine(dropZone!.UpdateFields(isFirstLoad, _opener?.showItemDuration ?? 0.25f, isClose, onComplete));
        }
        else
        {
            onComplete?.Invoke();
        }
        if (buildingUpgradePopup.IsAlive())
            buildingUpgradePopup!.SetActive(persistData.unlocked && !persistData.IsMaxLevel);
    }

    /// <summary>The unlock's follow-up, once: the objects open, then the next buildings are offered.</summary>
    private void UnlockFollowUp()
    {
        if (!persistData.unlocked || _followUpDone)
            return;
        _followUpDone = true;
        UpdateObjects(false);
        CheckNextBuildings();
    }

    /// <summary>An unlock whose opening has no end (nothing to animate, or the custom recipe) is open at once.</summary>
    private void SettleIfNoOpening()
    {
        if (!_openingStarted && CurrentState == State.OpenAnimating)
            CurrentState = State.Idle;
    }

    private void CheckNextBuildings()
    {
        if (nextBuildings is null)
            return;
        for (int i = 0; i < nextBuildings.Count; i++)
        {
            if (nextBuildings[i].IsAlive())
                nextBuildings[i]!.MakeAvailable();
        }
    }

    /// <summary>Offers the building: its drop zone shows (animated), the record is saved, and the
    /// view flies to the drop zone when the building has a fly-to. Offering it again does all of it again.</summary>
    public void MakeAvailable()
    {
        isAvailable = true;
        persistData.available = true;
        UpdateZones(false, null);
        SaveData();
        if (buildingFeedbacks.IsAlive() && dropZone.IsAlive())
            buildingFeedbacks!.ShowArrowAndCamTransition(dropZone!.Transform, dropZone.Transform);
    }
}
