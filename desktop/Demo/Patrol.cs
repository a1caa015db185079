using System.Numerics;
using Engine;
using Engine.Navigation;

namespace Desktop.Demo;

/// <summary>Sends its agent from <see cref="A"/> to <see cref="B"/> and back, again and again.</summary>
public sealed class Patrol : Behaviour
{
    public Vector3 A;
    public Vector3 B;
    private NavAgent agent = null!;
    private bool towardB = true;

    protected override void Start()
    {
        agent = GetComponent<NavAgent>()!;
        agent.SetDestination(B);
    }

    protected override void Update()
    {
        if (agent.PathPending || !agent.HasPath || agent.Velocity != Vector3.Zero)
            return;
        towardB = !towardB;
        agent.SetDestination(towardB ? B : A);
    }
}
