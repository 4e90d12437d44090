/*
 * Presses the back key in the battle, in the lobby and over open windows, then reads which window
 * is on top and whether game time runs. Each test first brings the game to its screen, and Back
 * then steps enough frames for the window to finish opening or closing before the result is read.
 */
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>The back key (Escape on the desktop) follows the game: pause, resume, cancel, or nothing.</summary>
public sealed class BackKeyTests : KeyedGameTest
{
    private UIPopUp? Hold => PopUps.GetOpen(EPopUp.UIPopUpInGameHold);

    private void Back(int thenFrames = 30)
    {
        Keyboard.Press(InputKey.Back);
        Host.Step(thenFrames);
    }

    [Fact]
    public void InABattleBackPausesAndBackAgainResumes()
    {
        StartBattle();
        Back();
        Assert.NotNull(Hold);
        Assert.Equal(0f, GameTime.TimeScale);

        Back();
        Assert.Null(Hold);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Same(Stage.fsmBattle, Stage.fsm.CurrentState);
    }

    [Fact]
    public void BackPressedAgainWhileThePauseWindowOpensLeavesTheGamePaused()
    {
        StartBattle();
        // One frame is too short for the pause window to finish opening, so the second press
        // arrives during the opening and must not count as a resume. The 30 frames after it would
        // let a wrong close show.
        Back(thenFrames: 1);
        Back(thenFrames: 1);
        Host.Step(30);
        Assert.NotNull(Hold);
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void InTheLobbyBackDoesNothing()
    {
        Lobby();
        Back();
        Assert.Null(PopUps.GetTopOpen());
        Assert.Same(Stage.fsmReady, Stage.fsm.CurrentState);
        Assert.False(Host.QuitRequested);
    }

    [Fact]
    public void OverTheUpgradeRequestBackCancels()
    {
        Lobby();
        PopUps.CreatePopUp(EPopUp.UIPopUpRequestUpgrade);
        Host.Step(30);
        Back();
        Assert.Null(PopUps.GetTopOpen());
    }

    [Theory]
    [InlineData(EPopUp.UIPopUpChoiceCard)]
    [InlineData(EPopUp.UIPopUpBattleEnd)]
    public void AWindowWithoutACloseButtonStaysAndNothingOpensOverIt(EPopUp kind)
    {
        StartBattle();
        // The arguments are the battle result's: won, share destroyed and stage. The same ones are
        // passed for the card window.
        var window = PopUps.CreatePopUp(kind, true, 0.5f, 0)!;
        Host.Step(30);
        Back();
        Assert.True(window.Active);
        Assert.Same(window, PopUps.GetTopOpen());
        Assert.Null(Hold);
    }
}
