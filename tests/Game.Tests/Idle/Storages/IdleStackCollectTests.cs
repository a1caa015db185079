/*
 * Plays a carried IdleStack against storages in a simulated host and checks what moves, what is
 * paid and what is shown. A test opens its own TestHost, makes items and storages with a
 * StorageKit, builds the stack through StackKit.Build and then lets time pass with Step or
 * StepSeconds. Transfers happen either by themselves as time runs beside a zoned storage, or
 * through a direct call such as DropResourceItem. The money tests also build an IdleFixture and
 * point the shared IdleInventory.Instance at the kit's money before they add a note, because the
 * total they assert is read from there.
 */
using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Feedback;
using Engine.Hosting;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.ArcadeIdleSystem.Storages.Stack;
using Quelvar.ArcadeIdleSystem.Utils;
using static Quelvar.ArcadeIdleSystem.Storages.Stack.IdleStack;

namespace Game.Tests.Idle.Storages;

public class IdleStackCollectTests
{
    [Fact]
    public void Standing_at_a_pile_the_player_takes_one_item_a_collect_time_until_full_then_shows_max()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var pile = StackKit.Zoned<OutputStorage>(host, Vector3.Zero, 20, kit.Fruit);
        host.Step();
        StackKit.Fill(pile, kit, kit.Fruit, 12);
        var max = new GameObject("MAX");
        // Hidden before the stack gets it, so that finding it active later proves the stack
        // switched it on.
        max.SetActive(false);
        var stack = StackKit.Build(host, StackKit.Player(capacity: 10, collect: 0.5f), s => s.maxGameObject = max, kit.Fruit);

