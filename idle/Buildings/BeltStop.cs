using Engine;
using Engine.Splines;

namespace Quelvar.ArcadeIdleSystem.Buildings;

/// <summary>
/// A stop on a belt's path, on one of its control points: when a carrier (<see cref="MachineSlot"/>)
/// passes the point, the carrier runs the stop's steps in order. The level binds the point's
/// reached event to <see cref="OnReached"/>. A follower that is no carrier is ignored.
/// </summary>
public class BeltStop : Behaviour
{
    public enum Step
    {
        TriggerMachineAnimation = 0,
        CraftItem = 1,
        DropToOutputStorage = 2,
        DecreaseItemCount = 3,
    }

    /// <summary>What a passing carrier does here, in order.</summary>
    public List<Step> steps = new();

    public void OnReached(SplineFollowerEvent e)
    {
        if (e?.Follower is not { } follower || !follower.IsAlive() || follower.GetComponent<MachineSlot>() is not { } slot)
            return;
        for (int i = 0; i < steps.Count; i++)
        {
            switch (steps[i])
            {
                case Step.TriggerMachineAnimation:
                    slot.TriggerMachineAnimation();
                    break;
                case Step.CraftItem:
                    slot.CraftItem();
                    break;
                case Step.DropToOutputStorage:
                    slot.DropToOutputStorage();
                    break;
                case Step.DecreaseItemCount:
                    if (slot.machine.IsAlive())
                        slot.machine!.DecreaseItemCount();
                    break;
                default:
                    Log.Warning($"BeltStop '{Name}': step {(int)steps[i]} is not a belt step; skipped");
                    break;
            }
        }
    }
}
