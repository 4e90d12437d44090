using System.Numerics;
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.ui;

namespace Wyrmsling.Game.Tests.settings;

/// <summary>Twice the battle speed plays the same battle in half the real time.</summary>
public sealed class BattleSpeedTests : IDisposable
{
    private static readonly Vector2 Centre = new(360f, 640f);

    public void Dispose() => GameTime.TimeScale = 1f;

    private sealed record Run((bool Win, float Destroyed) Result, float Seconds, int Turns, string Hash);

    /// <summary>
    /// A battle on a host of its own (the same seed every time): the same launches each turn and the
    /// first card of every choice, until it ends. Its result, the real seconds from the first aim to
    /// the end, and the turns it took.
    /// </summary>
    private static Run PlayScripted(int speed, int fps)
    {
        EventManager.Reset();
        UIInputManager.Reset();
        PlatformLog.EchoToStandardError = false;
        using var host = new HeadlessHost(new HostOptions { Seed = 99, WriteFiles = false }, 1f / fps);
        var pointer = new ScriptedPointerSource();
        Screen.SetSize(720, 1280);
        host.Input = new PointerInput(pointer);
        var game = GameScene.Build();
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 1]");
        LocalDataManager.instance.Set(Key.PlayerData, """{"Stage": 1, "Tree": 3}""");
        LocalDataManager.instance.Set(GameSettings.SaveKey, new GameSettings { BattleSpeed = speed }.ToJson());
        var stage = game.stageMgr;
        var battle = (FSMStageBattle)stage.fsmBattle!;
        var popUps = UIManager.instance.PopUpMgr!;
        Assert.True(host.StepUntil(() => stage.fsm.CurrentState == stage.fsmReady && !UIManager.instance.Loading.IsShown, 2000));
        stage.ChangeState(EStageState.Battle, 1);
        Assert.True(host.StepUntil(() => battle.state == FSMStageBattle.EBattleState.PlayerAction, 3000));
        Assert.Equal(speed, GameTime.TimeScale);

        long start = GameTime.FrameCount;
        int turns = 0;
        while (battle.Result == null && turns < 40)
        {
            turns++;
            var drag = new Vector2(0.05f * (turns % 3 - 1), -0.25f);
            pointer.Press(Centre);
            host.Step();
            pointer.MoveTo(Centre + new Vector2(drag.X, -drag.Y) * 640f);
            host.Step();
            pointer.Release();
            host.Step();
            for (int frame = 0; frame < 20000 && battle.Result == null && battle.state != FSMStageBattle.EBattleState.PlayerAction; frame++)
            {
                var choice = popUps.GetOpen(EPopUp.UIPopUpChoiceCard);
                var card = choice?.contents is ChoiceCardContents c && c.IsRevealed && !choice.IsTweening() ? c.cards[0] : null;
                if (card != null && card.Transform.LocalScale.X > 0.8f) UITap.Tap(host, pointer, card.BG!);
                else host.Step();
            }
        }
        Assert.NotNull(battle.Result);
        return new Run(battle.Result.Value, (GameTime.FrameCount - start) * host.FrameTime, turns, GameStateHash.Of(game));
    }

    /// <summary>
    /// At twice the speed a real second holds twice the ticks: the same input, given at the same
    /// ticks, plays the very same battle (every turn starts on the same state and the same place of
    /// the rules' stream) in about half the real time. Windows and banners that run on real time
    /// keep a turn a little longer than half.
    /// </summary>
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void ABattleAtTwiceTheSpeedIsTheSameBattleInHalfTheTime(int fps)
    {
        var normal = flow.ScriptedBattle.PlayTimed(5, fps.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
        var fast = flow.ScriptedBattle.PlayTimed(5, fps.ToString(System.Globalization.CultureInfo.InvariantCulture), 2);
        Assert.StartsWith("end won", normal.Notes[^1]);
        Assert.Equal(normal.Notes, fast.Notes);
        Assert.InRange(fast.Seconds / normal.Seconds, 0.45, 0.6);
    }

    /// <summary>Played through the pointer as a player plays, frame by frame, 2× wins as 1× does in about half the time.</summary>
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void ABattlePlayedWithThePointerAtTwiceTheSpeedEndsTheSameInHalfTheTime(int fps)
    {
        var normal = PlayScripted(1, fps);
        var fast = PlayScripted(2, fps);
        Assert.Equal(normal.Result.Win, fast.Result.Win);
        Assert.InRange(fast.Seconds / fast.Turns / (normal.Seconds / normal.Turns), 0.45f, 0.6f);
    }
}
