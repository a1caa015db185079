using System.Text.Json.Serialization;
using _Game.Scripts.LevelManagement;
using _Game.Scripts.Managers;
using _Game.Scripts.Play.Collectibles;
using Quelvar.ArcadeIdleSystem.Configs;
using Quelvar.ArcadeIdleSystem.Data;
using Quelvar.ArcadeIdleSystem.Utils;

namespace Game.Content;

/// <summary>
/// The serializer's metadata for every record the game saves, made when the game is compiled, so
/// the first load at start-up does not build it by reflection. The boot hands it to the save store;
/// the files are the same with or without it. A record type that starts being saved belongs here
/// too (a type missing from the list still saves, only its first use is slower).
/// </summary>
[JsonSourceGenerationOptions(
    GenerationMode = JsonSourceGenerationMode.Metadata,
    IncludeFields = true,
    IgnoreReadOnlyProperties = true)]
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(PersistData))]
[JsonSerializable(typeof(List<CurrencyItem>))]
[JsonSerializable(typeof(IdleState))]
[JsonSerializable(typeof(BuildingPersistData))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(OrderedDictionary<RewardOfferType, RewardOfferData>))]
internal sealed partial class SaveRecordTypes : JsonSerializerContext
{
}
