using System.Numerics;
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>
/// Every combat object on the map: its picture, collider, stats and hit flash, and the rules every
/// unit shares — rams that weaken with each repeat, hits with defence and a floor of one, healing
/// and dying.
/// </summary>
public class Unit : Pool
{
    /// <summary>Damage numbers: white, yellow for a critical hit.</summary>
    public static readonly Color NormalHitColor = new(1f, 1f, 1f, 1f);
    public static readonly Color CriticalHitColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color HealColor = new(0f, 1f, 0f, 1f);

    public SpriteRenderer? mainImg;
    public string[] sprites = [];
    public Collider2D? col;
    public CharacterState unitState = null!;
    public CharacterRenderer unitRenderer = null!;
    public Action<Unit>? onEventDeathAction;
    public Action? onEventHitAction;
    public UnitHP? HPGauge;
    public TweenPosition? hitTween;
    public Effect? hpEffect;

    protected int normalHit;
    protected readonly BigData normalHitDmg = new();
    protected readonly BigData HitDmg = new();

    public BigData Attack => unitState.Attack;
    public BigData HP => unitState.HP;

    /// <summary>Rams received since the counters were last cleared.</summary>
    public int NormalHitCount => normalHit;

    public virtual void Init(BigData hp, BigData atk)
    {
        normalHit = 0;
        if (hitTween != null)
        {
            hitTween.Enabled = false;
            hitTween.ResetToBeginning();
        }
        unitState.Init(hp, atk);
        unitRenderer.MaterialChange(false);
        if (HPGauge != null)
        {
            HPGauge.SceneObject.SetActive(true);
            HPGauge.Resize();
            HPGauge.Change(hp, hp, false);
        }
        PrepareAppear();
        Init();
        StartAppear();
    }

    public virtual void PrepareAppear()
    {
        if (col != null) col.Enabled = false;
    }

    public virtual void StartAppear()
    {
        if (col != null) col.Enabled = true;
    }

    public virtual void Action()
    {
    }

    /// <summary>Busy: alive and acting, moving or in a scripted appearance.</summary>
    public bool IsAction() => unitState.IsNotState(BitState.Death) && unitState.IsState(BitState.Busy);

    public bool IsDead => unitState.IsState(BitState.Death);

    public virtual void HitEffect(BigData power, bool critical)
    {
        ShowNumber(power.WriteShort('-', stackalloc char[BigData.ShortTextRoom]), critical ? CriticalHitColor : NormalHitColor);
    }

    public void PlayMoveTween(Vector3 dir)
    {
        if (hitTween == null) return;
        hitTween.ResetToBeginning();
        hitTween.To = dir;
        hitTween.PlayForward();
    }

    /// <summary>
    /// A ram by <paramref name="attacker"/>; the n-th ram of a turn deals 1/n of the power. Returns the
    /// normal share dealt, or the critical blow when that killed before the share could land: the
    /// ram's one moment for the skills, on a critical kill as on any other. 0 when nothing landed.
    /// </summary>
    public BigData NormalHit(BigData power, Unit attacker)
    {
        if (IsDead) return normalHitDmg.Init(0);
        normalHit += 1;
        bool critical = attacker.unitState.NowCritical();
        GameSound.Play(critical ? ESound.RamCritical : ESound.Ram);
        if (critical)
        {
            normalHitDmg.Init(power).Mul(attacker.unitState.GetBuff(EStatusPer.CriticalDmg));
            Hit(normalHitDmg, attacker, true);
            // The critical blow was the kill: the ram is that one hit, and it is what the skills hear of.
            if (IsDead) return normalHitDmg;
        }
        normalHitDmg.Init(power);
        if (IsDead)
        {
            normalHitDmg.Init(0);
        }
        else if (normalHit < 2)
        {
            Hit(normalHitDmg, attacker, false);
        }
        else
        {
            normalHitDmg.Mul(1f / normalHit);
            if (!normalHitDmg.IsZero()) Hit(normalHitDmg, attacker, false);
        }
        PlayMoveTween(KnockBack(attacker, 0.1f));
        return normalHitDmg;
    }

