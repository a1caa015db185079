/*
 * Follows a money pile's payout from the request to the money on the HUD, and checks how a
 * starting pile is cut down to match saved money. Make writes the save and the tutorial flag,
 * builds a level with HUD, camera and pile, and runs one frame. TakeLastItem then starts a payout:
 * the coins begin to fade one after another, each with a light haptic, and later an icon takes off
 * over each coin and pays when it lands. The tests trace this through the haptics log, the active
 * icons and the money total.
 */
using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Feedback;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.Idle.Buildings;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages;
using Quelvar.Poolings;

namespace Game.Tests.Idle.Storages;

/// <summary>A magnet whose trigger calls a test can make.</summary>
internal sealed class ProbeMagnet : CurrencyMagnet
{
    public void Enter(Collider c) => OnTriggerEnter(c);

    public void Stay(Collider c) => OnTriggerStay(c);

    public void Exit(Collider c) => OnTriggerExit(c);
}

public class MoneyPickupTests
{
    private sealed class World
    {
        public BuildingKit Kit = null!;
        public CurrencyStorage Pile = null!;
        public GameObject Hud = null!;
        public GameObject Icon = null!;
    }

    /// <summary>The HUD (a canvas with the money icon at its top left), a camera over a pile of
    /// <paramref name="coins"/> coins worth 5 each, on frames of <paramref name="frameDelta"/> seconds.</summary>
    private static World Make(int coins, float frameDelta = 0.02f, int money = 0, bool tutorialDone = false, Action<CurrencyStorage>? configure = null, bool firstMoney = false)
    {
        var w = new World { Kit = new BuildingKit(frameDelta: frameDelta) };
        var kit = w.Kit;
        w.Icon = kit.Host.World.Scenes.CreateTemplate("MoneyIcon", go =>
        {
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(40f));
            go.AddComponent<Image>();
        });
        // An earlier run's money and tutorial.
        IdleFixture.Store(kit.Host, "{ \"currencies\": { \"money\": " + money + " }, \"characters\": {}, \"characterShopItems\": {} }");
        // The money and this flag have to be set before the level is built, because the starting
        // pile is cut down as the level starts.
        PersistManager.Instance.IsTutorialDone = tutorialDone;
        kit.Level(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            RectTransform.Of(canvas);
            w.Hud = GameObject.Create("MoneyImage", canvas.Transform, Vector3.Zero);
            w.Hud.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(50f));
            var menus = new GameObject("Menus").AddComponent<MenuManager>();
            menus.mainCanvas = canvas;
            menus.moneyUIImage = w.Hud;
            // Camera.Main is used later to find where a coin appears on screen, so this camera
            // needs the main tag and a view of the pile at the origin.
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 5f, -8f);
            cam.Transform.LookAt(Vector3.Zero);
            var pile = new GameObject("Pile");
            w.Pile = pile.AddComponent<CurrencyStorage>();
            w.Pile.capacity = 20;
            w.Pile.currencies.Add(kit.Fx.Money);
            w.Pile.moneyUI = w.Icon;
            w.Pile.isFirstMoney = firstMoney;
            // Coins go straight into the list instead of through AddItem, each 0.05 higher than
            // the last, so a coin's height tells its index and index 0 is at the bottom.
            for (int i = 0; i < coins; i++)
            {
                var coin = kit.Item(kit.Fx.Money);
                coin.Transform.SetParent(pile.Transform, false);
                coin.Transform.LocalPosition = new Vector3(0f, 0.05f * i, 0f);
                w.Pile.items.Add(coin);
            }
            // Runs after the defaults, so a test can override any of them before the level's first
            // frame.
            configure?.Invoke(w.Pile);
        });
        kit.Host.Step();
        return w;
    }

    /// <summary>
    /// Matches by the start of the name so that copies with a longer name are found too. Copies
    /// waiting in the pool are inactive and are left out.
    /// </summary>
    private static GameObject[] Icons(World w)
        => Objects.FindAll<Image>().Where(i => i.GameObject.Name.StartsWith(w.Icon.Name, StringComparison.Ordinal) && i.GameObject.ActiveInHierarchy).Select(i => i.GameObject).ToArray();

    /// <summary>
    /// Each coin plays one light impact as its fade starts, so these frame numbers give the timing
    /// of the payout.
    /// </summary>
    private static int[] LightImpactFrames()
        => Haptics.Played.Where(h => h.Preset == HapticPreset.LightImpact).Select(h => h.Frame).ToArray();

    [Fact]
    public void A_payout_fades_its_coins_one_by_one_and_each_icon_pays_its_coin_once_when_it_lands()
    {
        var w = Make(coins: 4);
        using var host = w.Kit.Host;
        var pile = w.Pile;
        int start = Time.FrameCount;
        // The pile hands no item to the caller: it returns null, empties its list at once and pays
        // out by itself over the next frames.
        Assert.Null(pile.TakeLastItem(null, 1f, 0.2f));
        Assert.True(pile.IsDropping);
        Assert.Empty(pile.items);
        host.Step(3);
        // A second request while the payout runs starts nothing.
        pile.TakeLastItem(null, 1f, 0.2f);
        // A coin arriving meanwhile waits for the next payout.
        var late = w.Kit.Item(w.Kit.Fx.Money);
        pile.AddItem(late);
        host.Step(10);
        Assert.False(pile.IsDropping);
        var frames = LightImpactFrames();
        Assert.Equal(4, frames.Length);
        // 0.04 s apart: two frames of 0.02 s.
        Assert.Equal(new[] { 2, 2, 2, 2 }, frames.Select((f, i) => f - (i == 0 ? start : frames[i - 1])));
        // Nothing is paid after 13 frames, or 0.26 s: the first coin starts to fade at 0.04 s, so
        // its icon does not take off until 0.34 s.
        Assert.Equal(0, w.Kit.Money);

        // 0.3 s after its fade starts each coin's icon takes off over its coin, and lands 0.5 s later.
        Assert.True(host.StepUntil(() => Icons(w).Length > 0, 20));
        // The icon lives in screen space and the coin in the world, so the coin's position is
        // projected before the two are compared.
        var over = Camera.Main!.WorldToScreenPoint(pile.Transform.Position);
        var icon = Icons(w)[0].Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(over.X, over.Y), new Vector2(icon.X, icon.Y)) < 80f, $"icon at {icon}, coin at {over}");
        // The fourth coin fades at 0.16 s, its icon leaves at 0.46 s and lands at 0.96 s, so this
        // wait covers all four.
        host.StepSeconds(1.2f);
        Assert.Equal(20, w.Kit.Money);
        Assert.Equal(20, MenuManager.Instance.shownMoney);
        // Icons that have landed go back to the pool for reuse, one for each coin paid.
        Assert.Equal(4, QObjectPool.Instance.IdleCopies(w.Icon).Count);
        Assert.Single(pile.items);

        // Pays the late coin. One coin needs 0.04 + 0.3 + 0.5 = 0.84 s, well within the 1.5 s that
        // follow.
        pile.TakeLastItem(null, 1f, 0.2f);
        host.StepSeconds(1.5f);
        Assert.Equal(25, w.Kit.Money);
        Assert.Equal(Storage.State.Empty, pile.currentState);
        Assert.Equal(0, Objects.FindAll<ResourceItem>().Count(i => i.currency == w.Kit.Fx.Money));
    }

    [Fact]
    public void A_coin_that_fades_before_its_icon_would_take_off_adds_nothing()
    {
        // A fade of 0.2 s ends before the 0.3 s at which the icon would take off, so the payment,
        // which hangs on the icon landing, does not happen.
        var w = Make(coins: 3, configure: p => p.currencyDisappearDuration = 0.2f);
        using var host = w.Kit.Host;
        w.Pile.TakeLastItem(null, 1f, 0.2f);
        host.StepSeconds(2f);
        Assert.Equal(0, w.Kit.Money);
        // The haptic belongs to the start of the fade, so all three are played even though no
        // money comes in.
        Assert.Equal(3, LightImpactFrames().Length);
    }

    [Fact]
    public void Icons_landing_during_the_HUD_pulse_start_no_other_pulse()
    {
        var w = Make(coins: 2);
        using var host = w.Kit.Host;
        w.Pile.TakeLastItem(null, 1f, 0.2f);
        Assert.True(host.StepUntil(() => w.Kit.Money == 5, 120));
        Assert.True(w.Pile.IsPulsing);
        Assert.True(host.StepUntil(() => w.Kit.Money == 10, 10));
        // The first pulse (0.4 s) ends on time; the second icon, two frames later, did not restart it.
        host.Step(19);
        // About 21 frames, or 0.42 s, have passed since the pulse began. Had the second icon
        // restarted it, it would run until 0.44 s and still be on here.
        Assert.False(w.Pile.IsPulsing);
        Assert.Equal(Vector3.One, w.Hud.Transform.LocalScale);
    }

    /// <summary>
    /// The coins left are 5 minus the saved money, one coin for each unit whatever a coin is worth:
    /// 3 leaves 2 and 4 leaves 1. At 5 or more the pile itself goes, written as -1. With no money
    /// saved, all 5 stay whether the tutorial is done or not.
    /// </summary>
    [Theory]
    [InlineData(3, false, 2)]
    [InlineData(5, false, -1)]
    [InlineData(9, true, -1)]
    [InlineData(0, false, 5)]
    [InlineData(0, true, 5)]
    [InlineData(4, true, 1)]
    public void The_starting_pile_shows_the_starting_money_not_yet_received(int money, bool tutorialDone, int coinsLeft)
    {
        var w = Make(coins: 5, money: money, tutorialDone: tutorialDone, firstMoney: true);
        using var host = w.Kit.Host;
        host.Step();
        if (coinsLeft < 0)
        {
            Assert.False(w.Pile.IsAlive);
            return;
        }
        Assert.Equal(coinsLeft, w.Pile.items.Count);
        // The coins cut away must be gone from the world too, not merely dropped from the pile's
        // list.
        Assert.Equal(coinsLeft, Objects.FindAll<ResourceItem>().Count(i => i.currency == w.Kit.Fx.Money));
        // The coins kept are the first ones, at the bottom.
        Assert.All(w.Pile.items, c => Assert.True(c.Transform.LocalPosition.Y < 0.05f * coinsLeft));
    }
}
