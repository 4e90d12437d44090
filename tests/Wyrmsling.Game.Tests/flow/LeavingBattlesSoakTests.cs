/*
 * Plays thirty battles in one session, six rounds over the five moments, and leaves each at its
 * moment through a window or a direct state change. The loop checks the field at the first aim,
 * calls Leave, then checks that the lobby side is empty, at once and again half a second later.
 * Leave brings the battle to the wanted moment and picks the way out. Pool sizes are noted after
 * each round and compared at the end, so the battles must share one host and run in order.
 */
using Wyrmsling.Engine;
using Wyrmsling.Game.Tests.ui;

namespace Wyrmsling.Game.Tests.flow;

/// <summary>
/// Many battles back to back, each left at another moment, checked after every one: the next battle
/// opens clean, and nothing the old ones started still runs or piles up.
/// </summary>
public sealed class LeavingBattlesSoakTests : BattlePlayer
{
    public enum Moment
    {
        Aiming,
        Flying,
        EnemyTurn,
        CardChoice,
        ResultWindow,
    }

    private static readonly Moment[] Moments = Enum.GetValues<Moment>();

    private int PooledUnitsAndMissiles => Units.Pools.Count + Game.magicMgr.Pools.Count + Game.skillMgr.Pools.Count;

    [Fact]
    public void ManyBattlesLeftAtEveryMomentEachOpenClean()
    {
        const int Rounds = 6;
        OpenLobby(19, tree: 40);
        // Below zero means not measured yet; the first battle's count becomes the baseline that
        // the other battles must match exactly.
        int routinesAtAim = -1;
        var poolsAfterRound = new List<int>();
        var effectsAfterRound = new List<int>();
        // The fixed seed draws the same delays on every run, so a failure comes back at the same
        // round and moment.
        var rng = new Random(7);

        for (int round = 0; round < Rounds; round++)
        {
            foreach (var moment in Moments)
            {
                Fight();
                string where = $"round {round}, {moment}";
                var marker = Stage.stageMap.data!.Units.First(u => u.unit == EUnitType.Dragon).position;
                Assert.True(System.Numerics.Vector3.Distance(marker, Units.dragon!.Transform.Position) < 0.001f, $"{where}: the dragon is off its marker");
                Assert.Equal(1, AimHandlerCount);
                Assert.Null(Game.magicMgr.GetActiveObject());
                Assert.Null(PopUps.GetActiveObject());
                if (routinesAtAim < 0) routinesAtAim = Scene.Active!.RoutineCount;
                Assert.True(routinesAtAim == Scene.Active!.RoutineCount, $"{where}: {Scene.Active!.RoutineCount} routines at the first aim, {routinesAtAim} in the first battle");

                // The delay is 0 to 89 frames. Only round 0 asks for a win, so the result window
                // is reached by one win and five losses.
                Leave(moment, rng.Next(0, 90), win: round == 0);

                Assert.Equal(EStageState.Ready, Stage.curState);
                Assert.Equal(1f, GameTime.TimeScale);
                Assert.Equal(0, AimHandlerCount);
                Assert.Null(Units.GetActiveObject());
                Assert.Null(Game.magicMgr.GetActiveObject());
                // Half a second more lets a delayed routine bring a unit or missile back, which
                // the repeated checks would catch.
                Host.StepSeconds(0.5f);
                Assert.Null(Units.GetActiveObject());
                Assert.Null(Game.magicMgr.GetActiveObject());
            }
            poolsAfterRound.Add(PooledUnitsAndMissiles);
            effectsAfterRound.Add(Game.effectMgr.Pools.Count);
        }
        // The pools fill in the first rounds and are only reused after that. Effects may still meet a
        // busier moment than any before (one more number in the air), but a leak would add one a battle.
        Assert.Equal(poolsAfterRound[1], poolsAfterRound[^1]);
        // Four rounds, or twenty battles, lie between the two readings: a leak of one effect a
        // battle would add 20, far over the 4 allowed.
        Assert.InRange(effectsAfterRound[^1] - effectsAfterRound[1], 0, Moments.Length - 1);
    }

    private void Leave(Moment moment, int frames, bool win)
    {
        switch (moment)
        {
            case Moment.Aiming:
                Host.Step(frames);
                LeaveThroughThePauseWindow();
                break;
            case Moment.Flying:
                Launch();
                // Integer division makes this 1 to 30 frames, so at least one frame has passed
                // since the launch.
                Host.Step(1 + frames / 3);
                LeaveThroughThePauseWindow();
                break;
            case Moment.EnemyTurn:
                Launch();
                // The launch itself may end the battle before the enemy acts, so a result also
                // ends the wait and decides which window leads out.
                Assert.True(Host.StepUntil(() => State == FSMStageBattle.EBattleState.EnemyAction || Battle.Result != null, 3000), $"stuck in {State}");
                Host.Step(frames);
                if (Battle.Result != null) LeaveThroughTheResultWindow();
                else LeaveThroughThePauseWindow();
                break;
            case Moment.CardChoice:
                Launch();
                Units.dragon!.cardBox = 1;
                Assert.True(Host.StepUntil(() => PopUps.GetOpen(EPopUp.UIPopUpChoiceCard) != null || Battle.Result != null, 3000), $"stuck in {State}");
                Host.Step(frames / 3);
                // No button leads out of the card choice; the window's close (or any other door) still ends the battle.
                if (Battle.Result != null) LeaveThroughTheResultWindow();
                else Stage.ChangeState(EStageState.Ready);
                break;
            case Moment.ResultWindow:
                Launch();
                if (win)
                {
                    var castle = Units.castle!;
                    // The castle takes 0.6 of its current HP first, and the king is looked up only
                    // after that hit.
                    castle.Hit(new BigData(castle.HP).Mul(0.6f), Units.dragon!, false);
                    var king = Units.king!;
                    king.Hit(new BigData(king.HP).Mul(2f), Units.dragon!, false);
                }
                else
                {
                    var dragon = Units.dragon!;
                    dragon.Hit(new BigData(dragon.HP).Mul(1000f), Units.castle!, false);
                }
                Assert.True(Host.StepUntil(() => Battle.Result != null, 3000), $"stuck in {State}");
                LeaveThroughTheResultWindow();
                break;
        }
        Host.Step();
    }

    private void LeaveThroughTheResultWindow()
    {
        var end = PopUps.GetOpen(EPopUp.UIPopUpBattleEnd);
        Assert.NotNull(end);
        // The tap waits until the window has stopped tweening.
        Assert.True(Host.StepUntil(() => !end.IsTweening(), 120));
        var contents = (BattleEndContents)end.contents;
        UITap.Tap(Host, Pointer, UITap.Find(end.SceneObject, contents.Win!.ActiveSelf ? "Win" : "Lose"), "Button");
        Assert.True(Host.StepUntil(() => Stage.curState == EStageState.Ready, 600), $"the result window never led back (in {Stage.curState})");
    }
}
