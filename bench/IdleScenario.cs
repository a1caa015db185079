using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Content;
using Game.Content.Scenes.Idle;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Roads;

namespace Bench;

/// <summary>
/// The Idle build's world played on: the game boots as in the window, and before the frames a held
/// finger on the joystick walks the player to pay the blender, open the market (its two rewarded
/// steps) and pay the belt; six workers are hired (three pickers, three mixers) and the customers'
/// roads fill. Each measured frame the finger steers the player round the yard (the tree's fruit,
/// the blender, the market and back). The note gives the workers and customers at work, the open
/// buildings, how many frames allocate nothing and the largest frame's bytes (warm-up included).
/// </summary>
public sealed class IdleScenario : Scenario
{
    private static readonly Vector3[] Loop =
    {
        new(-3f, 0f, 7.5f),
        new(2.5f, 0f, 9f),
        new(3f, 0f, 6f),
        new(0f, 0f, 12f),
        new(2.6f, 0f, 14.5f),
        new(0f, 0f, -2f),
    };

    private static readonly Vector2 Origin = new(540f, 1400f);

    private PlayerBrain? player;
    private float reach;
    private int next;
    private long maxBytes;
    private bool down;
    private int workers;
    private int customers;
    private int frames;
    private int quiet;

    public override string Name => "idle";

    public override int WarmupFrames => 300;

    public override void Setup(TestHost host)
    {
        GameBench.BootToFirstLevel(host, "Idle", "the idle bench");
        host.Step(30);
        IdleInventory.EarnMoney(100_000);
        player = GameObject.FindWithTag(IdleWorld.PlayerTag)?.GetComponent<PlayerBrain>()
            ?? throw new InvalidOperationException("the idle bench: no player in the level");
        var joystick = Objects.FindFirst<PlayerJoystick>() ?? throw new InvalidOperationException("the idle bench: no joystick");
        reach = joystick.radius * (joystick.background?.GameObject.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f);

        // Pay the blender, open the market with its two steps, pay the belt; each opening's fly-to plays out.
        Visit(host, IdleWorld.BlenderZoneAt, 3f, 7f);
        Visit(host, IdleEconomy.MarketZoneAt, 1.5f, 0f);
        Visit(host, IdleEconomy.MarketZoneAt + new Vector3(0f, 0f, -3f), 0f, 0f);
        Visit(host, IdleEconomy.MarketZoneAt, 1.5f, 7f);
        Visit(host, IdleEconomy.BeltZoneAt, 3f, 7f);
        var picker = AssetLookup.Get<WorkerItem>(IdleAssets.Picker);
        var mixer = AssetLookup.Get<WorkerItem>(IdleAssets.Mixer);
        for (int i = 0; i < 3; i++)
        {
            IdleInventory.BuyWorker(picker, isFree: true);
            IdleInventory.BuyWorker(mixer, isFree: true);
        }
        // The roads fill and the workers find their first tasks.
        host.StepSeconds(30f);
        workers = Objects.FindAll<WorkerAI>().Length;
        customers = Objects.FindAll<CustomerBrain>().Length;
        next = 0;
    }

    /// <summary>Walks to <paramref name="target"/>, stands <paramref name="stand"/> s with the finger up,
    /// then waits <paramref name="after"/> s more.</summary>
    private void Visit(TestHost host, Vector3 target, float stand, float after)
    {
        for (int i = 0; i < 1800 && !Steer(host, target); i++)
        {
        }
        Release(host);
        host.StepSeconds(stand + after);
    }

    public override void Frame(TestHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (Steer(host, Loop[next]))
            next = (next + 1) % Loop.Length;
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        if (used > maxBytes)
            maxBytes = used;
        frames++;
        if (used == 0)
            quiet++;
    }

    /// <summary>One frame of the held finger steering toward <paramref name="target"/>; true once the
    /// player is within half a metre of it.</summary>
    private bool Steer(TestHost host, Vector3 target)
    {
        var to = target - player!.Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (!down)
        {
            host.MouseDown(Origin);
            down = true;
        }
        else if (distance > 1e-3f)
        {
            var dir = new Vector2(to.X, to.Z) / distance;
            host.MouseMove(Origin + dir * reach * MathF.Min(1f, 0.4f + distance));
        }
        host.Step();
        return distance < 0.5f;
    }

    private void Release(TestHost host)
    {
        if (!down)
            return;
        host.MouseUp(Origin);
        host.Step();
        down = false;
    }

    public override string Unit => string.Create(CultureInfo.InvariantCulture,
        $"frame, {workers} workers and {customers} customers at work (at the end of the set-up) past {IdleInventory.UnlockedCrafters.Count + IdleInventory.UnlockedProducers.Count + IdleInventory.UnlockedBuildings.Count} open buildings, the player steered round the yard; {quiet} of {frames} frames allocate nothing, the largest {maxBytes} B (warm-up included)");
}
