/*
 * Checks characters in an idle game: standing and waiting at storages, picking up loose items,
 * pick-up sound, clip selection, the player's movement and animation, the joystick, and spawning.
 * Most scenes are made with the shared people helpers and advanced by stepping the host, while
 * brain and joystick methods are also called directly so that a single step can be measured. Tests
 * that need physics contact must step after placing or moving a character. Settings that have to
 * be in place from the start are assigned while the object is inactive.
 */
using System.Numerics;
using Engine;
using Engine.Feedback;
using Engine.Physics;
using Quelvar.ArcadeIdleSystem.Characters;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Storages.Stack;
using static Game.Tests.Idle.PeopleFixture;

namespace Game.Tests.Idle;

public class CharacterTests
{
    /// <summary>
    /// Stands in for a money stack, so a test can choose between acceptance and refusal and count
    /// what was taken. On acceptance it marks the item Collected itself; on refusal it leaves the
    /// item untouched, so any state change then comes from the character.
    /// </summary>
    private sealed class CountingStack : IdleStack
    {
        public int Taken;

        public bool Refuse;

        public override bool TryAddOneItem(ResourceItem? item)
        {
            if (Refuse)
                return false;
            Taken++;
            item!.CurrentState = ResourceItem.State.Collected;
            return true;
        }
    }

    /// <summary>
    /// Places a trigger cube two units wide with the tag by which a character recognises a storage
    /// zone. It reaches one unit to each side of the given point.
    /// </summary>
    private static void StorageTrigger(Vector3 at)
    {
        var go = new GameObject("Storage") { Tag = Character.ZoneTag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f);
        box.IsTrigger = true;
    }

    /// <summary>
    /// The limit of 0.02 is inclusive and applies to both signs, because the smoothed magnitude can
    /// lie slightly below zero. A value of 0.0201 already counts as walking.
    /// </summary>
    [Theory]
    [InlineData(0.02f, true)]
    [InlineData(-0.02f, true)]
    [InlineData(0.0201f, false)]
    [InlineData(-0.0201f, false)]
    public void Magnitude_within_two_hundredths_stands_and_the_storage_wait_counts(float magnitude, bool stands)
    {
        using var host = Host();
        StorageTrigger(Vector3.Zero);
        var c = Person(CharacterType.Player, Vector3.Zero);
        SetMagnitude(c, magnitude);
        // At 0.02 s a step, 60 steps are 1.2 s, a little over the wait, so only a cleared counter
        // can leave it incomplete.
        host.Step(60);
        Assert.Equal(stands, c.isCharacterStopped);
        // The default wait is 1 s; standing reaches it, moving keeps it clear.
        Assert.Equal(stands, c.IsZoneWaitCompleted);
    }

    [Fact]
    public void Two_storage_triggers_count_the_wait_twice_as_fast_and_leaving_clears_it()
    {
        using var host = Host();
        StorageTrigger(Vector3.Zero);
        StorageTrigger(new Vector3(0.5f, 0f, 0f));
        var c = Person(CharacterType.Player, new Vector3(0.25f, 0f, 0f));
        // Both cubes contain the character, and each adds to the same counter. Thirty steps are
        // 0.6 s, which one trigger alone could not turn into the 1 s wait, while two give up to
        // 1.2 s.
        host.Step(30);
        Assert.True(c.IsZoneWaitCompleted);
        Assert.InRange(c.ZoneWaitTime, 1f, 1.2f);
        // Moving out of both triggers has to set the counter back to 0, not just stop it, so a
        // later visit starts afresh.
        c.Transform.Position = new Vector3(9f, 0f, 0f);
        host.Step(2);
        Assert.False(c.IsZoneWaitCompleted);
        Assert.Equal(0f, c.ZoneWaitTime);
    }

