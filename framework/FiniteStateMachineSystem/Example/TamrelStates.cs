/*
 * Member names matter: the state machine builds the bound method names from them.
 */
namespace Quelvar.FiniteStateMachineSystem.Example;

public enum TamrelStates
{
    Start = 0,
    Walk = 1,
    Run = 2,
    Attack = 3,
    Die = 4,
    Pause = 5,
}
