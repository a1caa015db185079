using Engine.Rendering;

namespace _Game.Scripts.Play.Kestrelscope;

/// <summary>
/// One worn item: the renderer on the model the entry was made for, its slot and its index in that
/// slot's list. Two entries are equal when all three fields are (removing one from a list removes
/// the first equal entry).
/// </summary>
public record struct Accessory
{
    public Renderer? renderer;
    public AccessoryType accessoryType;
    public int number;

    public Accessory(Renderer? renderer, AccessoryType accessoryType, int number)
    {
        this.renderer = renderer;
        this.accessoryType = accessoryType;
        this.number = number;
    }

    /// <summary>A head item: a hat, a boy's or a girl's hair.</summary>
    public readonly bool IsHead => accessoryType is AccessoryType.UnisexHat or AccessoryType.BoyHair or AccessoryType.GirlHair;
}
