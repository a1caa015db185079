/*
 * Lays out five runner levels as data: path points first, then a chain of pieces placed on them.
 * Register ties each scene name to a builder that runs when the catalog calls it, and the
 * builder's RunnerTrack constructor creates the level root, player, cameras, managers and road
 * before any piece is added. Pieces stand at absolute distances in metres along the path, so
 * moving one leaves the others in place. Finish returns nothing, so it closes the chain and the
 * track is returned separately.
 */
using System.Numerics;
using _Game.Scripts.Play.Doors;
using Engine;

namespace Game.Content.Scenes.Runner;

/// <summary>
/// The Runner build's level scenes: three played in order, each longer and busier than the last,
/// then two drawn at random. Every level curves, holds each kind of obstacle, two rows of gates
/// (one of them a one-way pair), lines of gems, the finish line and the end platform.
/// </summary>
public static class RunnerLevels
{
    /// <summary>
    /// These names equal LevelScenes.RunnerSorted, and Random equals LevelScenes.RunnerRandom;
    /// rename in both places to keep them equal.
    /// </summary>
    public static readonly string[] Sorted = { "RunnerLevel1", "RunnerLevel2", "RunnerLevel3" };
    public static readonly string[] Random = { "RunnerRandom1", "RunnerRandom2" };

    public static void Register(SceneCatalog catalog)
    {
        // Names and builders are paired by index here, so a name added to an array also needs its
        // own Add line.
        catalog.Add(Sorted[0], _ => Level1());
        catalog.Add(Sorted[1], _ => Level2());
        catalog.Add(Sorted[2], _ => Level3());
        catalog.Add(Random[0], _ => Random1());
        catalog.Add(Random[1], _ => Random2());
    }

    private static DoorItem Gate(DoorType type, OperationType operation, float factor, string title)
        => new() { type = type, operation = operation, factor = factor, title = title };

    /// <summary>
    /// The same items serve gates in several levels, so editing one changes each row that uses it.
    /// Type and operation are set independently: Plus1 adds, yet its type is Neutral.
    /// </summary>
    private static readonly DoorItem Plus5 = Gate(DoorType.Positive, OperationType.Add, 5f, "BONUS");
    private static readonly DoorItem Times2 = Gate(DoorType.Positive, OperationType.Multiply, 2f, "DOUBLE");
    private static readonly DoorItem Minus3 = Gate(DoorType.Negative, OperationType.Subtract, 3f, "TOLL");
    private static readonly DoorItem Half = Gate(DoorType.Negative, OperationType.Divide, 2f, "HALF");
    private static readonly DoorItem Plus1 = Gate(DoorType.Neutral, OperationType.Add, 1f, "STEP");

    /// <summary>Gentle: wide gaps, slow movers.</summary>
    public static RunnerTrack Level1()
    {
        // Straight lines between these points total about 202 m. Finish reserves 34 m at the end
        // (ten 3 m blocks plus 4 m), which by that measure puts the line near 168 m, past the last
        // piece at 136 m. The final 55 m run straight ahead to hold the platform.
        var t = new RunnerTrack(
            new Vector3(0, 0, 0), new Vector3(0, 0, 30), new Vector3(5, 0, 60), new Vector3(-4, 0, 95),
            new Vector3(1, 0, 125), new Vector3(0, 0, 145), new Vector3(0, 0, 200));
        // Pickups take distance, offset and count: four gems from 24 m with the default 2 m
        // spacing stand at 24, 26, 28 and 30 m. In the one-way row at 116 m, Times2 lists Half as
        // its neighbour but Half lists none.
        t.Pickups(24f, 0f, 4)
         .Fixed(34f, -2f)
         .GateRow(44f, Plus5, Minus3)
         .Pickups(52f, 2f, 4)
         .Moving(66f, 2.4f, 1.8f)
         .Pickups(76f, -2.2f, 4)
         .Swing(88f, 1.2f, 0.3f, 45f)
         .Rotating(104f, 0f, 2.2f, 4.4f)
         .GateRow(116f, Times2, Half, oneWay: true)
         .Pickups(122f, 0f, 3)
         .Both(136f, 1.8f, 2f, 2f)
         .Finish();
        return t;
    }

