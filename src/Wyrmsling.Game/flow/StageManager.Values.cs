using System.Numerics;

namespace Wyrmsling;

public sealed partial class StageManager
{
    // How the stages and the dragon grow. Every step is a truncating multiply, so the values drift
    // below the exact powers of 1.2; the balance of the game was set against the truncated values.
    private const long FirstEnemyHP = 30;
    private const long FirstStageReward = 50;
    private const float StageGrowth = 1.2f;
    private const int BossFactor = 2;
    private const float AttackShareOfHealth = 0.1f;
    public const long FirstHealthStep = 20;
    public const long FirstAttackStep = 20;
    public const long FirstDefenceStep = 10;
    public const float UpgradeGrowth = 1.2f;

    /// <summary>Half-extents of the playing field, a box centred on the world origin.</summary>
    public static readonly Vector3 stageBoxSize = new(2f, 3.75f, 0f);

    /// <summary>Recomputes the enemy, boss and reward values of stage ID <paramref name="stage"/>, from stage 0 up.</summary>
    public void CalculateEnemyStatus(int stage)
    {
        if (stage < 0) return;
        EnemyHP.Init(FirstEnemyHP);
        EnemyAtk.Init(FirstEnemyHP);
        StageReward.Init(FirstStageReward);
        for (int i = 1; i <= stage; i++)
        {
            EnemyHP.Mul(StageGrowth);
            EnemyAtk.Mul(StageGrowth);
            StageReward.Mul(StageGrowth);
        }
        BossHP.Init(EnemyHP).Mul(BossFactor);
        BossAtk.Init(EnemyAtk).Mul(BossFactor);
        EnemyAtk.Mul(AttackShareOfHealth);
        BossAtk.Mul(AttackShareOfHealth);
    }

    /// <summary>
    /// Recomputes the dragon's health, attack and defence bonuses for upgrade level
    /// <paramref name="treeLv"/>: the levels raise the three in turn, each step 1.2 times the last
    /// step of the same stat.
    /// </summary>
    public void CalculateDragonStatus(int treeLv)
    {
        for (int k = 0; k < treeDatas.Length; k++) treeDatas[k].Init(0);
        for (int c = 0; c < treeLv; c++)
        {
            int k = c % 3;
            switch (c)
            {
                case 0:
                    lvDatas[0].Init(FirstHealthStep);
                    break;
                case 1:
                    lvDatas[1].Init(FirstAttackStep);
                    break;
                case 2:
                    lvDatas[2].Init(FirstDefenceStep);
                    break;
                default:
                    lvDatas[k].Mul(UpgradeGrowth);
                    break;
            }
            treeDatas[k].Add(lvDatas[k]);
        }
    }

    /// <summary>The next stage to clear.</summary>
    public int GetStageID() => playerData.stage;

    public int GetTreeLv() => playerData.tree;

    /// <summary>The dragon's health, attack and defence bonuses themselves (not copies).</summary>
    public BigData[] GetTreeDatas() => treeDatas;
}
