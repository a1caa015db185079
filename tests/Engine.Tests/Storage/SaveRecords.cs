/*
 * Supplies the record types that the storage tests save and load, and a builder for a filled
 * building. The order in which members are declared is part of what the tests check, so moving a
 * field here changes the expected JSON. Defaults matter as well: a test can tell a loaded value
 * from a missing one only where the two differ.
 */
namespace Engine.Tests.Storage;

/// <summary>Records shaped like the game's saved ones: public camelCase fields, nested records,
/// maps, lists, a generic base class whose members come first.</summary>
public static class SaveRecords
{
    public sealed class Upgrade
    {
        public int oldPrice;
        public int price;
        public int level;
    }

    public sealed class Player
    {
        /// <summary>
        /// Starts as true, so a loaded false proves that the value came from a file.
        /// </summary>
        public bool isSoundEnabled = true;
        public bool isHapticsEnabled = true;
        public bool isTutorialDone;
        public int money;
        public int onboardingDoneNumber;
        public Dictionary<string, Upgrade> incrementals = new();
    }

    public sealed class Price
    {
        public int costType;
        public int amount;
        public int paidAmount;
        public int rewardAmount;
        public int paidRewardAmount;
    }

    public sealed class Row
    {
        public Price cost = new();
        public float produceDuration;
        public int inputCapacity;
        public int outputCapacity;
    }

    /// <summary>
    /// A building's JSON begins with the three fields of this base class, followed by its own.
    /// </summary>
    public abstract class Levelled<TRow>
    {
        public string id = "";
        public int currentLevel;
        public List<TRow> upgrades = new();

        /// <summary>Computed, so never saved.</summary>
        public bool IsMaxLevel => currentLevel == upgrades.Count;

        /// <summary>A link that must not be saved.</summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public object? Definition { get; set; }
    }

    public sealed class Building : Levelled<Row>
    {
        public bool available;
        public bool unlocked;
        public int inputCapacity;
        public int outputCapacity;
        public float produceDuration;
        public Price cost = new();
    }

    /// <summary>Fields and auto-properties interleaved.</summary>
    public sealed class Mixed
    {
        public int first;
        public string Second { get; set; } = "";
        public double third;
        public List<int> Fourth { get; set; } = new();
    }

    /// <summary>
    /// Being a record it compares by value, so a loaded point can be checked directly against a new
    /// one.
    /// </summary>
    public sealed record Point(float x, float y);

    /// <summary>
    /// A node can be linked to itself, which gives the tests an object graph without an end.
    /// </summary>
    public sealed class Node
    {
        public Node? next;
    }

    /// <summary>
    /// Row i costs 100 * (i + 1) and lasts 2 - 0.25 * i, so two rows give 100 and 200, 2 and 1.75.
    /// Every call builds new objects with equal values, which lets a test change one building and
    /// later save the unchanged content again. Zero rows leave the list empty.
    /// </summary>
    public static Building SampleBuilding(string id, int rows)
    {
        var b = new Building { id = id, currentLevel = 1, available = true, unlocked = true, inputCapacity = 10, outputCapacity = 12, produceDuration = 2.5f };
        b.cost = new Price { amount = 150, paidAmount = 40 };
        for (int i = 0; i < rows; i++)
            b.upgrades.Add(new Row { cost = new Price { amount = 100 * (i + 1), rewardAmount = i }, produceDuration = 2f - 0.25f * i, inputCapacity = 10 + i, outputCapacity = 12 + i });
        return b;
    }
}
