using System.Numerics;
using System.Text.Json.Nodes;
using _Game.Scripts.Managers;
using Engine;
using Engine.Cameras;
using Game.Content;
using Game.Content.Channels;
using Game.Content.Scenes.Idle;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Tests.Idle;

/// <summary>The idle level's onboarding and reward offers, played headless from a fresh save.</summary>
public class IdleOnboardingLevelTests
{
    private static GameObject Offer(RewardOfferType kind) => Objects.FindFirst<RewardOfferManager>()!.RewardOffers[kind].gameObject!;

    private static string Introduced(string saveDir)
    {
        var path = Path.Combine(saveDir, "V1_Offers");
        if (!File.Exists(path))
            return "";
        var map = JsonNode.Parse(File.ReadAllText(path))![RewardOfferManager.Key]!.AsObject();
        return string.Join(",", map.Where(p => (bool)p.Value!["didCamTransitionShown"]!).Select(p => p.Key));
    }

    [Fact]
    public void A_new_player_is_led_to_the_tree_then_the_blenders_input_and_once_the_onboarding_ends_the_offers_come_and_a_later_run_does_not_replay_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "onboard-level-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var host = IdlePlay.Boot(dir))
            {
                var play = IdlePlay.Start(host);
                var onboarding = OnBoarding.Current!;
                var tree = IdlePlay.Named<Transform>("Tree");
                var arrow = onboarding.tutorialArrow!;
                var hovering = onboarding.tutorialArrowAnimated!;
                Assert.Same(tree, onboarding.CurrentTransform);
                Assert.Equal((true, true), (arrow.ActiveInHierarchy, hovering.ActiveInHierarchy));
                Assert.Same(tree, hovering.Transform.Parent);
                Assert.Same(tree, arrow.GetComponent<Quelvar.Utilities.TargetLooker>()!.target);
                // The tutorial camera looks at the tree for a moment, then the view is the player's again.
                Assert.Same(onboarding.targetCinemachineVirtualCamera, CameraBrain.Main!.ActiveVirtualCamera);
                Assert.True(host.StepUntil(() => CameraBrain.Main.ActiveVirtualCamera?.Name == "Player Camera", 300));
                // The tutorial camera is under everything else again.
                Assert.Equal(OnBoarding.AwayPriority, onboarding.targetCinemachineVirtualCamera!.Priority);

                // Money on the player's back does not take the tree goal down.
                IdleInventory.EarnMoney(20);
                host.Step(10);
                Assert.Same(tree, onboarding.CurrentTransform);

                // Fruit in the hands: the goal moves on to the blender's input.
                Assert.True(play.WalkTo(new Vector3(-3f, 0f, 7.5f)), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => play.Hand.allResItems.Count > 0, 600));
                var input = IdlePlay.Named<Transform>(IdleEconomy.BlenderInputGoal);
                Assert.Same(input, onboarding.CurrentTransform);
                Assert.Equal(new[] { tree, input }, onboarding.UsedTransforms);
                Assert.Same(input, hovering.Transform.Parent);
                Assert.True(hovering.ActiveInHierarchy);
                Assert.False(Offer(RewardOfferType.Hoverboard).ActiveSelf);

                // The onboarding ends (the debug panel's finish): the hoverboard shows with its flight.
                AssetLookup.Get<VoidEvent>(MenuChannels.OnTutorialDone)!.Raise();
                Assert.True(PersistManager.Instance.IsTutorialDone);
                host.Step();
                Assert.True(Offer(RewardOfferType.Hoverboard).ActiveSelf);
                Assert.True(GameManager.Instance.IsFlyingTo);
                Assert.Equal("Hoverboard", Introduced(host.SaveDir));
                Assert.False(Offer(RewardOfferType.MoneyBag).ActiveSelf);
                host.StepSeconds(IdleOffers.MoneyBagFirst + 0.2f);
                var bag = Offer(RewardOfferType.MoneyBag);
                Assert.True(bag.ActiveSelf);
                Assert.Contains(IdleOffers.SpawnPoints, p => Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(bag.Transform.Position.X, bag.Transform.Position.Z)) < 0.01f);
                Assert.Equal("Hoverboard,MoneyBag", Introduced(host.SaveDir));
                // The last goal's arrow stays until the next load.
                Assert.True(hovering.ActiveInHierarchy);

                // Standing on the hoverboard opens its popup with its text; stepping off closes it.
                var board = Objects.FindFirst<RewardOfferManager>()!.RewardOffers[RewardOfferType.Hoverboard];
                var popup = board.rewardPopupZone!.popup!;
                Assert.True(play.WalkTo(IdleOffers.HoverboardAt), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => popup.state == Quelvar.UIElements.Popup.State.Showing, 120), "the popup never opened");
                Assert.True(board.IsRewardPopupShown);
                Assert.Equal("Ride twice as fast for 3 minutes!", board.rewardPopupZone.detailText!.Text);
                // The press that steps off comes while the popup is still opening.
                Assert.True(popup.IsAnimating);
                Assert.True(play.WalkTo(IdleOffers.HoverboardAt + new Vector3(3f, 0f, 0f)), $"stuck at {play.At}");
                Assert.True(host.StepUntil(() => !board.IsRewardPopupShown, 120));
                host.NotifyQuitting();
            }
            using (var again = IdlePlay.Boot(dir))
            {
                IdlePlay.Start(again);
                var onboarding = OnBoarding.Current!;
                Assert.False(onboarding.IsRunning);
                Assert.False(onboarding.tutorialArrow.IsAlive());
                Assert.False(onboarding.tutorialArrowAnimated!.ActiveInHierarchy);
                // The offers start at once; the kinds already introduced do not fly again.
                Assert.True(Offer(RewardOfferType.Hoverboard).ActiveSelf);
                Assert.False(GameManager.Instance.IsFlyingTo);
                again.StepSeconds(IdleOffers.MoneyBagFirst + 0.2f);
                Assert.True(Offer(RewardOfferType.MoneyBag).ActiveSelf);
                Assert.False(GameManager.Instance.IsFlyingTo);

                // The replay button: the new load has its own onboarding and offers.
                var before = (onboarding, Objects.FindFirst<RewardOfferManager>());
                _Game.Scripts.LevelManagement.LevelManager.Instance.RestartCurrentLevel();
                Game.Tests.LevelManagement.LevelTestKit.StepUntilLevelLoaded(again);
                again.Step(5);
                Assert.True(OnBoarding.Current.IsAlive());
                Assert.NotSame(before.onboarding, OnBoarding.Current);
                Assert.NotSame(before.Item2, Objects.FindFirst<RewardOfferManager>());
                Assert.True(Offer(RewardOfferType.Hoverboard).ActiveSelf);
                // Every load copies the one hovering arrow made for the app.
                Assert.Single(again.World.Scenes.Templates.RootObjects, g => g.Name == IdleOnboarding.HoveringArrowName);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
