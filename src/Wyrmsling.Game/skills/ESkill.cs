namespace Wyrmsling;

/// <summary>The skill kinds; each names its template under "Prefabs/Skill".</summary>
public enum ESkill
{
    FireBall = 0,
    Strike = 1,
    Meteor = 2,
    PowerUp = 3,
    Heal = 4,
    Paralyse = 5,
    Summon = 6,
    CounterAttack = 7,
    LifeDrain = 8,
    HpUp = 9,
    Lightning = 10,
    CriticalPerUp = 11,
    FireWall = 12,
    DoubleAttack = 13,
}