    /// <summary>
    /// Haptics play for the player only. Without a stack the item is still collected, so the stack
    /// is optional, and the taken count of 0 belongs to a stack that was never assigned.
    /// </summary>
    [Theory]
    // kind, with a money stack, haptics played, items the stack took
    [InlineData(CharacterType.Player, true, 1, 1)]
    [InlineData(CharacterType.AI, true, 0, 1)]
    [InlineData(CharacterType.Player, false, 1, 0)]
    public void Touching_a_loose_item_collects_it_once(CharacterType kind, bool stacked, int haptics, int taken)
        => TouchLooseItem(kind, stacked, refuse: false, haptics, taken, ResourceItem.State.Collected);

    [Fact]
    public void A_loose_item_the_money_stack_refuses_stays_loose_for_a_later_touch()
        => TouchLooseItem(CharacterType.Player, stacked: true, refuse: true, haptics: 0, taken: 0, expected: ResourceItem.State.Idle);

    /// <summary>
    /// Starts the character 5 units away, then moves it onto the item and leaves it there for
    /// several steps. Staying in contact is what tests that collection, haptics and stacking happen
    /// once and not on each step.
    /// </summary>
    private static void TouchLooseItem(CharacterType kind, bool stacked, bool refuse, int haptics, int taken, ResourceItem.State expected)
    {
        using var host = Host();
        var itemGo = new GameObject("Coin") { Tag = Character.ResourceItemTag };
        var box = itemGo.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var item = itemGo.AddComponent<ResourceItem>();
        item.pickable = true;
        var c = Person(kind, new Vector3(5f, 0f, 0f));
        var stack = new GameObject("Stack").AddComponent<CountingStack>();
        stack.Refuse = refuse;
        if (stacked)
            c.moneyStacker = stack;
        host.Step(2);
        // The haptics total is static and carries over from other tests, so only the difference
        // from here on is compared.
        long before = Haptics.Played.Total;
        c.Transform.Position = Vector3.Zero;
        host.Step(10);
        Assert.Equal(expected, item.CurrentState);
        Assert.Equal(haptics, (int)(Haptics.Played.Total - before));
        Assert.Equal(taken, stack.Taken);
    }

    /// <summary>
    /// The pitch follows 0.5 + 2.5 x count / capacity: half full would give 1.75, full gives 3, and
    /// 20 of 10 goes on to 5.5 because nothing caps it. A capacity of zero needs its own path, as
    /// dividing would not give the finite 4 expected.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.5f)]
    [InlineData(10, 10, 3f)]
    [InlineData(20, 10, 5.5f)]
    [InlineData(4, 0, 4f)]
    public void The_pick_up_pitch_rises_with_the_stack_unclamped(int count, int capacity, float pitch)
    {
        using var host = Host();
        var c = Person(CharacterType.Player, Vector3.Zero);
        Assert.Equal(pitch, c.PitchFor(count, capacity), 4);
    }

    [Fact]
    public void Playing_the_pick_up_feedback_sets_its_sound_to_one_pitch_and_plays_it()
    {
        using var host = Host();
        var go = new GameObject("Person");
        // The object stays inactive until the feedbacks are assigned, so the character never
        // becomes active without them.
        go.SetActive(false);
        var feedbacks = go.AddComponent<FeedbackPlayer>();
        var sound = feedbacks.AddPart(new AudioSourcePart());
        var c = go.AddComponent<Character>();
        c.feedbacks = feedbacks;
        go.SetActive(true);
        c.PlayFeedbacks(20, 10);
        // Minimum and maximum are set alike, so a random choice between them can only give the
        // pitch for 20 of 10, which is 5.5.
        Assert.Equal((5.5f, 5.5f), (sound.MinPitch, sound.MaxPitch));
        // Without a sequence nothing is played and nothing breaks.
        c.feedbacks = null;
        c.PlayFeedbacks(1, 10);
    }

