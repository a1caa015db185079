/*
 * Checks that the generated JSON metadata in SaveRecordTypes can stand in for reflection without
 * changing the save format. Two option sets from SaveJson differ only in the resolvers passed in,
 * and the tests run the same values through both and compare the text. The Samples array feeds
 * these comparisons, one value per listed type, and the first test keeps it in step with the
 * attributes on SaveRecordTypes. The last test covers a type that is not listed, which has to work
 * through reflection.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.Play.Collectibles;
using Engine.Storage;
using Game.Content;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Items;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Game.Tests.Managers;

/// <summary>The records read and written through the compile-time metadata the boot hands to the
/// save store: the text is the reflection path's, byte for byte, both ways.</summary>
public class SaveRecordTypesTests
{
    /// <summary>
    /// With no resolver passed in, this set supplies the text that the generated path is measured
    /// against.
    /// </summary>
    private static readonly JsonSerializerOptions Reflection = SaveJson.CreateOptions(Array.Empty<IJsonTypeInfoResolver>());
    private static readonly JsonSerializerOptions Generated = SaveJson.CreateOptions(new IJsonTypeInfoResolver[] { SaveRecordTypes.Default });

    /// <summary>A filled-in value of every type the context lists (non-default fields, maps out of
    /// key order, text that needs escaping, a float that is not a number, a derived record).</summary>
    private static readonly object[] Samples =
    {
        new LevelData { currentLevelIndex = 7, displayLevelIndex = 8, isLevelRandomly = true },
        new PersistData
        {
            isSoundEnabled = false,
            isTutorialDone = true,
            money = -3,
            onboardingDoneNumber = 2,
            incrementals = new() { ["zeta"] = new Incremental { oldPrice = 5, price = 9, level = 3 }, ["alpha \"é\" \n"] = new Incremental() },
        },
        new List<CurrencyItem> { new(CollectibleItem.Type.CollectibleType1) { amount = 12 }, new() { amount = -1 } },
        new IdleState
        {
            currencies = new() { ["money"] = 40, ["gem"] = 2 },
            characters = new()
            {
                ["worker"] = new CharacterPersistData
                {
                    id = "worker",
                    collectCapacity = 4,
                    movementSpeed = float.NaN,
                    upgrades = new() { ["Speed"] = new CharacterLevelUpgrade { currentLevel = 1, upgrades = new() { new CharacterItemUpgrade { value = 2.5f } } } },
                },
            },
            characterShopItems = new() { ["hire"] = new CharacterPersistCountData { count = 3 } },
        },
        new BuildingPersistData
        {
            id = "blender",
            currentLevel = 1,
            available = true,
            produceDuration = 0.25f,
            cost = new Cost { costType = CostType.Currency, amount = 30, paidAmount = 10 },
            upgrades = new() { new BuildingLevelUpgrade { inputCapacity = 6, cost = new Cost { amount = 50 } } },
        },
        12345,
        new OrderedDictionary<RewardOfferType, RewardOfferData>
        {
            [RewardOfferType.Cashier] = new RewardOfferData { didCamTransitionShown = true },
            [RewardOfferType.Hoverboard] = new RewardOfferData(),
        },
    };

    /// <summary>
    /// Hands the theories the types rather than the values, so each record is a test case of its
    /// own; SampleOf finds the value again.
    /// </summary>
    public static TheoryData<Type> SampleTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var s in Samples)
            data.Add(s.GetType());
        return data;
    }

    /// <summary>
    /// Matches the exact type and takes the first hit, so a second sample of the same type would
    /// never be used. Its types come from Samples, so a match exists.
    /// </summary>
    private static object SampleOf(Type type) => Array.Find(Samples, s => s.GetType() == type)!;

    [Fact]
    public void Every_listed_record_has_a_sample_and_comes_from_the_generated_metadata()
    {
        // Reads the type given to each JsonSerializable attribute, so a type newly added to the
        // context is picked up without editing this test.
        var listed = typeof(SaveRecordTypes).GetCustomAttributesData()
            .Where(a => a.AttributeType == typeof(JsonSerializableAttribute))
            .Select(a => (Type)a.ConstructorArguments[0].Value!)
            .ToHashSet();
        // The sets must match in both directions: a listed type without a sample fails, and so
        // does a sample whose type is not listed.
        Assert.Equal(listed, Samples.Select(s => s.GetType()).ToHashSet());
        // The resolver behind each type must be the generated context itself. Otherwise a silent
        // fall back to reflection would make the text comparisons compare reflection with itself.
        foreach (var type in listed)
            Assert.Same(SaveRecordTypes.Default, Generated.GetTypeInfo(type).OriginatingResolver);
    }

    [Theory]
    [MemberData(nameof(SampleTypes))]
    public void A_record_writes_and_reads_the_same_text_as_through_reflection(Type type)
    {
        var value = SampleOf(type);
        string text = JsonSerializer.Serialize(value, type, Reflection);
        Assert.Equal(text, JsonSerializer.Serialize(value, type, Generated));
        // Read back through the generated metadata, it writes the same text again.
        var read = JsonSerializer.Deserialize(text, type, Generated);
        // Reading with one path and writing with the other exposes a member the generated reader
        // drops, since its value would be missing or changed in the text. Comparing text also
        // needs no equality on the record types, and copes with the NaN in a sample.
        Assert.Equal(text, JsonSerializer.Serialize(read, type, Reflection));
    }

    [Theory]
    [MemberData(nameof(SampleTypes))]
    public void A_member_the_record_does_not_declare_fails_the_read_on_both_paths(Type type)
    {
        string text = JsonSerializer.Serialize(SampleOf(type), type, Reflection);
        if (!text.StartsWith('{'))
            return; // lists and numbers have no members
        // Puts an extra member in front of the real ones: {"a":1} becomes {"notAField":1,"a":1}.
        // The rest stays valid JSON, so it is the extra member that makes the read fail. In the
        // dictionary sample it is an entry whose key is no RewardOfferType name.
        string damaged = "{\"notAField\":1," + text[1..];
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize(damaged, type, Reflection));
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize(damaged, type, Generated));
    }

    [Fact]
    public void A_type_the_context_does_not_list_still_saves_through_reflection()
    {
        // LevelData is listed but a dictionary of it is not, so the outer type has no generated
        // metadata of its own.
        var value = new Dictionary<string, LevelData> { ["b"] = new LevelData { currentLevelIndex = 2 } };
        Assert.Equal(JsonSerializer.Serialize(value, Reflection), JsonSerializer.Serialize(value, Generated));
        Assert.IsNotType<SaveRecordTypes>(Generated.GetTypeInfo(typeof(Dictionary<string, LevelData>)).OriginatingResolver);
    }
}
