using System.Numerics;
using _Game.Scripts.Play.Doors;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Runner;

/// <summary>A gate's arithmetic and caption, and how a row of gates is used up.</summary>
public class DoorTests
{
    /// <summary>
    /// The result is the size of the change: Multiply gives 10 x 2 - 10 = 10 and Divide gives 10 -
    /// 10 / 2 = 5. Dividing by 0 gives 10 - infinity, so negative infinity. A value of 0 gives 0
    /// for the operations listed with it, even for 0 / 0, which would otherwise be NaN. An
    /// operation outside the enum returns the value unchanged.
    /// </summary>
    [Theory]
    [InlineData(OperationType.Add, 5f, 10f, 15f)]
    [InlineData(OperationType.Subtract, 5f, 10f, 5f)]
    [InlineData(OperationType.Multiply, 2f, 10f, 10f)] // the change, not the new value
    [InlineData(OperationType.Divide, 2f, 10f, 5f)]    // the decrease, not the new value
    [InlineData(OperationType.Divide, 0f, 10f, float.NegativeInfinity)]
    [InlineData(OperationType.Add, 5f, 0f, 0f)]
    [InlineData(OperationType.Multiply, 3f, 0f, 0f)]
    [InlineData(OperationType.Divide, 0f, 0f, 0f)]
    [InlineData((OperationType)9, 4f, 7f, 7f)]
    public void CalculateMath_follows_the_table_of_its_operation(OperationType operation, float factor, float value, float expected)
    {
        var item = new DoorItem { operation = operation, factor = factor };
        Assert.Equal(expected, item.CalculateMath(value));
    }

    /// <summary>
    /// An operation outside the enum gets no sign, and a whole factor is written without decimals.
    /// </summary>
    [Theory]
    [InlineData(OperationType.Add, 5f, "+5")]
    [InlineData(OperationType.Subtract, 3f, "-3")]
    [InlineData(OperationType.Multiply, 2f, "x2")]
    [InlineData(OperationType.Divide, 1.5f, "/1.5")]
    [InlineData((OperationType)9, 4f, "4")]
    public void SignedFactor_is_the_sign_then_the_factor(OperationType operation, float factor, string expected)
        => Assert.Equal(expected, new DoorItem { operation = operation, factor = factor }.SignedFactor);

    /// <summary>
    /// The box is 2 wide around x, so gates 3 apart leave a gap of 1 between them. The title
    /// repeats the object's name.
    /// </summary>
    private static Door Gate(string name, float x, float z = 10f)
    {
        var door = RunnerFixture.TriggerBox(name, "Untagged", new Vector3(x, 1f, z), new Vector3(2f, 2f, 0.4f)).AddComponent<Door>();
        door.doorItem = new DoorItem { operation = OperationType.Add, factor = 1f, title = name };
        return door;
    }

    [Fact]
    public void Passing_one_gate_of_a_row_uses_up_the_row_and_the_others_then_ignore_the_player()
    {
        using var fx = new RunnerFixture();
        var left = Gate("Left", -1.5f);
        var right = Gate("Right", 1.5f);
        // Each gate names the other, because the link works in one direction only; using up the
        // row from either side needs both lists.
        left.neighbourDoors = new[] { right };
        right.neighbourDoors = new[] { left };
        var player = RunnerFixture.PlayerBody(new Vector3(-1.5f, 1f, 0f));
        fx.Host.Step();

        // The path runs along the middle of the left gate, which spans x from -2.5 to -0.5. The
        // right one starts at 0.5, so it is marked through the neighbour list.
        fx.MoveTo(player, new Vector3(-1.5f, 1f, 10f));
        Assert.True(left.isTriggered);
        Assert.True(right.isTriggered);
    }

    // A player running down the middle touches both gates of a row in one step; the gate whose
    // centre is nearer counts, whichever of the two the physics reports first. The row is one-way
    // (only the left gate lists the right one), so which gate counted shows in the flags.
    [Theory]
    [InlineData(true, 0.2f, false, true)]   // nearer the right gate: it counts alone
    [InlineData(false, 0.2f, false, true)]
    [InlineData(true, -0.2f, true, true)]   // nearer the left gate: it counts and uses up the right
    [InlineData(false, -0.2f, true, true)]
    public void Of_two_gates_passed_in_one_step_the_one_nearer_the_player_counts(bool leftMadeFirst, float playerX, bool leftTriggered, bool rightTriggered)
    {
        using var fx = new RunnerFixture();
        Door left, right;
        if (leftMadeFirst)
        {
            left = WideGate("Left", -1.5f);
            right = WideGate("Right", 1.5f);
        }
        else
        {
            right = WideGate("Right", 1.5f);
            left = WideGate("Left", -1.5f);
        }
        left.neighbourDoors = new[] { right };
        right.neighbourDoors = Array.Empty<Door?>();
        var player = RunnerFixture.PlayerBody(new Vector3(playerX, 1f, 0f));
        fx.Host.Step();

        fx.MoveTo(player, new Vector3(playerX, 1f, 10f));
        Assert.Equal((leftTriggered, rightTriggered), (left.isTriggered, right.isTriggered));
    }