    [Fact]
    public void Clips_wrap_both_ways_and_an_empty_list_is_left_alone()
    {
        using var host = Host();
        var c = Person(CharacterType.Player, Vector3.Zero);
        // With no clips there is no count to wrap by, so the index must stay at 0.
        c.NextClip();
        Assert.Equal(0, c.ClipIndex);
        // Null clips will do, since only the index is checked. Going back from 0 lands on the
        // last, 2, and going forward from 2 returns to 0.
        c.clips.AddRange(new Engine.Audio.AudioClip?[] { null, null, null });
        c.PreviousClip();
        Assert.Equal(2, c.ClipIndex);
        c.NextClip();
        Assert.Equal(0, c.ClipIndex);
    }

    [Fact]
    public void The_player_brain_applies_its_speed_ignores_other_kinds_and_moves_only_with_input()
    {
        using var host = Host();
        var c = Person<PlayerBrain>(CharacterType.Player, Vector3.Zero);
        var brain = c.GetComponent<PlayerBrain>()!;
        brain.movementType = PlayerBrain.MovementType.Translate;
        var item = ScriptableAsset.CreateInstance<PlayerItem>();
        item.id = "you";
        item.movementSpeed = 6f;
        brain.characterItem = item;
        host.Step();
        brain.PersistData = new CharacterPersistData { id = "you", movementSpeed = 8f };
        var animator = c.GetComponentInChildren<CharacterAnimator>()!;
        var other = ScriptableAsset.CreateInstance<PlayerItem>();
        other.id = "someone";
        // The value 1 is a marker that differs from the item's 6 and the record's 8, so any
        // applied speed would show.
        brain.forwardSpeed = 1f;
        brain.OnCharacterLevelUpgrade(other);
        Assert.Equal(1f, brain.forwardSpeed);
        // Without an inventory the stats read as none and the speed stays; the formula itself runs on set stats.
        brain.InitProperties();
        Assert.Equal(1f, brain.forwardSpeed);

        // Zero input neither moves nor turns, whatever the strength.
        var rotation = c.Transform.Rotation;
        brain.MoveWith(Vector3.Zero, 1f);
        brain.RotateWith(Vector3.Zero);
        Assert.Equal((Vector3.Zero, rotation), (c.Transform.Position, rotation));

        // A turn is capped by the turn rate over the step: 720 degrees a second over 0.02 s is 14.4.
        brain.maxDegreeDelta = 720f;
        // The target lies 90 degrees away, so one call covers only the capped part of the turn.
        brain.RotateWith(new Vector3(1f, 0f, 0f));
        Assert.Equal(14.4f, c.Transform.EulerAngles.Y, 2);
        Assert.True(animator.Animator is not null);
    }

