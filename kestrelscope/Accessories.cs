using Engine;
using Engine.Rendering;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// The clothing of one model (a person of the crowd or the wanted picture's model): its sex for
/// dressing and eleven slot lists of item renderers. Every model lists the same items in the same
/// order, so (slot, index) names the same item on every model. Items start switched off; dressing
/// switches them on and never off.
/// </summary>
public class Accessories : Behaviour
{
    public bool isBoy;
    public List<Renderer> unisexAccessories = new();
    public List<Renderer> unisexHats = new();
    public List<Renderer> unisexGlasses = new();
    public List<Renderer> boyHairs = new();
    public List<Renderer> girlHairs = new();
    public List<Renderer> boyTShirts = new();
    public List<Renderer> girlTShirts = new();
    public List<Renderer> boyPants = new();
    public List<Renderer> girlPants = new();
    public List<Renderer> boyWholeBody = new();
    public List<Renderer> girlWholeBody = new();

    /// <summary>How many of the criminal's clues this person shares.</summary>
    public int similarity;

    /// <summary>The slot list of a type (null for a value outside the enum, or a list the scene left empty).</summary>
    public List<Renderer>? ListOf(AccessoryType type) => type switch
    {
        AccessoryType.UnisexAccessory => unisexAccessories,
        AccessoryType.UnisexHat => unisexHats,
        AccessoryType.UnisexGlass => unisexGlasses,
        AccessoryType.BoyHair => boyHairs,
        AccessoryType.BoyTShirt => boyTShirts,
        AccessoryType.BoyPant => boyPants,
        AccessoryType.BoyWholeBody => boyWholeBody,
        AccessoryType.GirlHair => girlHairs,
        AccessoryType.GirlTShirt => girlTShirts,
        AccessoryType.GirlPant => girlPants,
        AccessoryType.GirlWholeBody => girlWholeBody,
        _ => null,
    };

    /// <summary>The field name of a type's list, for messages.</summary>
    public static string ListName(AccessoryType type) => type switch
    {
        AccessoryType.UnisexAccessory => nameof(unisexAccessories),
        AccessoryType.UnisexHat => nameof(unisexHats),
        AccessoryType.UnisexGlass => nameof(unisexGlasses),
        AccessoryType.BoyHair => nameof(boyHairs),
        AccessoryType.BoyTShirt => nameof(boyTShirts),
        AccessoryType.BoyPant => nameof(boyPants),
        AccessoryType.BoyWholeBody => nameof(boyWholeBody),
        AccessoryType.GirlHair => nameof(girlHairs),
        AccessoryType.GirlTShirt => nameof(girlTShirts),
        AccessoryType.GirlPant => nameof(girlPants),
        AccessoryType.GirlWholeBody => nameof(girlWholeBody),
        _ => "list of type " + (int)type,
    };

    /// <summary>
    /// The renderer at <paramref name="index"/> in a type's list, or null after one error naming the
    /// model, the list and the index when there is none (a configuration fault: the caller stops).
    /// </summary>
    public Renderer? ItemAt(AccessoryType type, int index, string who)
    {
        var list = ListOf(type);
        if (list is null || index < 0 || index >= list.Count || list[index] is null)
        {
            Log.Error($"{who}: no item {index} in '{Name}'s {ListName(type)} ({list?.Count ?? 0} items); its dressing stops");
            return null;
        }
        return list[index];
    }
}
