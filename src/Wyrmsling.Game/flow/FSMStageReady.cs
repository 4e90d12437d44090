namespace Wyrmsling;

/// <summary>The lobby: shown on entry, and the loading screen let go.</summary>
public sealed class FSMStageReady : FSMState<StageManager>
{
    public override void Enter(StageManager entity, params object?[] args)
    {
        UIManager.instance.Lobby.StartLobby();
        GameSound.PlayMusic(EMusic.Lobby);
        UIManager.instance.Loading.EndLoad();
    }

    public override void Execute(StageManager entity, float deltaTime)
    {
    }

    public override void Exit(StageManager entity)
    {
    }
}
