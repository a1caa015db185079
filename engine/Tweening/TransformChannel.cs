namespace Engine.Tweening;

/// <summary>The transform value a transform tween's property writes (see <see cref="TransformTweens"/>).</summary>
internal enum TransformChannel : byte
{
    None,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    LocalScale,
}
