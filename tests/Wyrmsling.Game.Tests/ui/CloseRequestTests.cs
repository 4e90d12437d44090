using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>The window's close button in a battle asks before the battle is thrown away; elsewhere it closes.</summary>
public sealed class CloseRequestTests : KeyedGameTest
{
    private InGameHoldContents? Hold => PopUps.GetOpen(EPopUp.UIPopUpInGameHold)?.contents as InGameHoldContents;

    [Fact]
    public void InABattleTheFirstCloseAsksAndTheSecondCloses()
    {
        StartBattle();
        Assert.False(PopUps.CloseRequested());
        Host.Step(30);
        Assert.NotNull(Hold);
        Assert.True(Hold.Confirming);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Same(Stage.fsmBattle, Stage.fsm.CurrentState);

        Assert.True(PopUps.CloseRequested());
    }

    [Fact]
    public void StayingAfterACloseQuestionAsksAgainNextTime()
    {
        StartBattle();
        PopUps.CloseRequested();
        Host.Step(30);
        Hold!.OnClick_Stay();
        Assert.False(Hold.Confirming);
        Assert.False(PopUps.CloseRequested());
        Assert.True(Hold.Confirming);
    }

    [Fact]
    public void InTheLobbyTheWindowClosesAtOnce()
    {
        Lobby();
        Assert.True(PopUps.CloseRequested());
        Assert.Null(PopUps.GetTopOpen());
    }
}
