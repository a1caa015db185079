namespace Quelvar.ArcadeIdleSystem.Storages;

/// <summary>A storage characters collect from: a producer's pile, a stocked shelf.</summary>
public class OutputStorage : Storage
{
}
