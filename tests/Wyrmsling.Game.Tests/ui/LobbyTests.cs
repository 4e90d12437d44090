/*
 * Drives the lobby through simulated taps and checks what its pages then show: the stage browser,
 * the start of a battle, a stage's figures, the bar that switches pages and the note on number
 * suffixes. Every test first calls OpenLobby, which stores the save data and steps until the
 * loading screen is gone, so widgets are read only after that. Tap spends one frame on the press
 * and one on the release, so its effect can be asserted right away. A second class builds the game
 * in a window of another shape and checks how the bar divides the layout width.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

public sealed class LobbyTests : LobbyTest
{
    private FSMStageBattle Battle => (FSMStageBattle)Stage.fsmBattle!;

    /// <summary>Taps the arrows as written (L or R) and expects the stage shown and the arrows' colours.</summary>
    [Theory]
    [InlineData(0, "", 0, false, false)]
    [InlineData(0, "RRL", 0, false, false)]
    [InlineData(3, "", 3, true, false)]
    [InlineData(3, "RR", 3, true, false)]
    [InlineData(3, "LLLLL", 0, false, true)]
    [InlineData(3, "LLR", 2, true, true)]
    public void TheArrowsBrowseFromTheFirstStageToTheOneReached(int reached, string taps, int shown, bool leftLit, bool rightLit)
    {
        OpenLobby(reached);
        var page = BattlePage;
        Assert.True(page.SceneObject.ActiveInHierarchy);
        // Some cases tap past an end: from stage 3, LLLLL asks for five steps back and must stop
        // at 0, while RR must stay at 3, the stage reached.
        foreach (char c in taps) Tap(c == 'L' ? page.left! : page.right!);

        Assert.Equal(shown, page.curID);
        // Stage ids count from 0 and the caption from 1, so id 2 reads Stage 3.
        Assert.Equal($"Stage {shown + 1}", page.stageName!.text);
        Assert.Equal(UIBattleContents.Get2DSpriteName(shown), page.castleSprite!.SpriteName);
        // An arrow that can still step is white, a spent one half grey. With 3 reached and LLR
        // tapped the page shows 2, so both are white.
        Assert.Equal(leftLit ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f), page.left!.Color);
        Assert.Equal(rightLit ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f), page.right!.Color);
        // Every stage behind the one reached is won, and marked so.
        Assert.Equal(shown < reached, page.wonMark!.ActiveInHierarchy);
    }

    [Fact]
    public void TheLettersOfBigFiguresAreExplainedOnceWhenAFigureFirstReachesAThousand()
    {
        // The settings are static, so the old value is kept here and put back in the finally block
        // even when an assertion fails.
        var was = GameSettings.Current;
        try
        {
            GameSettings.Change(was with { SuffixExplained = false });
            // 999 is one short of the threshold, so the single gold added below crosses it.
            OpenLobby(0, 0, 999);
            var note = Lobby.SceneObject.GetComponentInChildren<UISuffixNote>()!;
            Host.Step();
            Assert.False(note.IsShown);

            Stage.AddCurrency(ECurrency.Gold, 1);
            Host.Step();
            Assert.True(note.IsShown);
            Assert.Equal(Localization.Get("Suffix_Explain"), note.note!.GetComponentInChildren<UILabelFixedSize>()!.text);
            Tap(note.note!.GetComponent<Widget>()!);
            Assert.False(note.IsShown);
            // Reads the stored text rather than the settings in memory, so the flag must have been
            // saved for the next start too.
            Assert.True(GameSettings.Parse(LocalDataManager.instance.Get(GameSettings.SaveKey), out _).SuffixExplained);

            // Never again, however big the figures grow.
            Stage.AddCurrency(ECurrency.Gold, 1_000_000);
            Host.Step(3);
            Assert.False(note.IsShown);
        }
        finally
        {
            GameSettings.Change(was);
        }
    }

    [Theory]
    [InlineData(1, "", 1)]
    [InlineData(3, "LL", 1)]
    [InlineData(1, "L", 0)]
    public void StartingTheBattlePlaysTheStageChosen(int reached, string lefts, int played)
    {
        OpenLobby(reached);
        // Only the length of the string counts: each character is one tap on the left arrow.
        foreach (char _ in lefts) Tap(BattlePage.left!);
        Tap(BattlePage.SceneObject.Transform.Find("Start")!.SceneObject.GetComponent<UISprite>()!);

        Assert.Same(Stage.fsmBattle, Stage.fsm.CurrentState);
        Assert.Equal(played, Battle.stageID);
        Assert.Equal(StageMap.GetTemplateName(played), Stage.stageMap.data!.name);
        Assert.False(Lobby.IsShown);
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
    }

    [Theory]
    // A stage behind the front stays chosen after its battle.
    [InlineData(3, 1, 3, 2)]
    // At the front, the page follows the front as it moves on.
    [InlineData(3, 0, 4, 4)]
    [InlineData(3, 0, 3, 3)]
    public void ComingBackToTheLobbyKeepsTheStageChosen(int reached, int lefts, int reachedAfter, int shown)
    {
        OpenLobby(reached);
        for (int i = 0; i < lefts; i++) Tap(BattlePage.left!);
        // Enters the battle through the stage and then overwrites the stage reached, which gives
        // the effect of a victory without playing one.
        Stage.ChangeState(EStageState.Battle, BattlePage.curID);
        Host.Step(3);
        Stage.playerData.stage = reachedAfter;
        Stage.ChangeState(EStageState.Ready);
        Host.Step();
        Assert.True(Lobby.IsShown);
        // With 3 reached and one tap left, the page was on 2 and stays there although the front
        // moves to 4. With no tap it was on the front itself and goes along to 4.
        Assert.Equal(shown, BattlePage.curID);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    public void AHeldArrowKeepsSteppingAndStopsAtTheEnd(float fps)
    {
        Host.FrameTime = 1f / fps;
        // Starting at 40 leaves enough stages to catch the run midway before it meets the end at
        // 0.
        OpenLobby(40);
        var left = BattlePage.left!;
        Pointer.Press(UITap.ScreenPoint(left));
        Host.Step();
        // A tenth of a second short of the repeat delay, the held arrow must not have moved yet.
        Host.StepSeconds(UIBattleContents.RepeatDelay - 0.1f);
        Assert.Equal(40, BattlePage.curID);
        Host.StepSeconds(1f);
        // About 0.9 seconds of repeating must give 7 to 20 steps; the width of the range lets both
        // frame rates pass.
        Assert.InRange(BattlePage.curID, 20, 33);
        Host.StepSeconds(4f);
        Assert.Equal(0, BattlePage.curID);
        Pointer.Release();
        Host.Step(2);
        // The release that ends a held run takes no extra step.
        Assert.Equal(0, BattlePage.curID);
        // A plain tap after the held run must step by one again, so the run may leave nothing
        // behind that swallows it.
        Tap(BattlePage.right!);
        Assert.Equal(1, BattlePage.curID);
    }

    [Fact]
    public void ThePageShowsTheRewardAndTheEnemiesStrengthOfTheStageShown()
    {
        OpenLobby(3);
        Tap(BattlePage.left!);
        // One tap left from 3 shows id 2, so the stage works out its figures for the same id
        // before the two are compared.
        Stage.CalculateEnemyStatus(2);
        Assert.Equal(Stage.StageReward.ToString(false), BattlePage.rewardLabel!.text);
        Assert.Equal(Stage.EnemyHP.ToString(false), BattlePage.enemyHPLabel!.text);
        Assert.Equal(Stage.EnemyAtk.ToString(false), BattlePage.enemyAtkLabel!.text);
        // A fixed figure pins the reward itself; the comparisons above would also pass if both
        // sides were wrong together.
        Assert.Equal("72", BattlePage.rewardLabel.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(16)]
    [InlineData(39)]
    public void TheLobbyShowsTheCastleTheStagesBattleStartsWith(int stage)
    {
        OpenLobby(stage);
        string shown = BattlePage.castleSprite!.SpriteName;
        Tap(BattlePage.SceneObject.Transform.Find("Start")!.SceneObject.GetComponent<UISprite>()!);
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
        Assert.Equal(Game.characterMgr.castle!.mainImg!.Sprite, shown);
    }

    [Fact]
    public void TheBarSwitchesPagesAndPressingTheSelectedButtonOnlyRestartsItsPage()
    {
        OpenLobby(1);
        var bar = Lobby.mainBtns!;
        Tap(bar.Btns[1].Btn!);
        Assert.Equal(EMainButton.Upgrade, bar.selected);
        Assert.True(UpgradePage.SceneObject.ActiveSelf);
        Assert.False(BattlePage.SceneObject.ActiveSelf);
        Assert.True(bar.Btns[1].SelectedBG!.ActiveSelf);
        Assert.False(bar.Btns[0].SelectedBG!.ActiveSelf);
        // Keeps the rows as they were before the second press, whatever the page later does to its
        // own collection.
        var rows = UpgradePage.group.ToArray();

        // Sixty frames let the selection tween run out, so an enabled tween after the next press
        // could only mean that it was started again.
        Host.Step(60);
        var tween = bar.Btns[1].SelectedTween!;
        Assert.False(tween.Enabled);
        Tap(bar.Btns[1].Btn!);
        Assert.False(tween.Enabled);
        Assert.Equal(rows, UpgradePage.group);
        Assert.True(UpgradePage.SceneObject.ActiveSelf);

        Tap(bar.Btns[0].Btn!);
        Assert.True(BattlePage.SceneObject.ActiveSelf);
        Assert.False(UpgradePage.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ALockedBarButtonIgnoresPresses()
    {
        OpenLobby(1);
        var bar = Lobby.mainBtns!;
        // Giving the button a Locked object is what locks it; the press must then change neither
        // the selection nor the page.
        bar.Btns[1].Locked = new SceneObject("Lock", bar.Btns[1].Transform);
        Tap(bar.Btns[1].Btn!);
        Assert.Equal(EMainButton.Battle, bar.selected);
        Assert.True(BattlePage.SceneObject.ActiveSelf);
    }
}

/// <summary>A 1080 × 2400 window: a layout 576 wide.</summary>
public sealed class LobbyBarLayoutTests : LobbyTest
{
    public LobbyBarLayoutTests() : base(1080, 2400)
    {
    }

    [Fact]
    public void TheButtonsShareTheLayoutWidthAndFollowAChangeOfIt()
    {
        OpenLobby(0);
        var buttons = Lobby.mainBtns!.Btns;
        // The layout is 1280 units high, so its width is 1280 × 1080 / 2400 = 576. Two buttons get
        // 288 each, and the last one's position equals the full width.
        Assert.Equal([288, 288], buttons.Select(b => b.Btn!.Width));
        Assert.Equal([288f, 576f], buttons.Select(b => b.Transform.LocalPosition.X));

        // A wider window (a rotation, a resized window) lays the bar out again; 1350 × 2400 is 720 wide.
        Screen.SetSize(1350, 2400);
        Host.Step(2);
        Assert.Equal([360, 360], buttons.Select(b => b.Btn!.Width));
        Assert.Equal([360f, 720f], buttons.Select(b => b.Transform.LocalPosition.X));
        // The bar still spans the window: its last button ends at the right edge.
        var right = buttons[1].Transform.TransformPoint(buttons[1].Btn!.LocalRect.Center + new System.Numerics.Vector2(180f, 0f));
        // Adding 180, half the button's 360, to its centre gives its right edge. The precision of
        // 0 decimals compares in whole pixels.
        Assert.Equal(1350f, UIRoot.Active!.WorldToScreen(right).X, 0);
    }
}
