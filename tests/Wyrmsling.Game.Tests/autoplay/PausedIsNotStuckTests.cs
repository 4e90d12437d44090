using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.flow;
using Wyrmsling.Game.Tests.ui;

namespace Wyrmsling.Game.Tests.autoplay;

/// <summary>
/// A paused game is not a stuck one: the pause window, and the settings opened over it, stop the
/// battle's time, and however long the player leaves them open no rule of a long run counts it
/// against the game.
/// </summary>
public sealed class PausedIsNotStuckTests : BattlePlayer
{
    [Fact]
    public void Minutes_in_the_settings_over_the_pause_window_mid_turn_break_no_rule()
    {
        var rules = new GameInvariants(seed: 1);
        OpenLobby(stage: 2);
        Fight();
        // Mid-turn, where the battle's own time counts towards a stuck turn.
        Launch();
        UIManager.instance.InGame.OnClick_Pause();
        var hold = PopUps.GetOpen(EPopUp.UIPopUpInGameHold)!;
        Assert.True(Host.StepUntil(() => !hold.IsTweening(), 120));
        UITap.Tap(Host, Pointer, hold.SceneObject, "Settings");
        Assert.NotNull(PopUps.GetOpen(EPopUp.UIPopUpSettings));

        // Longer than a turn may run on its own, at 60 frames a second.
        int frames = (int)((GameInvariants.MaxRoundSeconds * 1.5f) * 60f);
        for (int i = 0; i < frames && rules.Broken == null; i++)
        {
            Host.Step();
            rules.AfterFrame();
        }
        Assert.True(rules.Broken == null, rules.Broken?.ToString());
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.Equal(FSMStageBattle.EBattleState.PlayerWait, State);
    }
}
