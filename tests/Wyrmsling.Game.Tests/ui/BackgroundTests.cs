using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.ui;

/// <summary>
/// The game's window sent to the background (another window focused, or minimised): a battle stops
/// in its pause window and stays there for the player, the music ducks, the lobby goes quiet; and
/// the windows the player opens come one of a kind.
/// </summary>
public sealed class BackgroundTests : KeyedGameTest
{
    private readonly RecordingAudioBackend played = new();

    public BackgroundTests() => Audio.Backend = played;

    public override void Dispose()
    {
        // The music's share is the game's, not the scene's: the next test starts in front.
        GameSound.SetAway(false, false);
        base.Dispose();
    }

    private UIPopUp? Hold => PopUps.GetOpen(EPopUp.UIPopUpInGameHold);

    [Fact]
    public void A_battle_in_the_background_stops_in_its_pause_window_with_the_music_ducked()
    {
        StartBattle();
        float full = played.MusicGain;
        Host.SetPaused(true);
        Host.Step(30);
        Assert.NotNull(Hold);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(full * GameSound.AwayDuck, played.MusicGain, 5);

        // Back in front: the music again, and the pause window waits to be closed.
        Host.SetPaused(false);
        Host.Step(30);
        Assert.NotNull(Hold);
        Assert.Equal(full, played.MusicGain, 5);
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void Going_to_the_background_twice_opens_one_pause_window()
    {
        StartBattle();
        Host.SetPaused(true);
        Host.SetPaused(false);
        Host.SetPaused(true);
        Host.Step(30);
        Assert.Single(PopUps.Pools, p => p.Active && p.IsEqual((int)EPopUp.UIPopUpInGameHold));
    }

    [Fact]
    public void The_lobby_in_the_background_goes_quiet_and_opens_no_window()
    {
        Lobby();
        float full = played.MusicGain;
        Assert.True(full > 0f);
        Host.SetPaused(true);
        Host.Step(5);
        Assert.Equal(0f, played.MusicGain);
        Assert.Null(PopUps.GetTopOpen());
        Host.SetPaused(false);
        Assert.Equal(full, played.MusicGain, 5);
    }

    [Theory]
    [InlineData(EPopUp.UIPopUpSettings)]
    [InlineData(EPopUp.UIPopUpInGameHold)]
    public void A_window_the_player_opens_twice_is_one_window(EPopUp kind)
    {
        StartBattle();
        var first = PopUps.CreatePopUp(kind);
        var second = PopUps.CreatePopUp(kind);
        Assert.Same(first, second);
        Assert.Single(PopUps.Pools, p => p.Active && p.IsEqual((int)kind));
    }
}
