namespace Engine.Animation;

/// <summary>
/// One animated property of a clip: which object (a path of child names below the animator's
/// object, "" for the object itself), which component type on it, and how to write the value a
/// time gives. Each animator binds a track to its own component once (see <see cref="Bind"/>);
/// applying a bound track allocates nothing.
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path, Type targetType)
    {
        ArgumentNullException.ThrowIfNull(targetType);
        if (!typeof(Component).IsAssignableFrom(targetType))
            throw new ArgumentException($"'{targetType.Name}' is not a component type", nameof(targetType));
        Path = path ?? "";
        TargetType = targetType;
    }

    /// <summary>Child names from the animator's object, separated by '/'; "" is the object itself.</summary>
    public string Path { get; }

    public Type TargetType { get; }

    /// <summary>Seconds until the track's last key.</summary>
    public abstract float Duration { get; }

    /// <summary>Makes the per-animator binding to <paramref name="target"/> (of <see cref="TargetType"/>).</summary>
    protected internal abstract TrackBinding Bind(Component target);
}

/// <summary>A track bound to one component of one animator.</summary>
public abstract class TrackBinding
{
    /// <summary>Writes the track's value at <paramref name="time"/> seconds into the clip.</summary>
    public abstract void Apply(float time);

    /// <summary>Writes the value the property has now blended toward the track's value at
    /// <paramref name="time"/> by <paramref name="weight"/> (0: unchanged, 1: the track's). A kind
    /// that cannot blend switches at half way (the default).</summary>
    public virtual void ApplyBlended(float time, float weight)
    {
        if (weight >= 0.5f)
            Apply(time);
    }

    /// <summary>Remembers the property's current value as its default (when the track can read it).</summary>
    public abstract void CaptureDefault();

    /// <summary>Writes the remembered default back, if one was captured.</summary>
    public abstract void RestoreDefault();
}
