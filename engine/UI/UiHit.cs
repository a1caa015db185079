using System.Numerics;

namespace Engine.UI;

/// <summary>A graphic under a screen point: the object hit, its graphic and canvas, the canvas's
/// sorting order and the point (screen pixels). The default value is no hit.</summary>
public readonly record struct UiHit(GameObject? GameObject, Graphic? Graphic, Canvas? Canvas, int SortingOrder, Vector2 ScreenPosition)
{
    public bool IsHit => GameObject is not null;
}
