namespace Wyrmsling;

public sealed partial class StageManager
{
    /// <summary>Half-extents of the playing field around the world origin.</summary>
    public static readonly System.Numerics.Vector3 stageBoxSize = new(2f, 3.75f, 0f);

    /// <summary>The per-stage values for <paramref name="stage"/>: 30 health and 50 gold at stage 0, ×1.2 a stage.</summary>
    public void CalculateEnemyStatus(int stage)
    {
        for (int i = 0; i <= stage; i++)
        {
            if (i == 0)
            {
                EnemyHP.Init(30);
                EnemyAtk.Init(30);
                StageReward.Init(50);
            }
            else
            {
                EnemyHP.Mul(1.2f);
                EnemyAtk.Mul(1.2f);
                StageReward.Mul(1.2f);
            }
        }
        if (stage < 0) return;
        BossHP.Init(EnemyHP).Mul(2f);
        BossAtk.Init(EnemyAtk).Mul(2f);
        EnemyAtk.Mul(0.1f);
        BossAtk.Mul(0.1f);
    }

    public BigData[] GetTreeDatas() => treeDatas;
}
