using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.flow;

public sealed class StageFlowTests : GameTest
{
    private readonly GameManager game;

    /// <summary>
    /// xUnit creates the class anew for each test, so every test gets its own game, built after the
    /// base constructor has run.
    /// </summary>
    public StageFlowTests() => game = GameScene.Build();

    private StageManager Stage => game.stageMgr;

    [Fact]
    public void AFreshStartGoesToTheTutorialBattleWithZero()
    {
        Host.Step();
        Assert.Equal(60, GameTime.TargetFrameRate);
        Assert.Equal("English", Localization.Language);
        Assert.True(UIManager.instance.Loading.IsShown);
        // The first step only sets the frame rate, language and loading screen; the machine enters
        // its first state on the second.
        Assert.Null(Stage.fsm.CurrentState);

        Host.Step();
        Assert.Same(Stage.fsmBattle, Stage.fsm.CurrentState);
        Assert.Equal(EStageState.Battle, Stage.curState);
        Assert.Equal(0, ((FSMStageBattle)Stage.fsmBattle!).stageID);
        Assert.Equal("Tutorial", Stage.stageMap.data!.name);
        // The start state was entered and left within that one step, so it is seen only as the
        // previous state.
        Assert.True(Stage.fsm.IsPreviousState(Stage.fsmStart));
    }

    [Fact]
    public void WithTheTutorialClearedTheLobbyShowsAndLoadingEnds()
    {
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 0]");
        Host.Step(2);
        Assert.Same(Stage.fsmReady, Stage.fsm.CurrentState);
        Assert.True(UIManager.instance.Lobby.IsShown);

        // The designed close: the bar fills over half a second and stays full for another half.
        int frames = 0;
        // The limit of 120 frames makes a screen that never closes fail the test and not hang it.
        while (UIManager.instance.Loading.IsShown && frames < 120)
        {
            Host.Step();
            frames++;
        }
        Assert.False(UIManager.instance.Loading.IsShown);
        Assert.InRange(frames * GameTime.UnscaledDeltaTime, 0.95f, 1.1f);
        Assert.Equal(1f, UIManager.instance.Loading.Progress);
    }

    /// <summary>A renderer that opened with the loading screen's art only and brings the rest in when told.</summary>
    private sealed class ArtOnItsWay : IRenderSystem
    {
        public bool IsReady { get; set; }

        public void Render(Scene scene, float interpolation)
        {
        }
    }

    /// <summary>
    /// With art after 3 seconds the screen has to wait for it; with art after 0.3 seconds the art
    /// is there before the designed close ends. A null tutorial value stores nothing and leads to
    /// the battle.
    /// </summary>
    [Theory]
    [InlineData("[1, 0]", EStageState.Ready, 60, 3f)]
    [InlineData("[1, 0]", EStageState.Ready, 144, 3f)]
    [InlineData(null, EStageState.Battle, 60, 3f)]
    [InlineData(null, EStageState.Battle, 144, 3f)]
    [InlineData("[1, 0]", EStageState.Ready, 60, 0.3f)]
    [InlineData(null, EStageState.Battle, 144, 0.3f)]
    public void TheLoadingScreenClosesAsDesignedAndUncoversTheScreenOnlyOnceTheRendererHasAllTheArt(string? tutorial, EStageState entered, int fps, float artAfter)
    {
        if (tutorial != null) LocalDataManager.instance.Set(Key.Tutorial, tutorial);
        var renderer = new ArtOnItsWay();
        Host.Renderer = renderer;
        Host.FrameTime = 1f / fps;
        var loading = UIManager.instance.Loading;

        // Start-up takes two ticks: two frames at 60 a second, more at 144.
        Assert.True(Host.StepUntil(() => Stage.curState != EStageState.Start, 10));
        Assert.Equal(entered, Stage.curState);
        int frames = 0;
        Host.StepSeconds(artAfter);
        // The frames are worked out from the time stepped, rounded up: 0.3 seconds at 144 a second
        // is 43.2, counted as 44.
        frames += (int)MathF.Ceiling(artAfter / Host.FrameTime);
        if (artAfter > 1.1f)
        {
            // The screen under it is ready, but the art is not: the bar has filled and waits, full.
            Assert.True(loading.IsShown);
            Assert.True(loading.IsEndHeld);
            Assert.Equal(1f, loading.Progress);
            // The battle's first turn waits for the screen to go.
            if (entered == EStageState.Battle) Assert.Equal(FSMStageBattle.EBattleState.Ready, ((FSMStageBattle)Stage.fsmBattle!).state);
        }
        else Assert.False(loading.IsEndHeld);

        renderer.IsReady = true;
        // The condition counts its own calls, so frames goes on from the art's arrival to the
        // close.
        Assert.True(Host.StepUntil(() => { frames++; return !loading.IsShown; }, 3 * fps));
        Assert.False(loading.IsEndHeld);
        Assert.Equal(1f, loading.Progress);
        // The designed close (the bar filling over half a second, held full for another half) ran
        // while the art came in: the screen goes a second after the lobby or battle was entered, or
        // the moment the art is in if that is later.
        float expected = MathF.Max(1f, artAfter);
        // The margin below is little more than one frame at 60 a second (0.0167), so closing early
        // fails sooner than closing late.
        Assert.InRange(frames / (float)fps, expected - 0.02f, expected + 0.1f);
    }

    [Fact]
    public void ClearWithAValidListPaysOnceAndReturnsToReadyOnTheNextTick()
    {
        Host.Step(2);
        Stage.CalculateEnemyStatus(0);
        // Clear expects a bool, a float and an int, in that order. The pay and the stage change
        // happen within this call; the next tick only leads back to Ready.
        Stage.ChangeState(EStageState.Clear, true, 1f, 0);

        Assert.Equal("50", Stage.GetCurrency(ECurrency.Gold).ToNumberString(false));
        Assert.Equal(1, Stage.playerData.stage);
        var finished = Assert.Single(AnalyticsEvents.Events, e => e.Name == "game_finished");
        Assert.True(finished.Completed);
        Assert.Equal("0", finished.Dimensions![0]);
        Assert.True(UIManager.instance.Loading.IsShown);

        Host.Step();
        Assert.Same(Stage.fsmReady, Stage.fsm.CurrentState);
        // The gold is still 50 after the tick, so returning to the lobby doesn't pay a second
        // time.
        Assert.Equal("50", Stage.GetCurrency(ECurrency.Gold).ToNumberString(false));
    }

    /// <summary>
    /// Lists that are empty, too short or wrong in one type. A double is no float and a long no int
    /// once boxed, so near misses count as wrong too.
    /// </summary>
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
        // The array is passed as the argument list itself, not as one argument inside it.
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
        // Ten frames show that nothing moves the machine on from Next by itself.
        Host.Step(10);
        Assert.Same(Stage.fsmNext, Stage.fsm.CurrentState);
    }

    [Fact]
    public void TheMachineTicksWithFrameTimeZeroWhilePaused()
    {
        Host.Step(2);
        // With the time scale at zero, the change from Clear to Ready must still come on the next
        // step.
        GameTime.TimeScale = 0f;
        Stage.ChangeState(EStageState.Clear, false, 0f, 0);
        Host.Step();
        Assert.Same(Stage.fsmReady, Stage.fsm.CurrentState);
    }
}
