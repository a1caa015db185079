/*
 * Checks how the wanted picture of a criminal is drawn as a list of clues, and how far each
 * civilian is dressed to resemble it. Every test creates a TestHost and then a SniperFixture,
 * whose Controller, Preview and Persons it drives and reads. Some tests step the host so the whole
 * chain runs from a seed or a short script. Others install a ScriptedRandom and call
 * RandomSelectCriminal directly, so that each draw is known. A script only fits while the drawing
 * code asks for its values in the same order, so a draw added or moved there shifts the meaning of
 * all later values.
 */
using _Game.Scripts.Play.Kestrelscope;
using Engine.Hosting;
using static _Game.Scripts.Play.Kestrelscope.AccessoryType;

namespace Game.Tests.Kestrelscope;

public class ClueGenerationTests
{
    [Fact]
    public void Over_many_seeds_the_criminal_wears_its_clues_and_a_civilian_only_the_first_it_shares()
    {
        // Records which sexes and clue counts came up, so the assertions after the loop can prove
        // that the seeds reached both sexes and the five-clue case.
        var seen = new HashSet<(bool Boy, int Clues)>();
        for (int seed = 1; seed <= 60; seed++)
        {
            using var host = new TestHost(null, seed: seed);
            var f = new SniperFixture(people: 24, ratio: 60, ratio5: 50);
            host.Step(); // the controller's first frame runs the whole chain

            var criminal = Assert.Single(f.Persons, p => p.type == Person.Type.Criminal);
            Assert.Same(criminal, f.Controller.CriminalPerson);
            var clues = f.Clues();
            Assert.InRange(clues.Count, 4, 5);
            seen.Add((f.Preview.isCriminalBoy, clues.Count));
            // Compared as sets, because the clue list is ordered for the reveal while the worn
            // items carry no such order.
            Assert.Equal(clues.ToHashSet(), SniperFixture.Worn(criminal.accessories!));
            Assert.Empty(SniperFixture.Worn(f.Preview.previewAccessories!)); // the reveal shows them later

            foreach (var p in f.Persons)
            {
                if (p == criminal)
                    continue;
                int shared = p.accessories!.similarity;
                // The upper bound is one below the clue count: a civilian who matched them all
                // could not be told from the criminal.
                Assert.InRange(shared, 0, clues.Count - 1);
                var worn = SniperFixture.Worn(p.accessories);
                // Sharing means a prefix of the clue list. With 4 clues and shared = 2, clues 0
                // and 1 must be worn and clues 2 and 3 must not, not even by chance.
                for (int i = 0; i < clues.Count; i++)
                    Assert.True(worn.Contains(clues[i]) == i < shared, $"seed {seed}, {p.Name} (shares {shared}): clue {i} {clues[i]}");
                // A shared clue forces the criminal's sex, since shirts, trousers and hair are
                // listed per sex; a civilian sharing nothing gets the opposite one.
                if (shared > 0)
                    Assert.Equal(f.Preview.isCriminalBoy, p.accessories.isBoy);
                else
                    Assert.NotEqual(f.Preview.isCriminalBoy, p.accessories.isBoy);
            }
            Assert.Equal(0, host.LogSink.Count("dressing stops"));
        }
        Assert.Contains(seen, s => s.Boy);
        Assert.Contains(seen, s => !s.Boy);
        Assert.Contains(seen, s => s.Clues == 5);
    }

