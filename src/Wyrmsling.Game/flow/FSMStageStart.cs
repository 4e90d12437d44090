namespace Wyrmsling;

/// <summary>Loads the saved records, then goes to the lobby or, for a new player, the tutorial battle.</summary>
public sealed class FSMStageStart : FSMState<StageManager>
{
    public EStageState nextState { get; private set; }

    public override void Enter(StageManager entity, params object?[] args)
    {
        entity.LoadData();
        nextState = entity.tutorialData.IsClear(ETutorial.Start) ? EStageState.Ready : EStageState.Battle;
    }

    public override void Execute(StageManager entity, float deltaTime) => entity.ChangeState(nextState, 0);

    public override void Exit(StageManager entity)
    {
    }
}
