namespace Engine.Physics;

/// <summary>Two colliders in contact, with the collision each side is told about (pooled).</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;

    public ContactPair(int points)
    {
        ForA = new Collision(points);
        ForB = new Collision(points);
    }

    /// <summary>What A is told: the other is B.</summary>
    public readonly Collision ForA;

    /// <summary>What B is told: the other is A.</summary>
    public readonly Collision ForB;

    public long SeenStep;

    /// <summary>The pair's key while it is among the system's contact pairs; listed or not.</summary>
    public long Key;
    public bool Listed;
}
