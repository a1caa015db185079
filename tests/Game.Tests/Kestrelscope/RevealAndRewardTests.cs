/*
 * Checks how the clues about a wanted person appear over time and how the reward shrinks with
 * them, by stepping a test host and reading labels, fill image, bar and renderers. Reveal joins
 * the preview and Money through event channels, so a shown clue lowers the reward without a test
 * calling ReduceMoney. Its constructor picks the clues in one step, and
 * IsRandomSelectAccessory(true) then starts the reveal. The reward theory instead builds its own
 * Money and calls StartMoney, ReduceMoney and AddSaveMoney by hand, in that order. Payments land
 * in the shared PersistManager, so they are compared with the balance read just before.
 */
using System.Globalization;
using System.Numerics;
using _Game.Scripts.Managers;
using _Game.Scripts.Play.Kestrelscope;
using Engine;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;
using Quelvar.EventBroadcastSystem.Events;

namespace Game.Tests.Kestrelscope;

public class RevealAndRewardTests
{
    /// <summary>A wanted picture of four clues (scripted draws), with its texts, countdown, clue bar and reward.</summary>
    private sealed class Reveal
    {
        public readonly SniperFixture Crowd;
        public readonly Label Text;
        public readonly Image Countdown;
        public readonly ImageFiller Bar;
        public readonly Money Money;
        public readonly Label MoneyText;
        public int Reductions;

        /// <summary>
        /// The reward starts at (clues + excess) * oneClue, so four clues with the defaults give (4
        /// + 2) * 10 = 60. Four reductions take off 40, and the excess part, 2 * 10 = 20, is what
        /// remains to be paid.
        /// </summary>
        public Reveal(TestHost host, float oneClue = 10f, int excess = 2)
        {
            var sniper = new GameObject("Sniper").AddComponent<Sniper>();
            sniper.onReduceMoney = new VoidEvent { Name = "onReduceMoney" };
            Crowd = new SniperFixture(people: 3);
            var preview = Crowd.Preview;
            // The first clue waits 1 s and the later ones 0.5 s, which is 60 and 30 frames; the
            // step limits in the tests rest on these values.
            preview.criminalPersonAccessoryOpenFirstTime = 1f;
            preview.criminalPersonAccessoryOpenTime = 0.5f;
            var canvas = UiBuilder.Canvas("HUD");
            Text = UiBuilder.Label("Clue Text", canvas.Transform, "");
            Countdown = UiBuilder.Image("Countdown", canvas.Transform, Color.White);
            Countdown.Type = ImageType.Filled;
            // Neither full nor empty, so a fill of 1 after the constructor shows that picking the
            // clues resets the countdown.
            Countdown.FillAmount = 0.3f;
            var frame = UiBuilder.Image("Fill Frame", canvas.Transform, Color.White);
            frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(404f, 40f));
            var bar = UiBuilder.Image("Fill Bar", frame.Transform, Color.White);
            // The bar is 4 units narrower than its frame: 404 - 4 = 400, the full width the reveal
            // test expects.
            bar.RectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(-4f, 0f));
            Bar = bar.GameObject.AddComponent<ImageFiller>();
            (preview.accessoryText, preview.timerFillImage, preview.imageFiller) = (Text, Countdown, Bar);

            MoneyText = UiBuilder.Label("Reward", canvas.Transform, "");
            Money = new GameObject("Money").AddComponent<Money>();
            (Money.addMoneyTmp, Money.oneAccessoryMoneyAmount, Money.numberExcessMoney, Money.criminalPersonPreview) = (MoneyText, oneClue, excess, preview);
            // Money must be listening before the step below, because the selection raised there
            // sets the starting reward.
            SniperFixture.Listen(Money.GameObject, Crowd.OnSelectedCriminalAccessories, Money.StartMoney);
            SniperFixture.Listen(Money.GameObject, sniper.onReduceMoney, Money.ReduceMoney);
            SniperFixture.Listen(Money.GameObject, sniper.onReduceMoney, () => Reductions++);

