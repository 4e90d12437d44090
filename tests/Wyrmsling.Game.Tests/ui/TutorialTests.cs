/*
 * Plays the tutorial as a new or a returning player and checks what it says, hides and saves.
 * Without OpenLobby the game goes straight into the first battle, where the Start step talks and
 * then holds a focus on the dragon until the player aims. The FirstClear step talks over a
 * battle's result and on over the lobby. Progress is a stored pair of numbers indexed by
 * ETutorial; tests overwrite it and load it again to choose which step is still to come. Helpers
 * tap through the lines, end battles by direct hits and measure what the talk covers.
 */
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

    /// <summary>
    /// Reads the stored text, not the state in memory. With [1, 0] stored, Start gives true and
    /// FirstClear gives false.
    /// </summary>
    private bool SavedClear(ETutorial step) => (int)JsonNode.Parse(LocalDataManager.instance.Get(Key.Tutorial))![(int)step]! == 1;

    /// <summary>Taps the subtitle box until <paramref name="done"/>, each tap once the line has typed itself out.</summary>
    private void TapThroughSubtitles(Func<bool> done, bool usePointer = true)
    {
        // Gives up without failing after four lines, so callers assert the end state themselves.
        for (int line = 0; line < 4 && !done(); line++)
        {
            // Next shows only once the line is typed out, so a tap made after it moves on instead
            // of completing the line. The talk may also end during the wait, hence the second
            // condition.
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

    /// <summary>Where a unit of the field is on the UI, a square of <paramref name="size"/> world units about it.</summary>
    private static Rect OnUi(Unit unit, float size)
    {
        // The field and the UI have different world spaces, so two opposite corners go through the
        // main camera's viewport and out again on the UI. With size 0.5 they lie 0.25 to each side
        // of the unit. Min and Abs keep the width and height positive whichever way the axes run.
        var p = unit.Transform.Position;
        var a = UIRoot.Active!.ViewportToWorld(Flat(Camera.Main!.WorldToViewport(p - new Vector3(size, size, 0f) / 2f)));
        var b = UIRoot.Active.ViewportToWorld(Flat(Camera.Main.WorldToViewport(p + new Vector3(size, size, 0f) / 2f)));
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one ending at 10
    /// and another starting at 10 are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => MathF.Min(a.XMax, b.XMax) > MathF.Max(a.X, b.X) && MathF.Min(a.YMax, b.YMax) > MathF.Max(a.Y, b.Y);

    /// <summary>
    /// Gives the first clash as a sentence for the failure message, or null when nothing is hidden.
    /// The rectangles passed in must be in the UI's world space, like those of the covers.
    /// </summary>
    private string? Covered(params (string Name, Rect Where)[] things)
    {
        foreach (var cover in Subtitle.covers)
        {
            var r = UISubtitle.WorldRect(cover);
            foreach (var (name, where) in things)
                if (Overlap(r, where)) return $"{cover.SceneObject.Name} covers {name}";
        }
        return null;
    }

    private static Widget Part(SceneObject under, string name) => UITap.Find(under, name).GetComponent<Widget>()!;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(432, 960)]
    public void TheFirstBattlesTalkLeavesTheDragonAndItsHealthInSight(int width, int height)
    {
        // The game was built at 720 × 1280 and is resized before its first step, so the talk is
        // laid out for the new window. The two cases give layouts 720 and 576 units wide.
        Screen.SetSize(width, height);
        // Waits for more than 20 characters, so the covers are measured with a real piece of text
        // in them and not at the first letter.
        Assert.True(Host.StepUntil(() => Subtitle.SceneObject.ActiveSelf && Subtitle.contents!.text.Length > 20, 600), "no talk");
        Host.StepSeconds(0.5f);
        var health = Part(UIManager.instance.InGame.DragonHealth!.SceneObject, "Plate");
        Assert.Null(Covered(("the dragon", OnUi(Game.characterMgr.dragon!, 0.5f)), ("the dragon's health", UISubtitle.WorldRect(health))));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(432, 960)]
    public void TheFirstClearsTalkLeavesTheResultsGoldTheTabsAndFightInSight(int width, int height)
    {
        Screen.SetSize(width, height);
        OpenLobby(0);
        Stage.ChangeState(EStageState.Battle, 0);
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600));
        // OpenLobby stores both steps as done, so the pair is changed only after it, in the store
        // and in the loaded data alike. That leaves FirstClear as the step still to be told.
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 0]");
        Stage.tutorialData.Load(new JsonArray(1, 0));
        var popUps = UIManager.instance.PopUpMgr!;
        var result = popUps.CreatePopUp(EPopUp.UIPopUpBattleEnd, true, 0.5f, 0)!;
        // The talk has to be up and the window's opening over, because rectangles taken from a
        // window still in motion would not be its final ones.
        Assert.True(Host.StepUntil(() => Subtitle.SceneObject.ActiveSelf && !result.IsTweening(), 300), "no talk over the result");
        Host.StepSeconds(0.5f);
        var win = ((BattleEndContents)result.contents).Win!;
        Assert.Null(Covered(("the gold", UISubtitle.WorldRect(Part(win, "GoldRow"))), ("the result's button", UISubtitle.WorldRect(Part(win, "Button")))));

        ((BattleEndContents)result.contents).OnClick_Gold();
        Assert.True(Host.StepUntil(() => Lobby.IsShown && !UIManager.instance.Loading.IsShown, 600));
        Host.StepSeconds(0.5f);
        Assert.True(Subtitle.SceneObject.ActiveSelf, "the talk did not carry on over the lobby");
        // The index goes into the name, so a failure says which tab is hidden.
        var tabs = Lobby.mainBtns!.Btns.Select((b, i) => ($"tab {i}", UISubtitle.WorldRect(b.Btn!)));
        Assert.Null(Covered([.. tabs, ("Fight!", UISubtitle.WorldRect(Part(BattlePage.SceneObject, "Start")))]));
        // The bar takes taps with the talk on.
        Tap(Lobby.mainBtns.Btns[(int)EMainButton.Upgrade].Btn!);
        Assert.True(UpgradePage.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ANewPlayersFirstTurnTalksThenPointsAtTheDragonUntilTheyAim()
    {
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
        Assert.Equal(ETutorial.Start, Tutorial.Running);
        // The banner that otherwise opens a turn is held back while the tutorial talks.
        Assert.False(UIManager.instance.InGame.Turn.IsPlay());
        // The sign may already be up; if not, it has two more frames to appear.
        Assert.True(Tutorial.onAir!.ActiveInHierarchy || Host.StepUntil(() => Tutorial.onAir.ActiveSelf, 2));

        Assert.True(Host.StepUntil(() => Subtitle.SceneObject.ActiveSelf && Subtitle.contents!.text.Length > 0, 120));
        TapThroughSubtitles(() => !Subtitle.SceneObject.ActiveSelf);
        Assert.False(Tutorial.onAir.ActiveSelf);
        Assert.True(Focus.SceneObject.ActiveSelf);
        // Hearing the talk out is not enough: the step is done only when the player aims.
        Assert.False(Stage.IsClearTutorial(ETutorial.Start));

        // The focus stays on the dragon.
        var dragonOnScreen = Camera.Main!.WorldToViewport(Game.characterMgr.dragon!.Transform.Position);
        // The dragon and the focus are placed in different worlds, so both are brought to viewport
        // coordinates and compared to three decimals.
        var focusOnScreen = UIRoot.Active!.WorldToViewport(new Vector2(Focus.Transform.Position.X, Focus.Transform.Position.Y));
        Assert.Equal(dragonOnScreen.X, focusOnScreen.X, 3);
        Assert.Equal(dragonOnScreen.Y, focusOnScreen.Y, 3);

        // Pulling back on the field starts the aim: the focus goes and the step is done, for good.
        var start = UIRoot.Active.WorldToScreen(new Vector2(0f, 0.2f));
        Pointer.Press(start);
        Host.Step();
        // The pull is made in two moves, 60 and then 120 pixels from the press, with a frame
        // between them so that the game sees it as a drag in progress.
        Pointer.MoveTo(start + new Vector2(0f, 60f));
        Host.Step();
        Pointer.MoveTo(start + new Vector2(0f, 120f));
        Host.Step(2);
        Assert.True(Game.Line.IsOn());
        Assert.False(Focus.SceneObject.ActiveSelf);
        Assert.Null(Tutorial.Running);
        Assert.True(Stage.IsClearTutorial(ETutorial.Start));
        Assert.True(SavedClear(ETutorial.Start));
        // Aiming finishes Start alone; the other half of the stored pair must stay open for the
        // first battle end.
        Assert.False(SavedClear(ETutorial.FirstClear));
    }

    [Fact]
    public void APlayerAlreadyAimingWhenTheTalkEndsIsNotShownTheFocus()
    {
        Assert.True(Host.StepUntil(() => Subtitle.SceneObject.ActiveSelf, 600));
        // Starts the aim while the talk is up and never releases it, so the player is still aiming
        // when the last line ends.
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
            // Calls the handler directly because the one pointer is busy holding the aim.
            Subtitle.OnClick_Subtitle();
            Host.Step();
            // Gathered with |= after each line, so a focus seen after the first is not forgotten
            // by the second.
            focusSeen |= Focus.SceneObject.ActiveSelf;
        }
        Assert.False(focusSeen);
        // The step counts as done even though its second half, the focus, was left out.
        Assert.True(Stage.IsClearTutorial(ETutorial.Start));
    }

    [Fact]
    public void ALineTypesOneCharacterPerFiftiethAndATapCompletesItButOnlyASecondMovesOn()
    {
        // A frame of 0.02 seconds is one fiftieth, the time of one character, so each length of
        // the text can be seen in turn.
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
        // Twelve samples are taken of a line of ten characters. Zeros and repeats are dropped, and
        // what is left must run from 1 to 10 with no length skipped.
        Assert.Equal(Enumerable.Range(1, 10), seen.Distinct().Where(n => n > 0));
        Assert.True(Subtitle.Next!.ActiveSelf);
        // A line typed to its end is not over: its routine goes on waiting for the tap.
        Assert.False(routine.IsDone);

        Subtitle.StartRoutine(Subtitle.Streaming("abcdefghij"));
        // The first routine still waits for its tap, so it is stopped by hand and the taps below
        // concern the second line alone.
        Subtitle.StopRoutine(routine);
        // Catches the line at three of its ten characters, so the first tap has something left to
        // complete.
        Assert.True(Host.StepUntil(() => Subtitle.contents!.text == "abc", 10));
        Subtitle.OnClick_Subtitle();
        Host.Step();
        Assert.Equal("abcdefghij", Subtitle.contents!.text);
        // Thirty idle frames show that the completing tap does not also count as the one that
        // moves on.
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
        // Without this reload the stage would still hold both steps as done from OpenLobby, so it
        // has to come before StartTutorial.
        Stage.LoadData();
        Tutorial.StartTutorial(ETutorial.FirstClear);
        Host.Step();
        Assert.True(Tutorial.onAir!.ActiveSelf);
        Assert.Equal(ETutorial.FirstClear, Tutorial.Running);

        var lines = new List<string>();
        for (int line = 0; line < 2; line++)
        {
            Assert.True(Host.StepUntil(() => Subtitle.Next!.ActiveSelf, 1200));
            // Taken before the tap, while the finished line is still on show; the tap replaces it
            // or ends the talk.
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
        // Waits only until the battle leaves Ready, not for PlayerAction as other tests do, so the
        // banner is checked while the turn is opening.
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
        // Two seconds at 60 frames a second would give a restarted talk ample time to show itself.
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

    private UIPopUpManager PopUps => UIManager.instance.PopUpMgr!;

    /// <summary>
    /// Ends the running battle by direct hits and returns with the result window open. A win takes
    /// 0.6 of the castle's HP and then all of the king's; a defeat deals the dragon ten times its
    /// HP. If no result comes within 3600 frames, the message names the state the battle is in.
    /// </summary>
    private void EndBattle(bool won)
    {
        var units = Game.characterMgr;
        var dragon = units.dragon!;
        if (won)
        {
            units.castle!.Hit(new BigData(units.castle.HP).Mul(0.6f), dragon, false);
            units.king!.Hit(new BigData(units.king.HP), dragon, false);
        }
        else
        {
            dragon.Hit(new BigData(dragon.HP).Mul(10f), units.castle!, false);
        }
        Stage.SkipTurn = true;
        Assert.True(Host.StepUntil(() => PopUps.GetOpen(EPopUp.UIPopUpBattleEnd) != null, 3600), $"the battle never ended, stuck in {Battle.state}");
    }

    /// <summary>
    /// Needs the lobby on show, since it taps Start on the battle page, and returns when the player
    /// may act.
    /// </summary>
    private void Fight()
    {
        Tap(UITap.Find(BattlePage.SceneObject, "Start").GetComponent<Widget>()!);
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstBattleEndTalksOnOverTheLobbyWhenItsButtonIsTappedMidLineAndIsThenDone(bool won)
    {
        OpenLobby(0);
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 0]");
        Stage.LoadData();
        Fight();
        EndBattle(won);
        var result = PopUps.GetOpen(EPopUp.UIPopUpBattleEnd)!;
        var end = (BattleEndContents)result.contents;
        Assert.Equal(won, end.Win!.ActiveSelf);
        Assert.Equal(ETutorial.FirstClear, Tutorial.Running);

        // The player collects while the first line still types.
        Assert.True(Host.StepUntil(() => Subtitle.contents!.text.Length > 0 && !result.IsTweening(), 120));
        // Next being hidden proves that the line is unfinished when the button is tapped, which is
        // the case this test is about.
        Assert.False(Subtitle.Next!.ActiveSelf);
        Tap(UITap.Find(won ? end.Win : end.Lose!, "Button").GetComponent<Widget>()!);
        Assert.True(Host.StepUntil(() => Stage.curState == EStageState.Ready && !UIManager.instance.Loading.IsShown, 300));

        // The talk goes on over the lobby and, heard to its end, is recorded.
        Assert.Equal(ETutorial.FirstClear, Tutorial.Running);
        Assert.True(Subtitle.SceneObject.ActiveInHierarchy);
        // Stops when the step itself is over, not when the box hides, so the record can be checked
        // straight after.
        TapThroughSubtitles(() => Tutorial.Running == null);
        Assert.False(Subtitle.SceneObject.ActiveSelf);
        Assert.False(Tutorial.onAir!.ActiveSelf);
        Assert.True(SavedClear(ETutorial.FirstClear));

        // The next battle end, won or lost, says nothing.
        Fight();
        // The second battle ends the other way from the first, so the silence is tested for a
        // defeat after a win and for a win after a defeat.
        EndBattle(!won);
        Host.Step(30);
        Assert.Null(Tutorial.Running);
        Assert.False(Subtitle.SceneObject.ActiveSelf);
    }

    /// <summary>Every widget of the tutorial that shows, with the depth of the panel it is drawn in.</summary>
    private IEnumerable<(Widget Widget, int Depth)> ShownTutorialWidgets()
    {
        var widgets = new List<Widget>();
        Tutorial.SceneObject.GetComponentsInChildren(widgets);
        foreach (var w in widgets)
        {
            // Hidden widgets are left out because they are not drawn, so their depth cannot put
            // them over a window.
            if (!w.IsActiveAndEnabled) continue;
            // The depth comes from the panel the widget sits under, as that is what can be
            // compared with the depth of a pop-up's panel.
            yield return (w, w.SceneObject.GetComponentInParent<UIPanel>()!.Depth);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCardChoiceOfAPlayerWhoLaunchedDuringTheAdviceIsDrawnOverTheTutorial(bool heardTheAdvice)
    {
        // Both must hold at once: the advice has to be up and the turn the player's, or the launch
        // would not fall in the middle of the talk.
        Assert.True(Host.StepUntil(() => Subtitle.SceneObject.ActiveSelf && Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600));
        var start = UIRoot.Active!.WorldToScreen(new Vector2(0f, 0.2f));
        Pointer.Press(start);
        Host.Step();
        Pointer.MoveTo(start + new Vector2(0f, 120f));
        Host.Step(2);
        Pointer.Release();
        Host.Step();
        // Letting go launched the dragon; this state confirms it before a card box is handed over.
        Assert.Equal(FSMStageBattle.EBattleState.PlayerWait, Battle.state);
        // The flight rammed a card box.
        Game.characterMgr.dragon!.cardBox = 1;
        // The two cases leave different parts of the tutorial on show when the cards come: the
        // subtitle box if the advice was not tapped through, the focus on the dragon if it was.
        if (heardTheAdvice)
        {
            // Tapped through while the dragon flies: each line completed at once, then the next.
            for (int tap = 0; tap < 10 && Subtitle.SceneObject.ActiveSelf; tap++) Tap(Box);
            Assert.False(Subtitle.SceneObject.ActiveSelf);
            Assert.True(Focus.SceneObject.ActiveSelf);
            // The choice must not be open yet, otherwise the advice would not have been heard out
            // before it.
            Assert.Null(PopUps.GetOpen(EPopUp.UIPopUpChoiceCard));
        }

        Assert.True(Host.StepUntil(() => PopUps.GetOpen(EPopUp.UIPopUpChoiceCard) != null, 3600), $"no card choice, stuck in {Battle.state}");
        var choice = PopUps.GetOpen(EPopUp.UIPopUpChoiceCard)!;
        Host.StepUntil(() => !choice.IsTweening(), 60);
        // The launch did not finish the step, so the tutorial is still running beneath the window
        // and there is something to draw in the wrong order.
        Assert.Equal(ETutorial.Start, Tutorial.Running);
        var shown = ShownTutorialWidgets().ToList();
        // Assert.All passes on an empty list, so this makes sure there is something to compare.
        Assert.NotEmpty(shown);
        Assert.All(shown, s => Assert.True(s.Depth < choice.Panel.Depth, $"{s.Widget.SceneObject.Name} is drawn over the card choice"));

        // Taps meet the window, not the tutorial under it.
        var over = heardTheAdvice ? (Widget)Focus.boxCol! : Box;
        var hit = UIRoot.Active.Raycast(UITap.ScreenPoint(over));
        Assert.NotNull(hit);
        // The ray may meet any widget inside the window, so the pop-up is found by looking upwards
        // from the one it hit.
        Assert.Same(choice, hit.SceneObject.GetComponentInParent<UIPopUp>());
    }
}