    [Fact]
    public void Clues_are_ordered_for_the_reveal_the_others_shuffled_then_head_glasses_accessory()
    {
        // Holds true for a seed with the T-shirt before the trousers and false for the reverse;
        // both must turn up.
        var shirtFirst = new HashSet<bool>();
        for (int seed = 1; seed <= 40; seed++)
        {
            using var host = new TestHost(null, seed: seed);
            var f = new SniperFixture(people: 4);
            host.Step();
            var types = f.Preview.accessories.Select(c => c.accessoryType).ToList();
            // The expected end of the list, built from the kinds present in the fixed order head,
            // glasses, accessory. For shirt, trousers, hat, accessory it holds two entries and is
            // compared with what follows the first two. Single also fails the test if two head
            // items were drawn.
            var tail = new List<AccessoryType>();
            if (types.Any(t => t is UnisexHat or BoyHair or GirlHair))
                tail.Add(types.Single(t => t is UnisexHat or BoyHair or GirlHair));
            if (types.Contains(UnisexGlass))
                tail.Add(UnisexGlass);
            if (types.Contains(UnisexAccessory))
                tail.Add(UnisexAccessory);
            Assert.Equal(tail, types.Skip(types.Count - tail.Count));
            int shirt = types.FindIndex(t => t is BoyTShirt or GirlTShirt);
            int pant = types.FindIndex(t => t is BoyPant or GirlPant);
            // FindIndex gives -1 for a missing kind, which would otherwise count as coming first.
            if (shirt >= 0 && pant >= 0)
                shirtFirst.Add(shirt < pant);
        }
        // The others are shuffled: over the seeds the T-shirt comes both before and after the trousers.
        Assert.Equal(new[] { false, true }, shirtFirst.Order());
    }

    // Draws of the wanted picture, in order: sex; boy: head, (hat or hair index), accessory?, (index),
    // glasses? (without a hat), (index), T-shirt index, (redraw), trousers; fallbacks; then the shuffle.
    [Fact]
    public void A_boy_without_head_accessory_or_glasses_gets_a_head_item_and_an_accessory_from_the_fallbacks()
    {
        using var host = new TestHost(null);
        var f = new SniperFixture(people: 1);
        // The leading 0 picks the only person. Head, accessory and glasses are all refused,
        // leaving shirt and trousers, so the two fallbacks bring the list up to four clues. The
        // script has no values for the shuffle, hence the set comparison below and the exact check
        // of the last two places only.
        new ScriptedRandom(0, /*boy*/ 0, /*no head*/ 2, /*no accessory*/ 1, /*no glasses*/ 1, /*shirt*/ 0, /*trousers*/ 1,
            /*fallback hat*/ 1, /*hat index*/ 1, /*fallback accessory*/ 2).Use();
        f.Controller.RandomSelectCriminal();

        Assert.Equal(new[] { (BoyTShirt, 0), (BoyPant, 1), (UnisexHat, 1), (UnisexAccessory, 2) }.ToHashSet(), f.Clues().ToHashSet());
        Assert.Equal((UnisexAccessory, 2), f.Clues()[^1]);
        Assert.Equal((UnisexHat, 1), f.Clues()[^2]);
        Assert.True(f.Preview.isWearingHat);
    }

    [Fact]
    public void A_necklace_bars_the_last_two_shirts_for_the_level_and_a_yellow_shirt_draw_is_redrawn_from_four()
    {
        using var host = new TestHost(null);
        var f = new SniperFixture(people: 1);
        // Accessory index 0 is the necklace. It is drawn before the shirt, so it can still shorten
        // the shirt list and rule out shirt 3, the yellow one; the redraw then gives 5.
        var random = new ScriptedRandom(0, /*boy*/ 0, /*no head*/ 2, /*accessory*/ 0, /*necklace*/ 0, /*no glasses*/ 1,
            /*yellow*/ 3, /*redraw*/ 5, /*trousers*/ 0, /*fallback hair*/ 0, /*hair*/ 1).Use();
        f.Controller.RandomSelectCriminal();

        Assert.True(f.Preview.isWearingNecklace);
        Assert.False(f.Preview.isWearingYellowTshirt);
        // Two fewer than the 10 shirts left when the necklace comes from the fallback, as the next
        // test shows.
        Assert.Equal(8, f.Preview.previewAccessories!.boyTShirts.Count);
        // Asked keeps the bounds of each draw with the upper one exclusive, so (0, 8) can give 0
        // to 7 and (4, 8) only 4 to 7.
        Assert.Contains((0, 8), random.Asked); // the shirt draw without the suits
        Assert.Contains((4, 8), random.Asked); // the redraw past the yellow shirt
        Assert.Contains((BoyTShirt, 5), f.Clues());
        Assert.Equal(4, f.Clues().Count);
    }