            // The script goes in after the host exists, since a new host brings its own seed back,
            // and before the step that draws the clues. A draw outside the range asked for throws,
            // so a changed order of draws can fail right here.
            new ScriptedRandom(0, 0, 2, 1, 1, 0, 1, 1, 1, 2).Use(); // a boy of four clues (see the clue tests)
            host.Step();
        }

        public CriminalPersonPreview Preview => Crowd.Preview;

        public List<bool> Shown() => Preview.accessories.Select(c => c.renderer!.Enabled).ToList();
    }

    [Fact]
    public void Four_clues_are_revealed_one_an_interval_with_text_countdown_bar_and_a_shrinking_reward()
    {
        using var host = new TestHost(null);
        var r = new Reveal(host);
        Assert.Equal(4, r.Preview.accessories.Count);
        Assert.Equal("0/4", r.Text.Text);
        Assert.Equal(1f, r.Countdown.FillAmount);
        Assert.Equal("$60", r.MoneyText.Text);
        float full = r.Bar.FullWidth;
        Assert.Equal(400f, full);
        Assert.Equal(0f, RectTransform.Of(r.Bar.GameObject).Size.X);

        r.Preview.IsRandomSelectAccessory(true);
        host.StepSeconds(0.5f);
        // Half of the first 1 s interval has passed, so the fill is near 0.5; the band leaves room
        // for a few frames.
        Assert.InRange(r.Countdown.FillAmount, 0.45f, 0.55f);
        Assert.Equal(new[] { false, false, false, false }, r.Shown());

        var times = new[] { 1f, 0.5f, 0.5f, 0.5f };
        for (int k = 1; k <= 4; k++)
        {
            // Sixty frames are ample: about 30 remain before the first clue, and about 6 before a
            // later one once the loop has spent 0.4 s of its 0.5 s interval.
            Assert.True(host.StepUntil(() => r.Text.Text == k + "/4", 60), $"clue {k}");
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i < k), r.Shown());
            Assert.Equal(k, r.Reductions);
            Assert.Equal(Money.Text(60f - 10f * k), r.MoneyText.Text);
            // The countdown starts again from full while another clue is to come and stays empty
            // after the fourth.
            Assert.Equal(k < 4 ? 1f : 0f, r.Countdown.FillAmount, 2);
            // Long enough for the bar to reach its new width, yet short of the next clue at 0.5 s.
            // The widths are 100, 200, 300 and 400.
            host.StepSeconds(0.4f);
            Assert.Equal(full * k / 4f, RectTransform.Of(r.Bar.GameObject).Size.X, 1);
        }
        Assert.Equal("$20", r.MoneyText.Text);
        Assert.True(r.Preview.IsRevealing);
        host.StepSeconds(0.2f);
        Assert.False(r.Preview.IsRevealing); // one more interval, then the reveal stops
        Assert.Equal(4, r.Reductions);

        var money = PersistManager.Instance.Money;
        r.Money.AddSaveMoney();
        Assert.Equal(money + 20, PersistManager.Instance.Money);
    }

    [Fact]
    public void Stopping_between_clues_freezes_the_countdown_and_shows_no_further_clue()
    {
        using var host = new TestHost(null);
        var r = new Reveal(host);
        r.Preview.IsRandomSelectAccessory(true);
        Assert.True(host.StepUntil(() => r.Text.Text == "1/4", 90));
        host.StepSeconds(0.25f);
        r.Preview.FillAmountTweenKill();
        float stood = r.Countdown.FillAmount;
        Assert.InRange(stood, 0.4f, 0.6f);
        Assert.False(Tweens.IsTweening(CriminalPersonPreview.CountdownTweenId));

        // Three seconds would hold six intervals of 0.5 s, enough for the three remaining clues if
        // the reveal were still running.
        host.StepSeconds(3f);
        Assert.Equal(stood, r.Countdown.FillAmount);
        Assert.Equal("1/4", r.Text.Text);
        Assert.Equal(new[] { true, false, false, false }, r.Shown());
        Assert.Equal(1, r.Reductions);
    }

    [Fact]
    public void The_frames_between_clues_allocate_nothing()
    {
        using var host = new TestHost(null);
        var r = new Reveal(host);
        r.Preview.IsRandomSelectAccessory(true);
        Assert.True(host.StepUntil(() => r.Text.Text == "2/4", 120));
        // Keeps the work of the frame that showed the clue out of the measurement.
        host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(25); // the next clue is due 30 frames after the last
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal("2/4", r.Text.Text);
        Assert.True(r.Preview.IsRevealing);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// With two clues the rows start at 2 * 6.25 = 12.5, 2 * 0.35 = 0.7 and (2 + 2) * 10 = 40. The
    /// last loses 10 twice and pays 20; the others drop their fraction and pay 12 and 0.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 0, 12)]
    [InlineData(0.7f, 0, 0)]
    [InlineData(40f, 2, 20)]
    public void The_reward_pays_whole_money_truncated_and_reads_the_same_in_every_culture(float total, int reductions, int paid)
    {
        using var host = new TestHost(null);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            var label = new GameObject("Reward").AddComponent<Label>();
            var preview = new GameObject("Preview").AddComponent<CriminalPersonPreview>();
            for (int i = 0; i < 2; i++)
                preview.accessories.Add(new Accessory(null, (AccessoryType)i, 0));
            var money = new GameObject("Money").AddComponent<Money>();
            (money.addMoneyTmp, money.criminalPersonPreview) = (label, preview);
            // Dividing by 2 or 4 is exact in binary, so StartMoney can get back the very total the
            // label is compared with.
            money.oneAccessoryMoneyAmount = reductions == 0 ? total / 2f : total / 4f;
            money.numberExcessMoney = reductions == 0 ? 0 : 2;
            money.StartMoney();
            Assert.Equal("$" + total.ToString("G7", CultureInfo.InvariantCulture), label.Text);
            Assert.DoesNotContain(",", label.Text);
            for (int i = 0; i < reductions; i++)
                money.ReduceMoney();

            int before = PersistManager.Instance.Money;
            money.AddSaveMoney();
            Assert.Equal(before + paid, PersistManager.Instance.Money);
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when an assertion throws;
            // otherwise later tests would run with the decimal comma.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Reward_texts_keep_to_seven_digits()
    {
        Assert.Equal("$12.5", Money.Text(12.5f));
        Assert.Equal("$0.7", Money.Text(0.7f));
        Assert.Equal("$60", Money.Text(60f));
        // The float difference is about 0.30000001, which seven digits round to 0.3.
        Assert.Equal("$0.3", Money.Text(1f - 0.7f));
    }
}