    /// <summary>A gate 3.2 m wide: two of them 3 m apart overlap in the middle of their row.</summary>
    private static Door WideGate(string name, float x)
    {
        var door = RunnerFixture.TriggerBox(name, "Untagged", new Vector3(x, 1f, 10f), new Vector3(3.2f, 2f, 0.4f)).AddComponent<Door>();
        door.doorItem = new DoorItem { operation = OperationType.Add, factor = 1f, title = name };
        return door;
    }

    [Fact]
    public void A_row_made_on_top_of_the_player_is_used_once()
    {
        // The player is inside the left gate from the row's first physics step, which comes before
        // the gates' first frame: their Start must not wipe that the row was used.
        using var fx = new RunnerFixture();
        RunnerFixture.PlayerBody(new Vector3(-1.5f, 1f, 10f));
        fx.Host.Step();
        var left = Gate("Left", -1.5f);
        var right = Gate("Right", 1.5f);
        left.neighbourDoors = new[] { right };
        right.neighbourDoors = new[] { left };
        fx.Host.Step(3);
        Assert.True(left.isTriggered);
        Assert.True(right.isTriggered);   // so the player passing it next is not counted again
    }

    [Fact]
    public void A_one_way_neighbour_list_reaches_only_the_gates_it_names_and_missing_entries_are_skipped()
    {
        using var fx = new RunnerFixture();
        var a = Gate("A", -3f);
        var b = Gate("B", 0f);
        var c = Gate("C", 3f);
        var gone = Gate("Gone", 6f);
        a.neighbourDoors = new[] { b };            // b does not list a back
        c.neighbourDoors = new Door?[] { null, gone, b };
        fx.Host.Step();
        // Destroyed after the list was filled, so c still holds a reference to a dead door. The
        // step lets the destruction take effect before c is triggered.
        EngineObject.Destroy(gone.GameObject);
        fx.Host.Step();

        // b has no neighbours of its own, so nothing leads from it back to a, although a lists b.
        b.TriggerDoor();
        Assert.False(a.isTriggered);
        Assert.True(b.isTriggered);

        c.TriggerDoor();
        Assert.True(c.isTriggered);
        Assert.False(a.isTriggered);
        Assert.False(gone.isTriggered); // a destroyed neighbour is passed over
    }

    [Fact]
    public void Only_the_player_uses_a_gate()
    {
        using var fx = new RunnerFixture();
        var gate = Gate("Gate", 0f);
        var stranger = RunnerFixture.TriggerBox("Stranger", "Obstacle", new Vector3(0f, 1f, 0f));
        fx.Host.Step();

        // Same path as a player would take through the gate; only the tag differs from a body that
        // sets it off.
        fx.MoveTo(stranger, new Vector3(0f, 1f, 10f));
        Assert.False(gate.isTriggered);
    }

    [Fact]
    public void SetType_swaps_the_material_and_rewrites_both_texts_and_Reset_restores_the_first_frame_look()
    {
        using var fx = new RunnerFixture();
        var gate = Gate("Gate", 0f);
        var body = GameObject.Create("Panel", gate.Transform, Vector3.Zero).AddComponent<MeshRenderer>();
        var (positive, negative, neutral) = (new Material(Color.Green), new Material(Color.Red), new Material(Color.Gray));
        gate.objRenderer = body;
        (gate.positiveMaterial, gate.negativeMaterial, gate.neutralMaterial) = (positive, negative, neutral);
        gate.titleText = GameObject.Create("Title", gate.Transform, Vector3.Zero).AddComponent<TextLabel>();
        gate.operationText = GameObject.Create("Operation", gate.Transform, Vector3.Zero).AddComponent<TextLabel>();
        // Set before the first frame, because the type held then, Positive, is the one that Reset
        // goes back to.
        gate.doorItem = new DoorItem { type = DoorType.Positive, operation = OperationType.Multiply, factor = 2f, title = "DOUBLE" };
        fx.Host.Step();
        Assert.Null(body.SharedMaterial); // nothing refreshes the looks on the first frame

        gate.SetType(DoorType.Negative);
        Assert.Same(negative, body.SharedMaterial);
        // Only the type changed, so the caption still comes from the operation and factor:
        // Multiply with 2 reads x2.
        Assert.Equal(("DOUBLE", "x2"), (gate.titleText.Text, gate.operationText.Text));

        gate.SetType(DoorType.Neutral);
        Assert.Same(neutral, body.SharedMaterial);
        gate.Reset();
        Assert.Same(positive, body.SharedMaterial);
        Assert.Equal(DoorType.Positive, gate.doorItem.type);

        // An empty material serves as a probe: any refresh would put the positive material back,
        // so null afterwards proves that none ran.
        body.SharedMaterial = null;
        gate.SetType(DoorType.Positive); // the same look: nothing is refreshed
        Assert.Null(body.SharedMaterial);
    }
}