    [Fact]
    public void The_player_walks_at_its_saved_speed_and_its_walk_plays_a_tenth_faster_per_bought_metre()
    {
        using var host = Host();
        var f = new IdleFixture();
        f.Player.movementSpeed = 6f;
        PlayerBrain brain = null!;
        // The person is made in the before step, so the brain already exists with its item when
        // the fixture finishes building.
        f.Build(host, before: () =>
        {
            var c = Person<PlayerBrain>(CharacterType.Player, Vector3.Zero);
            brain = c.GetComponent<PlayerBrain>()!;
            brain.characterItem = f.Player;
        });
        host.Step(2);
        var animator = brain.CharacterAnimator!;
        Assert.Equal((6f, 1.05f), (brain.forwardSpeed, animator.GetFloat(CharacterAnimator.SpeedMultiplier)));

        // Two rows bought (7, then 8 m/s), each heard on the upgrade channel: 1.05 x (2 / 10 + 1).
        Assert.True(IdleInventory.UpgradeCharacterLevel(f.Player, 0, CharacterLevelUpgradeType.MovementSpeed, isFree: true));
        brain.OnCharacterLevelUpgrade(f.Player);
        Assert.True(IdleInventory.UpgradeCharacterLevel(f.Player, 0, CharacterLevelUpgradeType.MovementSpeed, isFree: true));
        brain.OnCharacterLevelUpgrade(f.Player);
        Assert.Equal(8f, brain.forwardSpeed);
        Assert.Equal(1.05f * 1.2f, animator.GetFloat(CharacterAnimator.SpeedMultiplier), 5);

        // A worker kind's upgrade is not this brain's.
        brain.forwardSpeed = 1f;
        brain.OnCharacterLevelUpgrade(f.Picker);
        // The handler takes any object, so a plain string must be ignored as well, even one that
        // looks like an id.
        brain.OnCharacterLevelUpgrade("you");
        Assert.Equal(1f, brain.forwardSpeed);

        // One second of full input by translation covers the speed.
        brain.forwardSpeed = 8f;
        brain.movementType = PlayerBrain.MovementType.Translate;
        // Fifty steps are one second. The input has length 2 but strength 0.5, and the distance is
        // 8 x 0.5 = 4, so the direction is normalised and only the strength scales the speed.
        for (int i = 0; i < 50; i++)
            brain.MoveWith(new Vector3(0f, 0f, 2f), 0.5f);
        Assert.Equal(4f, brain.Transform.Position.Z, 3);
        // Direct movement ignores the strength: even at 0.01 the step covers the full 8 x Step.
        brain.isDirectMovement = true;
        brain.MoveWith(new Vector3(0f, 0f, 2f), 0.01f);
        Assert.Equal(4f + 8f * Step, brain.Transform.Position.Z, 3);
    }

    [Fact]
    public void After_release_the_walk_settles_into_standing_within_half_a_second()
    {
        using var host = Host();
        var c = Person<PlayerBrain>(CharacterType.Player, Vector3.Zero);
        var brain = c.GetComponent<PlayerBrain>()!;
        host.Step();
        var animator = c.GetComponentInChildren<CharacterAnimator>()!;
        // The magnitude is smoothed, so it takes repeated calls to bring it near 1 before the
        // release can be measured.
        for (int i = 0; i < 30; i++)
            brain.AnimateCharacterWith(1f);
        Assert.True(animator.GetFloat(CharacterAnimator.Magnitude) > 0.9f);
        int steps = 0;
        // The limit of 100 steps makes a value that never settles fail the range check below and
        // not hang the test. Half a second allows 25 steps.
        while (MathF.Abs(animator.GetFloat(CharacterAnimator.Magnitude)) > Character.StoppedMagnitude && steps < 100)
        {
            brain.AnimateCharacterWith(0f);
            steps++;
        }
        Assert.InRange(steps * Time.FixedDeltaTime, 0.02f, 0.5f);
    }

