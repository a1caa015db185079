using Engine.Rendering;

namespace Game.Content.Figures;

/// <summary>One piece of an item of clothing: its mesh in the space of the bone it rides on.</summary>
internal readonly record struct ClothingPiece(string Bone, Mesh Mesh);

/// <summary>An item of clothing: its name and pieces. The first piece is the item's renderer, the
/// one its list holds and the game switches; the others (sleeves, trouser legs on the moving
/// limbs) draw with it.</summary>
internal sealed record ClothingItem(string Name, ClothingPiece[] Pieces);
