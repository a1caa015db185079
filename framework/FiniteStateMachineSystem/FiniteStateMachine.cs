using System.Reflection;
using Engine;

namespace Quelvar.FiniteStateMachineSystem;

/// <summary>
/// A component that runs a state machine over an enumeration the derived component declares. Each
/// state's behaviour is found by name among the derived component's own instance methods (any
/// visibility): for a state Walk, <c>EnterWalk(previous)</c> and <c>ExitWalk(next)</c> taking the
/// enumeration, and <c>UpdateWalk()</c>, <c>FixedUpdateWalk()</c>, <c>LateUpdateWalk()</c>. Missing
/// methods do nothing.
/// <para>
/// Usage: in <c>Awake</c>, call <see cref="InitializeFiniteStateMachine{T}"/> with the first state, then
/// <see cref="AddTransitionsToState{T}"/> for each state; ask for changes with
/// <see cref="ChangeCurrentState{T}"/>. The base runs the current state's tick methods from
/// <see cref="Update"/>, <see cref="FixedUpdate"/> and <see cref="LateUpdate"/>; a derived component that
/// overrides them calls the base to keep them. Every refusal is logged and returns false.
/// </para>
/// </summary>
public abstract class FiniteStateMachine : Behaviour
{
    private const BindingFlags StateMethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Action Nothing = static () => { };
    private static readonly Action<Enum> NothingOnChange = static _ => { };

    private Dictionary<Enum, State> _states = new();
    private State? _currentState;
    private bool _inTransition;
    private bool _initialized;
    private bool _debugMode;
    private Action _onUpdate = Nothing;
    private Action _onFixedUpdate = Nothing;
    private Action _onLateUpdate = Nothing;

    /// <summary>One state of the machine: its five bound methods and the targets it may change to.</summary>
    public sealed class State
    {
        public State(Enum name) => this.name = name;

        public Enum name;
        public Action updateMethod = Nothing;
        public Action fixedUpdateMethod = Nothing;
        public Action lateUpdateMethod = Nothing;

        /// <summary>Called with the state being left.</summary>
        public Action<Enum> enterMethod = NothingOnChange;

        /// <summary>Called with the state being entered.</summary>
        public Action<Enum> exitMethod = NothingOnChange;

        /// <summary>Every target is allowed from this state.</summary>
        public bool forceTransition;

        /// <summary>The allowed targets, in the order added, without duplicates.</summary>
        public List<Enum> transitions = new();
    }

    /// <summary>The current state's value; null before initialisation. While a change's exit and enter
    /// methods run it still gives the state being left.</summary>
    public Enum? CurrentState => _currentState?.name;

    private string TypeName => GetType().FullName ?? GetType().Name;

    protected override void Update() => _onUpdate();

    protected override void FixedUpdate() => _onFixedUpdate();

    protected override void LateUpdate() => _onLateUpdate();

    /// <summary>
    /// Makes one state per value of <typeparamref name="T"/> (a second name for the same value is
    /// skipped), enters <paramref name="initialState"/> (its enter method gets the initial state as the
    /// previous one and may itself change state) and starts its ticks. Only the first call counts.
    /// </summary>
    /// <param name="debug">Log every change and refused re-entrant requests.</param>
    protected void InitializeFiniteStateMachine<T>(T initialState, bool debug = false) where T : struct, Enum
    {
        if (_initialized)
        {
            Log.Error("The FiniteStateMachine component on " + TypeName + " is already initialized.");
            return;
        }
        _initialized = true;
        _states = new Dictionary<Enum, State>();
        foreach (var value in Quelvar.Utilities.Extensions.TypeExtensions.Values<T>())
            CreateState(value);

        if (!_states.TryGetValue(initialState, out var initial))
        {
            Log.Error(TypeName + ": initial state " + initialState + " is not a value of " + typeof(T).FullName + ".");
            _initialized = false;
            return;
        }
        _currentState = initial;
        _inTransition = false;
        _debugMode = debug;
        try
        {
            initial.enterMethod(initialState);
        }
        finally
        {
            CopyTicks(_currentState);
        }
        if (_debugMode)
            Log.Info("FiniteStateMachine : " + TypeName + " initialized with " + initialState + " state.");
    }

    private void CreateState<T>(T value) where T : struct, Enum
    {
        if (_states.ContainsKey(value))
        {
            // Two names for one value: the value already has its state.
            Log.Info("State " + value + " is already registered in " + TypeName + ".");
            return;
        }
        string name = value.ToString();
        var state = new State(value)
        {
            enterMethod = BindTransition<T>("Enter" + name),
            exitMethod = BindTransition<T>("Exit" + name),
            updateMethod = BindTick("Update" + name),
            fixedUpdateMethod = BindTick("FixedUpdate" + name),
            lateUpdateMethod = BindTick("LateUpdate" + name),
        };
        _states.Add(value, state);
    }

