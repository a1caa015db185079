using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Game.Content;
using Game.Content.Channels;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.EventBroadcastSystem.Events;

namespace Bench;

/// <summary>
/// The Idle build's level played on: the onboarding done (the offers come and go), money to spend,
/// and a finger held on the joystick steering the player round the yard (the tree's fruit, the
/// blender, the market and back) every frame. The game boots as in the window. Before the frames the
/// player walks the loop once, so the buildings on it are paid and open. The note gives the largest
/// frame's bytes.
/// </summary>
public sealed class IdleScenario : Scenario
{
    private static readonly Vector3[] Loop =
    {
        new(-3f, 0f, 7.5f),
        new(2.5f, 0f, 9f),
        new(3f, 0f, 6f),
        new(0f, 0f, 12f),
        new(-2.6f, 0f, 14.5f),
        new(0f, 0f, -2f),
    };

    private static readonly Vector2 Origin = new(540f, 500f);

    private PlayerBrain? player;
    private float reach;
    private int next;
    private long maxBytes;

    public override string Name => "idle";

    public override void Setup(TestHost host)
    {
        GameBench.BootToFirstLevel(host, "Idle", "the idle bench");
        host.Step(30);
        AssetLookup.Get<VoidEvent>(MenuChannels.OnTutorialDone)?.Raise();
        IdleInventory.EarnMoney(100_000);
        player = GameObject.FindWithTag("IdlePlayer")?.GetComponent<PlayerBrain>()
            ?? throw new InvalidOperationException("the idle bench: no player in the level");
        var joystick = Objects.FindFirst<PlayerJoystick>() ?? throw new InvalidOperationException("the idle bench: no joystick");
        reach = joystick.radius * (joystick.background?.GameObject.GetComponentInParent<Canvas>()?.RootCanvas.ScaleFactor ?? 1f);
        host.MouseDown(Origin);
        host.Step();
        // Once round the loop: what it pays for opens before the frames are measured.
        for (int i = 0; i < 3600 && next < Loop.Length; i++)
            Steer(host, stopAtEnd: true);
        next = 0;
    }

    public override void Frame(TestHost host)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steer(host, stopAtEnd: false);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        if (used > maxBytes)
            maxBytes = used;
    }

    /// <summary>One frame of the held finger steering toward the next point of the loop.</summary>
    private void Steer(TestHost host, bool stopAtEnd)
    {
        var to = Loop[next] - player!.Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        if (distance < 0.5f)
        {
            next++;
            if (next == Loop.Length)
            {
                if (stopAtEnd)
                    return;
                next = 0;
            }
        }
        if (distance > 1e-3f)
        {
            var dir = new Vector2(to.X, to.Z) / distance;
            host.MouseMove(Origin + dir * reach * MathF.Min(1f, 0.4f + distance));
        }
        host.Step();
    }

    public override string Unit => string.Create(CultureInfo.InvariantCulture,
        $"frame, the player steered round the yard past {IdleInventory.UnlockedCrafters.Count + IdleInventory.UnlockedProducers.Count + IdleInventory.UnlockedBuildings.Count} open buildings; largest frame {maxBytes} B (warm-up included)");
}
