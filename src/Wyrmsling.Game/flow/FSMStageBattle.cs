namespace Wyrmsling;

/// <summary>A battle on the requested stage. (The turn loop itself is still to come.)</summary>
public sealed partial class FSMStageBattle : FSMState<StageManager>
{
    /// <summary>The stage asked for on entry, before the battle settles which one it plays.</summary>
    public int requestedStage { get; private set; }

    public override void Enter(StageManager entity, params object?[] args)
    {
        requestedStage = args is [int stage, ..] ? stage : 0;
    }

    public override void Execute(StageManager entity, float deltaTime)
    {
    }

    public override void Exit(StageManager entity) => UIManager.instance.Loading.StartLoad();
}
