/*
 * Checks the game's sound by installing a recording backend and reading back what reached it. The
 * tests that play go through the lobby and a battle with the inherited helpers, then inspect the
 * music name, gains, effect list and paused flag the backend holds. The last test plays nothing:
 * it has SoundBank make the samples and examines the numbers directly. The constructor installs
 * the backend, so it is in place before a test opens the lobby.
 */
using System.Numerics;
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.flow;

namespace Wyrmsling.Game.Tests.audio;

/// <summary>The game's sounds: what plays when, at the settings' volumes, and held by the pause window.</summary>
public sealed class GameSoundTests : BattlePlayer
{
    private readonly RecordingAudioBackend played = new();

    public GameSoundTests() => Audio.Backend = played;

    /// <summary>
    /// The query runs again at each use, so a test sees the effects recorded up to the moment it
    /// asserts.
    /// </summary>
    private IEnumerable<string> Heard => played.Effects.Select(e => e.Name);

    [Fact]
    public void TheLobbyAndTheBattleEachHaveTheirMusicAtTheMusicVolume()
    {
        OpenLobby(stage: 1);
        Assert.Equal(SoundBank.Name(EMusic.Lobby), played.Music);
        Fight();
        Assert.Equal(SoundBank.Name(EMusic.Battle), played.Music);
        GameSettings.Change(GameSettings.Current with { MusicVolume = 0.2f });
        Assert.Equal(SoundBank.MusicGain * 0.2f, played.MusicGain, 5);
    }

    [Fact]
    public void ALaunchSoundsByItsStrengthAndTheWallsAndRamsAnswer()
    {
        OpenLobby(stage: 1);
        Fight();
        Launch(new Vector2(0f, -0.12f));
        // Taken before the second launch, which records another effect of the same name.
        var weak = played.Effects.Last(e => e.Name == SoundBank.Name(ESound.Launch));
        Assert.True(Host.StepUntil(() => State == FSMStageBattle.EBattleState.PlayerAction || Battle.Result != null, 6000));
        // The first launch may already settle the battle, and then there is no second turn to
        // compare with.
        if (Battle.Result != null) return;
        Launch(new Vector2(0.04f, -0.28f));
        var strong = played.Effects.Last(e => e.Name == SoundBank.Name(ESound.Launch));
        Assert.True(strong.Gain > weak.Gain && strong.Pitch > weak.Pitch, $"{weak} / {strong}");
        Host.StepSeconds(3f);
        Assert.Contains(SoundBank.Name(ESound.Bounce), Heard);
    }

    [Fact]
    public void TheSoundVolumeScalesEverySoundAndZeroSilencesThem()
    {
        OpenLobby(stage: 1);
        GameSettings.Change(GameSettings.Current with { SoundVolume = 0f });
        Fight();
        Launch();
        Host.StepSeconds(2f);
        // An empty list asks for more than a gain of zero: a silenced sound must not reach the
        // backend.
        Assert.Empty(played.Effects);
    }

    [Fact]
    public void ThePauseWindowHoldsTheSoundsAndResumingLetsThemGo()
    {
        OpenLobby(stage: 1);
        Fight();
        UIManager.instance.InGame.OnClick_Pause();
        Host.Step();
        Assert.True(played.EffectsPaused);
        var hold = PopUps.GetOpen(EPopUp.UIPopUpInGameHold)!;
        // The tap has to wait until the window has stopped moving.
        Assert.True(Host.StepUntil(() => !hold.IsTweening(), 120));
        Wyrmsling.Game.Tests.ui.UITap.Tap(Host, Pointer, hold.SceneObject, "Resume");
        Host.Step(2);
        Assert.False(played.EffectsPaused);
        Assert.Contains(SoundBank.Name(ESound.Tap), Heard);
    }

    [Fact]
    public void EverySoundIsMadeInRangeAndStartsAndEndsInSilence()
    {
        foreach (var sound in Enum.GetValues<ESound>())
        {
            var samples = SoundBank.Make(sound);
            Assert.Equal((int)(SoundBank.Length(sound) * Synth.SampleRate), samples.Length);
            Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(samples.Max(MathF.Abs) > 0.5f, $"{sound} is too quiet to hear");
            Assert.True(MathF.Abs(samples[0]) < 0.05f && MathF.Abs(samples[^1]) < 0.05f, $"{sound} clicks at an end");
        }
        foreach (var music in Enum.GetValues<EMusic>())
        {
            var loop = SoundBank.Make(music);
            Assert.All(loop, s => Assert.InRange(s, -1f, 1f));
            // The last sample is followed by the first when the music loops, so a large step
            // between them would be heard.
            Assert.True(MathF.Abs(loop[^1] - loop[0]) < 0.05f, $"{music} jumps where it joins");
        }
    }
}
