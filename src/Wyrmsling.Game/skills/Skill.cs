namespace Wyrmsling;

/// <summary>
/// A skill the dragon owns: a level, an optional maximum, and the trigger entry point through which
/// it decides whether to act at each moment of a turn.
/// </summary>
public abstract class Skill : Pool
{
    protected Player? dragon;
    protected bool action;
    protected int lv;

    /// <summary>The highest level, from the template; 0 means none.</summary>
    public int Max;

    public Player? Dragon => dragon;

    public ESkill skill => (ESkill)id;

    public override void Clear()
    {
        action = false;
        lv = 0;
        base.Clear();
    }

    /// <summary>
    /// What the dragon just did or met. The arguments hold only during the call: the dragon passes
    /// the same arrays and values with every hit, so a skill copies what it wants to keep.
    /// </summary>
    public virtual void CheckActive(ECheckType check, params object?[] args)
    {
    }

    public virtual void CreateSkill()
    {
    }

    public virtual void Init(Player owner)
    {
        dragon = owner;
        lv = 1;
        Init();
    }

    public virtual void Upgrade() => lv += 1;

    public virtual bool IsAction() => action;

    public int GetLv() => lv;

    public bool IsSkill(ESkill s) => id == (int)s;

    public bool IsMax() => Max != 0 && lv >= Max;
}
