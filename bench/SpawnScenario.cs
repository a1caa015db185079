using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// Creates 10,000 root objects with a ticking component each in the active scene, lets them live
/// through one frame, then destroys them (at the end of the next frame, in creation order, so the
/// first roots leave first), as a level that spawns and clears a crowd does. The scene's other
/// roots stay, so joining and leaving are timed against a scene that already holds objects.
/// </summary>
public sealed class SpawnScenario : Scenario
{
    private const int Count = 10_000;

    private readonly GameObject[] spawned = new GameObject[Count];

    public override string Name => "spawn";

    public override int WarmupFrames => 20;

    public override int MeasuredFrames => 100;

    public override string Unit => "10k objects made and destroyed";

    public override void Setup(TestHost host)
    {
        for (int i = 0; i < 1000; i++)
            new GameObject("Resident").AddComponent<Ticking>();
        host.Step();
    }

    public override void Frame(TestHost host)
    {
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("Spawned");
            go.AddComponent<Ticking>();
            spawned[i] = go;
        }
        host.Step();
        for (int i = 0; i < Count; i++)
            EngineObject.Destroy(spawned[i]);
        host.Step();
    }

    private sealed class Ticking : Behaviour
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }
}
