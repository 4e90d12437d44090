namespace Wyrmsling;

/// <summary>By chance, strikes back at whoever has just hit the dragon, with the dragon's full attack.</summary>
public sealed class CounterAttackSkill : Skill
{
    /// <summary>Chance per level.</summary>
    public float per = 0.2f;

    public override void CheckActive(ECheckType check, params object?[] args)
    {
        if (check != ECheckType.Hit || dragon == null) return;
        if (args.Length < 1 || args[0] is not Unit attacker) return;
        // A missile can land after its tower has fallen; there is nobody left to answer.
        if (attacker.IsDead || attacker == dragon) return;
        if (!Kestrune.Utility.Random1000(per * lv)) return;

        var effects = GameManager.instance.effectMgr;
        effects.CreateEffect(EEffect.CounterShield, dragon.SceneObject);
        effects.CreateEffect(EEffect.CounterAttack, attacker.Transform.Position);
        attacker.Hit(dragon.Attack, dragon, false);
    }
}
