/*
 * Checks the level's states by putting one Level in a bare scene, without going through the scene
 * loader. Rig boots the game, builds that scene, attaches a LevelChannelLog and steps one frame,
 * which takes the level to Loaded. A test then forces a starting state or calls the manager, and
 * compares the final state with the channels heard and the state seen at each raise. Tests that
 * care about later events clear the log first, because the rig's own frame has already raised
 * OnLevelLoad.
 */
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Play;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Content.Scenes.Levels;
using Quelvar.EventBroadcastSystem.Events;
using static Game.Content.Channels.LevelChannels;
using State = _Game.Scripts.LevelManagement.Level.State;

namespace Game.Tests.LevelManagement;

/// <summary>The level state machine: which operation moves the level from which state, and what each
/// raises, in order, with the new state already set.</summary>
public class LevelStateMachineTests
{
    /// <summary>
    /// Owns the booted host and one level scene, optionally with a player or a tagged camera;
    /// disposing it shuts the host down.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = LevelTestKit.Boot();
        public readonly LevelChannelLog Heard;
        public readonly Level Level;

        public Rig(bool withPlayer = false, bool withCamera = false)
        {
            // Filled in by the scene callback, which has to run inside CreateScene because the
            // variable is read straight after that call.
            Level level = null!;
            Host.World.Scenes.CreateScene("TestLevel", _ =>
            {
                level = LevelScenes.CreateLevelRoot();
                if (withPlayer)
                    GameObject.Create("Rig", level.Transform, default).AddComponent<Player>();
                if (withCamera)
                    new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            });
            Level = level;
            Heard = new LevelChannelLog(); // registered after the level's own listeners, so it hears each raise first
            // This is the level's first frame: it sets Loaded and raises OnLevelLoad, so a new rig
            // starts with one entry in its log.
            Host.Step();
        }

        public static LevelManager Manager => LevelManager.Instance;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_frame_marks_the_level_loaded_finds_its_player_and_raises_on_level_load_once(bool withPlayer)
    {
        using var rig = new Rig(withPlayer);
        Assert.Equal(State.Loaded, rig.Level.state);
        var load = Assert.Single(rig.Heard.Raised);
        Assert.Equal((OnLevelLoad, State.Loaded), (load.Channel, load.State));
        // The rig places the Player under the level root; without one the level still loads and
        // its player stays null.
        Assert.Equal(withPlayer, rig.Level.player is not null);
        Assert.Same(rig.Level, Rig.Manager.CurrentLevel);
        // Further frames show that the load event belongs to the first frame and is not repeated.
        rig.Host.Step(5);
        Assert.Single(rig.Heard.Raised);
    }

    // The splash screen and the menus draw no 3D view, so a missing camera is worth a line only
    // once a level is up without one.
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_level_that_loads_without_a_screen_camera_says_so_once(bool withCamera, int lines)
    {
        using var rig = new Rig(withCamera: withCamera);
        rig.Host.Step(5);
        // Counted after several frames, so a message written per frame would give more than the
        // expected one line.
        Assert.Equal(lines, rig.Host.LogSink.Lines.Count(l => l.Message.Contains("no camera draws to the screen")));
        if (lines > 0)
            Assert.Contains(rig.Host.LogSink.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("'TestLevel'") && l.Message.Contains("\"MainCamera\""));
    }

    /// <summary>
    /// FirstTouch is raised on its event channel, while the other operations are calls on the level
    /// manager.
    /// </summary>
    public enum Operation
    {
        FirstTouch,
        BeforeSuccess,
        BeforeFail,
        Success,
        Fail,
    }

