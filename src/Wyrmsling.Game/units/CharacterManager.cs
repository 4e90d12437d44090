using System.Collections;
using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Owns every unit of the stage being played: builds them from the stage template with the stage's
/// stats, measures how much of the stage is destroyed, drops card boxes at each tenth, calls out the
/// king, runs the enemy turn and answers whether anyone is still busy.
/// </summary>
public sealed class CharacterManager : PoolManager
{
    private static readonly BigData Unused = new();

    // A box's stats, copied by every box it is given to.
    private static readonly BigData BoxHP = new(1);
    private static readonly BigData BoxAttack = new(0);

    public Player? dragon;
    public Building? castle;
    public Unit? king;
    public List<Unit> enemies { get; } = new();
    public List<CardBox> cardBoxes { get; } = new(BoxesPerBattle);
    public BigData enemyTotalMaxHp { get; } = new();

    private Action? enemyHit;
    private Action? castleHit;

    protected override void OnCreate()
    {
        FolderPath = "Prefabs/Character";
        enemyHit = OnEventEnemyHitAction;
        castleHit = OnEventCastleHitAction;
    }

    private StageManager Stage => GameManager.instance.stageMgr;

    public Unit? GetObject(EUnitType type) => GetObject<EUnitType>(type) as Unit;

    public void Clear()
    {
        ClearObjects();
        dragon = null;
        castle = null;
        king = null;
        enemies.Clear();
        cardBoxes.Clear();
        enemyTotalMaxHp.Init(0);
    }

    public void Init(StageValue data)
    {
        Clear();
        LoadObject(data);
    }

    private void LoadObject(StageValue data)
    {
        if (data.castle == null) PlatformLog.Error("Error : LoadObject castle is None");
        var stage = Stage;
        foreach (var e in data.Units)
        {
            var unit = GetObject(e.unit);
            if (unit == null)
            {
                PlatformLog.Error($"stage '{data.name}': no unit template for {e.unit}");
                continue;
            }
            unit.LoadObjectValue(e);
            if (e.unit == EUnitType.Dragon && unit is Player player)
            {
                dragon = player;
                // The dragon takes its stats from the upgrade trees.
                player.Init(Unused, Unused);
                continue;
            }
            if (e == data.castle)
            {
                castle = unit as Building;
                unit.Init(stage.BossHP, stage.BossAtk);
                enemyTotalMaxHp.Add(stage.BossHP);
                unit.onEventHitAction = castleHit;
                continue;
            }
            unit.Init(stage.EnemyHP, stage.EnemyAtk);
            enemyTotalMaxHp.Add(stage.EnemyHP);
            unit.onEventHitAction = enemyHit;
            enemies.Add(unit);
        }
        // The king still to come counts from the start.
        enemyTotalMaxHp.Add(stage.BossHP);
    }

    public BigData GetEnemyTotalHP(bool max) => max ? enemyTotalMaxHp : SumEnemyHP(new BigData());

    // Every hit asks how much is destroyed; the sums are made here, not anew each time.
    private readonly BigData remainingHP = new();
    private readonly BigData destroyedHP = new();
    private readonly List<Unit> living = new(32);

    private BigData SumEnemyHP(BigData total)
    {
        total.Init(0);
        if (castle != null) total.Add(castle.HP);
        foreach (var e in enemies) total.Add(e.HP);
        total.Add(king != null ? king.HP : Stage.BossHP);
        return total;
    }

    /// <summary>The share of the enemy side's total health destroyed, 0 to 1.</summary>
    public float DestroyPercent()
    {
        var remaining = SumEnemyHP(remainingHP);
        if (remaining > enemyTotalMaxHp) return 1f;
        var destroyed = destroyedHP.Init(enemyTotalMaxHp);
        destroyed.Sub(remaining);
        return BigData.Percentage(enemyTotalMaxHp, destroyed);
    }

    private void OnEventEnemyHitAction()
    {
        float percent = DestroyPercent();
        UIManager.instance.InGame.Invation.ChangeSlider(percent);
        CheckCardBox(percent);
    }

    private void OnEventCastleHitAction()
    {
        OnEventEnemyHitAction();
        CheckCreateKing();
    }

    /// <summary>One box for each full tenth from 10 % to 90 %, never two for the same tenth.</summary>
    private void CheckCardBox(float per)
    {
        int k = (int)(per * 10f);
        if (k > BoxesPerBattle) return;
        for (int n = cardBoxes.Count; n < k; n++) CreateRandomCardBox();
    }

    /// <summary>
    /// The king comes out once the castle is below half health. The killing blow is heard before the
    /// castle shows its ruin, so a castle felled in one blow still looks intact here: its health decides.
    /// </summary>
    private void CheckCreateKing()
    {
        if (king != null || castle == null) return;
        if (!castle.IsBuildingState(EBuildingState.Normal) || castle.unitState.GetPrecent() < 0.5f) CreateKing();
    }

    private void CreateKing()
    {
        if (king != null || castle == null) return;
        king = GetObject(EUnitType.King);
        if (king == null) return;
        king.Transform.Position = castle.Transform.Position;
        king.Init(Stage.BossHP, Stage.BossAtk);
        king.onEventHitAction = enemyHit;
    }

