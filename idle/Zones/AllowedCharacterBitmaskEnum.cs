namespace Quelvar.ArcadeIdleSystem.Zones;

/// <summary>The character kinds a zone reacts to, matched by the kind's name. Customers have no
/// member, so no zone ever reacts to them.</summary>
[Flags]
public enum AllowedCharacterBitmaskEnum
{
    Player = 1,
    AI = 2,
    All = 3,
}