    [Fact]
    public void A_necklace_from_the_fallback_can_stand_beside_the_yellow_shirt()
    {
        using var host = new TestHost(null);
        var f = new SniperFixture(people: 1);
        // Here the accessory is refused at first and the yellow shirt is already chosen when the
        // fallback runs. That fallback picks between headphones and necklace, and nothing goes
        // back to redraw the shirt.
        new ScriptedRandom(0, /*boy*/ 0, /*no head*/ 2, /*no accessory*/ 1, /*no glasses*/ 1, /*yellow*/ 3, /*trousers*/ 2,
            /*fallback hair*/ 0, /*hair*/ 1, /*yellow: 1 headphones, 0 necklace*/ 0).Use();
        f.Controller.RandomSelectCriminal();

        Assert.True(f.Preview.isWearingYellowTshirt);
        Assert.True(f.Preview.isWearingNecklace);
        Assert.Contains((BoyTShirt, 3), f.Clues());
        Assert.Contains((UnisexAccessory, 0), f.Clues());
        // The list keeps all 10 shirts, because the fallback necklace does not remove the last
        // two.
        Assert.Equal(10, f.Preview.previewAccessories!.boyTShirts.Count);
    }

    [Fact]
    public void A_girl_without_an_accessory_always_gets_glasses()
    {
        using var host = new TestHost(null);
        var f = new SniperFixture(people: 1);
        // A girl's glasses are drawn after her trousers, unlike a boy's. The draw of 1 refuses
        // them, yet with no accessory she gets them anyway, and the last value, 3, is their index.
        new ScriptedRandom(0, /*girl*/ 1, /*hair*/ 2, /*no accessory*/ 1, /*top*/ 0, /*trousers*/ 1, /*glasses draw says no*/ 1, /*glasses*/ 3).Use();
        f.Controller.RandomSelectCriminal();

        Assert.False(f.Preview.isCriminalBoy);
        Assert.Equal(new[] { (GirlHair, 2), (GirlTShirt, 0), (GirlPant, 1), (UnisexGlass, 3) }.ToHashSet(), f.Clues().ToHashSet());
        // Top and trousers fill the first two places in either order, so only the hair and glasses
        // after them have a fixed position.
        Assert.Equal(new[] { (GirlHair, 2), (UnisexGlass, 3) }, f.Clues().Skip(2));
    }

    [Fact]
    public void With_a_single_hat_the_hat_draw_from_an_empty_range_gives_the_first()
    {
        using var host = new TestHost(null);
        // Cloned because Counts is static: writing to it directly would change the fixture for
        // other tests.
        var counts = (int[])SniperFixture.Counts.Clone();
        counts[1] = 1;
        var f = new SniperFixture(people: 1, counts: counts);
        // The script has no value between the hat choice and the accessory draw. If the empty
        // range used up a value, every later one would be read one step too early.
        var random = new ScriptedRandom(0, /*boy*/ 0, /*hat*/ 1, /*no accessory*/ 1, /*shirt*/ 0, /*trousers*/ 0, /*fallback accessory*/ 1).Use();
        f.Controller.RandomSelectCriminal();

        Assert.Contains((UnisexHat, 0), f.Clues());
        Assert.DoesNotContain((0, 0), random.Asked); // [0, 0) yields 0 without a draw
        Assert.Equal(4, f.Clues().Count);
    }

