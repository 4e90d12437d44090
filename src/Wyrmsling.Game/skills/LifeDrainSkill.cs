namespace Wyrmsling;

/// <summary>Heals the dragon by a share of every ram's power, the share growing with the level.</summary>
public sealed class LifeDrainSkill : Skill
{
    /// <summary>Fraction of the ram's power healed, per level.</summary>
    public float per = 0.1f;

    private readonly BigData data = new();

    public override void CheckActive(ECheckType check, params object?[] args)
    {
        if (check != ECheckType.Attack || dragon == null) return;
        if (args.Length < 2 || args[1] is not BigData power) return;
        data.Init(power).Mul(per * lv);
        if (!data.IsZero()) dragon.Heal(data);
    }
}
