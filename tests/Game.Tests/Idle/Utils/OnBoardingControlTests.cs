/*
 * Takes OnBoardingControl through a level of two stages and checks which stage is on, where the
 * player stands and what PersistManager holds. Build makes the scene and steps the first frame, in
 * which the control picks its stage from the stored progress; a test that needs other progress
 * stores it before calling Build. After that OnboardingDone closes a stage and counts it, and
 * OnboardingStart opens the next one.
 */
using System.Numerics;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Game.Tests.Idle.Utils;

public class OnBoardingControlTests
{
    /// <summary>The player (tagged "IdlePlayer") at the origin and a control over two stages, each
    /// switched off with its pivot at x = 10 and x = 20.</summary>
    private static (OnBoardingControl Control, Transform Player, GameObject[] Stages) Build(TestHost host)
    {
        OnBoardingControl control = null!;
        Transform player = null!;
        var stages = new GameObject[2];
        host.World.Scenes.CreateScene("Level", _ =>
        {
            player = new GameObject("Player") { Tag = OnBoardingControl.PlayerTag }.Transform;
            for (int i = 0; i < stages.Length; i++)
            {
                stages[i] = new GameObject("Stage " + i);
                // Pivots at 10 and 20, both away from the origin, so the player's x tells whether
                // it was moved and to which stage.
                stages[i].AddComponent<AlternativeOnboarding>().characterPivot = GameObject.Create("Pivot", stages[i].Transform, new Vector3(10f * (i + 1), 0f, 0f)).Transform;
                stages[i].SetActive(false);
            }
            control = new GameObject("Control").AddComponent<OnBoardingControl>();
            control.allOnboardings = stages;
        });
        host.Step();
        return (control, player, stages);
    }

    [Fact]
    public void A_first_run_starts_in_stage_0_and_each_done_and_restart_moves_on_without_moving_the_player_until_all_are_done()
    {
        using var host = new TestHost();
        var (control, player, stages) = Build(host);
        Assert.Equal((true, false), (stages[0].ActiveSelf, stages[1].ActiveSelf));
        // The first frame opens stage 0 and puts the player on its pivot.
        Assert.Equal(10f, player.Position.X);

        control.OnboardingDone();
        Assert.Equal((true, 1, false), (PersistManager.Instance.IsTutorialDone, PersistManager.Instance.OnboardingDoneNumber, stages[0].ActiveSelf));
        // Back to the origin, so that a move to stage 1's pivot at x = 20 would show in the check
        // below.
        player.Position = Vector3.Zero;
        control.OnboardingStart();
        Assert.Equal((false, true), (PersistManager.Instance.IsTutorialDone, stages[1].ActiveSelf));
        Assert.Same(stages[1], control.CurrentOnboarding);
        Assert.Equal(0f, player.Position.X);

        control.OnboardingDone();
        Assert.Equal((2, false), (PersistManager.Instance.OnboardingDoneNumber, stages[1].ActiveSelf));
        // Every stage finished: a restart and a finish switch nothing on and count on.
        control.OnboardingStart();
        control.OnboardingDone();
        Assert.Equal((false, false), (stages[0].ActiveSelf, stages[1].ActiveSelf));
        // The count goes past the number of stages: two finished, then one more.
        Assert.Equal(3, PersistManager.Instance.OnboardingDoneNumber);
    }

    /// <summary>
    /// In both rows OnboardingDone still counts one up. From 0 it gives 1, so the restart opens
    /// stage 1; from 2 it gives 3, beyond the two stages, so nothing opens.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]     // done at load: no stage is current; the restart after it opens stage 1
    [InlineData(false, 2, false)]   // every stage finished at load
    public void With_no_current_stage_done_and_start_move_and_switch_nothing(bool done, int finished, bool stage1After)
    {
        using var host = new TestHost();
        PersistManager.Instance.IsTutorialDone = done;
        PersistManager.Instance.OnboardingDoneNumber = finished;
        var (control, player, stages) = Build(host);
        Assert.Null(control.CurrentOnboarding);
        Assert.Equal(Vector3.Zero, player.Position);
        control.OnboardingDone();
        control.OnboardingStart();
        Assert.Equal(finished + 1, PersistManager.Instance.OnboardingDoneNumber);
        Assert.Equal((false, stage1After), (stages[0].ActiveSelf, stages[1].ActiveSelf));
        Assert.Equal(Vector3.Zero, player.Position);
    }
}
