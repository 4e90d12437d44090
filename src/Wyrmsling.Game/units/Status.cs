namespace Wyrmsling;

/// <summary>
/// A unit's stats: six big numbers and seven percentages, with attack and maximum health kept in
/// line with their bases and bonuses. The stat objects are made once and changed in place.
/// </summary>
public sealed class Status
{
    private readonly BigData[] bigData = [new(), new(), new(), new(), new(), new()];
    private readonly float[] floatData = new float[7];

    // What a health bonus adds to the current health, worked out in a kept value.
    private readonly BigData gained = new();

    public void Clear()
    {
        foreach (var b in bigData) b.Init(0);
        Array.Clear(floatData);
    }

    /// <summary>The stored stat itself, not a copy.</summary>
    public BigData Get(EStatus s) => bigData[(int)s];

    public float Get(EStatusPer p) => floatData[(int)p];

    public void Set(EStatus s, BigData v)
    {
        bigData[(int)s].Init(v);
        Set(s);
    }

    public void Set(EStatus s, long v)
    {
        bigData[(int)s].Init(v);
        Set(s);
    }

    public void Set(EStatus s, string v)
    {
        bigData[(int)s].Init(v);
        Set(s);
    }

    public void Add(EStatus s, BigData v)
    {
        bigData[(int)s].Add(v);
        Add(s);
    }

    public void Add(EStatus s, long v)
    {
        bigData[(int)s].Add(v);
        Add(s);
    }

    public void Add(EStatus s, string v)
    {
        bigData[(int)s].Add(v);
        Add(s);
    }

    public void Set(EStatusPer p, float v)
    {
        floatData[(int)p] = v;
        Set(p);
    }

    public void Add(EStatusPer p, float d)
    {
        floatData[(int)p] += d;
        switch (p)
        {
            case EStatusPer.HealthPer:
                RecomputeMaxHP();
                // The unit gains exactly what its maximum gained, with no cap.
                Get(EStatus.HP).Add(gained.Init(Get(EStatus.BaseHP)).Mul(d));
                break;
            case EStatusPer.AttackPer:
                RecomputeAtk();
                break;
        }
    }

    private void Set(EStatus s)
    {
        switch (s)
        {
            case EStatus.BaseAtk:
                Get(EStatus.Atk).Init(Get(EStatus.BaseAtk));
                break;
            case EStatus.BaseHP:
                Get(EStatus.MaxHP).Init(Get(EStatus.BaseHP));
                Get(EStatus.HP).Init(Get(EStatus.BaseHP));
                break;
        }
    }

    private void Add(EStatus s)
    {
        switch (s)
        {
            case EStatus.BaseAtk:
                RecomputeAtk();
                break;
            case EStatus.HP:
                if (Get(EStatus.MaxHP) < Get(EStatus.HP)) Get(EStatus.HP).Init(Get(EStatus.MaxHP));
                break;
        }
    }

    private void Set(EStatusPer p)
    {
        switch (p)
        {
            case EStatusPer.HealthPer:
                RecomputeMaxHP();
                Get(EStatus.HP).Init(Get(EStatus.MaxHP));
                break;
            case EStatusPer.AttackPer:
                RecomputeAtk();
                break;
        }
    }

    private void RecomputeAtk() => Get(EStatus.Atk).Init(Get(EStatus.BaseAtk)).Mul(1f + Get(EStatusPer.AttackPer));

    private void RecomputeMaxHP() => Get(EStatus.MaxHP).Init(Get(EStatus.BaseHP)).Mul(1f + Get(EStatusPer.HealthPer));
}
