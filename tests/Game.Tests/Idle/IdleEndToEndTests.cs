using System.Numerics;
using System.Text.Json.Nodes;
using _Game.Scripts.Managers;
using Engine;
using Engine.Cameras;
using Game.Content.Scenes.Idle;
using Quelvar.ArcadeIdleSystem.Buildings;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.HR;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.UIElements;

namespace Game.Tests.Idle;

/// <summary>The Idle build played headless from a fresh save as a new player would, then started
/// again: what the first run earned, hired, upgraded and opened is all there, and the tutorial is over.</summary>
public class IdleEndToEndTests
{
    private static Building Building(string name) => IdlePlay.Named<Building>(name);

    private static List<WorkerAI> Workers() => Objects.FindAll<WorkerAI>().ToList();

    private static JsonObject? Saved(string saveDir, string file)
    {
        var path = Path.Combine(saveDir, file);
        return File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path))!.AsObject() : null;
    }

    [Fact]
    public void A_new_player_follows_the_arrows_to_the_market_opens_buildings_hires_upgrades_and_levels_up_and_the_next_run_keeps_it_all()
    {
        var dir = Path.Combine(Path.GetTempPath(), "idle-e2e-" + Guid.NewGuid().ToString("N")[..8]);
        int money, orchardPaid, pileLeft;
        try
        {
            using (var host = IdlePlay.Boot(dir))
            {
                var play = IdlePlay.Start(host);
                var onboarding = OnBoarding.Current!;
                var hovering = onboarding.tutorialArrowAnimated!;
                var tree = (Producer)Building("Tree");
                var blender = (Crafter)Building("Blender");
                var market = (Crafter)Building("Market");
                var offers = Objects.FindFirst<RewardOfferManager>()!;
                var board = offers.RewardOffers[RewardOfferType.Hoverboard].gameObject!;

                var stage = Objects.FindFirst<OnBoardingControl>()!.allOnboardings[0]!;
                Assert.True(stage.ActiveSelf);

                // The first goal: the tree, with the camera on it and both arrows.
                Assert.Same(tree.Transform, onboarding.CurrentTransform);
                Assert.Same(tree.Transform, hovering.Transform.Parent);
                Assert.True(onboarding.tutorialArrow!.ActiveInHierarchy);
                Assert.Same(onboarding.targetCinemachineVirtualCamera, CameraBrain.Main!.ActiveVirtualCamera);

                // The starting pile pays; the money on the player's back leaves the goal where it is.
                Assert.True(play.WalkTo(IdleEconomy.PileAt), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => IdleInventory.TotalMoney == IdleEconomy.StartingCoins, 900));
                Assert.Same(tree.Transform, onboarding.CurrentTransform);

                // The blender is paid; the market is offered with its fly-to.
                Assert.True(play.WalkTo(IdleWorld.BlenderZoneAt), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => blender.persistData.unlocked, 300));
                Assert.True(host.StepUntil(() => market.persistData.available, 120));
                host.StepSeconds(6f);
                Assert.True(play.Player.Enabled);

                // Fruit in hand: the arrows move on to the blender's input.
                Assert.True(play.WalkTo(new Vector3(-3f, 0f, 7.5f)), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => play.Hand.allResItems.Count > 0, 600));
                var inputGoal = IdlePlay.Named<Transform>(IdleEconomy.BlenderInputGoal);
                Assert.Same(inputGoal, onboarding.CurrentTransform);
                Assert.Same(inputGoal, hovering.Transform.Parent);
                host.StepSeconds(4f);
                Assert.True(play.WalkTo(blender.inputStorage!.Transform.Position), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => blender.inputStorage.items.Count > 0, 300));
                host.StepSeconds(3f);
                Assert.True(play.WalkTo(blender.waitZone!.Transform.Position), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => blender.outputStorage!.items.Count >= 2, 1500), $"blender {blender.CurrentState}");

                // The market's two rewarded steps, then juice in and money out.
                for (int step = 1; step <= 2; step++)
                {
                    Assert.True(play.WalkTo(IdleEconomy.MarketZoneAt), $"stuck at {play.At}");
                    Assert.True(host.StepUntil(() => market.persistData.cost.paidRewardAmount == step, 120), $"step {step}");
                    if (step == 1)
                        Assert.True(play.WalkTo(IdleEconomy.MarketZoneAt + new Vector3(0f, 0f, -3f)), $"stuck at {play.At}");
                }
                Assert.True(market.persistData.unlocked);
                host.StepSeconds(7f);
                Assert.True(play.WalkTo(blender.outputStorage!.Transform.Position), $"stuck at {play.At}");
                host.StepSeconds(3f);
                Assert.True(play.WalkTo(market.inputStorage!.Transform.Position), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => market.outputStorage!.items.Count >= 2, 1500), $"market {market.CurrentState}");
                Assert.False(PersistManager.Instance.IsTutorialDone);
                Assert.False(board.ActiveSelf);

                // The market's money ends the tutorial: the offers start, the hoverboard with its flight.
                Assert.True(play.WalkTo(IdleEconomy.MarketOutputAt, until: () => PersistManager.Instance.IsTutorialDone), $"stuck at {play.At}");
                Assert.True(PersistManager.Instance.IsTutorialDone);
                host.Step();
                Assert.True(board.ActiveSelf);
                // The stage-based onboarding heard the end too: its stage (the welcome sign) is done.
                Assert.Equal((false, 1), (stage.ActiveSelf, PersistManager.Instance.OnboardingDoneNumber));
                Assert.True(GameManager.Instance.IsFlyingTo);
                Assert.Same(board.Transform, offers.virtualCam!.Follow);
                Assert.True(Saved(host.SaveDir, "V1_Offers")![RewardOfferManager.Key]!["Hoverboard"]!["didCamTransitionShown"]!.GetValue<bool>());
                // Nothing shows a goal any more; the last one's arrow stays for this run.
                onboarding.AddTarget(market.inputStorage.Transform, 2f, 2f, true);
                Assert.Same(inputGoal, onboarding.CurrentTransform);
                host.StepSeconds(6f);
                Assert.True(play.Player.Enabled);

                // The belt is paid; the orchard after it is paid in part.
                var belt = Building(IdleEconomy.Belt);
                var orchard = Building(IdleEconomy.Orchard);
                IdleInventory.EarnMoney(IdleEconomy.BeltPrice + 25 - IdleInventory.TotalMoney);
                Assert.True(play.WalkTo(IdleEconomy.BeltZoneAt), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => belt.persistData.unlocked, 600));
                Assert.True(host.StepUntil(() => orchard.persistData.available, 300));
                host.StepSeconds(7f);
                Assert.True(play.WalkTo(IdleEconomy.OrchardZoneAt), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => IdleInventory.TotalMoney == 0, 600), $"money {IdleInventory.TotalMoney}");
                Assert.False(orchard.persistData.unlocked);
                Assert.Equal(25, orchard.persistData.cost.paidAmount);

                // A fruit from the starter pile by the start (its count is saved).
                Assert.True(play.WalkTo(IdleStorages.PileAt), $"stuck at {play.At}");
                host.StepSeconds(2f);
                pileLeft = Saved(host.SaveDir, "V1_Items")![IdleStorages.PileKey]!.GetValue<int>();
                Assert.True(pileLeft < IdleStorages.PileStock, $"{pileLeft} left in the pile");

                // A tester's money for the rest: hire a picker, buy it speed, level the tree up.
                IdleInventory.EarnMoney(1000);
                Assert.True(play.WalkTo(IdleRooms.HireDoorAt + new Vector3(3f, 0f, 0f)), $"stuck at {play.At}");
                Assert.True(play.WalkTo(IdleRooms.HireDoorAt), $"stuck at {play.At}");
                var hire = IdlePlay.Named<HireUI>(IdleRooms.HireCanvasName);
                Assert.True(host.StepUntil(() => hire.state == Popup.State.Showing, 60));
                host.StepSeconds(1f);
                play.Tap(hire.items.First(r => r.Name == "picker").buyButton!);
                Assert.True(host.StepUntil(() => Workers().Count == 1, 10));
                Assert.True(play.WalkTo(IdleRooms.UpgradeDoorAt + new Vector3(-3f, 0f, 0f)), $"stuck at {play.At}");
                Assert.True(play.WalkTo(IdleRooms.UpgradeDoorAt), $"stuck at {play.At}");
                var upgrade = IdlePlay.Named<UpgradeUI>(IdleRooms.UpgradeCanvasName);
                Assert.True(host.StepUntil(() => upgrade.state == Popup.State.Showing, 60));
                host.StepSeconds(1f);
                play.Tap(upgrade.segments[1].toggle!);
                play.Tap(upgrade.segments[1].items.First(r => r.Name == "1_MovementSpeed").buyButton!);
                Assert.Equal(5f, Workers()[0].navMeshAgent!.Speed);
                Assert.True(host.StepUntil(() => tree.outputStorage!.IsFull, 60 * 60), $"tree output {tree.outputStorage!.items.Count}");
                Assert.True(play.WalkTo(tree.Transform.Position + IdleLevelUps.PadOffset), $"stuck at {play.At}");
                var levelUp = IdlePlay.Named<BuildingUpgradePopup>("Tree" + IdleLevelUps.CanvasSuffix);
                Assert.True(host.StepUntil(() => levelUp.popup!.state == Popup.State.Showing, 120));
                host.StepSeconds(1f);
                play.Tap(levelUp.upgradeButton!);
                Assert.Equal(1, tree.persistData.currentLevel);
                money = IdleInventory.TotalMoney;
                orchardPaid = orchard.persistData.cost.paidAmount;
                pileLeft = Saved(host.SaveDir, "V1_Items")![IdleStorages.PileKey]!.GetValue<int>();
                host.NotifyQuitting();
            }

            using (var again = IdlePlay.Boot(dir))
            {
                IdlePlay.Start(again);
                // Money, the hire and its upgrade, the buildings and the part paid come back.
                Assert.Equal(money, IdleInventory.TotalMoney);
                var worker = Assert.Single(Workers());
                Assert.Equal(5f, worker.navMeshAgent!.Speed);
                Assert.True(Building("Blender").persistData.unlocked && Building("Market").persistData.unlocked && Building(IdleEconomy.Belt).persistData.unlocked);
                var orchard = Building(IdleEconomy.Orchard);
                Assert.Equal((false, true, orchardPaid), (orchard.persistData.unlocked, orchard.persistData.available, orchard.persistData.cost.paidAmount));
                Assert.Equal(1, Building("Tree").persistData.currentLevel);
                var pile = IdlePlay.Named<OutputStorage>("Starter Pile");
                // (The picker hauls from it too, so it may take more from here on.)
                Assert.Equal((pileLeft, pileLeft), (pile.items.Count, pile.GetComponent<ItemPersister>()!.itemCount));

                // The tutorial does not replay; the offers start at once, the hoverboard without a flight.
                var onboarding = OnBoarding.Current!;
                Assert.True(PersistManager.Instance.IsTutorialDone);
                Assert.False(onboarding.IsRunning);
                Assert.False(onboarding.tutorialArrow.IsAlive());
                Assert.False(onboarding.tutorialArrowAnimated!.ActiveInHierarchy);
                Assert.False(Objects.FindFirst<OnBoardingControl>()!.allOnboardings[0]!.ActiveSelf);
                var offers = Objects.FindFirst<RewardOfferManager>()!;
                Assert.True(offers.RewardOffers[RewardOfferType.Hoverboard].gameObject!.ActiveSelf);
                Assert.False(GameManager.Instance.IsFlyingTo);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
