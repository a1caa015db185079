using Engine;

namespace Game.Content.Scenes.Idle;

/// <summary>The idle level's palette: a warm yard under a pale sky, items bright against it.</summary>
public static class IdleColors
{
    public static readonly Color Sky = new(0.70f, 0.86f, 0.96f);
    public static readonly Color Ground = new(0.56f, 0.78f, 0.42f);
    public static readonly Color Path = new(0.86f, 0.78f, 0.60f);
    public static readonly Color Money = new(0.35f, 0.80f, 0.35f);

    /// <summary>The money's icon over prices: a gold coin, as on the HUD, so it shows on the grass.</summary>
    public static readonly Color MoneyIcon = new(0.98f, 0.76f, 0.18f);
    public static readonly Color Fruit = new(0.95f, 0.35f, 0.20f);
    public static readonly Color Juice = new(0.98f, 0.66f, 0.12f);
}
