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
        foreach (char c in taps) Tap(c == 'L' ? page.left! : page.right!);

        Assert.Equal(shown, page.curID);
        Assert.Equal($"Stage {shown + 1}", page.stageName!.text);
        Assert.Equal(UIBattleContents.Get2DSpriteName(shown), page.castleSprite!.SpriteName);
        Assert.Equal(leftLit ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f), page.left!.Color);
        Assert.Equal(rightLit ? Color.White : new Color(0.5f, 0.5f, 0.5f, 1f), page.right!.Color);
    }

    [Theory]
    [InlineData(1, "", 1)]
    [InlineData(3, "LL", 1)]
    [InlineData(1, "L", 0)]
    public void StartingTheBattlePlaysTheStageChosen(int reached, string lefts, int played)
    {
        OpenLobby(reached);
        foreach (char _ in lefts) Tap(BattlePage.left!);
        Tap(BattlePage.SceneObject.Transform.Find("Start")!.SceneObject.GetComponent<UISprite>()!);

        Assert.Same(Stage.fsmBattle, Stage.fsm.CurrentState);
        Assert.Equal(played, Battle.stageID);
        Assert.Equal(StageMap.GetTemplateName(played), Stage.stageMap.data!.name);
        Assert.False(Lobby.IsShown);
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
    }

    [Fact]
    public void ComingBackToTheLobbyShowsTheFurthestStageAgain()
    {
        OpenLobby(3);
        Tap(BattlePage.left!);
        Stage.ChangeState(EStageState.Battle, BattlePage.curID);
        Host.Step(3);
        Stage.ChangeState(EStageState.Ready);
        Host.Step();
        Assert.True(Lobby.IsShown);
        Assert.Equal(3, BattlePage.curID);
    }

    [Theory]
    [InlineData(0, "Enemy_Building_04_1")]
    [InlineData(20, "Enemy_Building_04_1")]
    [InlineData(1, "Enemy_Building_03_1")]
    [InlineData(11, "Enemy_Building_03_1")]
    [InlineData(3, "Enemy_Building_05_1")]
    [InlineData(16, "Enemy_Building_02_1")]
    [InlineData(39, "Enemy_Building_01_1")]
    [InlineData(-1, "Enemy_Building_03_1")]
    public void EachMapLayoutShowsItsBuilding(int stage, string sprite) => Assert.Equal(sprite, UIBattleContents.Get2DSpriteName(stage));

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
        var rows = UpgradePage.group.ToArray();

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
        Assert.Equal([288, 288], buttons.Select(b => b.Btn!.Width));
        Assert.Equal([288f, 576f], buttons.Select(b => b.Transform.LocalPosition.X));

        // A wider window (a rotation, a resized window) lays the bar out again; 1350 × 2400 is 720 wide.
        Screen.SetSize(1350, 2400);
        Host.Step(2);
        Assert.Equal([360, 360], buttons.Select(b => b.Btn!.Width));
        Assert.Equal([360f, 720f], buttons.Select(b => b.Transform.LocalPosition.X));
        // The bar still spans the window: its last button ends at the right edge.
        var right = buttons[1].Transform.TransformPoint(buttons[1].Btn!.LocalRect.Center + new System.Numerics.Vector2(180f, 0f));
        Assert.Equal(1350f, UIRoot.Active!.WorldToScreen(right).X, 0);
    }
}
