namespace Wyrmsling;

/// <summary>A state machine over an owner; the current state's Execute runs on each Update.</summary>
public sealed class FiniteStateMachine<T> where T : class
{
    private static readonly object?[] NoArgs = [];

    public T? Owner { get; private set; }
    public FSMState<T>? CurrentState { get; private set; }
    public FSMState<T>? PreviousState { get; private set; }

    public FiniteStateMachine<T> Init(T owner)
    {
        ClearState();
        Owner = owner;
        return this;
    }

    public void ClearState()
    {
        if (CurrentState != null && Owner != null) CurrentState.Exit(Owner);
        CurrentState = null;
        PreviousState = null;
    }

    public void Update(float deltaTime)
    {
        if (Owner != null && CurrentState != null) CurrentState.Execute(Owner, deltaTime);
    }

    /// <summary>Exits the current state and enters <paramref name="newState"/>; false (and nothing done) before Init.</summary>
    public bool ChangeState(FSMState<T>? newState, params object?[] args)
    {
        if (Owner == null) return false;
        PreviousState = CurrentState;
        CurrentState?.Exit(Owner);
        CurrentState = newState;
        newState?.Enter(Owner, args ?? NoArgs);
        return true;
    }

    public bool IsPreviousState(FSMState<T>? state) => state != null && ReferenceEquals(PreviousState, state);

    public void RevertToPreviousState()
    {
        if (PreviousState != null) ChangeState(PreviousState, NoArgs);
    }
}
