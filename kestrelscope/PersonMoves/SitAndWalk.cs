using Engine;

namespace _Game.Scripts.Play.Kestrelscope.PersonMoves;

/// <summary>Marks a person of the crowd who sits first and then walks; it carries no behaviour.</summary>
public class SitAndWalk : Behaviour
{
}
