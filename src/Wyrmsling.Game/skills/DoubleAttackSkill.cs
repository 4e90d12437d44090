namespace Wyrmsling;

/// <summary>
/// By chance, follows a ram with a second blow of the dragon's full attack: never weakened by
/// repeated rams, never critical, and raising no trigger of its own.
/// </summary>
public sealed class DoubleAttackSkill : Skill
{
    /// <summary>Chance per level.</summary>
    public float per = 0.1f;

    public override void CheckActive(ECheckType check, params object?[] args)
    {
        if (check != ECheckType.Attack || dragon == null) return;
        if (args.Length < 1 || args[0] is not Unit target) return;
        if (!Kestrune.Utility.Random1000(per * lv)) return;
        // The ram may already have finished it; a blow on the fallen would run its death twice.
        if (target.IsDead) return;

        GameManager.instance.effectMgr.CreateEffect(EEffect.Claw, target.SceneObject);
        target.Hit(dragon.Attack, dragon, false);
    }
}