        var counts = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            // Each sample covers exactly one collect time, so the differences between samples give
            // the rate.
            host.StepSeconds(0.5f);
            counts.Add(stack.allResItems.Count);
        }
        // One at once, then one every 0.5 s (plus up to a physics step).
        Assert.InRange(counts[0], 1, 2);
        // The first sample may hold one item or two, depending on where the physics step falls;
        // from then on the gain per 0.5 s must be exactly one.
        for (int i = 1; i < counts.Count; i++)
            Assert.Equal(1, counts[i] - counts[i - 1]);
        host.StepUntil(() => stack.CurrentStackState == StackStates.Full, 600);
        Assert.Equal(10, stack.allResItems.Count);
        // 12 in the pile less the 10 the stack can hold.
        Assert.Equal(2, pile.items.Count);
        // Being full does not show the indicator at once: it waits one collect time. It is still
        // hidden on the step that fills the stack and visible 0.55 s later, just past the 0.5 s.
        Assert.False(max.ActiveSelf);
        host.StepSeconds(0.55f);
        Assert.True(max.ActiveSelf);
        // Two more collect times beside a pile that still holds 2 items: a full stack must not go
        // on taking.
        host.StepSeconds(1f);
        Assert.Equal(10, stack.allResItems.Count);
        // The player's feedback rose with the count, from the count before each take.
        var carrier = StackKit.Carrier(stack);
        // Pairs of count and capacity, from (0, 10) for the first take to (9, 10) for the tenth. A
        // feedback sent after the count went up would start at 1.
        Assert.Equal(Enumerable.Range(0, 10).Select(n => (n, 10)), carrier.feedbacks);
        Assert.All(stack.allResItems, i => Assert.Equal(ResourceItem.State.Collected, i.CurrentState));
    }

    [Fact]
    public void Without_the_zone_wait_nothing_moves_and_a_worker_serves_only_its_storage()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var pile = StackKit.Zoned<OutputStorage>(host, Vector3.Zero, 20, kit.Fruit);
        var other = StackKit.Zoned<OutputStorage>(host, new Vector3(30f, 0f, 0f), 20, kit.Fruit);
        host.Step();
        StackKit.Fill(pile, kit, kit.Fruit, 5);
        var stack = StackKit.Build(host, StackKit.Player(id: "picker"), _ => { }, kit.Fruit);
        var carrier = StackKit.Carrier(stack);
        // The pile has fruit and the stack has room, so the unfinished wait is the only thing
        // changed here that holds the transfer back.
        carrier.waited = false;
        host.StepSeconds(1f);
        Assert.Empty(stack.allResItems);

        // The wait is now satisfied, but the carrier is no longer the player and its storage is
        // the one 30 m away. The pile at the origin must therefore be left alone until
        // currentStorage names it.
        carrier.waited = true;
        carrier.player = false;
        stack.currentStorage = other;
        host.StepSeconds(1f);
        Assert.Empty(stack.allResItems);
        Assert.Empty(carrier.feedbacks);

        stack.currentStorage = pile;
        host.StepSeconds(0.3f);
        Assert.Single(stack.allResItems);
        // The item was taken, yet no feedback was recorded: that is kept for the player.
        Assert.Empty(carrier.feedbacks);
    }

    [Fact]
    public void A_drop_gives_one_item_of_each_accepted_currency_in_the_storages_order_and_closes_the_gap()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var stack = StackKit.Build(host, StackKit.Player(drop: 0.2f), _ => { }, kit.Fruit, kit.Stone);
        var low = kit.Item(kit.Fruit);
        var stone = kit.Item(kit.Stone);
        var high = kit.Item(kit.Fruit);
        // The order of adding sets the slots: low in 0, stone in 1, high in 2. The stone is thus
        // neither the top nor the bottom item.
        foreach (var item in new[] { low, stone, high })
            stack.AddOneItem(item);
        host.StepSeconds(0.6f);

        // A tray of stones only: the stone leaves the middle and the fruit above slides down.
        var stones = StorageKit.Build<InputStorage>(host, 5, 0, null, kit.Stone);
        host.Step();
        stack.DropResourceItem(stones);
        // A drop closes the stack for the 0.2 s drop time. The check after 0.15 s falls inside
        // that wait, and the later one, at 0.35 s in all, falls after it.
        Assert.False(stack.CanDrop);
        host.StepSeconds(0.15f);
        // The gap is closed before the drop time is over: high has changed its parent from slot 2
        // to slot 1 and already lies at the slot's origin.
        Assert.Same(stack.Slots[1], high.Transform.Parent);
        Assert.Equal(Vector3.Zero, high.Transform.LocalPosition);
        Assert.Equal(new[] { low, high }, stack.allResItems);
        host.StepSeconds(0.2f);
        Assert.Equal(new[] { stone }, stones.items);
        Assert.True(stack.CanDrop);

        // A tray of both, stones first: one of each in one step, stone first.
        stack.AddOneItem(kit.Item(kit.Stone));
        // The stack now holds low, high and a new stone. The tray lists stone before fruit, and
        // that list, not the order in the stack, decides what is handed over first.
        var both = StorageKit.Build<InputStorage>(host, 5, 0, null, kit.Stone, kit.Fruit);
        host.Step();
        stack.DropResourceItem(both);
        host.StepSeconds(0.3f);
        Assert.Equal(new[] { kit.Stone, kit.Fruit }, both.items.Select(i => i.currency));
        // The fruit that left was high, the upper one: within a currency the stack gives the item
        // nearest the top.
        Assert.Equal(new[] { low }, stack.allResItems);
        // With its last stone gone the stack no longer lists that currency, and with one fruit
        // left it is Idle, not Empty.
        Assert.Equal(new[] { kit.Fruit }, stack._ownedCurrencies);
        Assert.Equal(StackStates.Idle, stack.CurrentStackState);
    }

    [Fact]
    public void Money_collected_is_earned_money_dropped_is_spent_and_erasing_or_paying_spends_nothing()
    {
        using var host = new TestHost();
        var fixture = new IdleFixture();
        fixture.Build(host);
        host.Step();
        var kit = new StorageKit(host);
        var stack = StackKit.Build(host, StackKit.Player(capacity: 10, drop: 0.2f, id: "cashier"), s => s.economyCurrency = kit.Money, kit.Money);
        // The registry's money is the fixture's; the stack's economy currency is the one it counts.
        var refs = IdleInventory.Instance.idleReferences!;
        // Both replacements must come before the first AddOneItem: a note is counted as it is
        // added, and the state has to be created with kit.Money among its currencies to count it.
        refs.moneyCurrency = kit.Money;
        IdleInventory.Instance.state = IdleState.CreateState(new List<Currency?> { kit.Money }, refs.workerShopItems, refs.characters);
        for (int i = 0; i < 4; i++)
            stack.AddOneItem(kit.Item(kit.Money));
        // Four notes make 20, so each is worth 5, and the single note dropped into the till below
        // brings the total to 15.
        Assert.Equal(20, IdleInventory.TotalMoney);

        var till = StorageKit.Build<InputStorage>(host, 5, 0, null, kit.Money);
        host.Step();
        stack.DropResourceItem(till);
        Assert.Equal(15, IdleInventory.TotalMoney);

        var target = new GameObject("Building").Transform;
        target.Position = new Vector3(0f, 0f, 6f);
        // The top note is remembered here because DropItems takes it off the list straight away,
        // which leaves 2 of the 3. The object itself is checked only after 0.3 s, past the 0.2 s
        // drop time.
        var note = stack.allResItems[^1];
        stack.DropItems(target, kit.Money, 1);
        Assert.Equal(2, stack.allResItems.Count);
        host.StepSeconds(0.3f);
        Assert.False(note.IsAlive);

        // Copied first, since EraseAllItems empties the list and the items could not be checked
        // afterwards.
        var erased = stack.allResItems.ToArray();
        stack.EraseAllItems();
        Assert.Empty(stack.allResItems);
        Assert.Equal(StackStates.Empty, stack.CurrentStackState);
        host.StepSeconds(0.5f);
        Assert.All(erased, i => Assert.False(i.IsAlive));
        // Still 15 although the stack is empty: neither the note flown to the building nor the two
        // erased ones were charged.
        Assert.Equal(15, IdleInventory.TotalMoney);
    }

    [Fact]
    public void A_bought_upgrade_flies_as_many_notes_as_its_price_off_the_players_money_stack()
    {
        using var host = new TestHost();
        var fixture = new IdleFixture();
        fixture.Build(host);
        host.Step();
        var kit = new StorageKit(host);
        var refs = IdleInventory.Instance.idleReferences!;
        refs.moneyCurrency = kit.Money;
        IdleInventory.Instance.state = IdleState.CreateState(new List<Currency?> { kit.Money }, refs.workerShopItems, refs.characters);
        var stack = StackKit.Build(host, StackKit.Player(id: "cashier", drop: 0.2f), s => s.economyCurrency = kit.Money, kit.Money);
        // The upgrade is given only the player item, so it reaches this stack through
        // IdleInventory.Instance.player and that character's moneyStacker. Both links have to be
        // set before the purchase.
        var character = stack.Transform.Parent!.GameObject.AddComponent<Quelvar.ArcadeIdleSystem.Characters.Character>();
        character.moneyStacker = stack;
        IdleInventory.Instance.player = character;
        for (int i = 0; i < 5; i++)
            stack.AddOneItem(kit.Item(kit.Money));
        Assert.Equal(25, IdleInventory.TotalMoney);
        // The three notes from index 2 up, as many as the price of 3 paid below.
        var thrown = stack.allResItems.Skip(2).ToArray();

        Assert.True(IdleInventory.UpgradeCharacterLevel(fixture.Player, 3, CharacterLevelUpgradeType.MovementSpeed, isFree: false));

        // The price alone is charged: 25 - 3 = 22. Three notes fly even though each added 5 when
        // it was collected, so the notes stand for the number of the price and not for their own
        // worth, and they are not spent a second time.
        Assert.Equal(22, IdleInventory.TotalMoney);
        Assert.Equal(2, stack.allResItems.Count);
        host.StepSeconds(0.3f);
        Assert.All(thrown, n => Assert.False(n.IsAlive));
    }

    [Fact]
    public void A_top_item_the_stack_cannot_carry_stays_in_the_storage()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var shelf = StorageKit.Build<OutputStorage>(host, 5, 0, null, kit.Fruit, kit.Stone);
        host.Step();
        shelf.AddItem(kit.Item(kit.Fruit));
        var stone = kit.Item(kit.Stone);
        // Added last, so the stone lies on top of the fruit the stack could carry.
        shelf.AddItem(stone);
        var stack = StackKit.Build(host, StackKit.Player(), _ => { }, kit.Fruit);

        stack.CollectResourceItem(shelf);

        Assert.Empty(stack.allResItems);
        // The stack looks at the top item only and does not reach past it for the fruit below.
        Assert.Equal(2, shelf.items.Count);
        Assert.Same(stone, shelf.PeekLastItem());
        // A refused take does not start the collect wait, so the stack may try again at once.
        Assert.True(stack.CanCollect);
    }

    [Fact]
    public void A_start_fill_of_a_currency_the_stack_does_not_carry_warns_and_starts_empty()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var stack = StackKit.Build(host, StackKit.Player(), s =>
        {
            // The start item is a stone while the stack is built for fruit alone, so none of the 3
            // requested may appear.
            s.startResourceItem = kit.Stone.prefab!.GetComponent<ResourceItem>();
            s.startingItemCount = 3;
        }, kit.Fruit);
        host.Step();

        Assert.Empty(stack.allResItems);
        Assert.True(host.LogSink.Contains("does not carry the currency of its start item", LogLevel.Warning));
    }

    [Fact]
    public void The_money_held_fills_the_money_stack_at_the_start_up_to_its_capacity_without_earning()
    {
        using var host = new TestHost();
        var fixture = new IdleFixture();
        // The save has to be stored before the fixture is built, so that the inventory starts out
        // holding 7.
        IdleFixture.Store(host, "{ \"currencies\": { \"money\": 7 } }");
        fixture.Build(host);
        host.Step();
        var kit = new StorageKit(host);
        var stack = StackKit.Build(host, StackKit.Player(capacity: 5, id: "cashier"), s =>
        {
            s.economyCurrency = kit.Money;
            s.startResourceItem = kit.Money.prefab!.GetComponent<ResourceItem>();
        }, kit.Money);
        host.Step();

        // The test never sets this count: the stack took it from the money held. Of the 7 wanted,
        // 5 fit.
        Assert.Equal(7, stack.startingItemCount);
        Assert.Equal(5, stack.allResItems.Count);
        Assert.Equal(StackStates.Full, stack.CurrentStackState);
        // Notes laid out at the start are not income. Five of them counted at 5 each would have
        // raised the total to 32.
        Assert.Equal(7, IdleInventory.TotalMoney);
        Assert.All(stack.allResItems, i => Assert.Equal(ResourceItem.State.Collected, i.CurrentState));
    }

    [Fact]
    public void A_max_indicator_under_a_slot_is_no_item_when_a_gap_closes()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        var max = new GameObject("MAX");
        var stack = StackKit.Build(host, StackKit.Player(capacity: 3, id: "picker"), s =>
        {
            s.maxGameObject = max;
            s.maxLetterType = MaxLetterType.OnLastSlot;
        }, kit.Fruit, kit.Stone);
        var stone = kit.Item(kit.Stone);
        stack.AddOneItem(stone);
        stack.AddOneItem(kit.Item(kit.Fruit));
        stack.AddOneItem(kit.Item(kit.Fruit));
        host.StepSeconds(0.7f);
        Assert.Same(stack.Slots[2], max.Transform.Parent);
        stack.RemoveOneItem(kit.Fruit);
        // Slot 1 still holds a fruit, while slot 2 has the indicator as its only child. The false
        // shows that having a child is not enough: it must be an item.
        Assert.False(stack.ControlNextItem(1));

        // The stone leaves slot 0; the fruit above moves down, the indicator on slot 2 does not.
        Assert.NotNull(stack.RemoveOneItem(kit.Stone));
        Assert.Same(stack.Slots[0], stack.allResItems[0].Transform.Parent);
        Assert.Same(stack.Slots[2], max.Transform.Parent);
        // Three items less the two removed: this is the number held, whereas the stack's limit is
        // still 3.
        Assert.Equal(1, stack.CurrentCapacity);
    }

    [Fact]
    public void The_trash_button_shows_for_a_hand_stack_after_the_tutorial_and_its_click_erases_and_hides()
    {
        using var host = new TestHost();
        var kit = new StorageKit(host);
        // Set before the stack gets its first item, since the button appears only once the
        // tutorial is done.
        PersistManager.Instance.IsTutorialDone = true;
        TrashUI trash = null!;
        RectTransform content = null!;
        host.World.Scenes.CreateScene("Canvas", _ =>
        {
            var go = new GameObject("Trash");
            content = RectTransform.Of(GameObject.Create("Content", go.Transform, Vector3.Zero));
            content.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
            var player = go.AddComponent<FeedbackPlayer>();
            player.AddPart(new PositionPart { Target = content.Transform, Space = PositionSpace.Anchored, Duration = 0.2f });
            trash = go.AddComponent<TrashUI>();
            trash.DontDestroy = false;
            trash.content = content;
            trash.showFeedbacks = player;
        });
        var stack = StackKit.Build(host, StackKit.Player(), s =>
        {
            s.stackPlace = StackPlaces.Hand;
            s.towerMovement = TowerMovements.Lerp;
        }, kit.Fruit);
        trash.stacksToTrash.Add(stack);
        host.Step();
        // Placed at 0, the content has been moved out by 200, its own width, during the first
        // step.
        Assert.Equal(200f, content.AnchoredPosition.X);
        Assert.Equal(TrashUI.State.Invisible, trash.state);

        stack.AddOneItem(kit.Item(kit.Fruit));
        stack.AddOneItem(kit.Item(kit.Fruit));
        // The state changes as soon as an item is added, while the content needs the 0.2 s of its
        // position feedback to slide in. That is why the place is checked after 0.3 s.
        Assert.Equal(TrashUI.State.Visible, trash.state);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, content.AnchoredPosition.X, 3);
        // Emptied by a drop, it stays.
        stack.RemoveOneItem(kit.Fruit);
        stack.RemoveOneItem(kit.Fruit);
        Assert.Equal(TrashUI.State.Visible, trash.state);

        // Refilled so that the click has items to erase; the drops above had emptied the stack
        // without hiding the button.
        stack.AddOneItem(kit.Item(kit.Fruit));
        stack.AddOneItem(kit.Item(kit.Fruit));
        trash.TrashClick();
        Assert.Equal(TrashUI.State.Invisible, trash.state);
        host.StepSeconds(0.5f);
        Assert.Equal(200f, content.AnchoredPosition.X, 3);
        // The lagging tower's links went with the items.
        Assert.Empty(stack.nodesParent!.Children);
        Assert.Empty(Objects.FindAll<StackNode>());
        // The last thing the carrier was told is that it no longer carries anything.
        Assert.False(StackKit.Carrier(stack).carrying[^1]);
    }
}
