namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>The slot an item of clothing belongs to; each value names one list of
/// <see cref="Accessories"/>. The head slots are <see cref="UnisexHat"/>, <see cref="BoyHair"/> and
/// <see cref="GirlHair"/>.</summary>
public enum AccessoryType
{
    UnisexAccessory = 0,
    UnisexHat = 1,
    UnisexGlass = 2,
    BoyHair = 3,
    BoyTShirt = 4,
    BoyPant = 5,
    BoyWholeBody = 6,
    GirlHair = 7,
    GirlTShirt = 8,
    GirlPant = 9,
    GirlWholeBody = 10,
}
