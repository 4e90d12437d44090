using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>The whole game in a 720 × 1280 window with a pointer and keys the test presses.</summary>
public abstract class KeyedGameTest : GameTest
{
    protected KeyedGameTest()
    {
        Screen.SetSize(720, 1280);
        Host.Input = new KeyInput(Keyboard, new PointerInput(Pointer));
        Game = GameScene.Build();
    }

    public override void Dispose()
    {
        GameTime.TimeScale = 1f;
        base.Dispose();
    }

    protected ScriptedPointerSource Pointer { get; } = new();
    protected ScriptedKeySource Keyboard { get; } = new();
    protected GameManager Game { get; }
    protected StageManager Stage => Game.stageMgr;
    protected FSMStageBattle Battle => (FSMStageBattle)Stage.fsmBattle!;
    protected UIPopUpManager PopUps => UIManager.instance.PopUpMgr!;

    /// <summary>A player with the tutorial done, in the lobby once it takes taps.</summary>
    protected void Lobby()
    {
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 1]");
        LocalDataManager.instance.Set(Key.PlayerData, """{"Stage": 0, "Tree": 0}""");
        Host.Step(2);
        Assert.True(Host.StepUntil(() => Stage.fsm.CurrentState == Stage.fsmReady && !UIManager.instance.Loading.IsShown, 600));
    }

    /// <summary>From the lobby into the first stage's battle, on to the dragon's turn.</summary>
    protected void StartBattle()
    {
        Lobby();
        Stage.ChangeState(EStageState.Battle, 0);
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
    }
}
