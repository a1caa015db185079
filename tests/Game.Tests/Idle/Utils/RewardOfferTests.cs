/*
 * Checks how a reward offer manager shows, moves, hides and introduces its offers over simulated
 * time, and how a popup zone fills in its text and button. The offer tests build a Rig, which
 * starts a host, makes a camera scene and then a level scene, and leaves the level's first frame
 * to the test. A test then steps the host and reads the offers' objects, the popup, or the record
 * file in the save folder. Asserted times count from the host's start, so they include the one
 * frame the Rig runs itself.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using _Game.Scripts.Managers;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Quelvar.ArcadeIdleSystem.Utils;
using Quelvar.UIElements;

namespace Game.Tests.Idle.Utils;

public class RewardOfferTests
{
    /// <summary>
    /// The name of the record file inside the host's save folder. Within this class the constant
    /// hides System.IO.File, which is why file calls here spell out the full type name.
    /// </summary>
    private const string File = "V1_Offers";

    /// <summary>A level with a main camera showing a player camera, and a reward offer manager with
    /// the given spawn points (at x = 10, 20, ...) and offers: a permanent hoverboard and, unless
    /// left out, a repeated money bag and cashier (first delays 0 and 5 s, 60 s shown, 10 s apart),
    /// each 1 m high; the money bag's offer has a popup. The first frame has not run yet.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host;
        public RewardOfferManager Manager = null!;
        public VirtualCamera IntroCam = null!;
        /// <summary>
        /// Kept apart from the manager's own map, so Shown still works for a kind whose entry in
        /// RewardOffers a test has replaced with null.
        /// </summary>
        public readonly Dictionary<RewardOfferType, GameObject> Objects = new();
        public Popup Popup = null!;

        /// <summary>
        /// The order matters: the host comes first, then the tutorial flag, then the cameras with
        /// one frame of their own, and last the level. With repeatedOnly the hoverboard and the
        /// cashier are left out, so that the money bag alone uses the spawn points and the camera.
        /// </summary>
        public Rig(int points = 3, bool tutorialDone = true, string? dataDir = null, float frameDelta = 0.1f, Action<RewardOfferManager>? configure = null, bool repeatedOnly = false)
        {
            Host = new TestHost(frameDelta: frameDelta, dataDir: dataDir);
            if (tutorialDone)
                PersistManager.Instance.IsTutorialDone = true;
            // The view is on the player camera before the offers start.
            Host.World.Scenes.CreateScene("Cameras", _ =>
            {
                var main = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
                main.AddComponent<Camera>();
                main.AddComponent<CameraBrain>();
                new GameObject("Player Camera").AddComponent<VirtualCamera>().Priority = 10;
                IntroCam = new GameObject("Offer Camera").AddComponent<VirtualCamera>();
                IntroCam.Priority = 0;
            });
            // Takes the clock to one frame delta before the level exists. At the default 0.1 s the
            // level's own first frame therefore reads 0.2 s, the start that the timeline tests
            // count from.
            Host.Step();
            Host.World.Scenes.CreateScene("Level", _ =>
            {
                var popupGo = new GameObject("Offer Popup");
                Popup = popupGo.AddComponent<Popup>();
                Popup.popupContent = RectTransform.Of(GameObject.Create("Content", popupGo.Transform, Vector3.Zero));
                var go = new GameObject("Offers");
                // The manager's object stays off while its fields are filled, so that it comes to
                // life at SetActive(true) below with its camera, points and offers in place.
                go.SetActive(false);
                Manager = go.AddComponent<RewardOfferManager>();
                Manager.virtualCam = IntroCam;
                // Each point has its own x, so a test can tell from x alone which one was used.
                // Their y of 0 differs from the offers' height of 1, which makes a copied height
                // visible.
                for (int i = 0; i < points; i++)
                    Manager.spawnPoints.Add(GameObject.Create("Point " + i, null, new Vector3(10f * (i + 1), 0f, 5f)).Transform);
                if (!repeatedOnly)
                    Add(RewardOfferType.Hoverboard, new RewardOffer { isNoneConsumable = true });
                var bag = new RewardOffer { spawnDuration = 0f, hideDuration = 60f, repeatDuration = 10f };
                var zoneGo = new GameObject("Bag Zone");
                var zone = zoneGo.AddComponent<RewardPopupZone>();
                zone.popup = Popup;
                bag.rewardPopupZone = zone;
                Add(RewardOfferType.MoneyBag, bag);
                // Must follow Add, which creates the bag's object and enters it in Objects. As a
                // child, the zone then moves and hides together with the offer.
                zoneGo.Transform.SetParent(Objects[RewardOfferType.MoneyBag].Transform, false);
                if (!repeatedOnly)
                    Add(RewardOfferType.Cashier, new RewardOffer { spawnDuration = 5f, hideDuration = 60f, repeatDuration = 10f });
                // Runs after the offers are added and before the manager is switched on, so a test
                // can replace an entry that the manager has not yet seen.
                configure?.Invoke(Manager);
                go.SetActive(true);
            });
        }

        /// <summary>
        /// Needs Manager to be assigned already, since the offer is entered there as well as in
        /// Objects. The object starts at height 1 and is left switched on, so a hidden offer in a
        /// test has been hidden by the manager.
        /// </summary>
        private void Add(RewardOfferType kind, RewardOffer offer)
        {
            var go = GameObject.Create(kind.ToString(), null, new Vector3(0f, 1f, 0f));
            offer.gameObject = go;
            Objects[kind] = go;
            Manager.RewardOffers[kind] = offer;
        }

        public RewardOffer Offer(RewardOfferType kind) => Manager.RewardOffers[kind];

        public bool Shown(RewardOfferType kind) => Objects[kind].ActiveSelf;

        /// <summary>
        /// Reads the file afresh on each call and gives null while nothing has been saved, which
        /// lets a test tell "no record written" from "a record without this kind".
        /// </summary>
        public string? Stored => System.IO.File.Exists(Path.Combine(Host.SaveDir, File)) ? System.IO.File.ReadAllText(Path.Combine(Host.SaveDir, File)) : null;

        /// <summary>The kinds the stored record marks introduced.</summary>
        public string Introduced()
        {
            // Without a file the answer is empty. With one, the kinds come in the order the file
            // holds them, so the tests' expected strings also fix the order of writing.
            if (Stored is not { } text)
                return "";
            var map = JsonNode.Parse(text)![RewardOfferManager.Key]!.AsObject();
            return string.Join(",", map.Where(p => (bool)p.Value!["didCamTransitionShown"]!).Select(p => p.Key));
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_fresh_save_introduces_each_kind_once_with_a_2_s_flight_and_a_later_run_neither_writes_nor_flies()
    {
        // The test owns this folder because two hosts must share it one after the other. The
        // random suffix keeps parallel or repeated runs apart.
        var dir = Path.Combine(Path.GetTempPath(), "offers-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            var records = new List<string>();
            using (var r = new Rig(dataDir: dir))
            {
                Assert.Null(r.Stored);
                // Looks at the stored record after each frame and keeps it only when it changed.
                // The list is thus the sequence of saved states: two kinds saved within one frame
                // would appear as one step and fail the comparison below.
                void Watch(int frames)
                {
                    for (int i = 0; i < frames; i++)
                    {
                        r.Host.Step();
                        var now = r.Introduced();
                        if (now != "" && (records.Count == 0 || records[^1] != now))
                            records.Add(now);
                    }
                }
                Watch(1);
                // The permanent one shows on the first frame and the camera flies to it.
                Assert.True(r.Shown(RewardOfferType.Hoverboard));
                Assert.True(GameManager.Instance.IsFlyingTo);
                Assert.Same(r.Objects[RewardOfferType.Hoverboard].Transform, r.IntroCam.Follow);
                Watch(1);
                Assert.True(r.Shown(RewardOfferType.MoneyBag));
                // 60 frames of 0.1 s are 6 s, enough to pass the cashier's first delay of 5 s
                // while its 2 s flight is still under way.
                Watch(60);
                Assert.True(r.Shown(RewardOfferType.Cashier));
                Assert.Equal(new[] { "Hoverboard", "Hoverboard,MoneyBag", "Hoverboard,MoneyBag,Cashier" }, records);
                Assert.True(GameManager.Instance.IsFlyingTo);
                // 2.2 s more outlast the flight that began when the cashier appeared.
                Watch(22);
                Assert.False(GameManager.Instance.IsFlyingTo);
                // A later appearance of the money bag (after 60 s shown and 10 s away) does not fly.
                Watch(700);
                Assert.True(r.Shown(RewardOfferType.MoneyBag));
                Assert.False(GameManager.Instance.IsFlyingTo);
            }
            // Taken after the first host is disposed, so that anything it writes while closing is
            // already counted. The second run of 8 s brings out all three kinds again and must
            // leave this time unchanged.
            var written = System.IO.File.GetLastWriteTimeUtc(Path.Combine(dir, "save", File));
            using (var again = new Rig(dataDir: dir))
            {
                again.Host.Step(80);
                Assert.True(again.Shown(RewardOfferType.Cashier));
                Assert.False(GameManager.Instance.IsFlyingTo);
                Assert.Equal(written, System.IO.File.GetLastWriteTimeUtc(Path.Combine(dir, "save", File)));
            }
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Before_the_onboarding_ends_repeated_offers_hide_and_nothing_shows_until_it_is_done()
    {
        using var r = new Rig(tutorialDone: false);
        // 8 s are well past the cashier's 5 s delay, so an offer that is still hidden is held back
        // by the onboarding and not by its own wait.
        r.Host.Step(80);
        Assert.False(r.Shown(RewardOfferType.MoneyBag));
        Assert.False(r.Shown(RewardOfferType.Cashier));
        // The permanent one is left as the level made it.
        Assert.True(r.Shown(RewardOfferType.Hoverboard));
        Assert.Null(r.Stored);

        // Calling the handler directly starts the offers, and one frame is then enough for both
        // the hoverboard and the money bag to be introduced and stored.
        r.Manager.OnOnboardingDone();
        r.Host.Step();
        Assert.True(r.Shown(RewardOfferType.MoneyBag));
        Assert.Equal("Hoverboard,MoneyBag", r.Introduced());
    }

    [Fact]
    public void A_repeated_offer_shows_the_frame_after_its_start_stays_its_hide_time_and_returns_after_its_repeat_time()
    {
        using var r = new Rig(repeatedOnly: true);
        var changes = new List<(double At, bool Shown)>();
        // 1600 frames are 160 s, a little over two cycles of 60 s shown and 10 s away.
        for (int i = 0; i < 1600; i++)
        {
            bool was = r.Shown(RewardOfferType.MoneyBag);
            r.Host.Step();
            // The first frame is recorded even without a change, to pin the hidden state at 0.2 s.
            // Rounding to a tenth removes the error that builds up from adding frame times.
            if (i == 0 || r.Shown(RewardOfferType.MoneyBag) != was)
                changes.Add((Math.Round(Time.NowPrecise, 1), r.Shown(RewardOfferType.MoneyBag)));
        }
        // Started on the level's first frame (0.2 s), shown on the next, hidden 60 s later, back 10 s after.
        Assert.Equal(new[] { (0.2, false), (0.3, true), (60.3, false), (70.3, true), (130.3, false) }, changes.Take(5));
        // The waits are made once: the same three serve every cycle.
        var bag = r.Offer(RewardOfferType.MoneyBag);
        Assert.Equal((0f, 10f, 60f), (bag.FireTimeSec.Seconds, bag.RepeatTimeSec.Seconds, bag.HideTimeSec.Seconds));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Offers_move_to_a_spawn_point_other_than_the_last_one_used_keeping_their_height(int points)
    {
        using var r = new Rig(points: points, repeatedOnly: true, frameDelta: 0.5f);
        // The shorter hide time has to take effect for this test to work: 400 frames of 0.5 s are
        // 200 s, which at 60 s per showing would give only a handful of shows instead of more than
        // 30.
        r.Offer(RewardOfferType.MoneyBag).hideDuration = 1f;
        r.Offer(RewardOfferType.MoneyBag).SetDurations(0, 1);
        var spots = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            bool was = r.Shown(RewardOfferType.MoneyBag);
            r.Host.Step();
            var at = r.Objects[RewardOfferType.MoneyBag].Transform.Position;
            // A position counts only on the frame where the offer turns from hidden to shown.
            if (!was && r.Shown(RewardOfferType.MoneyBag))
            {
                Assert.Equal((1f, 5f), (at.Y, at.Z));
                spots.Add(at.X);
            }
        }
        Assert.True(spots.Count > 30, $"{spots.Count} shows");
        Assert.Equal(points, spots.Distinct().Count());
        // With a single point there is no other to choose, so the offer must reuse it and the rule
        // below cannot apply.
        if (points == 1)
            return;
        Assert.All(spots.Zip(spots.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        // With two points, avoiding the last one leaves just one choice. The spots must alternate,
        // as in 10, 20, 10, 20, so each equals the one two shows earlier.
        if (points == 2)
            Assert.All(spots.Zip(spots.Skip(2)), p => Assert.Equal(p.First, p.Second));
    }

    [Fact]
    public void An_open_popup_keeps_its_offer_shown_through_a_hide_step_and_counts_as_open_from_its_opening()
    {
        using var r = new Rig(repeatedOnly: true);
        var bag = r.Offer(RewardOfferType.MoneyBag);
        r.Host.Step(2);
        Assert.True(r.Shown(RewardOfferType.MoneyBag));
        r.Popup.Show();
        // Open as soon as it starts opening.
        Assert.True(bag.IsRewardPopupShown);
        // From 0.3 s this runs to 61.3 s, past the hide step at 60.3 s.
        r.Host.StepSeconds(61f);
        Assert.True(r.Shown(RewardOfferType.MoneyBag));

        // At the next show step the offer moves to its new point even though its popup is open.
        var before = r.Objects[RewardOfferType.MoneyBag].Transform.Position;
        // Now 71.3 s, past the show step at 70.3 s. With three points the next one must differ
        // from the last, so the position is sure to change.
        r.Host.StepSeconds(10f);
        Assert.NotEqual(before, r.Objects[RewardOfferType.MoneyBag].Transform.Position);

        // Closed, the next hide step hides it.
        r.Popup.Hide();
        r.Host.StepSeconds(1f);
        Assert.False(bag.IsRewardPopupShown);
        // Ends at 132.3 s, after the following hide step at 130.3 s.
        r.Host.StepSeconds(60f);
        Assert.False(r.Shown(RewardOfferType.MoneyBag));
    }

    [Fact]
    public void A_popup_still_opening_at_the_hide_step_keeps_its_offer_and_Init_again_listens_once()
    {
        using var r = new Rig(repeatedOnly: true);
        var bag = r.Offer(RewardOfferType.MoneyBag);
        // Shown at 0.3 s, its hide step is at 60.3 s; the popup starts its 0.5 s opening a frame before.
        Assert.True(r.Host.StepUntil(() => Time.NowPrecise > 60.15, 700));
        Assert.True(r.Shown(RewardOfferType.MoneyBag));
        r.Popup.Show();
        r.Host.Step(2);
        Assert.True(r.Popup.IsAnimating);
        Assert.True(r.Shown(RewardOfferType.MoneyBag));

        // The counts are compared with themselves from before the repeated setup, so the test does
        // not depend on how many other listeners the popup has.
        var listening = (r.Popup.onWillShow.ListenerCount, r.Popup.onDidHide.ListenerCount);
        bag.Init();
        bag.SetDurations(0, 10);
        Assert.Equal(listening, (r.Popup.onWillShow.ListenerCount, r.Popup.onDidHide.ListenerCount));
    }

    [Fact]
    public void A_stored_record_lacking_a_kind_gets_it_when_that_offer_first_shows()
    {
        var dir = Path.Combine(Path.GetTempPath(), "offers-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "save"));
            // Written before the host starts, so the manager finds a record that knows the
            // hoverboard alone.
            System.IO.File.WriteAllText(Path.Combine(dir, "save", File), "{ \"RewardTutorials\": { \"Hoverboard\": { \"didCamTransitionShown\": true } } }");
            using var r = new Rig(dataDir: dir);
            r.Host.Step(2);
            // The money bag's own introduction may be flying at this moment, so a flight as such
            // is allowed and only one aimed at the hoverboard is ruled out.
            Assert.False(GameManager.Instance.IsFlyingTo && ReferenceEquals(r.IntroCam.Follow, r.Objects[RewardOfferType.Hoverboard].Transform));
            Assert.True(r.Shown(RewardOfferType.MoneyBag));
            Assert.Equal("Hoverboard,MoneyBag", r.Introduced());
            // The cashier has no entry yet: only 0.3 s have passed of its 5 s delay, and entries
            // are added on first showing, not in advance.
            Assert.Equal(new[] { "Hoverboard", "MoneyBag" }, JsonNode.Parse(r.Stored!)![RewardOfferManager.Key]!.AsObject().Select(p => p.Key));
        }
        finally
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_kind_whose_offer_is_not_set_is_warned_and_the_others_still_run()
    {
        using var r = new Rig(configure: m => m.RewardOffers[RewardOfferType.Cashier] = null!);
        r.Host.Step(2);
        Assert.True(r.Host.LogSink.Contains("the Cashier offer is not set"));
        Assert.True(r.Shown(RewardOfferType.Hoverboard));
        Assert.True(r.Shown(RewardOfferType.MoneyBag));
    }

    [Fact]
    public void A_popup_zone_sets_its_formatted_text_at_creation_and_its_opening_hides_the_indicator_and_enables_the_button()
    {
        using var host = new TestHost();
        RewardPopupZone zone = null!, bad = null!;
        Popup popup = null!;
        host.World.Scenes.CreateScene("Level", _ =>
        {
            var canvas = UiBuilder.Canvas("Canvas");
            popup = new GameObject("Popup").AddComponent<Popup>();
            zone = Zone("Zone", canvas, popup, "Get {0} for {1}!", "500", "free");
            // One argument cannot fill index 2. The zone then keeps the raw format as its text and
            // logs a warning instead of throwing.
            bad = Zone("Bad", canvas, popup, "Get {2}", "500");
        });
        Assert.Equal("Get 500 for free!", zone.detailText!.Text);
        Assert.Equal("Get {2}", bad.detailText!.Text);
        Assert.True(host.LogSink.Contains("does not fit"));

        // Turning the indicator on also disables the button. Opening the popup must undo both, so
        // the test starts from this state.
        zone.HandleActivityIndicator(true);
        Assert.Equal((true, false), (zone.activityIndicator!.ActiveSelf, zone.rewardButton!.IsEnabled));
        host.Step();
        popup.Show();
        Assert.Equal((false, true), (zone.activityIndicator.ActiveSelf, zone.rewardButton.IsEnabled));
    }

    /// <summary>
    /// Builds the zone on an inactive object, because the text is composed when the zone is
    /// switched on and needs the label, the format and its arguments by then.
    /// </summary>
    private static RewardPopupZone Zone(string name, Canvas canvas, Popup popup, string format, params string[] args)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var zone = go.AddComponent<RewardPopupZone>();
        zone.popup = popup;
        zone.detailText = UiBuilder.Label("Detail", canvas.Transform, "");
        zone.rewardButton = UiBuilder.Button("Reward", canvas.Transform, "FREE").GameObject.AddComponent<AnimatedButton>();
        zone.activityIndicator = GameObject.Create("Indicator", canvas.Transform, Vector3.Zero);
        zone.isFormatted = true;
        zone.detailTextFormat = format;
        zone.formatParams = args;
        go.SetActive(true);
        return zone;
    }
}
