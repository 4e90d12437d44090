namespace Wyrmsling;

/// <summary>The big-number stats of a unit.</summary>
public enum EStatus
{
    BaseAtk = 0,
    BaseHP = 1,
    HP = 2,
    Atk = 3,
    Def = 4,
    MaxHP = 5,
}