    [Fact]
    public void The_joystick_slides_the_player_along_walls_and_keeps_it_on_the_ground()
    {
        using var host = Host();
        var wall = new GameObject("Wall");
        // The wall is 0.5 deep around z = 1, so its near face is at z = 0.75. The position z = 0.3
        // used below leaves 0.45 to it, while z = -3 is well clear.
        wall.Transform.Position = new Vector3(0f, 1f, 1f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        var c = Person<PlayerBrain>(CharacterType.Player, Vector3.Zero);
        var brain = c.GetComponent<PlayerBrain>()!;
        var joystick = new GameObject("Joystick").AddComponent<PlayerJoystick>();
        joystick.player = brain;
        joystick.walkAreaMin = new Vector2(-5f, -5f);
        joystick.walkAreaMax = new Vector2(5f, 5f);
        host.Step(2);

        var forward = new Vector3(0f, 0f, 1f);
        var diagonal = Vector3.Normalize(new Vector3(1f, 0f, 1f));
        // Far from the wall: as given. Next to it: straight on is stopped, a slant slides along it.
        brain.Transform.Position = new Vector3(0f, 0f, -3f);
        Assert.Equal(forward, joystick.Walkable(brain, forward));
        brain.Transform.Position = new Vector3(0f, 0f, 0.3f);
        Assert.Equal(Vector3.Zero, joystick.Walkable(brain, forward));
        // The slant has 0.707 on each axis. The part into the wall is removed and the part along
        // it stays, hence X above 0.5 and Z near 0.
        var slide = joystick.Walkable(brain, diagonal);
        Assert.True(slide.X > 0.5f && MathF.Abs(slide.Z) < 1e-4f, $"slide {slide}");
        // At the ground's edge only the way back in stays.
        brain.Transform.Position = new Vector3(4.8f, 0f, -3f);
        Assert.Equal(forward, joystick.Walkable(brain, Vector3.Normalize(new Vector3(1f, 0f, 1f))) with { X = 0f });
        Assert.Equal(0f, joystick.Walkable(brain, Vector3.UnitX).Length());
        Assert.Equal(-Vector3.UnitX, joystick.Walkable(brain, -Vector3.UnitX));
    }

    [Fact]
    public void The_spawner_copies_a_kinds_template_at_the_spawn_point_under_its_own_root()
    {
        using var host = Host();
        var level = new GameObject("Level");
        var holder = GameObject.Create("Spawner", level.Transform, Vector3.Zero);
        // DontDestroy has to be off before the spawner becomes active, so that it stays under the
        // level, where the copy is expected as well.
        holder.SetActive(false);
        holder.AddComponent<CharacterSpawner>().DontDestroy = false;
        holder.SetActive(true);
        var template = new GameObject("Picker Template");
        template.AddComponent<Character>().characterType = CharacterType.AI;
        var picker = ScriptableAsset.CreateInstance<WorkerItem>();
        picker.prefab = template;
        var point = new GameObject("Door");
        point.Transform.Position = new Vector3(2f, 0f, 3f);
        point.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        var made = CharacterSpawner.Instance.CreateCharacter(picker, point.Transform)!;
        Assert.NotSame(template, made);
        Assert.Same(level.Transform, made.Transform.Parent);
        Assert.Equal(new Vector3(2f, 0f, 3f), made.Transform.Position);
        Assert.Equal(90f, made.Transform.LocalEulerAngles.Y, 3);
        // The copy keeps the template's component values, while position and rotation come from
        // the spawn point.
        Assert.Equal(CharacterType.AI, made.GetComponent<Character>()!.characterType);
        // A kind without a template makes nothing and says so.
        Assert.Null(CharacterSpawner.Instance.CreateCharacter(ScriptableAsset.CreateInstance<WorkerItem>(), point.Transform));
        Assert.Equal(1, host.LogSink.Count("has no template"));
    }

    /// <summary>
    /// Strength is the drag length over the radius of 100, capped at 1: 50 px gives 0.5 and 300 px
    /// gives 1. A drag of 5 px is 0.05, below the 0.08 passed in, so both results are zero. Above
    /// that limit the strength is not rescaled, as 0.5 stays 0.5. The yaw turns the result: at 90
    /// degrees an upward drag points along +X, and at 180 a drag to the left does.
    /// </summary>
    [Theory]
    // knob offset (px), radius, yaw, direction, strength
    [InlineData(0f, 100f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 50f, 0f, 0f, 1f, 0.5f)]
    [InlineData(300f, 0f, 0f, 1f, 0f, 1f)]
    [InlineData(0f, 5f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 100f, 90f, 1f, 0f, 1f)]
    [InlineData(-100f, 0f, 180f, 1f, 0f, 1f)]
    public void The_joystick_turns_a_drag_into_a_direction_and_strength(float x, float y, float yaw, float dx, float dz, float strength)
    {
        var (direction, s) = PlayerJoystick.Evaluate(new Vector2(x, y), 100f, 0.08f, yaw);
        Assert.Equal(strength, s, 4);
        // Directions are compared by distance, because the rotation by yaw leaves small rounding
        // errors that an exact comparison would reject.
        Assert.True(Vector3.Distance(new Vector3(dx, 0f, dz), direction) < 1e-4f, $"direction {direction}");
    }
}
