using System.Numerics;
using System.Text.Json.Nodes;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

public sealed class TutorialTests : LobbyTest
{
    private UISubtitle Subtitle => Tutorial.subtitle!;
    private UIFocusObject Focus => Tutorial.focusObj!;
    private UISprite Box => Subtitle.SceneObject.Transform.Find("Box")!.SceneObject.GetComponent<UISprite>()!;
    private FSMStageBattle Battle => (FSMStageBattle)Stage.fsmBattle!;

    private bool SavedClear(ETutorial step) => (int)JsonNode.Parse(LocalDataManager.instance.Get(Key.Tutorial))![(int)step]! == 1;

    /// <summary>Taps the subtitle box until <paramref name="done"/>, each tap once the line has typed itself out.</summary>
    private void TapThroughSubtitles(Func<bool> done, bool usePointer = true)
    {
        for (int line = 0; line < 4 && !done(); line++)
        {
            Assert.True(Host.StepUntil(() => Subtitle.Next!.ActiveSelf || done(), 1200), "the line never finished typing");
            if (done()) return;
            if (usePointer) Tap(Box);
            else
            {
                Subtitle.OnClick_Subtitle();
                Host.Step();
            }
        }
    }

    [Fact]
    public void ANewPlayersFirstTurnTalksThenPointsAtTheDragonUntilTheyAim()
    {
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
        Assert.Equal(ETutorial.Start, Tutorial.Running);
        Assert.False(UIManager.instance.InGame.Turn.IsPlay());
        Assert.True(Tutorial.onAir!.ActiveInHierarchy || Host.StepUntil(() => Tutorial.onAir.ActiveSelf, 2));

        Assert.True(Host.StepUntil(() => Subtitle.SceneObject.ActiveSelf && Subtitle.contents!.text.Length > 0, 120));
        TapThroughSubtitles(() => !Subtitle.SceneObject.ActiveSelf);
        Assert.False(Tutorial.onAir.ActiveSelf);
        Assert.True(Focus.SceneObject.ActiveSelf);
        Assert.False(Stage.IsClearTutorial(ETutorial.Start));

        // The focus stays on the dragon.
        var dragonOnScreen = Camera.Main!.WorldToViewport(Game.characterMgr.dragon!.Transform.Position);
        var focusOnScreen = UIRoot.Active!.WorldToViewport(new Vector2(Focus.Transform.Position.X, Focus.Transform.Position.Y));
        Assert.Equal(dragonOnScreen.X, focusOnScreen.X, 3);
        Assert.Equal(dragonOnScreen.Y, focusOnScreen.Y, 3);

        // Pulling back on the field starts the aim: the focus goes and the step is done, for good.
        var start = UIRoot.Active.WorldToScreen(new Vector2(0f, 0.2f));
        Pointer.Press(start);
        Host.Step();
        Pointer.MoveTo(start + new Vector2(0f, 60f));
        Host.Step();
        Pointer.MoveTo(start + new Vector2(0f, 120f));
        Host.Step(2);
        Assert.True(Game.Line.IsOn());
        Assert.False(Focus.SceneObject.ActiveSelf);
        Assert.Null(Tutorial.Running);
        Assert.True(Stage.IsClearTutorial(ETutorial.Start));
        Assert.True(SavedClear(ETutorial.Start));
        Assert.False(SavedClear(ETutorial.FirstClear));
    }

    [Fact]
    public void APlayerAlreadyAimingWhenTheTalkEndsIsNotShownTheFocus()
    {
        Assert.True(Host.StepUntil(() => Subtitle.SceneObject.ActiveSelf, 600));
        var start = UIRoot.Active!.WorldToScreen(new Vector2(0f, 0.2f));
        Pointer.Press(start);
        Host.Step();
        Pointer.MoveTo(start + new Vector2(0f, 120f));
        Host.Step(2);
        Assert.True(Game.Line.IsOn());

        bool focusSeen = false;
        for (int line = 0; line < 2; line++)
        {
            Assert.True(Host.StepUntil(() => Subtitle.Next!.ActiveSelf, 1200));
            Subtitle.OnClick_Subtitle();
            Host.Step();
            focusSeen |= Focus.SceneObject.ActiveSelf;
        }
        Assert.False(focusSeen);
        Assert.True(Stage.IsClearTutorial(ETutorial.Start));
    }

