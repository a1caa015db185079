using System.Numerics;
using Engine;

namespace Desktop.Demo;

/// <summary>Slides its object to and fro along X, 8 m each way.</summary>
public sealed class Shuttle : Behaviour
{
    private Vector3 start;

    protected override void Start() => start = Transform.Position;

    protected override void Update() => Transform.Position = start + new Vector3(MathF.Sin(Time.Now * 0.6f) * 4f, 0f, 0f);
}
