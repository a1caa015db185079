using Engine;
using Engine.Rendering;

namespace _Game.Scripts.Play.Kestrelscope;

public partial class Person
{
    // Indexes the dressing rules give a meaning to (the level's item lists follow them).
    internal const int LastNecklace = 1;
    internal const int Headphones = 2;
    internal const int YellowTShirt = 3;
    internal const int FirstSuit = 8;
    internal const int SecondSuit = 9;

    private readonly List<AccessoryType> _usedTypes = new();

    /// <summary>
    /// Dresses this person. The criminal wears every clue of the wanted picture. A civilian wears
    /// the first <c>similarity</c> clues, can no longer draw any later clue (its item leaves this
    /// person's list, and the items after it move up one place), and draws its other slots at random.
    /// A list too short for an index the rules ask for stops this person's dressing with one error.
    /// </summary>
    public void WearingClothes()
    {
        if (accessories is null || criminalPersonPreview is null)
        {
            Log.Error($"person '{Name}': no {(accessories is null ? nameof(accessories) : nameof(criminalPersonPreview))}; it is not dressed");
            return;
        }
        var clues = criminalPersonPreview.accessories;
        if (type == Type.Criminal)
        {
            foreach (var clue in clues)
            {
                if (!SelectAccessory(clue))
                    return;
            }
            return;
        }

        int shared = accessories.similarity;
        if (shared > clues.Count)
        {
            Log.Error($"person '{Name}': shares {shared} clues of {clues.Count}; it shares {clues.Count}");
            shared = clues.Count;
        }
        _usedTypes.Clear();
        for (int i = 0; i < shared; i++)
        {
            if (!SelectAccessory(clues[i]))
                return;
            accessoriesList.Add(clues[i]);
            _usedTypes.Add(clues[i].accessoryType);
        }
        for (int i = shared; i < clues.Count; i++)
        {
            var clue = clues[i];
            var list = accessories.ListOf(clue.accessoryType);
            if (accessories.ItemAt(clue.accessoryType, clue.number, "person '" + Name + "'") is null)
                return;
            list!.RemoveAt(clue.number);
        }
        foreach (var used in _usedTypes)
            allAccessoryType.RemoveAll(t => t == used);

        foreach (var slot in allAccessoryType)
        {
            if (!FillSlot(slot))
                return;
        }
    }

    /// <summary>Switches on this person's own item of the entry's type at the entry's number; false
    /// (after one error) when there is none.</summary>
    public bool SelectAccessory(Accessory accessory)
    {
        var item = accessories?.ItemAt(accessory.accessoryType, accessory.number, "person '" + Name + "'");
        if (item is null)
            return false;
        item.Enabled = true;
        return true;
    }

    /// <summary>
    /// Draws an item of <paramref name="rendererList"/>: forced, an index from [0, count); not forced,
    /// from [0, count + 1) where 0 means no item and k the item k − 1. The item is switched on and
    /// appended to <see cref="accessoriesList"/>. False (after one error) when the list has no such item.
    /// </summary>
    public bool RandomSelectAccessory(List<Renderer> rendererList, AccessoryType accessoryType, bool isForced)
    {
        int index;
        if (isForced)
            index = GameRandom.Range(0, rendererList.Count);
        else
        {
            int k = GameRandom.Range(0, rendererList.Count + 1);
            if (k == 0)
                return true;
            index = k - 1;
        }
        return Wear(accessoryType, index);
    }

    private bool Wear(AccessoryType type, int index)
    {
        var item = accessories!.ItemAt(type, index, "person '" + Name + "'");
        if (item is null)
            return false;
        item.Enabled = true;
        accessoriesList.Add(new Accessory(item, type, index));
        return true;
    }

