using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Content.Scenes.Idle;
using Game.Tests.LevelManagement;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Game.Tests.Idle.Storages;

/// <summary>The idle level, headless: the player teleported about, standing still as it does with no input.</summary>
public class IdleStorageLevelTests
{
    private static void PlayFirstLevel(TestHost host)
    {
        LevelTestKit.StepUntilGameUI(host);
        LevelManager.Instance.StartLevel();
        LevelTestKit.StepUntilLevelLoaded(host);
        host.Step(2);
    }

    private static T Named<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    private static string HudMoney => MenuManager.Instance.gamePanel!.currencyText!.Text;

    [Fact]
    public void The_player_fills_its_hands_at_the_pile_drops_into_the_tray_trashes_the_rest_and_picks_up_money_across_a_restart()
    {
        using var host = new TestHost(new Game.Content.GameBoot(), configure: o => o.GameType = "Idle");
        PlayFirstLevel(host);
        PersistManager.Instance.IsTutorialDone = true;
        var player = GameObject.FindWithTag(IdleWorld.PlayerTag)!.Transform;
        var hand = Named<IdleStack>("Hand Stack");
        var notes = Named<IdleStack>("Money Stack");
        var pile = Named<OutputStorage>("Starter Pile");
        var tray = Named<InputStorage>("Input Tray");
        var trash = TrashUI.Current!;
        // The pile stocks itself one fruit after the other.
        Assert.True(host.StepUntil(() => pile.items.Count == IdleStorages.PileStock, 120));
        Assert.Equal(Storage.State.Full, pile.currentState);
        Assert.Equal(TrashUI.State.Invisible, trash.state);

        player.Position = IdleStorages.PileAt;
        Assert.True(host.StepUntil(() => hand.CurrentStackState == StackStates.Full, 900));
        Assert.Equal(10, hand.allResItems.Count);
        host.StepSeconds(0.6f);
        Assert.True(hand.maxGameObject!.ActiveSelf);
        Assert.Equal(TrashUI.State.Visible, trash.state);
        Assert.Equal(IdleStorages.PileStock - 10, pile.items.Count);

        player.Position = IdleStorages.TrayAt;
        Assert.True(host.StepUntil(() => tray.items.Count >= 3, 600));
        player.Position = Vector3.Zero;
        host.Step(30);
        int left = hand.allResItems.Count;
        Assert.InRange(left, 1, 7);
        Assert.False(hand.maxGameObject.ActiveSelf);

        // A real tap on the button.
        var button = trash.content!;
        button.GetScreenBounds(out var min, out var size);
        host.Tap(min + size / 2f);
        host.Step(60);
        Assert.Empty(hand.allResItems);
        Assert.Equal(TrashUI.State.Invisible, trash.state);
        Assert.Equal(10 - left, tray.items.Count);

        // Walking over the notes on the path.
        for (int i = 0; i < IdleStorages.LooseNotes; i++)
        {
            player.Position = IdleStorages.MoneyAt + new Vector3(-1f + 0.5f * i, 0f, (i % 2) * 0.4f);
            host.Step(3);
        }
        host.Step(30);
        // The player's money magnet pulls in the notes it reaches before the player steps on them;
        // those the player touches first ride on its back. Each is paid once, and none is left lying.
        Assert.InRange(notes.allResItems.Count, 0, IdleStorages.LooseNotes);
        Assert.DoesNotContain(Objects.FindAll<ResourceItem>(), i => i.Name == "Loose Money" && i.CurrentState != ResourceItem.State.Collected);
        Assert.Equal(IdleStorages.LooseNotes, IdleInventory.TotalMoney);
        Assert.Equal(IdleStorages.LooseNotes.ToString(), HudMoney);

        LevelManager.Instance.RestartCurrentLevel();
        host.Step(3);
        LevelTestKit.StepUntilLevelLoaded(host);
        host.Step(40);
        Assert.Equal(IdleStorages.PileStock - 10, Named<OutputStorage>("Starter Pile").items.Count);
        Assert.Equal(IdleStorages.LooseNotes, IdleInventory.TotalMoney);
        Assert.Equal(IdleStorages.LooseNotes, Named<IdleStack>("Money Stack").allResItems.Count);

        // A bought capacity reaches the hand stack through the upgrade channel.
        var you = Resources.Load<Quelvar.ArcadeIdleSystem.Items.PlayerItem>(IdleAssets.Player);
        Assert.True(IdleInventory.UpgradeCharacterLevel(you, 0, Quelvar.ArcadeIdleSystem.Items.CharacterLevelUpgradeType.CollectCapacity, isFree: true));
        Assert.Equal(15, Named<IdleStack>("Hand Stack").Slots.Count);
    }

    [Fact]
    public void The_notes_on_the_back_follow_the_money_held_up_to_a_low_block_and_a_full_back_still_takes_a_loose_note()
    {
        using var host = new TestHost(new Game.Content.GameBoot(), configure: o => o.GameType = "Idle");
        PlayFirstLevel(host);
        var notes = Named<IdleStack>("Money Stack");
        int most = IdleStorages.NoteTowers * IdleStorages.NotesHigh;
        Assert.Empty(notes.allResItems);

        // Money earned elsewhere (a payout, the magnet) shows on the back, up to the stack's limit.
        IdleInventory.EarnMoney(10);
        host.Step(20);
        Assert.Equal(10, notes.allResItems.Count);
        IdleInventory.EarnMoney(100);
        host.Step(40);
        Assert.Equal(most, notes.allResItems.Count);
        Assert.Equal(StackStates.Full, notes.CurrentStackState);
        // A low block behind the shoulders, not a column over the head.
        float top = notes.Slots.Max(slot => slot.Position.Y) - notes.Transform.Position.Y;
        Assert.True(top < 0.7f, $"the top note stands {top} m over the stack");

        // A note touched while the back is full is paid and goes; the back stays full.
        var loose = Objects.FindAll<ResourceItem>().First(i => i.Name == "Loose Money");
        Assert.True(notes.TryAddOneItem(loose));
        Assert.Equal((111, ResourceItem.State.Collected), (IdleInventory.TotalMoney, loose.CurrentState));
        host.StepSeconds(0.5f);
        Assert.False(loose.IsAlive());
        Assert.Equal(most, notes.allResItems.Count);

        // Spent without notes flying (a hire): the back comes down to what is left.
        Assert.Equal(101, IdleInventory.SpendMoney(101));
        host.Step(40);
        Assert.Equal(10, notes.allResItems.Count);
        Assert.Equal(10, notes._currentCapacity);
        IdleInventory.SpendMoney(10);
        host.Step(20);
        Assert.Equal(StackStates.Empty, notes.CurrentStackState);
    }
}
