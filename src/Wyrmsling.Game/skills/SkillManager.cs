namespace Wyrmsling;

/// <summary>The pool of skill objects, by kind.</summary>
public sealed class SkillManager : PoolManager
{
    protected override void OnCreate() => FolderPath = "Prefabs/Skill";

    public Skill? GetObject(ESkill skill) => GetObject<ESkill>(skill) as Skill;
}
