namespace Wyrmsling;

/// <summary>The pool of skill objects, by kind.</summary>
public sealed class SkillManager : PoolManager
{
    protected override void OnCreate() => FolderPath = "Prefabs/Skill";

    public Skill? GetObject(ESkill skill) => GetObject<ESkill>(skill) as Skill;

    /// <summary>
    /// Makes one of every skill while the battle loads: the dragon owns each skill at most once, so
    /// a card never builds one in the middle of play.
    /// </summary>
    public void ReserveForBattle()
    {
        foreach (var skill in Enum.GetValues<ESkill>()) Reserve(skill, 1);
    }
}
