/*
 * Setup lays 1,000 movers out in rows of 40, and the inherited Frame steps the host, which runs
 * their Update methods.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>1,000 objects, each with an Update that moves its transform.</summary>
public sealed class UpdateScenario : Scenario
{
    public override string Name => "updates";

    public override void Setup(TestHost host)
    {
        for (int i = 0; i < 1000; i++)
        {
            var go = new GameObject("Mover" + i);
            go.Transform.Position = new Vector3(i % 40, 0, i / 40);
            go.AddComponent<Mover>();
        }
    }

    private sealed class Mover : Behaviour
    {
        private float phase;

        protected override void Update()
        {
            phase += Time.DeltaTime;
            var p = Transform.LocalPosition;
            // The height is set from the sine, not added to, so it stays between -1 and 1 however
            // many frames run.
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(phase), p.Z);
            Transform.Rotate(0f, 90f * Time.DeltaTime, 0f);
        }
    }
}
