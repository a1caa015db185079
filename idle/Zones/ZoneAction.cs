using Engine.Physics;
using Quelvar.ArcadeIdleSystem.Characters;

namespace Quelvar.ArcadeIdleSystem.Zones;

/// <summary>
/// The payload of every zone event. A zone owns one and overwrites it in place with each event, so a
/// listener that keeps the reference sees the later states; its <see cref="zoneState"/> is the zone's
/// state.
/// </summary>
[Serializable]
public class ZoneAction
{
    /// <summary>Standing time over the zone's wait (not clamped: it passes 1 once ready); 0 on entry and exit.</summary>
    public float progress;

    public ZoneState zoneState;

    /// <summary>The character of the latest event.</summary>
    public Character? character;

    /// <summary>The collider of the latest event.</summary>
    public Collider? collider;

    public void SetFields(float progress, ZoneState zoneState, Character? character, Collider? collider)
    {
        this.progress = progress;
        this.zoneState = zoneState;
        this.character = character;
        this.collider = collider;
    }
}
