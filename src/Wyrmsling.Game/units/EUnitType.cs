namespace Wyrmsling;

/// <summary>The unit kinds; each names its template under "Prefabs/Character".</summary>
public enum EUnitType
{
    Dragon = 0,
    Sword = 1,
    Bow = 2,
    Wand = 3,
    Tower_Wood = 4,
    Tower_Stone = 5,
    King = 6,
    Wall_Stone = 7,
    Wall_Wood = 8,
    Box = 9,
    Tree = 10,
    Stone = 11,
    Skeleton = 12,
    Campfire = 13,
    Bush = 14,
    Tent_1 = 15,
    Tent_2 = 16,
    Building_1 = 17,
    Door_Stone = 18,
}
