using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.flow;

public sealed class StageFlowTests : GameTest
{
    private readonly GameManager game;

    public StageFlowTests() => game = GameScene.Build();

    private StageManager Stage => game.stageMgr;

    [Fact]
    public void AFreshStartGoesToTheTutorialBattleWithZero()
    {
        Host.Step();
        Assert.Equal(60, GameTime.TargetFrameRate);
        Assert.Equal("English", Localization.Language);
        Assert.True(UIManager.instance.Loading.IsShown);
        Assert.Null(Stage.fsm.CurrentState);

        Host.Step();
        Assert.Same(Stage.fsmBattle, Stage.fsm.CurrentState);
        Assert.Equal(EStageState.Battle, Stage.curState);
        Assert.Equal(0, ((FSMStageBattle)Stage.fsmBattle!).stageID);
        Assert.Equal("Tutorial", Stage.stageMap.data!.name);
        Assert.True(Stage.fsm.IsPreviousState(Stage.fsmStart));
    }

    [Fact]
    public void WithTheTutorialClearedTheLobbyShowsAndLoadingEnds()
    {
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 0]");
        Host.Step(2);
        Assert.Same(Stage.fsmReady, Stage.fsm.CurrentState);
        Assert.True(UIManager.instance.Lobby.IsShown);

        Assert.True(Host.StepUntil(() => !UIManager.instance.Loading.IsShown, 120));
        Assert.Equal(1f, UIManager.instance.Loading.Progress);
    }

    [Fact]
    public void ClearWithAValidListPaysOnceAndReturnsToReadyOnTheNextTick()
    {
        Host.Step(2);
        Stage.CalculateEnemyStatus(0);
        Stage.ChangeState(EStageState.Clear, true, 1f, 0);

        Assert.Equal("50", Stage.GetCurrency(ECurrency.Gold).ToNumberString(false));
        Assert.Equal(1, Stage.playerData.stage);
        var finished = Assert.Single(AnalyticsEvents.Events, e => e.Name == "game_finished");
        Assert.True(finished.Completed);
        Assert.Equal("0", finished.Dimensions![0]);
        Assert.True(UIManager.instance.Loading.IsShown);

        Host.Step();
        Assert.Same(Stage.fsmReady, Stage.fsm.CurrentState);
        Assert.Equal("50", Stage.GetCurrency(ECurrency.Gold).ToNumberString(false));
    }

    public static TheoryData<object?[]> MistypedLists => new()
    {
        new object?[] { },
        new object?[] { true, 1f },
        new object?[] { true, 1.0, 0 },
        new object?[] { 1, 1f, 0 },
        new object?[] { true, 1f, 0L },
        new object?[] { true, new Vector3(1, 0, 0), 0 },
    };

    [Theory]
    [MemberData(nameof(MistypedLists))]
    public void ClearWithAMistypedListPaysNothingAndStillReturns(object?[] args)
    {
        Host.Step(2);
        Stage.CalculateEnemyStatus(0);
        Stage.ChangeState(EStageState.Clear, args);
        Host.Step();
        Assert.True(Stage.GetCurrency(ECurrency.Gold).IsZero());
        Assert.DoesNotContain(AnalyticsEvents.Events, e => e.Name == "game_finished");
        Assert.Same(Stage.fsmReady, Stage.fsm.CurrentState);
    }

    [Fact]
    public void LeavingABattleForTheLobbyPaysNothing()
    {
        Host.Step(2);
        Stage.ChangeState(EStageState.Ready);
        Assert.True(Stage.GetCurrency(ECurrency.Gold).IsZero());
        Assert.True(UIManager.instance.Lobby.IsShown);
        Assert.True(Host.StepUntil(() => !UIManager.instance.Loading.IsShown, 120));
    }

    [Fact]
    public void NextIsAStateThatDoesNothing()
    {
        Host.Step(2);
        Stage.ChangeState(EStageState.Next);
        Host.Step(10);
        Assert.Same(Stage.fsmNext, Stage.fsm.CurrentState);
    }

    [Fact]
    public void TheMachineTicksWithFrameTimeZeroWhilePaused()
    {
        Host.Step(2);
        GameTime.TimeScale = 0f;
        Stage.ChangeState(EStageState.Clear, false, 0f, 0);
        Host.Step();
        Assert.Same(Stage.fsmReady, Stage.fsm.CurrentState);
    }
}
