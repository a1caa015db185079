/*
 * Checks which scene LevelManager.ChooseLevelScene picks for an index, given the lists in
 * LevelSettings, the current scene and the state of the held level. Rig boots a host, swaps in the
 * lists and sets up that state, so it must exist before Rig.Manager is used. The theory draws
 * repeatedly and compares the set of scenes seen with the set allowed. The other tests cover empty
 * lists and repeatable seeds.
 */
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using Engine;
using Engine.Hosting;
using State = _Game.Scripts.LevelManagement.Level.State;

namespace Game.Tests.LevelManagement;

/// <summary>Which scene a level index maps to, drawn many times from the seeded generator: every scene
/// the rules allow turns up, and nothing else.</summary>
public class LevelChoiceTests
{
    /// <summary>
    /// Enough to see every allowed scene. With five equally likely scenes, the chance of missing a
    /// given one is 0.8 to the power 200, about 4e-20.
    /// </summary>
    private const int Draws = 200;

    private sealed class Rig : IDisposable
    {
        public readonly TestHost Host = LevelTestKit.Boot();

        public Rig(string[] sorted, string[] random, string[] all, State? heldState = null, string heldScene = "")
        {
            Host.Step(); // the level manager's first frame: settings taken, record read
            var settings = LevelSettings.Current!;
            settings.sortedLevels = sorted.ToList();
            settings.randomLevels = random.ToList();
            settings.allLevelSceneNames = all.ToList();
            Manager.CurrentLevelSceneName = heldScene;
            // With no state given no level is held, even if a scene name is set. The first-start
            // case relies on this: R1 is current but may still be drawn.
            if (heldState is { } state)
            {
                Level level = null!;
                Host.World.Scenes.CreateScene(heldScene, _ => level = new GameObject("Level").AddComponent<Level>());
                level.state = state;
            }
            // Drops what booting logged, so the tests count only messages from their own calls.
            Host.LogSink.Clear();
        }

        public static LevelManager Manager => LevelManager.Instance;

        public void Dispose() => Host.Dispose();
    }

    private static readonly string[] Sorted = { "A", "B", "C" };
    /// <summary>
    /// C is also in the sorted list, so it can be the scene just finished and a candidate for the
    /// next draw.
    /// </summary>
    private static readonly string[] Random = { "R1", "R2", "C" };
    private static readonly string[] All = { "A", "B", "C", "R1", "R2" };
    private static readonly string[] None = Array.Empty<string>();

    /// <summary>
    /// Three sorted scenes make 3 the first index beyond the list. With C succeeded, the pool R1,
    /// R2, C loses C and leaves R1 or R2; with C failed, C is played again. If removing the current
    /// scene empties the pool, the first of all scenes is taken, or the last sorted one when that
    /// list is empty too. A negative index draws from all scenes but leaves the random flag false.
    /// </summary>
    public static TheoryData<string, int, string[], string[], string[], State?, string, string[], bool> Choices => new()
    {
        // case, index, sorted, random, all, held level's state (null: none held), its scene, possible scenes, random flag
        { "inside the sorted list", 0, Sorted, Random, All, null, "", new[] { "A" }, false },
        { "last sorted", 2, Sorted, Random, All, State.Succeed, "B", new[] { "C" }, false },
        { "beyond, succeeded: random pool without the current scene", 3, Sorted, Random, All, State.Succeed, "C", new[] { "R1", "R2" }, true },
        { "beyond, failed: replay", 3, Sorted, Random, All, State.Failed, "C", new[] { "C" }, true },
        { "beyond, still started: replay", 3, Sorted, Random, All, State.Started, "R2", new[] { "R2" }, true },
        { "beyond, no random list: every scene but the current", 3, Sorted, None, All, State.Succeed, "C", new[] { "A", "B", "R1", "R2" }, true },
        { "beyond, random list only the current: first scene", 4, Sorted, new[] { "C" }, All, State.Succeed, "C", new[] { "A" }, true },
        { "first start beyond the list: no level held, no exclusion", 9, Sorted, Random, All, null, "R1", new[] { "R1", "R2", "C" }, true },
        { "negative index: any scene", -1, Sorted, Random, All, null, "", All, false },
        { "sorted only, succeeded: last sorted", 3, Sorted, None, None, State.Succeed, "C", new[] { "C" }, true },
        { "no scene list, random only the current: last sorted", 3, Sorted, new[] { "R1" }, None, State.Succeed, "R1", new[] { "C" }, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Level_choice(string @case, int index, string[] sorted, string[] random, string[] all, State? heldState, string heldScene, string[] possible, bool isRandom)
    {
        using var rig = new Rig(sorted, random, all, heldState, heldScene);
        var seen = new HashSet<string>();
        for (int i = 0; i < Draws; i++)
        {
            // Set again before each draw, so the check below shows that every choice clears it,
            // not just the first.
            InputManager.Instance.didFirstTouch = true;
            seen.Add(Rig.Manager.ChooseLevelScene(index)!);
            Assert.False(InputManager.Instance.didFirstTouch);
        }
        // Both sides are sorted, so order does not matter, but a missing scene fails the test as
        // much as an unexpected one.
        Assert.True(possible.Order().SequenceEqual(seen.Order()), $"{@case}: drew {string.Join(", ", seen.Order())}");
        Assert.Equal(isRandom, Rig.Manager.IsLevelRandomly);
        Assert.DoesNotContain(rig.Host.LogSink.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_build_without_any_level_scene_loads_nothing_and_says_so_once_per_request()
    {
        using var rig = new Rig(None, None, None, State.Succeed, "Old");
        Assert.Null(Rig.Manager.ChooseLevelScene(0));
        Assert.Null(Rig.Manager.ChooseLevelScene(3));
        Rig.Manager.LoadLevel(0);
        Assert.False(Rig.Manager.IsLoading);
        // Two direct choices and one LoadLevel make three requests, each logging its own message.
        Assert.Equal(3, rig.Host.LogSink.Count("name no level scene"));
    }

    [Fact]
    public void The_same_seed_draws_the_same_levels()
    {
        List<string> DrawWith(int seed)
        {
            using var rig = new Rig(Sorted, Random, All, State.Succeed, "A");
            // Seeded after the rig is built, so draws made while booting cannot shift the
            // sequence. Nothing chosen is loaded, so A stays current and all twenty draws use the
            // same pool.
            GameRandom.SetSeed(seed);
            return Enumerable.Range(0, 20).Select(_ => Rig.Manager.ChooseLevelScene(5)!).ToList();
        }

        Assert.Equal(DrawWith(99), DrawWith(99));
        Assert.NotEqual(DrawWith(99), DrawWith(100));
    }
}
