namespace Wyrmsling;

/// <summary>The three upgrades of a row, in row order; each name is also its icon's sprite name.</summary>
public enum EUpgradeItem
{
    Icon_Heart = 0,
    Icon_Sword = 1,
    Icon_Shield = 2,
}
