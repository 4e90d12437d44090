using System.Numerics;
using Wyrmsling.Engine;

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
    private const long FirstHealthStep = 20;
    private const long FirstAttackStep = 20;
    private const long FirstDefenceStep = 10;
    private const float UpgradeGrowth = 1.2f;

    /// <summary>Half-extents of the playing field, a box centred on the world origin.</summary>
    public static readonly Vector3 stageBoxSize = new(2f, 3.75f, 0f);

    /// <summary>Below this distance a position counts as lying on an obstacle's centre (0.00001 squared).</summary>
    private const float OnCentreSquared = 9.9999994e-11f;
    private const float MinDirectionLength = 0.00001f;

    private static int obstacleMask;

    /// <summary>What a placed thing must stay clear of.</summary>
    private static int ObstacleMask => obstacleMask != 0 ? obstacleMask : obstacleMask = Layers.Mask("Wall", "Building", "Unit");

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

    /// <summary>True inside the playing field, its edges included.</summary>
    public bool IsInStageBox(Vector2 p) =>
        p.X >= -stageBoxSize.X && p.X <= stageBoxSize.X && p.Y >= -stageBoxSize.Y && p.Y <= stageBoxSize.Y;

    public bool IsInStageBox(Vector3 p) => IsInStageBox(new Vector2(p.X, p.Y));

    /// <summary>A point drawn uniformly from the playing field (x first, then y), at z 0.</summary>
    public Vector3 GetStageRandomPos()
    {
        float x = GameRandom.Range(-stageBoxSize.X, stageBoxSize.X);
        float y = GameRandom.Range(-stageBoxSize.Y, stageBoxSize.Y);
        return new Vector3(x, y, 0f);
    }

    /// <summary>A random point of the field moved clear of the first obstacle a circle of <paramref name="radius"/> there would touch.</summary>
    public Vector3 GetStageRandomPos(float radius) => GetValidPos(radius, GetStageRandomPos());

    /// <summary>
    /// <paramref name="pos"/> itself when a circle of <paramref name="radius"/> there touches no wall,
    /// building or unit; otherwise a point just outside the first one touched, pushed away from its
    /// centre, or, when that would leave the field, beside it on the side facing the field's centre.
    /// Only that one obstacle is looked at, once.
    /// </summary>
    public Vector3 GetValidPos(float radius, Vector3 pos)
    {
        var at = new Vector2(pos.X, pos.Y);
        var hit = Physics2D.OverlapCircle(at, radius, ObstacleMask);
        if (hit == null) return pos;

        var centre = hit.Bounds.Center;
        if (Vector2.DistanceSquared(at, centre) < OnCentreSquared)
        {
            // Dead centre gives no direction to push in; any will do.
            var step = GameDefine.Random2DDir();
            at += new Vector2(step.X, step.Y);
        }
        var near = hit.ClosestPoint(at);
        var away = near - centre;
        away = away.Length() < MinDirectionLength ? Vector2.Zero : Vector2.Normalize(away);
        var candidate = near + away * radius;
        if (IsInStageBox(candidate)) return new Vector3(candidate, 0f);

        var nearOrigin = hit.ClosestPoint(Vector2.Zero);
        var outward = new Vector3(centre, 0f);
        outward = outward.Length() < MinDirectionLength ? Vector3.Zero : Vector3.Normalize(outward);
        return new Vector3(nearOrigin.X - outward.X * radius, nearOrigin.Y - outward.Y * radius, 0f);
    }
}
