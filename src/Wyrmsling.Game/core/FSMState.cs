using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>One state of a <see cref="FiniteStateMachine{T}"/>; a component, so it can run routines of its own.</summary>
public abstract class FSMState<T> : Behaviour
{
    public abstract void Enter(T entity, params object?[] args);

    public abstract void Execute(T entity, float deltaTime);

    public abstract void Exit(T entity);
}
