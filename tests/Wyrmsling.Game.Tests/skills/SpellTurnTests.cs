/*
 * Plays one real battle turn with raised skeletons and checks who the battle waits for. The
 * constructor builds the scene over a scripted pointer and steps until the player may act. The
 * test then raises a skeleton, launches the dragon with a drag, and follows the battle state
 * through PlayerSkillWait to EnemyAction.
 */
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.skills;

/// <summary>A real battle turn with a skill that keeps acting after the dragon has come to rest.</summary>
public sealed class SpellTurnTests : GameTest
{
    private static readonly Vector2 Centre = new(360f, 640f);

    private readonly ScriptedPointerSource pointer = new();
    private readonly GameManager game;

    public SpellTurnTests()
    {
        Screen.SetSize(720, 1280);
        Host.Input = new PointerInput(pointer);
        game = GameScene.Build();
        LocalDataManager.instance.Set(Key.Tutorial, "[1, 1]");
        LocalDataManager.instance.Set(Key.PlayerData, """{"Stage": 0, "Tree": 0}""");
        Host.Step(2);
        game.stageMgr.ChangeState(EStageState.Battle, 0);
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerAction, 600), $"stuck in {Battle.state}");
    }

    private FSMStageBattle Battle => (FSMStageBattle)game.stageMgr.fsmBattle!;

    private void Launch(Vector2 drag)
    {
        pointer.Press(Centre);
        Host.Step();
        // Y is negated between the drag and the pointer: a drag of (0, -0.17) from (360, 640) ends
        // at (360, 748.8). Press, move and release each get a frame of their own.
        pointer.MoveTo(Centre + new Vector2(drag.X, -drag.Y) * 640f);
        Host.Step();
        pointer.Release();
        Host.Step();
    }

    [Fact]
    public void TheEnemiesTurnWaitsUntilTheSummonedSkeletonsHaveActed()
    {
        var dragon = game.characterMgr.dragon!;
        for (int i = 0; i < 5; i++) dragon.AddSkill(ESkill.Summon);
        var summon = (SummonSkill)dragon.FindSkill(ESkill.Summon)!;
        var fallen = game.characterMgr.enemies[0];
        fallen.Hit(new BigData(long.MaxValue), dragon, false);
        for (int i = 0; i < 100 && summon.list.Count == 0; i++) dragon.CheckSkills(ECheckType.Attack, fallen, new BigData(1));
        Assert.NotEmpty(summon.list);

        Launch(new Vector2(0f, -0.17f));
        Assert.True(Host.StepUntil(() => Battle.state == FSMStageBattle.EBattleState.PlayerSkillWait, 3000), $"stuck in {Battle.state}");
        Assert.True(dragon.IsSkillAction());

        // The check for EnemyAction comes before the sample, so this keeps the answer from the
        // last frame before the enemies' turn. It starts true so that a run with no sample fails.
        bool acting = true;
        Assert.True(Host.StepUntil(() =>
        {
            if (Battle.state == FSMStageBattle.EBattleState.EnemyAction) return true;
            acting = dragon.IsSkillAction();
            return false;
        }, 3000), "the enemies' turn never came");
        Assert.False(acting);
        Assert.False(summon.list.Exists(s => s.IsAction()));
    }
}
