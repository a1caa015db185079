using Engine;

namespace Desktop.Demo;

/// <summary>Turns its object about Y and X.</summary>
public sealed class Spinner : Behaviour
{
    protected override void Update() => Transform.Rotate(20f * Time.DeltaTime, 45f * Time.DeltaTime, 0f);
}
