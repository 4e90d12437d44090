/*
 * Keys the pools of EffectManager, which walks all these values to reserve instances before a
 * battle; a kind without its own case in BattlePeak gets two.
 */
namespace Wyrmsling;

/// <summary>Effect kinds; each names its template under "Prefabs/Effect".</summary>
public enum EEffect
{
    Dust = 0,
    Death = 1,
    DragonSkid = 2,
    Lightning = 3,
    Meteor = 4,
    IceBox_Start = 5,
    IceBox_End = 6,
    Nova = 7,
    Summon = 8,
    Heal = 9,
    Buff_Red = 10,
    Buff_Green = 11,
    Buff_Blue = 12,
    FlyFlame = 13,
    Claw = 14,
    HitFont = 15,
    Teleport_Start = 16,
    Teleport_End = 17,
    Sword = 18,
    CounterAttack = 19,
    CounterShield = 20,
    Hp = 21,
    DropDownBox = 22,
}
