namespace Wyrmsling;

/// <summary>The percentage stats of a unit, as fractions (0.25 is 25 %).</summary>
public enum EStatusPer
{
    CriticalPer = 0,
    CriticalDmg = 1,
    Avoid = 2,
    ResistDmg = 3,
    LifeDrain = 4,
    AttackPer = 5,
    HealthPer = 6,
}
