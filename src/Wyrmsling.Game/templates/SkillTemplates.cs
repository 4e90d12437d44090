/*
 * Registers a template for each skill kind listed in Register, keyed by the kind's name, whose
 * build callback adds that kind's component to the root and sets its cap.
 */
using Wyrmsling.Engine;

namespace Wyrmsling;

/// <summary>The object templates of the skill kinds, registered as "Prefabs/Skill/NAME".</summary>
public static class SkillTemplates
{
    public const string Folder = "Prefabs/Skill";

    public static void Register()
    {
        // Component and kind are paired by hand and the compiler cannot check the match: a wrong
        // pair would build another skill under this key.
        Add<FireBallSkill>(ESkill.FireBall);
        Add<StrikeSkill>(ESkill.Strike);
        Add<MeteorSkill>(ESkill.Meteor);
        Add<FireWallSkill>(ESkill.FireWall);
        Add<PowerUpSkill>(ESkill.PowerUp);
        Add<HpUpSkill>(ESkill.HpUp);
        Add<CriticalPerUpSkill>(ESkill.CriticalPerUp);
        Add<HealSkill>(ESkill.Heal);
        Add<CounterAttackSkill>(ESkill.CounterAttack);
        Add<LifeDrainSkill>(ESkill.LifeDrain);
        Add<DoubleAttackSkill>(ESkill.DoubleAttack);
        Add<LightningSkill>(ESkill.Lightning);
        Add<ParalyseSkill>(ESkill.Paralyse);
        Add<SummonSkill>(ESkill.Summon);
    }

    /// <summary>A skill needs nothing but its component; its cap is the one cards respect.</summary>
    private static void Add<T>(ESkill kind, Action<T>? tune = null) where T : Skill, new()
    {
        string name = kind.ToString();
        ResourceRegistry.Register(Folder + "/" + name, new ObjectTemplate(name, root =>
        {
            var skill = root.AddComponent<T>();
            // Read inside the callback, so the cap is looked up when an object is built, not at
            // registration.
            skill.Max = GameDefine.GetSkillMax(kind);
            // Runs last, so a tune callback can override the cap; null skips it.
            tune?.Invoke(skill);
        }));
    }
}
