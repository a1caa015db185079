/*
 * Draws the criminal's random outfit on the preview model and keeps it as the ordered clue list in
 * accessories. SelectAccessories picks the sex and hands over to DrawBoy or DrawGirl, which add
 * one item per slot through Add and top the list up to at least four. The isWearing flags set
 * along the way limit later draws, so the order of the draws matters. A missing item makes the
 * draw return false, and the selection ends there without reveal texts or event.
 */
using Engine;
using Quelvar.Utilities.Extensions;

namespace _Game.Scripts.Play.Kestrelscope;

public partial class CriminalPersonPreview
{
    /// <summary>
    /// Draws the criminal's sex and its four or five clues on the preview model, orders them for
    /// the reveal (the others shuffled, then head, glasses and accessory), prepares the reveal's
    /// texts and raises <c>onSelectedCriminalAccessories</c>.
    /// </summary>
    public void SelectAccessories()
    {
        var model = previewAccessories;
        if (model is null)
        {
            Log.Error($"wanted picture '{Name}': no {nameof(previewAccessories)}; no clues are drawn");
            return;
        }
        accessories.Clear();
        bool isBoy = GameRandom.Range(0, 2) == 0;
        model.isBoy = isBoy;
        isCriminalBoy = isBoy;
        // On failure the items added so far stay in accessories, but nothing below runs.
        if (!(isBoy ? DrawBoy(model) : DrawGirl(model)))
            return;

        accessories.Shuffle();
        // Each call puts its match behind everything else, so the last call decides the last clue:
        // glasses, shirt, hair, pants becomes shirt, pants, hair, glasses.
        MoveLastToEnd(static a => a.IsHead);
        MoveLastToEnd(static a => a.accessoryType == AccessoryType.UnisexGlass);
        MoveLastToEnd(static a => a.accessoryType == AccessoryType.UnisexAccessory);

        PrepareRevealTexts();
        // Raised only once the list is complete and in reveal order.
        onSelectedCriminalAccessories?.Raise();
        if (timerFillImage is not null)
            timerFillImage.FillAmount = 1f;
        _initialAccessoriesCount = accessories.Count;
        imageFiller?.Init(accessories.Count);
        if (accessoryText is not null)
            accessoryText.Text = _revealTexts[0];
    }

    /// <summary>
    /// Shirt and pants are certain; head, accessory and glasses are drawn by chance, then filled in
    /// while there are three clues or fewer, which gives four or five.
    /// </summary>
    private bool DrawBoy(Accessories model)
    {
        // 0 draws hair, 1 a hat, and 2 leaves the head bare for now.
        int head = GameRandom.Range(0, 3);
        if (head == 1 && !AddHat(model))
            return false;
        if (head == 0 && !AddBoyHair(model))
            return false;

        if (GameRandom.Range(0, 2) == 0)
        {
            // Big hair excludes the last accessory: with 6 in the list, the index runs from 0 to
            // 4.
            int end = model.unisexAccessories.Count - (isWearingBigHair ? 1 : 0);
            if (!AddAccessory(model, GameRandom.Range(0, end)))
                return false;
        }

        if (!isWearingHat && GameRandom.Range(0, 2) == 0
            && !Add(model, AccessoryType.UnisexGlass, GameRandom.Range(0, model.unisexGlasses.Count)))
            return false;

        int shirtEnd = model.boyTShirts.Count;
        if (isWearingNecklace)
        {
            // The last two (the suits) are barred from the wanted picture for the rest of the level.
            int drop = Math.Min(2, model.boyTShirts.Count);
            // Cutting from the end keeps the other indexes, so they still name the same shirts on
            // other models. With 8 shirts, 6 stay and shirtEnd becomes 6.
            model.boyTShirts.RemoveRange(model.boyTShirts.Count - drop, drop);
            shirtEnd -= 2;
        }
        int shirt = GameRandom.Range(0, shirtEnd);
        // A necklace also rules out the yellow shirt; the redraw starts just after it, so it can't
        // come up again.
        if (shirt == Person.YellowTShirt && isWearingNecklace)
            shirt = GameRandom.Range(Person.YellowTShirt + 1, shirtEnd);
        if (shirt is Person.FirstSuit or Person.SecondSuit)
            isWearingSuit = true;
        else if (shirt == Person.YellowTShirt)
            isWearingYellowTshirt = true;
        if (!Add(model, AccessoryType.BoyTShirt, shirt))
            return false;

        if (!Add(model, AccessoryType.BoyPant, GameRandom.Range(0, model.boyPants.Count)))
            return false;

        // Shirt and pants alone make 2 clues: this adds a head item for 3, and the next step an
        // accessory for 4.
        if (accessories.Count <= 3 && !Has(AccessoryType.UnisexHat) && !Has(AccessoryType.BoyHair))
        {
            bool added = GameRandom.Range(0, 2) == 1 ? AddHat(model) : AddBoyHair(model);
            if (!added)
                return false;
        }
        if (accessories.Count <= 3 && !Has(AccessoryType.UnisexAccessory))
        {
            int index;
            // The shirt narrows the choice: headphones or item 0 with yellow, only headphones with
            // a suit, otherwise items 0 to 2.
            if (isWearingYellowTshirt)
                index = GameRandom.Range(0, 2) == 1 ? Person.Headphones : 0;
            else if (isWearingSuit)
                index = Person.Headphones;
            else
                index = GameRandom.Range(0, 3);
            if (!AddAccessory(model, index))
                return false;
        }
        return true;
    }