    private Action BindTick(string methodName)
    {
        var method = GetType().GetMethod(methodName, StateMethodFlags, null, Type.EmptyTypes, null);
        if (method is null)
        {
            WarnIfMisdeclared(methodName, "()");
            return Nothing;
        }
        return method.CreateDelegate<Action>(this);
    }

    private Action<Enum> BindTransition<T>(string methodName) where T : struct, Enum
    {
        var method = GetType().GetMethod(methodName, StateMethodFlags, null, new[] { typeof(T) }, null);
        if (method is null)
        {
            WarnIfMisdeclared(methodName, "(" + typeof(T).Name + ")");
            return NothingOnChange;
        }
        var typed = method.CreateDelegate<Action<T>>(this);
        return value => typed((T)value);
    }

    /// <summary>A method with the state's name but the wrong parameters would silently never run.</summary>
    private void WarnIfMisdeclared(string methodName, string expected)
    {
        foreach (var m in GetType().GetMethods(StateMethodFlags))
        {
            if (m.Name == methodName)
            {
                Log.Error(TypeName + ": " + methodName + " must be declared as " + methodName + expected + "; it is not bound.");
                return;
            }
        }
    }

    /// <summary>
    /// Lets <paramref name="sourceState"/> change to each of <paramref name="transitions"/> (appended in
    /// order; a duplicate is logged and skipped). <paramref name="forceTransition"/> allows every target
    /// from the source and is overwritten by every call. False when not initialised or when the source
    /// has no state.
    /// </summary>
    protected bool AddTransitionsToState<T>(T sourceState, IEnumerable<T> transitions, bool forceTransition = false) where T : struct, Enum
    {
        if (!CheckInitialized())
            return false;
        if (!_states.TryGetValue(sourceState, out var source))
            return false;
        source.forceTransition = forceTransition;
        if (transitions is null)
            return true;
        foreach (var target in transitions)
        {
            if (source.transitions.Contains(target))
            {
                Log.Error("State: " + sourceState + " already contains a transition for " + target + " in " + TypeName + ".");
                continue;
            }
            source.transitions.Add(target);
        }
        return true;
    }

    /// <summary>Whether both states exist and the source forces or lists the target.</summary>
    protected bool IsLegalTransition<T>(T fromState, T toState) where T : struct, Enum
        => IsLegal(fromState, toState);

    private bool IsLegal(Enum fromState, Enum toState)
    {
        if (!CheckInitialized())
            return false;
        if (!_states.TryGetValue(fromState, out var from) || !_states.ContainsKey(toState))
            return false;
        return from.forceTransition || from.transitions.Contains(toState);
    }

    /// <summary>
    /// Changes to <paramref name="newState"/> when the current state allows it (or
    /// <paramref name="forceTransition"/>): the old state's exit method runs with the new state, then
    /// the new state's enter method with the old one, then the new state's ticks take over. A change
    /// to the current state itself runs its exit and enter methods. Refused (false, logged) when not
    /// initialised, while another change is running, when the transition is not allowed, or when the
    /// value has no state. An exception from an exit or enter method propagates and leaves the machine
    /// able to change again.
    /// </summary>
    protected internal bool ChangeCurrentState<T>(T newState, bool forceTransition = false) where T : struct, Enum
    {
        if (!CheckInitialized())
            return false;
        if (_inTransition)
        {
            if (_debugMode)
                Log.Warning(TypeName + " requests transition to state " + newState + " when still transitioning.");
            return false;
        }
        var current = _currentState!;
        if (!forceTransition && !IsLegal(current.name, newState))
        {
            Log.Error(TypeName + " requests transition: " + current.name + " -> " + newState + " is not a defined transition.");
            return false;
        }
        if (!_states.TryGetValue(newState, out var next))
        {
            Log.Error(TypeName + " requests transition: " + current.name + " -> " + newState + ", which has no state.");
            return false;
        }
        if (_debugMode)
            Log.Info(TypeName + " transition: " + current.name + " -> " + newState + ".");

        _inTransition = true;
        try
        {
            current.exitMethod(newState);
            next.enterMethod(current.name);
            _currentState = next;
        }
        finally
        {
            _inTransition = false;
        }
        CopyTicks(next);
        return true;
    }

    private bool CheckInitialized()
    {
        if (_initialized)
            return true;
        Log.Error(TypeName + ": FiniteStateMachine is not initialized. You need to call InitializeFiniteStateMachine().");
        return false;
    }

    private void CopyTicks(State state)
    {
        _onUpdate = state.updateMethod;
        _onFixedUpdate = state.fixedUpdateMethod;
        _onLateUpdate = state.lateUpdateMethod;
    }
}