    private bool FillSlot(AccessoryType slot)
    {
        var a = accessories!;
        switch (slot)
        {
            case AccessoryType.UnisexAccessory:
                return a.isBoy ? BoyAccessory(a) : GirlAccessory(a);
            case AccessoryType.UnisexGlass:
            {
                if (_isWearingHat)
                    return true;
                int k = GameRandom.Range(0, a.unisexGlasses.Count);
                if (k == 0 || Holds(AccessoryType.UnisexHat))
                    return true;
                _isWearingGlasses = true;
                return Wear(AccessoryType.UnisexGlass, k - 1);
            }
            case AccessoryType.BoyHair:
                return !a.isBoy || BoyHead(a);
            case AccessoryType.BoyTShirt:
                return !a.isBoy || BoyTShirtSlot(a);
            case AccessoryType.BoyPant:
                return !a.isBoy || RandomSelectAccessory(a.boyPants, AccessoryType.BoyPant, true);
            case AccessoryType.GirlHair:
                return a.isBoy || RandomSelectAccessory(a.girlHairs, AccessoryType.GirlHair, true);
            case AccessoryType.GirlTShirt:
                return a.isBoy || RandomSelectAccessory(a.girlTShirts, AccessoryType.GirlTShirt, true);
            case AccessoryType.GirlPant:
                return a.isBoy || RandomSelectAccessory(a.girlPants, AccessoryType.GirlPant, true);
            default:
                // Hats come with the hair draw; no whole-body item is drawn.
                return true;
        }
    }

    private bool BoyAccessory(Accessories a)
    {
        if (Holds(AccessoryType.UnisexHat))
            _isWearingHat = true;
        int end = a.unisexAccessories.Count - (_isWearingBigHair || _isWearingHat ? 1 : 0);
        int idx = GameRandom.Range(0, end);
        if (idx <= LastNecklace)
        {
            _isWearingNecklace = true;
            if (criminalPersonPreview!.isWearingYellowTshirt)
                return true;
            if (HoldsSuit())
                _isWearingSuit = true;
            if (_isWearingSuit)
                return true;
        }
        if (idx == Headphones)
            _isWearingHeadphone = true;
        if (idx == 0 || _isWearingYellowTshirt)
            return true;
        return Wear(AccessoryType.UnisexAccessory, idx);
    }

    private bool GirlAccessory(Accessories a)
    {
        int k = GameRandom.Range(0, a.unisexAccessories.Count);
        return k == 0 || Wear(AccessoryType.UnisexAccessory, k - 1);
    }

    private bool BoyHead(Accessories a)
    {
        if (Holds(AccessoryType.UnisexHat) || Holds(AccessoryType.BoyHair))
            return true;
        if (GameRandom.Range(0, 2) == 0)
        {
            int k = GameRandom.Range(0, a.boyHairs.Count + 1);
            if (k is 1 or 3)
                _isWearingBigHair = true;
            if (_isWearingHeadphone)
            {
                if (GameRandom.Range(0, 2) == 0)
                    return true;
                k = GameRandom.Range(4, a.boyHairs.Count + 1);
            }
            return k == 0 || Wear(AccessoryType.BoyHair, k - 1);
        }
        _isWearingHat = true;
        if (Holds(AccessoryType.UnisexGlass))
            _isWearingGlasses = true;
        return _isWearingGlasses || RandomSelectAccessory(a.unisexHats, AccessoryType.UnisexHat, false);
    }

    private bool BoyTShirtSlot(Accessories a)
    {
        int end = _isWearingNecklace ? a.boyTShirts.Count - 2 : a.boyTShirts.Count;
        int idx = GameRandom.Range(0, end);
        if (idx == YellowTShirt && _isWearingNecklace)
            idx = GameRandom.Range(YellowTShirt + 1, end);
        if (!_isWearingNecklace && (idx == end - 1 || idx == end - 2))
            _isWearingSuit = true;
        if (!Wear(AccessoryType.BoyTShirt, idx))
            return false;
        if (idx == YellowTShirt)
            _isWearingYellowTshirt = true;
        return true;
    }

    private bool Holds(AccessoryType type)
    {
        foreach (var worn in accessoriesList)
        {
            if (worn.accessoryType == type)
                return true;
        }
        return false;
    }

    private bool HoldsSuit()
    {
        foreach (var worn in accessoriesList)
        {
            if (worn.accessoryType == AccessoryType.BoyTShirt && worn.number is FirstSuit or SecondSuit)
                return true;
        }
        return false;
    }
}
