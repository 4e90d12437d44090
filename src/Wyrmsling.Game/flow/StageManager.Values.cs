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

    private static readonly TruncatedGrowth StageSteps = new(StageGrowth);
    private static readonly TruncatedGrowth UpgradeSteps = new(UpgradeGrowth);
    private static readonly long[] FirstSteps = [FirstHealthStep, FirstAttackStep, FirstDefenceStep];

    /// <summary>
    /// Recomputes the enemy, boss and reward values of stage ID <paramref name="stage"/>: one truncated
    /// multiply per stage from stage 0, taken in a few big steps.
    /// </summary>
    public void CalculateEnemyStatus(int stage)
    {
        if (stage < 0) return;
        // Health and attack start equal and grow alike until attack takes its share at the end.
        EnemyHP.Init(StageSteps.Apply(FirstEnemyHP, stage));
        EnemyAtk.Init(EnemyHP);
        StageReward.Init(StageSteps.Apply(FirstStageReward, stage));
        BossHP.Init(EnemyHP).Mul(BossFactor);
        BossAtk.Init(EnemyAtk).Mul(BossFactor);
        EnemyAtk.Mul(AttackShareOfHealth);
        BossAtk.Mul(AttackShareOfHealth);
    }

    /// <summary>
    /// Recomputes the dragon's health, attack and defence bonuses for upgrade level
    /// <paramref name="treeLv"/>: the levels raise the three in turn, each step 1.2 times the last
    /// step of the same stat (truncated), and a bonus is the sum of its steps.
    /// </summary>
    public void CalculateDragonStatus(int treeLv)
    {
        for (int k = 0; k < treeDatas.Length; k++)
        {
            var (last, sum) = Bonus(k, treeLv);
            if (sum.IsZero) treeDatas[k].Init(0);
            else
            {
                lvDatas[k].Init(last);
                treeDatas[k].Init(sum);
            }
        }
    }

    /// <summary>The health, attack and defence bonuses of upgrade level <paramref name="treeLv"/>, as new numbers.</summary>
    public static BigData[] DragonBonuses(int treeLv) =>
        [new BigData().Init(Bonus(0, treeLv).Sum), new BigData().Init(Bonus(1, treeLv).Sum), new BigData().Init(Bonus(2, treeLv).Sum)];

    /// <summary>Stat <paramref name="k"/>'s last step and the sum of its steps at upgrade level <paramref name="treeLv"/>.</summary>
    private static (BigInteger Last, BigInteger Sum) Bonus(int k, int treeLv)
    {
        // Levels k, k + 3, k + 6 … below treeLv raise stat k.
        int raises = treeLv > k ? (treeLv - k + 2) / 3 : 0;
        if (raises == 0) return (BigInteger.Zero, BigInteger.Zero);
        var (last, before) = UpgradeSteps.ApplyAndSum(FirstSteps[k], raises - 1);
        return (last, before + last);
    }

    /// <summary>The next stage to clear.</summary>
    public int GetStageID() => playerData.stage;

    public int GetTreeLv() => playerData.tree;

    /// <summary>The dragon's health, attack and defence bonuses themselves (not copies).</summary>
    public BigData[] GetTreeDatas() => treeDatas;
}