    [Fact]
    public void A_list_too_short_stops_that_persons_dressing_with_one_error_and_the_rest_are_dressed()
    {
        using var host = new TestHost(null);
        var f = new SniperFixture(people: 6);
        var faulty = f.Persons[3].accessories!;
        // Both sexes' trousers are emptied, so dressing fails whichever sex this civilian is
        // given.
        faulty.boyPants.Clear();
        faulty.girlPants.Clear();
        new ScriptedRandom(0).Use(); // the first person is the criminal
        host.Step();

        // One error in total and one mention of Person 3 together show that the single message
        // names the faulty person.
        Assert.Equal(1, host.LogSink.Count("its dressing stops"));
        Assert.Equal(1, host.LogSink.Count("Person 3"));
        foreach (var p in f.Persons)
        {
            if (p != f.Persons[3])
                Assert.NotEmpty(SniperFixture.Worn(p.accessories!));
        }
    }

    /// <summary>
    /// Each step passes ratio percent of the group on to one more clue, rounded down, and the rest
    /// stay. For 20 at 50: 10 stay at 0 and 10 go on; 5 stay at 1; of the other 5, 2.5 becomes 2
    /// and 3 stay at 2; with four clues the last 2 stop at 3. With five clues those 2 split again
    /// into 1 and 1. For 3 at 30, 0.9 becomes 0 and nobody shares.
    /// </summary>
    public static TheoryData<int, int, int, int, int[]> Cascades => new()
    {
        // civilians, four-clue ratio, five-clue ratio, clues -> civilians sharing 0, 1, 2, ... clues
        { 20, 50, 90, 4, new[] { 10, 5, 3, 2 } },
        { 20, 0, 50, 5, new[] { 10, 5, 3, 1, 1 } },
        { 20, 50, 0, 5, new[] { 20, 0, 0, 0, 0 } },
        { 3, 30, 30, 4, new[] { 3, 0, 0, 0 } },
        { 6, 100, 100, 4, new[] { 0, 0, 0, 6 } },
        { 6, 100, 100, 5, new[] { 0, 0, 0, 0, 6 } },
    };

    [Theory]
    [MemberData(nameof(Cascades))]
    public void The_cascade_shares_clues_by_the_ratio_and_never_makes_a_second_criminal(int civilians, int ratio, int ratio5, int clues, int[] expected)
    {
        using var host = new TestHost(null);
        var f = new SniperFixture(people: civilians + 1, ratio: ratio, ratio5: ratio5);
        // With the event cut, choosing the criminal goes no further, and the clues added below are
        // exactly as many as the row asks for.
        f.Controller.onSelectCriminal = null;
        new ScriptedRandom(0).Use();
        f.Controller.RandomSelectCriminal(); // the first person
        for (int i = 0; i < clues; i++)
            f.Preview.accessories.Add(new Accessory(null, (AccessoryType)i, 0));
        f.Preview.isCriminalBoy = true;
        int raised = 0;
        // A fresh event has the counter as its only listener, so the test sees the shares as
        // calculated and can count the raises.
        f.Controller.onCalculateAccessoriesRandomize = new Quelvar.EventBroadcastSystem.Events.VoidEvent();
        SniperFixture.Listen(new Engine.GameObject("Counter"), f.Controller.onCalculateAccessoriesRandomize, () => raised++);

        f.Controller.CalculateAccessoriesRandomize();

        // There is no slot for sharing all the clues, so a civilian made into a second criminal
        // would fail with an index out of range.
        var histogram = new int[clues];
        foreach (var p in f.Persons.Skip(1))
        {
            histogram[p.accessories!.similarity]++;
            Assert.Equal(p.accessories.similarity > 0, p.accessories.isBoy);
        }
        Assert.Equal(expected, histogram);
        // The clue count selects the ratio: five clues use ratio5, four use the other. The first
        // three rows give the two different values, so a mix-up would show.
        Assert.Equal(clues == 5 ? ratio5 : ratio, f.Controller.similarityRatio);
        Assert.Equal(1, raised);
    }
}