    /// <summary>
    /// Hair, shirt and pants are certain. Without an accessory that makes three, so glasses are
    /// forced as the fourth; with one, they depend on the coin toss.
    /// </summary>
    private bool DrawGirl(Accessories model)
    {
        if (!Add(model, AccessoryType.GirlHair, GameRandom.Range(0, model.girlHairs.Count)))
            return false;
        if (GameRandom.Range(0, 2) == 0
            && !Add(model, AccessoryType.UnisexAccessory, GameRandom.Range(0, model.unisexAccessories.Count - 1)))
            return false;
        if (!Add(model, AccessoryType.GirlTShirt, GameRandom.Range(0, model.girlTShirts.Count)))
            return false;
        if (!Add(model, AccessoryType.GirlPant, GameRandom.Range(0, model.girlPants.Count)))
            return false;
        bool glasses = GameRandom.Range(0, 2) == 0;
        if ((glasses || accessories.Count <= 3)
            && !Add(model, AccessoryType.UnisexGlass, GameRandom.Range(0, model.unisexGlasses.Count)))
            return false;
        return true;
    }

    /// <summary>A hat, never the last of the list.</summary>
    private bool AddHat(Accessories model)
    {
        isWearingHat = true;
        return Add(model, AccessoryType.UnisexHat, GameRandom.Range(0, model.unisexHats.Count - 1));
    }

    private bool AddBoyHair(Accessories model)
    {
        int index = GameRandom.Range(0, model.boyHairs.Count);
        // These two styles count as big hair, which DrawBoy reads when it limits the accessory
        // draw.
        if (index is 0 or 2)
            isWearingBigHair = true;
        return Add(model, AccessoryType.BoyHair, index);
    }

    private bool AddAccessory(Accessories model, int index)
    {
        // Indexes up to LastNecklace are necklaces; the flag must be set before the shirt is drawn
        // to have its effect there.
        if (index <= Person.LastNecklace)
            isWearingNecklace = true;
        return Add(model, AccessoryType.UnisexAccessory, index);
    }

    private bool Add(Accessories model, AccessoryType type, int index)
    {
        // ItemAt logs the error, so callers only pass the false on.
        var item = model.ItemAt(type, index, "wanted picture '" + Name + "'");
        if (item is null)
            return false;
        accessories.Add(new Accessory(item, type, index));
        return true;
    }

    private bool Has(AccessoryType type)
    {
        foreach (var clue in accessories)
        {
            if (clue.accessoryType == type)
                return true;
        }
        return false;
    }

    private void MoveLastToEnd(Func<Accessory, bool> match)
    {
        for (int i = accessories.Count - 1; i >= 0; i--)
        {
            if (!match(accessories[i]))
                continue;
            var entry = accessories[i];
            // Remove takes out the first equal entry, which is this one because a slot is drawn at
            // most once.
            accessories.Remove(entry);
            accessories.Add(entry);
            return;
        }
    }
}
