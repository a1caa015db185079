using Engine.Rendering;

namespace Game.Content.Figures;

/// <summary>
/// A figure's clothing: one renderer per item, all switched off at build, in eleven lists in the
/// order of the sniper mode's accessory lists (unisex accessories, hats, glasses, boy hairs, girl
/// hairs, boy T-shirts, girl T-shirts, boy trousers, girl trousers, boy and girl whole-body
/// items). Every figure lists the same items in the same order, so an index names the same item
/// on every figure:
/// unisex accessories 0 and 1 are necklaces, 2 the headphones, the last a headband; boy hairs 0
/// and 2 are big; boy T-shirt 3 is yellow, 8 and 9 are suits. Switching an item's renderer on
/// shows the whole item (its sleeves and trouser legs draw with it).
/// </summary>
public sealed class FigureClothing
{
    public const int ListCount = 11;
    public const int GoldNecklace = 0;
    public const int PearlNecklace = 1;
    public const int Headphones = 2;
    public const int YellowTShirt = 3;
    public const int FirstSuit = 8;
    public const int SecondSuit = 9;

    private readonly List<Renderer>[] lists;

    internal FigureClothing(List<Renderer>[] lists)
    {
        if (lists.Length != ListCount)
            throw new ArgumentException($"clothing comes in {ListCount} lists, not {lists.Length}", nameof(lists));
        this.lists = lists;
    }

    /// <summary>The eleven lists, in the order named above.</summary>
    public IReadOnlyList<List<Renderer>> Lists => lists;

    public List<Renderer> UnisexAccessories => lists[0];
    public List<Renderer> UnisexHats => lists[1];
    public List<Renderer> UnisexGlasses => lists[2];
    public List<Renderer> BoyHairs => lists[3];
    public List<Renderer> GirlHairs => lists[4];
    public List<Renderer> BoyTShirts => lists[5];
    public List<Renderer> GirlTShirts => lists[6];
    public List<Renderer> BoyPants => lists[7];
    public List<Renderer> GirlPants => lists[8];
    public List<Renderer> BoyWholeBody => lists[9];
    public List<Renderer> GirlWholeBody => lists[10];

    /// <summary>Index of the headband, the last unisex accessory.</summary>
    public int Headband => lists[0].Count - 1;

    /// <summary>Whether a boy hair index is one of the big ones.</summary>
    public static bool IsBigHair(int index) => index is 0 or 2;
}