    private void CreateRandomCardBox()
    {
        if (TakeUnlistedCardBox() is not CardBox box) return;
        cardBoxes.Add(box);
        box.Transform.Position = Stage.GetStageRandomPos(0.15f);
        box.Init(BoxHP, BoxAttack);
    }

    /// <summary>
    /// A free box that this stage's list does not hold already. A collected box is back in the pool
    /// but still stands in the list for its tenth, and a box flies from the marker of its place there.
    /// </summary>
    private CardBox? TakeUnlistedCardBox()
    {
        foreach (var p in Pools)
        {
            if (!p.Active && p is CardBox box && !cardBoxes.Contains(box)) return box;
        }
        return CreatePoolObj(EUnitType.Box) as CardBox;
    }

    /// <summary>Boxes one battle can drop: one for each full tenth from 10 % to 90 %.</summary>
    public const int BoxesPerBattle = 9;

    /// <summary>
    /// Fills the pools with what this battle can still call for, while it loads: its nine boxes, the
    /// king, and a skeleton for every unit that can fall to the dragon (each fallen enemy raises at
    /// most one, the castle and the king included), so none is built in the middle of play.
    /// </summary>
    public void ReserveForBattle()
    {
        Reserve(EUnitType.Box, BoxesPerBattle);
        Reserve(EUnitType.King, 1);
        Reserve(EUnitType.Skeleton, enemies.Count + 2);
    }

    public bool WaitingCharacterAction()
    {
        if (dragon != null && dragon.IsAction()) return true;
        if (king != null && king.IsAction()) return true;
        if (castle != null && castle.IsAction()) return true;
        foreach (var e in enemies)
        {
            if (e.IsAction()) return true;
        }
        return false;
    }

    public bool WaitingEnemyAction()
    {
        if (king != null && king.IsAction()) return true;
        if (castle != null && castle.IsAction()) return true;
        foreach (var e in enemies)
        {
            if (e.Active && e.IsAction()) return true;
        }
        return false;
    }

    public void EnemyNormalHitCountClear()
    {
        king?.NormalHitCountClear();
        castle?.NormalHitCountClear();
        foreach (var e in enemies) e.NormalHitCountClear();
    }

    private bool KingIsDead => king != null && king.IsDead;

    /// <summary>The enemy turn: the king and the castle, then each enemy 0.05 s after the last.</summary>
    public IEnumerator EnemyAction() => (enemyTurn ??= new EnemyTurn(this)).FromStart();

    // One object every enemy turn runs again from its start.
    private EnemyTurn? enemyTurn;

    private sealed class EnemyTurn(CharacterManager units) : StepRoutine
    {
        private int next;

        protected override bool Step()
        {
            if (Phase == 0)
            {
                var king = units.king;
                if (king != null && king.unitState.IsNotState(BitState.Paralyse)) king.Action();
                if (units.KingIsDead) return End();
                var castle = units.castle;
                if (castle != null && castle.unitState.IsNotState(BitState.Paralyse)) castle.Action();
                if (units.KingIsDead) return End();
                next = 0;
                Phase = 1;
            }
            else if (units.KingIsDead)
            {
                return End();
            }
            var enemies = units.enemies;
            while (next < enemies.Count)
            {
                var e = enemies[next++];
                if (!e.Active || e.unitState.IsState(BitState.Paralyse)) continue;
                e.Action();
                return Yield(GameDefine.WaitForSeconds0_05);
            }
            return End();
        }
    }

    /// <summary>Up to <paramref name="count"/> distinct living targets in random order.</summary>
    public List<Unit> GetRandomEnemy(int count)
    {
        var result = new List<Unit>(Math.Max(count, 0));
        GetRandomEnemy(count, result);
        return result;
    }

    /// <summary>As <see cref="GetRandomEnemy(int)"/>, into <paramref name="into"/> (emptied first), for a caller that keeps its list.</summary>
    public void GetRandomEnemy(int count, List<Unit> into)
    {
        into.Clear();
        var candidates = LivingTargets();
        for (int n = 0; n < count && candidates.Count > 0; n++)
        {
            int i = GameRandom.Range(0, candidates.Count);
            into.Add(candidates[i]);
            candidates.RemoveAt(i);
        }
    }

    /// <summary>The living target whose collider is nearest to <paramref name="pos"/>; the earlier one on a tie.</summary>
    public Unit? FindNearestEnemy(Vector2 pos)
    {
        Unit? best = null;
        float bestDistance = float.MaxValue;
        foreach (var u in LivingTargets())
        {
            var point = u.col != null ? Physics2D.ClosestPoint(u.col, pos) : new Vector2(u.Transform.Position.X, u.Transform.Position.Y);
            float d = Vector2.Distance(pos, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = u;
            }
        }
        return best;
    }

    /// <summary>The living targets, in a list kept for it: read it before asking again.</summary>
    private List<Unit> LivingTargets()
    {
        var list = living;
        list.Clear();
        if (castle != null && !castle.IsDead) list.Add(castle);
        if (king != null && !king.IsDead) list.Add(king);
        foreach (var e in enemies)
        {
            if (!e.IsDead) list.Add(e);
        }
        return list;
    }
}
