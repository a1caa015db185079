using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// A path over the walkable area: its corners in world space (floor height), from the start to
/// the end, straight lines between them. Made empty (<see cref="NavPathStatus.Invalid"/>) and
/// filled by <see cref="Navigation.CalculatePath"/>; one path can be filled again and again
/// without allocating once its corner buffer has grown to the longest path it held.
/// </summary>
public sealed class NavPath
{
    private Vector3[] corners;
    private int count;

    public NavPath(int capacity = 16) => corners = new Vector3[Math.Max(2, capacity)];

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>The corners, start first; empty for an invalid path. Read without allocating; the
    /// span is valid until the path is filled again.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, count);

    public int CornerCount => count;

    /// <summary>Length along the corners, metres (0 for an invalid path).</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < count; i++)
                sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>Empties the path (status <see cref="NavPathStatus.Invalid"/>).</summary>
    public void Clear()
    {
        count = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (count == corners.Length)
            Array.Resize(ref corners, corners.Length * 2);
        corners[count++] = corner;
    }

    internal void CopyFrom(NavPath other)
    {
        if (corners.Length < other.count)
            corners = new Vector3[other.corners.Length];
        Array.Copy(other.corners, corners, other.count);
        count = other.count;
        Status = other.Status;
    }
}
