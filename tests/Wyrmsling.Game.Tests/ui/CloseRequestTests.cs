/*
 * Sends close requests to the pop-up manager in a battle, under an open settings window and in the
 * lobby, and reads the returned bool as leave to close. In a battle the first answer is false and
 * brings up the pause window with its question; true comes only while that question stands. The
 * host is stepped after a refused request, before the windows are looked at.
 */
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
        // Asking only freezes the battle: time stands at 0 while the stage stays in fsmBattle, so
        // staying can resume it.
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Same(Stage.fsmBattle, Stage.fsm.CurrentState);

        Assert.True(PopUps.CloseRequested());
    }

    [Fact]
    public void StayingAfterACloseQuestionGoesBackToTheBattleAndAsksAgainNextTime()
    {
        StartBattle();
        PopUps.CloseRequested();
        Host.Step(30);
        var hold = Hold!;
        hold.OnClick_Stay();
        Assert.True(Host.StepUntil(() => !hold.Parent.Active, 60), "the pause window stayed");
        Assert.Equal(GameSettings.BattleTimeScale, GameTime.TimeScale);
        // Staying must also withdraw the question. If Confirming outlived it, this request would
        // return true and close unasked.
        Assert.False(PopUps.CloseRequested());
        Host.Step(30);
        Assert.True(Hold!.Confirming);
    }

    [Fact]
    public void ACloseWithTheSettingsOpenOverThePauseWindowPutsTheQuestionInSight()
    {
        StartBattle();
        UIManager.instance.InGame.OnClick_Pause();
        Host.Step(30);
        var hold = Hold!;
        hold.OnClick_Settings();
        Host.Step(30);
        var settings = PopUps.GetOpen(EPopUp.UIPopUpSettings)!;
        Assert.Same(settings, PopUps.GetTopOpen());

        Assert.False(PopUps.CloseRequested());
        // Nothing here clicks the settings away, so the request itself has to close them.
        Assert.True(Host.StepUntil(() => !settings.Active, 60), "the settings stayed over the question");
        Assert.Same(hold.Parent, PopUps.GetTopOpen());
        Assert.True(hold.Confirming);
        Assert.True(PopUps.CloseRequested());
    }

    [Fact]
    public void InTheLobbyTheWindowClosesAtOnce()
    {
        Lobby();
        Assert.True(PopUps.CloseRequested());
        Assert.Null(PopUps.GetTopOpen());
    }
}