    [Fact]
    public void ALineTypesOneCharacterPerFiftiethAndATapCompletesItButOnlyASecondMovesOn()
    {
        Host.FrameTime = 0.02f;
        Host.Step(2);
        Subtitle.StartSubtitle();
        var routine = Subtitle.StartRoutine(Subtitle.Streaming("0123456789"));
        var seen = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            seen.Add(Subtitle.contents!.text.Length);
            Host.Step();
        }
        Assert.Equal(Enumerable.Range(1, 10), seen.Distinct().Where(n => n > 0));
        Assert.True(Subtitle.Next!.ActiveSelf);
        Assert.False(routine.IsDone);

        Subtitle.StartRoutine(Subtitle.Streaming("abcdefghij"));
        Subtitle.StopRoutine(routine);
        Assert.True(Host.StepUntil(() => Subtitle.contents!.text == "abc", 10));
        Subtitle.OnClick_Subtitle();
        Host.Step();
        Assert.Equal("abcdefghij", Subtitle.contents!.text);
        Host.Step(30);
        Assert.True(Subtitle.Next.ActiveSelf);
        Subtitle.OnClick_Subtitle();
        Host.Step();
        Assert.False(Subtitle.Next.ActiveSelf);
    }

    [Fact]
    public void TheFirstClearTalksOnceAndIsRemembered()
    {
        OpenLobby(1);
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 0]");
        Stage.LoadData();
        Tutorial.StartTutorial(ETutorial.FirstClear);
        Host.Step();
        Assert.True(Tutorial.onAir!.ActiveSelf);
        Assert.Equal(ETutorial.FirstClear, Tutorial.Running);

        var lines = new List<string>();
        for (int line = 0; line < 2; line++)
        {
            Assert.True(Host.StepUntil(() => Subtitle.Next!.ActiveSelf, 1200));
            lines.Add(Subtitle.contents!.text);
            Tap(Box);
        }
        Assert.Equal([Localization.Get("Tutorial_03"), Localization.Get("Tutorial_04")], lines);
        Assert.False(Subtitle.SceneObject.ActiveSelf);
        Assert.False(Tutorial.onAir.ActiveSelf);
        Assert.True(SavedClear(ETutorial.FirstClear));
        Assert.True(SavedClear(ETutorial.Start));
    }

    [Fact]
    public void WithTheFirstStepDoneTheTurnOpensWithTheBannerInstead()
    {
        OpenLobby(0);
        Stage.ChangeState(EStageState.Battle, 0);
        Assert.True(Host.StepUntil(() => Battle.state != FSMStageBattle.EBattleState.Ready, 600));
        Assert.True(UIManager.instance.InGame.Turn.IsPlay());
        Assert.Null(Tutorial.Running);
        Assert.False(Tutorial.onAir!.ActiveSelf);
    }

    [Fact]
    public void AStepAlreadyRunningIsNotStartedTwiceAndLeavingTheBattleBreaksItOff()
    {
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
        Assert.True(Host.StepUntil(() => Subtitle.SceneObject.ActiveSelf && Subtitle.contents!.text.Length > 0, 120));
        TapThroughSubtitles(() => !Subtitle.SceneObject.ActiveSelf);
        Assert.True(Focus.SceneObject.ActiveSelf);

        // Later turns ask again while the step waits for the first aim; nothing restarts.
        Tutorial.StartTutorial(ETutorial.Start);
        Host.Step(120);
        Assert.False(Subtitle.SceneObject.ActiveSelf);
        Assert.True(Focus.SceneObject.ActiveSelf);

        // Back to the lobby mid-step: the focus goes with the battle, and the step is not done.
        Stage.ChangeState(EStageState.Ready);
        Host.Step();
        Assert.False(Focus.SceneObject.ActiveSelf);
        Assert.Null(Tutorial.Running);
        Assert.False(Stage.IsClearTutorial(ETutorial.Start));
    }
}
