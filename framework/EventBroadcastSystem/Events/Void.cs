/*
 * A type with a single possible value, so all instances compare equal and share one hash code; it
 * lets payload-free events use the generic channel.
 */
namespace Quelvar.EventBroadcastSystem.Events;

/// <summary>The empty payload of <see cref="VoidEvent"/>.</summary>
public readonly struct Void : IEquatable<Void>
{
    public static readonly Void Value;

    public bool Equals(Void other) => true;

    public override bool Equals(object? obj) => obj is Void;

    public override int GetHashCode() => 0;

    public static bool operator ==(Void left, Void right) => true;

    public static bool operator !=(Void left, Void right) => false;
}
