using System.Numerics;
using _Game.Scripts.LevelManagement;
using Engine;
using Engine.Hosting;
using Game.Content.Scenes.Idle;
using Game.Tests.LevelManagement;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Storages.Stack;

namespace Game.Tests.Idle;

/// <summary>The Idle build booted to its level and played as a new user would: the first touch
/// starts the level, then a held finger on the joystick walks the player about.</summary>
internal sealed class IdlePlay
{
    /// <summary>Where the finger goes down: above every screen's box, so a drag while a screen is
    /// open still walks.</summary>
    public static readonly Vector2 Origin = new(540f, 1400f);

    public readonly TestHost Host;
    public PlayerBrain Player = null!;
    public float Reach;

    private IdlePlay(TestHost host) => Host = host;

    public Vector3 At => Player.Transform.Position;

    /// <summary>The player's hand stack (fruit and juice).</summary>
    public IdleStack Hand => Player.GetComponentsInChildren<IdleStack>().First(s => s.stackPlace == IdleStack.StackPlaces.Hand);

    public static TestHost Boot(string? dataDir = null) => new(new Game.Content.GameBoot(), dataDir: dataDir, configure: o => o.GameType = "Idle");

    public static IdlePlay Start(TestHost host)
    {
        var play = new IdlePlay(host);
        LevelTestKit.StepUntilGameUI(host);
        LevelManager.Instance.StartLevel();
        LevelTestKit.StepUntilLevelLoaded(host);
        host.Step(30);
        play.Player = GameObject.FindWithTag(IdleWorld.PlayerTag)!.GetComponent<PlayerBrain>()!;
        var joystick = Objects.FindFirst<PlayerJoystick>()!;
        play.Reach = joystick.radius * joystick.background!.GameObject.GetComponentInParent<Engine.UI.Canvas>()!.RootCanvas.ScaleFactor;
        return play;
    }

    /// <summary>Steers a held finger toward <paramref name="target"/> until the player is near it (or
    /// <paramref name="until"/> holds), then lets go.</summary>
    public bool WalkTo(Vector3 target, float near = 0.3f, int maxFrames = 1200, Func<bool>? until = null)
        => JoystickWalk.To(Host, Player, Origin, Reach, target, near, maxFrames, until);

    /// <summary>A tap in the middle of a button, held a few frames.</summary>
    public void Tap(Component button)
    {
        var at = button.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;
        Host.MouseDown(at);
        Host.Step(3);
        Host.MouseUp(at);
        Host.Step(2);
    }

    public static T Named<T>(string name) where T : Component => Objects.FindAll<T>(FindMode.IncludeDisabled).First(c => c.Name == name);
}
