using System.Numerics;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Cameras;
using Engine.Hosting;
using Game.Content.Scenes.Idle;
using Game.Tests.LevelManagement;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Zones;

namespace Game.Tests.Idle;

/// <summary>The idle level played headless with the mouse: the joystick walks the player between its zones.</summary>
public class IdleWorldTests
{
    private static readonly Vector2 Origin = new(540f, 500f);

    private sealed class Level
    {
        public required TestHost Host;
        public required PlayerBrain Player;
        public required PlayerJoystick Joystick;
        public required WaitZone Wait;
        public required SnapZone Snap;
        public required DropZone Blender;

        public Vector3 At => Player.Transform.Position;

        /// <summary>The knob's reach in screen pixels.</summary>
        public float Reach => Joystick.radius * (Joystick.background!.GameObject.GetComponentInParent<Engine.UI.Canvas>()!.RootCanvas.ScaleFactor);

        /// <summary>Holds a finger down and steers it each frame toward <paramref name="target"/> (the camera
        /// looks along +Z, so screen up is +Z) until the player is within <paramref name="near"/>.</summary>
        public bool WalkTo(Vector3 target, float near = 0.3f, int maxFrames = 900)
            => JoystickWalk.To(Host, Player, Origin, Reach, target, near, maxFrames);
    }

    private static Level Play(TestHost host)
    {
        LevelTestKit.StepUntilGameUI(host);
        LevelManager.Instance.StartLevel();
        LevelTestKit.StepUntilLevelLoaded(host);
        host.Step(30);
        var player = GameObject.FindWithTag(IdleWorld.PlayerTag)!.GetComponent<PlayerBrain>()!;
        return new Level
        {
            Host = host,
            Player = player,
            Joystick = Objects.FindFirst<PlayerJoystick>()!,
            Wait = Objects.FindFirst<WaitZone>()!,
            Snap = Objects.FindFirst<SnapZone>()!,
            Blender = Objects.FindAll<DropZone>(FindMode.IncludeDisabled).First(z => z.Name == "Blender Zone"),
        };
    }

    [Fact]
    public void A_drag_walks_the_player_through_the_wait_and_snap_zones_and_a_fly_to_takes_the_joystick_away()
    {
        using var host = new TestHost(new Game.Content.GameBoot(), configure: o => o.GameType = "Idle");
        var level = Play(host);
        var start = level.At;
        Assert.Equal(IdleWorld.PlayerStart, start);
        // The drop zone of the building on offer shows its price from the first frame (the tree is open from the start).
        Assert.Equal("50", level.Blender.zoneUI.costText!.Text);

        // Mid-drag: both parts of the joystick show; the player walks and faces its way.
        host.MouseDown(Origin);
        host.Step();
        host.MouseMove(Origin + new Vector2(0f, level.Reach));
        host.Step(20);
        Assert.True(level.Joystick.background!.GameObject.ActiveSelf && level.Joystick.knob!.GameObject.ActiveSelf);
        Assert.True(level.At.Z > start.Z + 0.5f, $"walked to {level.At}");
        Assert.Equal(0f, MathUtilYaw(level.Player.Transform), 1);
        host.MouseUp(Origin);
        host.Step(2);
        Assert.False(level.Joystick.background.GameObject.ActiveSelf || level.Joystick.knob.GameObject.ActiveSelf);

        // Into the wait zone; released, its bar fills to ready.
        Assert.True(level.WalkTo(IdleWorld.WaitZoneAt), $"stuck at {level.At}");
        host.StepSeconds(1f);
        var bar = level.Wait.zoneUI.fillBarImage!;
        Assert.InRange(bar.FillAmount, 0.2f, 0.8f);
        host.StepSeconds(1.5f);
        Assert.Equal(ZoneState.ReadyForAction, level.Wait.zoneAction.zoneState);
        Assert.Equal(1f, bar.FillAmount);

        // Into the snap zone: it turns the player to its pose (facing back toward the camera).
        Assert.True(level.WalkTo(IdleWorld.SnapZoneAt), $"stuck at {level.At}");
        host.StepSeconds(1.2f);
        Assert.Equal(180f, MathUtilYaw(level.Player.Transform), 1);
        Assert.True(Vector2.Distance(new Vector2(level.At.X, level.At.Z), new Vector2(IdleWorld.SnapZoneAt.X, IdleWorld.SnapZoneAt.Z)) < 0.01f);

        // A fly-to switches the brain off: a drag moves nothing until it is given back.
        var view = new GameObject("Fly Camera").AddComponent<VirtualCamera>();
        view.Priority = 0;
        GameManager.Instance.StartRoutine(GameManager.Instance.ChangeCamera(view, null, null, 0.5f));
        host.Step();
        Assert.False(level.Player.Enabled);
        var before = level.At;
        host.MouseDown(Origin);
        host.Step();
        host.MouseMove(Origin + new Vector2(level.Reach, 0f));
        host.Step(20);
        Assert.Equal(before, level.At);
        host.MouseUp(Origin);
        host.StepSeconds(3f);
        Assert.True(level.Player.Enabled);
        Assert.True(level.WalkTo(start), $"stuck at {level.At}");

        // A press begun on a HUD button is the button's: no joystick, no walk, even when dragged off it.
        var button = MenuManager.Instance.gamePanel!.settingsButton!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        var onButton = new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f);
        before = level.At;
        host.MouseDown(onButton);
        host.Step();
        host.MouseMove(onButton + new Vector2(0f, -level.Reach));
        host.Step(20);
        Assert.False(level.Joystick.background!.GameObject.ActiveSelf);
        Assert.Equal(before, level.At);
        host.MouseUp(onButton + new Vector2(0f, -level.Reach));
        host.Step();
    }

    private static float MathUtilYaw(Transform t) => t.EulerAngles.Y;
}
