namespace Quelvar.ArcadeIdleSystem.Storages.Stack;

/// <summary>How full a carried stack is.</summary>
public enum StackStates
{
    Empty = 0,
    Idle = 1,
    Full = 2,
}