    /// <summary>Tighter: faster movers, an extra block and swing.</summary>
    public static RunnerTrack Level2()
    {
        var t = new RunnerTrack(
            new Vector3(0, 0, 0), new Vector3(-2, 0, 30), new Vector3(6, 0, 65), new Vector3(-6, 0, 105),
            new Vector3(4, 0, 140), new Vector3(0, 0, 170), new Vector3(0, 0, 230));
        // A third argument to Fixed replaces the default 2.4 m width. The block at 84 m is 3 m
        // wide around -1.8, so it covers -3.3 to -0.3 and leaves the right side open.
        t.Pickups(12f, 0f, 4)
         .Fixed(26f, 2f)
         .Moving(38f, 2.6f, 1.4f)
         .GateRow(50f, Plus5, Half)
         .Pickups(58f, -2.2f, 5)
         .Swing(72f, -1.3f, 0.4f, 55f)
         .Fixed(84f, -1.8f, 3f)
         .Pickups(92f, 2f, 4)
         .Rotating(104f, 0.5f, 1.6f, 5f)
         .Both(120f, 2.2f, 1.5f, 1.5f)
         .GateRow(134f, Times2, Minus3, oneWay: true)
         .Pickups(142f, 0f, 4)
         .Swing(156f, 0.8f, 0.45f, 55f)
         .Finish();
        return t;
    }

    /// <summary>Busiest: quick swings and spinners close together.</summary>
    public static RunnerTrack Level3()
    {
        var t = new RunnerTrack(
            new Vector3(0, 0, 0), new Vector3(3, 0, 30), new Vector3(-6, 0, 70), new Vector3(7, 0, 110),
            new Vector3(-5, 0, 150), new Vector3(0, 0, 190), new Vector3(0, 0, 255));
        // Ranges must allow for the piece's own width, as the road ends 4 m from the middle. The
        // 1.8 m block at 148 m slides 2.8 m and reaches 3.7 m; the 3.2 m bar at 92 m slides 2.4 m
        // and reaches 4 m.
        t.Pickups(10f, 0f, 4)
         .Moving(22f, 2.6f, 1.2f)
         .Fixed(32f, 0f, 2.2f)
         .GateRow(44f, Times2, Minus3)
         .Swing(56f, -1.5f, 0.5f, 60f)
         .Pickups(64f, 2.3f, 5)
         .Rotating(78f, -1f, 1.2f, 5f)
         .Both(92f, 2.4f, 1.2f, 1.2f)
         .Fixed(104f, 2f, 3f)
         .Pickups(110f, -2.2f, 4)
         .Swing(122f, 1.5f, 0.55f, 60f)
         .GateRow(136f, Plus5, Half, oneWay: true)
         .Moving(148f, 2.8f, 1f)
         .Rotating(162f, 0.8f, 1.1f, 5.5f)
         .Pickups(168f, 0f, 4)
         .Finish();
        return t;
    }

    public static RunnerTrack Random1()
    {
        var t = new RunnerTrack(
            new Vector3(0, 0, 0), new Vector3(-4, 0, 35), new Vector3(5, 0, 75), new Vector3(-3, 0, 115),
            new Vector3(2, 0, 150), new Vector3(0, 0, 170), new Vector3(0, 0, 230));
        // Swing takes offset, swings per second and half angle, so the hammer at 28 m hangs 1.4 m
        // to the right and sweeps 55 degrees either way.
        t.Pickups(12f, -2f, 5)
         .Swing(28f, 1.4f, 0.45f, 55f)
         .GateRow(40f, Plus1, Minus3, oneWay: true)
         .Fixed(52f, 1.8f, 3f)
         .Pickups(60f, -1.5f, 4)
         .Rotating(74f, 0f, 1.4f, 5f)
         .Moving(88f, 2.6f, 1.3f)
         .GateRow(100f, Times2, Half)
         .Pickups(106f, 2f, 5)
         .Both(122f, 2.2f, 1.4f, 1.3f)
         .Fixed(138f, -2f, 2.6f)
         .Swing(152f, -1f, 0.5f, 58f)
         .Finish();
        return t;
    }

    public static RunnerTrack Random2()
    {
        var t = new RunnerTrack(
            new Vector3(0, 0, 0), new Vector3(4, 0, 30), new Vector3(-5, 0, 70), new Vector3(5, 0, 110),
            new Vector3(-2, 0, 145), new Vector3(0, 0, 170), new Vector3(0, 0, 230));
        // In Both, the last two numbers are seconds per slide and seconds per half turn: 1.3 and
        // 1.2 at 74 m.
        t.Pickups(12f, 2f, 4)
         .Moving(26f, 2.5f, 1.3f)
         .Swing(40f, -1.2f, 0.5f, 55f)
         .GateRow(52f, Plus5, Half)
         .Pickups(60f, 0f, 5)
         .Both(74f, 2.3f, 1.3f, 1.2f)
         .Fixed(88f, 0f, 2.4f)
         .Rotating(100f, 1f, 1.3f, 5f)
         .Pickups(106f, -2.2f, 4)
         .GateRow(120f, Times2, Plus1, oneWay: true)
         .Swing(134f, 1.5f, 0.55f, 60f)
         .Fixed(148f, -1.6f, 3f)
         .Finish();
        return t;
    }
}