    /// <summary>A hit with defence and a floor of one. The dead take no more hits: no number, no callback, no second death.</summary>
    public virtual void Hit(BigData power, Unit attacker, bool critical)
    {
        if (IsDead) return;
        var del = HitPowerCalculate(power);
        if (del.IsZero()) del.Init(1);
        HitEffect(del, critical);
        if (unitState.DelHP(del))
        {
            if (unitRenderer.IsReady()) RunRoutine(unitRenderer.ProcessHitEffect());
            CheckHP();
            AddHPEffect();
            onEventHitAction?.Invoke();
        }
        else
        {
            onEventHitAction?.Invoke();
            Death();
        }
        RefreshHPGauge();
    }

    public void Heal(BigData power)
    {
        if (unitState.IsState(BitState.Death)) return;
        unitState.AddHP(power);
        ShowNumber(power.WriteShort('+', stackalloc char[BigData.ShortTextRoom]), HealColor);
        RefreshHPGauge();
    }

    protected virtual void CheckHP()
    {
    }

    public virtual void Death()
    {
        onEventHitAction = null;
        if (col != null) col.Enabled = false;
        // A ruin shows no "0/60": the gauge goes with the unit.
        HPGauge?.SceneObject.SetActive(false);
        unitState.AddState(BitState.Death);
        var onDeath = onEventDeathAction;
        onEventDeathAction = null;
        onDeath?.Invoke(this);
    }

    /// <summary>Places the unit from its stage marker: pose, picture offset and scale, collider size.</summary>
    public void LoadObjectValue(ObjectValue data)
    {
        Transform.Position = data.position;
        Transform.Angle = data.rotation;
        if (mainImg != null)
        {
            mainImg.Transform.LocalPosition = data.imgPos;
            mainImg.Transform.LocalScale = data.imgScale;
        }
        switch (col)
        {
            case CircleCollider2D circle:
                circle.Radius = data.colSize.X * 0.5f;
                break;
            case BoxCollider2D box:
                box.Size = data.colSize;
                break;
        }
    }

    public Vector2 GetSize() => col switch
    {
        CircleCollider2D circle => new Vector2(circle.Radius * 2f, circle.Radius * 2f),
        BoxCollider2D box => box.Size,
        _ => Vector2.One,
    };

    public void NormalHitCountClear() => normalHit = 0;

    protected BigData HitPowerCalculate(BigData power)
    {
        HitDmg.Init(power);
        HitDmg.Sub(unitState.DEF);
        return HitDmg;
    }

    /// <summary>Shows the health as it is now, on the unit's own bar or on the gauge a hit put under it (a heal, too, shows there).</summary>
    public void RefreshHPGauge()
    {
        HPGauge?.Change(HP, unitState.MaxHP, true);
        hpEffect?.SetParams(selfArg);
    }

    public void AddHPEffect()
    {
        if (HPGauge != null) return;
        hpEffect ??= GameManager.instance.effectMgr.CreateEffect(EEffect.Hp, SceneObject);
        hpEffect?.SetParams(selfArg);
    }

    public void ClearHPEffect() => hpEffect = null;

    // Made with the unit, so a pooled unit's first health effect in the middle of play makes none.
    private readonly object?[] selfArg;

    protected Unit() => selfArg = [this];

    /// <summary>A floating number at the unit, jittered a little so repeats do not stack.</summary>
    protected void ShowNumber(ReadOnlySpan<char> text, Color color)
    {
        var position = Transform.Position;
        position.X += LooksRandom.Range(-0.1f, 0.1f);
        position.Y += LooksRandom.Range(-0.1f, 0.1f);
        GameManager.instance.effectMgr.CreateEffect(EEffect.HitFont, position)?.SetText(text, color);
    }

    /// <summary>A short step away from <paramref name="from"/>.</summary>
    protected Vector3 KnockBack(Unit from, float length)
    {
        var d = Transform.Position - from.Transform.Position;
        float l = d.Length();
        return l > 0.00001f ? d / l * length : Vector3.Zero;
    }
}