    /// <summary>
    /// A before stage runs on to the end state within the same call: Started with BeforeSuccess and
    /// true ends in Succeed after three raises. With false the operation does nothing, so the state
    /// and log stay as they were. Repeating Success in Succeed is silent, whereas BeforeSuccess
    /// from Succeed runs the whole chain again.
    /// </summary>
    public static TheoryData<State, Operation, bool, State, string[]> Transitions => new()
    {
        // from, operation, has the before stages, to, raised in order
        { State.Loaded, Operation.FirstTouch, true, State.Started, new[] { OnFirstTouch, OnLevelStart } },
        { State.Started, Operation.FirstTouch, true, State.Started, new[] { OnFirstTouch } },
        { State.NotLoaded, Operation.FirstTouch, true, State.NotLoaded, new[] { OnFirstTouch } },
        { State.Failed, Operation.FirstTouch, true, State.Failed, new[] { OnFirstTouch } },
        { State.Started, Operation.BeforeSuccess, true, State.Succeed, new[] { OnLevelBeforeSuccess, OnLevelSuccess, OnLevelFinished } },
        { State.Succeed, Operation.BeforeSuccess, true, State.Succeed, new[] { OnLevelBeforeSuccess, OnLevelSuccess, OnLevelFinished } },
        { State.BeforeSuccess, Operation.BeforeSuccess, true, State.BeforeSuccess, Array.Empty<string>() },
        { State.Started, Operation.BeforeSuccess, false, State.Started, Array.Empty<string>() },
        { State.Started, Operation.BeforeFail, true, State.Failed, new[] { OnLevelBeforeFail, OnLevelFail, OnLevelFinished } },
        { State.BeforeFail, Operation.BeforeFail, true, State.BeforeFail, Array.Empty<string>() },
        { State.Started, Operation.BeforeFail, false, State.Started, Array.Empty<string>() },
        { State.Started, Operation.Success, true, State.Succeed, new[] { OnLevelSuccess, OnLevelFinished } },
        { State.Succeed, Operation.Success, true, State.Succeed, Array.Empty<string>() },
        { State.Failed, Operation.Success, true, State.Succeed, new[] { OnLevelSuccess, OnLevelFinished } },
        { State.Loaded, Operation.Fail, true, State.Failed, new[] { OnLevelFail, OnLevelFinished } },
        { State.Failed, Operation.Fail, true, State.Failed, Array.Empty<string>() },
        { State.Succeed, Operation.Fail, true, State.Failed, new[] { OnLevelFail, OnLevelFinished } },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void Transitions_of_the_level(State from, Operation operation, bool hasBeforeStages, State to, string[] raised)
    {
        using var rig = new Rig();
        // The state is written directly, which raises nothing and allows starting points such as
        // NotLoaded that the rig has already passed.
        rig.Level.state = from;
        rig.Level.hasLevelBeforeSuccess = hasBeforeStages;
        rig.Level.hasLevelBeforeFail = hasBeforeStages;
        // Drops the OnLevelLoad heard while the rig was built, so the names compared below come
        // from the operation alone.
        rig.Heard.Clear();

        switch (operation)
        {
            case Operation.FirstTouch:
                // Raising the channel itself bypasses InputManager, so it is the level's own check
                // of its state that decides whether the touch starts it.
                Resources.Load<VoidEvent>(OnFirstTouch)!.Raise();
                break;
            case Operation.BeforeSuccess:
                Rig.Manager.StartCurrentLevelBeforeSuccess();
                break;
            case Operation.BeforeFail:
                Rig.Manager.StartCurrentLevelBeforeFail();
                break;
            case Operation.Success:
                Rig.Manager.SuccessCurrentLevel();
                break;
            default:
                Rig.Manager.FailCurrentLevel();
                break;
        }

        Assert.Equal(to, rig.Level.state);
        Assert.Equal(raised, rig.Heard.Names);
        // every handler sees the state its channel announces
        foreach (var (channel, state, _, _) in rig.Heard.Raised)
        {
            // The default arm covers OnFirstTouch: the log hears it before the level's listener
            // reacts, so a Loaded level still shows Loaded there and Started at OnLevelStart.
            // OnLevelFinished comes last and therefore sees the final state.
            var expected = channel switch
            {
                OnLevelStart => State.Started,
                OnLevelBeforeSuccess => State.BeforeSuccess,
                OnLevelBeforeFail => State.BeforeFail,
                OnLevelSuccess => State.Succeed,
                OnLevelFail => State.Failed,
                OnLevelFinished => to,
                _ => from,
            };
            Assert.Equal(expected, state);
        }
    }

    [Fact]
    public void Is_finished_from_the_before_stages_on()
    {
        // IsFinished depends on the state alone, so the level needs no host or scene here.
        var level = new Level();
        var finished = new List<State>();
        // GetValues returns the states in numeric order, so the expected list below also depends
        // on the order of the enum's values.
        foreach (var state in Enum.GetValues<State>())
        {
            level.state = state;
            if (level.IsFinished)
                finished.Add(state);
        }
        Assert.Equal(new[] { State.BeforeSuccess, State.Succeed, State.BeforeFail, State.Failed }, finished);
    }

    [Theory]
    [InlineData(State.Succeed, OnLevelSuccess)]
    [InlineData(State.Failed, OnLevelFail)]
    [InlineData(State.Started, null)]
    public void Finish_level_after_sets_the_state_once_its_delay_has_passed_and_raises_only_the_end(State newState, string? raised)
    {
        using var rig = new Rig();
        rig.Heard.Clear();
        // The routine is run by the manager and advances with the stepped frames, so the delay is
        // simulated time.
        Rig.Manager.StartRoutine(Rig.Manager.FinishLevelAfter(0.5f, newState));

        rig.Host.StepSeconds(0.4f);
        Assert.Equal(State.Loaded, rig.Level.state);
        // The total is now 0.6 seconds, past the 0.5 delay; the 0.1 margin on both sides keeps the
        // result independent of the exact frame it falls on.
        rig.Host.StepSeconds(0.2f);
        Assert.Equal(newState, rig.Level.state);
        // Unlike SuccessCurrentLevel and FailCurrentLevel, this path raises no OnLevelFinished,
        // and a state that is not an end state raises nothing.
        Assert.Equal(raised is null ? Array.Empty<string>() : new[] { raised }, rig.Heard.Names);
    }

    [Fact]
    public void Without_a_level_the_end_operations_log_a_warning_and_change_nothing()
    {
        using var host = LevelTestKit.Boot();
        // One frame is too early for a level, and StartLevel has not been called, so the manager
        // has no current level.
        host.Step();
        var manager = LevelManager.Instance;
        manager.StartCurrentLevelBeforeSuccess();
        manager.StartCurrentLevelBeforeFail();
        manager.SuccessCurrentLevel();
        manager.FailCurrentLevel();
        Assert.Null(manager.CurrentLevel);
        // The four calls above log one line apiece.
        Assert.Equal(4, host.LogSink.Count("no level is loaded"));
    }

    [Fact]
    public void Restart_stops_a_pending_finish()
    {
        using var rig = new Rig();
        Rig.Manager.StartRoutine(Rig.Manager.FinishLevelAfter(0.2f, State.Succeed));
        Rig.Manager.RestartCurrentLevel();
        // Runs well past the 0.2 second delay, so a finish that survived the restart would have
        // raised its success by now.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(0, rig.Heard.Count(OnLevelSuccess));
    }
}
