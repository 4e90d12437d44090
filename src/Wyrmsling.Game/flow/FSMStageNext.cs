namespace Wyrmsling;

/// <summary>Registered with the others but reached by no transition; it does nothing.</summary>
public sealed class FSMStageNext : FSMState<StageManager>
{
    public override void Enter(StageManager entity, params object?[] args)
    {
    }

    public override void Execute(StageManager entity, float deltaTime)
    {
    }

    public override void Exit(StageManager entity)
    {
    }
}
