using Engine;

namespace Quelvar.ArcadeIdleSystem.Utils;

/// <summary>An onboarding announcement: the goal <see cref="inside"/>, shown when <see cref="state"/>
/// is true and taken down when it is false.</summary>
public sealed class TransformWithBool
{
    public Transform? inside;

    public bool state;

    public TransformWithBool(Transform? inside, bool state)
    {
        this.inside = inside;
        this.state = state;
    }
}
