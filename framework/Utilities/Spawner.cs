using System.Numerics;
using Engine;
using Quelvar.Utilities.Extensions;

namespace Quelvar.Utilities;

/// <summary>
/// A level-design tool: <see cref="Generate"/> fills its own object with a <see cref="width"/> by
/// <see cref="height"/> grid of copies of <see cref="prefab"/> (or empty "Slot" markers), cell
/// [c, r] named "(c,r)" at local position (offset.x × c, offset.y × r, offset.z × r). The grid is
/// kept in memory only.
/// </summary>
public class Spawner : Behaviour
{
    public GameObject? prefab;
    public int width = 5;
    public int height = 5;
    public Vector3 offset = Vector3.One;

    [NonCopied] private GameObject[,]? _grid;

    public void Generate()
    {
        Transform.GetChildren().ForEach(child => DestroyImmediate(child.GameObject));
        int columns = Math.Max(0, width), rows = Math.Max(0, height);
        if (columns != width || rows != height)
            Log.Warning($"Spawner on '{Name}': a negative grid size ({width} x {height}) counts as 0");
        _grid = new GameObject[columns, rows];
        var template = prefab.IsAlive() ? Instantiate(prefab!) : new GameObject("Slot", typeof(DebuggableGizmos));
        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++)
            {
                var cell = Instantiate(template, Transform);
                cell.Name = string.Format("({0},{1})", c, r);
                cell.Transform.LocalPosition = CellPosition(c, r);
                _grid[c, r] = cell;
            }
        }
        DestroyImmediate(template);
    }

    /// <summary>Moves the cells of the last grid to the current offset; the stored grid's own size
    /// counts, whatever width and height say now.</summary>
    private void Reposition()
    {
        if (_grid is null || _grid.Length == 0)
            return;
        for (int c = 0; c < _grid.GetLength(0); c++)
        {
            for (int r = 0; r < _grid.GetLength(1); r++)
            {
                var cell = _grid[c, r];
                if (cell.IsAlive())
                    cell.Transform.LocalPosition = CellPosition(c, r);
            }
        }
    }

    private Vector3 CellPosition(int c, int r) => new(offset.X * c, offset.Y * r, offset.Z * r);
}
