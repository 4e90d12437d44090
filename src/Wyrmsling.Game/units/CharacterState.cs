using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>A unit's flags and stats.</summary>
public sealed class CharacterState : Behaviour
{
    public BitState bitState;

    public Status baseStatus { get; } = new();

    public BigData MaxHP => baseStatus.Get(EStatus.MaxHP);
    public BigData HP => baseStatus.Get(EStatus.HP);
    public BigData Attack => baseStatus.Get(EStatus.Atk);
    public BigData DEF => baseStatus.Get(EStatus.Def);

    /// <summary>Draws whether this unit's hit is critical.</summary>
    public bool NowCritical() => Kestrune.Utility.Random1000(baseStatus.Get(EStatusPer.CriticalPer));

    /// <summary>Wipes every stat, bonus and flag, then sets health and attack.</summary>
    public void Init(BigData hp, BigData atk)
    {
        baseStatus.Clear();
        baseStatus.Set(EStatus.BaseHP, hp);
        baseStatus.Set(EStatus.BaseAtk, atk);
        bitState = BitState.None;
    }

    public void Add(EStatus s, BigData v) => baseStatus.Add(s, v);

    public void AddBuff(EStatusPer p, float d) => baseStatus.Add(p, d);

    public float GetBuff(EStatusPer p) => baseStatus.Get(p);

    public void AddHP(BigData v) => baseStatus.Add(EStatus.HP, v);

    public void AddHP(float per) => baseStatus.Add(EStatus.HP, share.Init(MaxHP).Mul(per));

    // The share of a heal, worked out in a kept value: the status adds it in and keeps nothing of it.
    private readonly BigData share = new();

    /// <summary>Takes health away, never below 0; true while the unit is still alive.</summary>
    public bool DelHP(BigData v) => HP.Sub(v) && !HP.IsZero();

    public float GetPrecent() => BigData.Percentage(MaxHP, HP);

    public void ClearState() => bitState = BitState.None;

    public void AddState(BitState f) => bitState |= f;

    public void DelState(BitState f) => bitState &= ~f;

    public bool IsState(BitState f) => (bitState & f) != 0;

    public bool IsState(byte f) => ((byte)bitState & f) != 0;

    public bool IsNotState(BitState f) => (bitState & f) == 0;
}
