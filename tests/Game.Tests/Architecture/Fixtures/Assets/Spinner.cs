using Engine;

namespace Game.Tests.Architecture.Fixtures.Assets;

// Fixture for the assets rule: a scene builder (allowed) and a behaviour defined beside it (caught).
#pragma warning disable CA1812

internal static class SpinnerScene
{
    public static GameObject Build()
    {
        var go = new GameObject("spinner");
        go.AddComponent<Spinner>();
        return go;
    }
}

internal sealed class Spinner : Behaviour
{
    protected override void Update() => Transform.Rotate(0f, 90f * Time.DeltaTime, 0f);
}
