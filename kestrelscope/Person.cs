using Engine;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// One member of the crowd. At level start the controller may mark it the criminal; then
/// <see cref="WearingClothes"/> dresses it in the criminal's clues or, for a civilian, in the first
/// <see cref="Accessories.similarity"/> clues of the reveal order and random items in its other
/// slots (see Person.Dressing.cs).
/// </summary>
public partial class Person : Behaviour
{
    public enum Type
    {
        Civilian = 0,
        Criminal = 1,
    }

    public Type type = Type.Civilian;

    /// <summary>The clothing of this person's model.</summary>
    public Accessories? accessories;

    public CriminalPersonPreview? criminalPersonPreview;

    /// <summary>The items this person wears, filled while dressing.</summary>
    public List<Accessory> accessoriesList = new();

    /// <summary>The slots a civilian is dressed in, in the order they are processed.</summary>
    public List<AccessoryType> allAccessoryType = new();

    private bool _isWearingNecklace;
    private bool _isWearingBigHair;
    private bool _isWearingHeadphone;
    private bool _isWearingGlasses;
    private bool _isWearingHat;
    private bool _isWearingSuit;
    private bool _isWearingYellowTshirt;
}
